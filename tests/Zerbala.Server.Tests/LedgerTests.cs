using Microsoft.Extensions.Time.Testing;

namespace Zerbala.Server.Tests;

/// <summary>Balances move only by what the server witnessed at its tables, or by claims it can bound.</summary>
public sealed class LedgerTests
{
    // Public matches to 1 are decided by their first round whose scores differ.
    private static Task<TestServer> Server(FakeTimeProvider clock) =>
        TestServer.StartOn(clock, "--Zerbala:Game:PublicScoreMax", "1");

    [Fact]
    public async Task A_public_match_takes_both_stakes_when_play_begins_and_pays_the_winner_at_the_scored_end()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await Server(clock);
        var w = new Wire(server.Root);
        Assert.Equal(100, await Play.Register(w, "fb-ledger-a", "Aya", 100));
        Assert.Equal(100, await Play.Register(w, "fb-ledger-b", "Bilal", 100));

        var (a, b) = await Play.Public(w, "ledger", "fb-ledger-a", "fb-ledger-b");
        Assert.Equal(90, await Play.Balance(w, "fb-ledger-a"));
        Assert.Equal(90, await Play.Balance(w, "fb-ledger-b"));

        var (one, two) = await Play.ToTheEnd(a, b, 1);
        var winner = (one > two ? 1 : 2) == a.Position ? a : b;
        var loser = winner == a ? b : a;
        Assert.Equal(110, await Play.Balance(w, winner.FbId));
        Assert.Equal(90, await Play.Balance(w, loser.FbId));

