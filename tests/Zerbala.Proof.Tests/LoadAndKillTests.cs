using Xunit.Abstractions;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>The short run of "soak"; the long one is the bench command.</summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Players_play_whole_matches_without_errors_and_agree_with_the_server()
    {
        // A fast pace plays whole matches in seconds; the soak command plays at the game's 0.5 s. The
        // run lasts until a few matches are over (up to two minutes on a busy machine), not a fixed time.
        var r = Soak.Run(players: 24, time: TimeSpan.FromMinutes(2), scoreMax: 11, server: null, pace: TimeSpan.FromMilliseconds(40), TextWriter.Null,
            enough: referee => referee.MatchesFinished >= 3 && referee.Checks > 300, rampUp: TimeSpan.FromSeconds(3));
        var text = new StringWriter();
        Soak.Print(r, text);
        output.WriteLine(text.ToString());

        // Judged on what the load cannot change: every answer right, both sides agreeing, no balance
        // lost. Requests that ran out of time on a busy machine are reported, not judged.
        var report = text.ToString();
        Assert.True(r.Faults.Count == 0, report);
        Assert.True(r.Matches > 0, "no match was played to its end\n" + report);
        Assert.True(r.Checks > 100, "too few comparisons with the server\n" + report);
    }

}

/// <summary>The short run of "server-kill"; the long one is the bench command.</summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
public sealed class ServerKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_server_killed_during_matches_and_store_writes_loses_no_player_points_or_table()
    {
        var r = ServerKill.Run(players: 40, kills: 2, pace: TimeSpan.FromMilliseconds(50), TextWriter.Null);
        var text = new StringWriter();
        ServerKill.Print(r, text);
        output.WriteLine(text.ToString());

        // As the soak: time-outs on a busy machine are reported, not judged.
        var report = text.ToString();
        Assert.True(r.Faults.Count == 0, report);
        Assert.True(r.TablesGone == 0 && r.Disagreements == 0, report);
        Assert.True(r.PointWrites > 100, "too few balances were written across the kills\n" + report);
        Assert.True(r.PlayedOnAcrossKills > 0, "no match was played on across a kill\n" + report);
    }
}

/// <summary>The short run of "scale-out": three silos on Redis and PostgreSQL (started by the run), one killed.</summary>
public sealed class ScaleOutTests(ITestOutputHelper output)
{
    [Fact]
    public void Killing_one_silo_of_three_loses_no_table_and_every_match_plays_on()
    {
        var text = new StringWriter();
        var r = ScaleOut.Run(silos: 3, players: 60, before: TimeSpan.FromSeconds(6), after: TimeSpan.FromSeconds(18),
            pace: TimeSpan.FromMilliseconds(60), extra: [], text);
        var report = text.ToString();
        output.WriteLine(report);

        Assert.True(r.Faults.Count == 0, report);
        Assert.True(r.LostTables == 0 && r.Disagreements == 0, report);
        Assert.True(r.MovesAfterKill > 100, "play did not go on after the kill\n" + report);
    }
}
