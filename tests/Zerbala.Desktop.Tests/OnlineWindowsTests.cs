using Xunit.Abstractions;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// One game server and two game windows on one display, each with its own data folder (two
/// players), driven by the committed scripts under scripts/: the host opens a private table and
/// writes the code it shows to a file, the guest types that code; the host sends a text and an
/// emoji, then the turn timer's forced moves play both sides. The short version ends at the
/// first score sheet; ZERBALA_FULL_MATCH=1 plays the whole match to the end-of-match screen.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection("window")]
public sealed class OnlineWindowsTests(DisplayFixture display, ITestOutputHelper output)
{
    /// <summary>Small windows draw quicker on a software display; the turn timer moves once a frame.</summary>
    private static readonly string[] WindowOptions = ["--window", "960x540"];

    [WindowFact]
    public void Two_windows_meet_at_a_private_table_chat_and_play_to_the_first_score_sheet() =>
        PlayOnline(fullMatch: false, TimeSpan.FromMinutes(4));

    [WindowFact]
    public void Two_windows_play_a_whole_private_match_to_the_end_screen()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("ZERBALA_FULL_MATCH") == "1", "set ZERBALA_FULL_MATCH=1 to play a whole match (a few minutes)");
        PlayOnline(fullMatch: true, TimeSpan.FromMinutes(12));
    }

    [Fact]
    public void A_match_goes_on_after_the_server_is_killed_and_started_again() =>
        PlayOnline(fullMatch: false, TimeSpan.FromMinutes(6), restart: true);

    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name));

    private void PlayOnline(bool fullMatch, TimeSpan limit, bool restart = false)
    {
        var root = WindowProcess.TempDir();
        output.WriteLine("screenshots in " + root);
        var a = Path.Combine(root, "a");
        var b = Path.Combine(root, "b");
        Directory.CreateDirectory(a);
        Directory.CreateDirectory(b);

        using var server = ServerProcess.Start();
        string[] options = ["--server", server.Root.ToString(), .. WindowOptions];
        var tail = (restart ? Script("online-restart.txt") : "") + Script(fullMatch ? "online-whole-match.txt" : "online-one-round.txt");
        using var host = WindowProcess.Start(display, Script("online-host.txt") + tail, a, options);
        using var guest = WindowProcess.Start(display, Script("online-guest.txt") + tail, b, options);

        if (restart)
        {
            // Both windows are at the table once each has photographed the chat.
            var until = DateTime.UtcNow + limit;
            while (!(File.Exists(Path.Combine(a, "chat-sent.png")) && File.Exists(Path.Combine(b, "chat-received.png"))) && DateTime.UtcNow < until)
                Thread.Sleep(200);
            server.KillAndRestart();
            File.WriteAllText(Path.Combine(root, "restarted.txt"), "");
        }

        var ra = host.Wait(limit);
        var rb = guest.Wait(limit);
        Assert.True(ra.ExitCode == 0, "host window: " + ra.Stderr + ra.Log);
        Assert.True(rb.ExitCode == 0, "guest window: " + rb.Stderr + rb.Log);
        foreach (var r in new[] { ra, rb })
        {
            Assert.DoesNotContain("error on screen", r.Log);
            Assert.DoesNotContain("posted work failed", r.Log);
        }

        Assert.Matches("^[0-9]+$", File.ReadAllText(Path.Combine(root, "code.txt")));
        string[] shots = ["a/waiting.png", "a/chat-sent.png", "b/chat-received.png", "a/sheet.png", "b/sheet.png"];
        if (restart) shots = [.. shots, "a/reloaded.png", "b/reloaded.png"];
        foreach (var shot in shots)
        {
            var png = new Png(Path.Combine(root, shot));
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 50, shot + " is nearly flat");
        }

        // Both sheets show one score from two sides.
        var (mineA, theirsA) = (Read(a, "mine.txt"), Read(a, "theirs.txt"));
        var (mineB, theirsB) = (Read(b, "mine.txt"), Read(b, "theirs.txt"));
        Assert.Equal((mineA, theirsA), (theirsB, mineB));
        if (fullMatch)
        {
            Assert.True(Math.Max(mineA, theirsA) >= 11 && mineA != theirsA, $"the match ended at {mineA}:{theirsA}");
            Assert.True(File.Exists(Path.Combine(a, "final.png")) && File.Exists(Path.Combine(b, "final.png")));
        }
        else
        {
            Assert.True(mineA + theirsA > 0, "a round scores at least one point");
        }
    }

    private static int Read(string dir, string file) => int.Parse(File.ReadAllText(Path.Combine(dir, file)), System.Globalization.CultureInfo.InvariantCulture);
}