        // Finishing, asking again or leaving after the end books nothing more.
        await winner.SetState(4);
        await loser.SetState(3);
        Assert.Equal(110, await Play.Balance(w, winner.FbId));
        Assert.Equal(90, await Play.Balance(w, loser.FbId));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)] // finishing a match still in play is leaving it
    public async Task A_seat_that_leaves_a_public_match_loses_it_and_the_other_is_paid(int state)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await Server(clock);
        var w = new Wire(server.Root);
        await Play.Register(w, "fb-leave-a", "Aya", 50);
        await Play.Register(w, "fb-leave-b", "Bilal", 50);
        var (a, b) = await Play.Public(w, "leave", "fb-leave-a", "fb-leave-b");
        Assert.Equal(2, await Play.FirstMove(a));

        await a.SetState(state);
        Assert.Equal(3, (await b.State()).GetProperty("player1state").GetInt32());
        Assert.Equal(40, await Play.Balance(w, "fb-leave-a"));
        Assert.Equal(60, await Play.Balance(w, "fb-leave-b"));
        await b.SetState(4);
        Assert.Equal(60, await Play.Balance(w, "fb-leave-b"));
    }

    [Fact]
    public async Task Two_seats_gone_silent_together_both_lose_their_stake()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await Server(clock);
        var w = new Wire(server.Root);
        await Play.Register(w, "fb-silent-a", "Aya", 50);
        await Play.Register(w, "fb-silent-b", "Bilal", 50);
        var (a, b) = await Play.Public(w, "silent", "fb-silent-a", "fb-silent-b");

        clock.Advance(TimeSpan.FromSeconds(5)); // past the absence time-out of both
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Asked without a player code, so that the question itself is no sign of life.
        while (await a.StartPlaying() == 1)
        {
            Assert.True(DateTime.UtcNow < deadline, "the silent seats were never marked as gone");
            await Task.Delay(100);
            clock.Advance(TimeSpan.FromSeconds(5));
        }
        Assert.Equal(40, await Play.Balance(w, "fb-silent-a"));
        Assert.Equal(40, await Play.Balance(w, "fb-silent-b"));
    }

    [Theory]
    [InlineData(null)] // an identifier the store has never seen
    [InlineData(0L)]
    [InlineData(9L)] // one short of the stake
    public async Task A_public_match_against_a_seat_that_cannot_pay_its_stake_moves_no_points(long? opponentBalance)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await Server(clock);
        var w = new Wire(server.Root);
        await Play.Register(w, "fb-farm-a", "Aya", 100);
        if (opponentBalance is long p) await Play.Register(w, "fb-farm-b", "Bilal", p);

        // Played over and over, a prize nobody staked would grow a balance without end.
        for (int match = 0; match < 3; match++)
        {
            var (a, b) = await Play.Public(w, "farm" + match, "fb-farm-a", "fb-farm-b");
            Assert.Equal(2, await Play.FirstMove(a));
            await b.SetState(3);
            Assert.Equal(3, (await a.State()).GetProperty("player2state").GetInt32());
            await a.SetState(4);
        }
        Assert.Equal(100, await Play.Balance(w, "fb-farm-a"));
        if (opponentBalance is long q) Assert.Equal(q, await Play.Balance(w, "fb-farm-b"));
        else Assert.Equal("false", await Play.Claim(w, "fb-farm-b", 1)); // still unknown
    }

    [Fact]
    public async Task Private_tables_and_guests_move_nothing()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await Server(clock);
        var w = new Wire(server.Root);
        await Play.Register(w, "fb-priv-a", "Aya", 70);
        await Play.Register(w, "fb-priv-b", "Bilal", 70);
        var a = new Seat(w, "dev-priv-a", "Aya", "fb-priv-a");
        var b = new Seat(w, "dev-priv-b", "Bilal", "fb-priv-b");
        a.Table = b.Table = await a.CreatePrivate(11);
        Assert.Equal(a.Table, await b.JoinPrivate(a.Table));
        await a.SetState(3);
        Assert.Equal(70, await Play.Balance(w, "fb-priv-a"));
        Assert.Equal(70, await Play.Balance(w, "fb-priv-b"));

        // A public match against a guest: neither side's balance moves on the server.
        var (c, g) = await Play.Public(w, "guest", "fb-priv-a", "");
        await g.SetState(3);
        Assert.Equal(70, await Play.Balance(w, "fb-priv-a"));
        await c.SetState(4);
    }

    [Fact]
    public async Task Claims_rise_only_within_the_daily_allowance_and_registrations_are_clamped()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 23, 0, 0, TimeSpan.Zero));
        await using var server = await Server(clock);
        var w = new Wire(server.Root);

        // (what is done, the value sent, the balance stored afterwards)
        (Func<long, Task<string>> Act, long Sent, int Stored)[] steps =
        [
            (p => Play.Register(w, "fb-claim", "Nour", p).ContinueWith(t => t.Result.ToString()), 50, 50),
            (p => Play.Claim(w, "fb-claim", p), 20, 50),        // below: stakes are the server's to take
            (p => Play.Claim(w, "fb-claim", p), 120, 120),      // within the day's 100
            (p => Play.Claim(w, "fb-claim", p), 500, 150),      // only the 30 left of it
            (p => Play.Claim(w, "fb-claim", p), 999_999_999, 150),
            (p => Play.Register(w, "fb-claim", "Thief", p).ContinueWith(t => t.Result.ToString()), 999_999, 150),
            (p => Play.Register(w, "fb-claim", "Thief", p).ContinueWith(t => t.Result.ToString()), 0, 150),
        ];
        foreach (var (act, sent, stored) in steps)
        {
            await act(sent);
            Assert.Equal(stored, await Play.Balance(w, "fb-claim"));
        }

        // A new UTC day brings a new allowance.
        clock.Advance(TimeSpan.FromHours(1));
        await Play.Claim(w, "fb-claim", 999_999_999);
        Assert.Equal(250, await Play.Balance(w, "fb-claim"));
        await Play.Claim(w, "fb-claim", 999_999_999);
        Assert.Equal(250, await Play.Balance(w, "fb-claim"));

        // New players bring at most 500; an unknown player's claim creates nothing.
        Assert.Equal(500, await Play.Register(w, "fb-rich", "Rich", 999_999_999));
        Assert.Equal(0, await Play.Register(w, "fb-poor", "Poor", 0));
        Assert.Equal("false", await Play.Claim(w, "fb-nobody", 999_999_999));
        Assert.Equal(0, await Play.Register(w, "fb-nobody", "Late", 0));

        var rank = await w.Json("api/DataProvider/GetBestPlayer", ("_facebookId", ""));
        var names = rank.GetProperty("listPlayersName").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Contains("Nour", names);
        Assert.DoesNotContain("Thief", names);
        Assert.DoesNotContain("", names);
    }
}
