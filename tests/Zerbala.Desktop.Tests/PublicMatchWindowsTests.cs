using System.Globalization;
using Xunit.Abstractions;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// Two game windows, both signed in the Facebook way, meet at a public table of a server of
/// their own: each sees the stake taken and the winner sees the prize, on the end-of-match
/// screen and in the balances the server holds. The short version ends the match by one side
/// quitting (the one who stays wins); ZERBALA_FULL_MATCH=1 lets the turn timer play it out.
/// </summary>
[Collection("window")]
public sealed class PublicMatchWindowsTests(DisplayFixture display, ITestOutputHelper output)
{
    private const string Name = "Public Player";
    private const int SignedIn = 55, Stake = 10, Prize = 20;

    private static readonly string[] WindowOptions = ["--window", "960x540"];

    private sealed class NoPrompt : IProfilePrompt
    {
        public void Ask(string provider, ProfileDraft suggestion, Action<ProfileDraft?> done) => done(null);
    }

    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name));

    [WindowFact]
    public void Two_signed_in_windows_stake_at_a_public_table_and_the_one_who_stays_when_the_other_quits_is_paid() =>
        Play(fullMatch: false, TimeSpan.FromMinutes(4));

    [WindowFact]
    public void Two_signed_in_windows_stake_at_a_public_table_and_the_winner_of_the_whole_match_is_paid()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("ZERBALA_FULL_MATCH") == "1", "set ZERBALA_FULL_MATCH=1 to play a whole match (a few minutes)");
        Play(fullMatch: true, TimeSpan.FromMinutes(14));
    }

    private void Play(bool fullMatch, TimeSpan limit)
    {
        var root = WindowProcess.TempDir();
        output.WriteLine("screenshots in " + root);
        var a = Path.Combine(root, "a");
        var b = Path.Combine(root, "b");
        Directory.CreateDirectory(a);
        Directory.CreateDirectory(b);

        using var server = ServerProcess.Start();
        // Each window's profile identifier (made by the game's own sign-in on first use), to read its balance on the server.
        string Identifier(string dir) => new LocalProfileLogin(Path.Combine(dir, "data"), LocalProfileLogin.GraphAddressOf(server.Root.ToString()), new NoPrompt()).Identifier;
        var (idA, idB) = (Identifier(a), Identifier(b));
        Assert.NotEqual(idA, idB);

        string[] options = ["--server", server.Root.ToString(), .. WindowOptions];
        var (tailA, tailB) = fullMatch
            ? (Script("online-whole-match.txt") + Script("online-public-points.txt"), Script("online-whole-match.txt") + Script("online-public-points.txt"))
            : ("wait 2\n" + Script("online-public-leave.txt"), Script("online-public-stay.txt"));
        using var first = WindowProcess.Start(display, Script("online-public.txt") + tailA, a, options);
        using var second = WindowProcess.Start(display, Script("online-public.txt") + tailB, b, options);

        var ra = first.Wait(limit);
        var rb = second.Wait(limit);
        Assert.True(ra.ExitCode == 0, "first window: " + ra.Stderr + ra.Log);
        Assert.True(rb.ExitCode == 0, "second window: " + rb.Stderr + rb.Log);
        foreach (var r in new[] { ra, rb })
        {
            Assert.DoesNotContain("error on screen", r.Log);
            Assert.DoesNotContain("posted work failed", r.Log);
        }
        foreach (var shot in new[] { "a/signed-in.png", "a/table.png", "b/table.png", "a/final.png", "b/final.png" })
        {
            var png = new Png(Path.Combine(root, shot));
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 50, shot + " is nearly flat");
        }

        // On the screens: both paid the stake, and exactly one was paid the prize.
        var shown = new[] { Read(a), Read(b) };
        int lost = SignedIn - Stake, won = SignedIn - Stake + Prize;
        if (fullMatch) Assert.Equal([lost, won], shown.Order());
        else Assert.Equal([lost, won], shown); // the first window quit

        // On the server: the same figures, under each player's own identifier.
        Assert.Equal(shown, new[] { server.Balance(idA, Name), server.Balance(idB, Name) });
    }

    private static int Read(string dir) => int.Parse(File.ReadAllText(Path.Combine(dir, "points.txt")), CultureInfo.InvariantCulture);
}
