using Xunit.Abstractions;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// One game server and two game windows on one display, each with its own data folder (two
/// players): the first opens a private table and writes the code it shows to a file, the
/// second types that code. They chat, then the turn timer's forced moves play both sides.
/// The short version ends at the first score sheet; ZERBALA_FULL_MATCH=1 plays to the end.
/// </summary>
[Collection("window")]
public sealed class OnlineWindowsTests(DisplayFixture display, ITestOutputHelper output)
{
    private const string Chat = "Salam, good luck!";

    /// <summary>Small windows draw quicker on a software display; the turn timer moves once a frame.</summary>
    private static readonly string[] WindowOptions = ["--window", "960x540"];

    [Fact]
    public void Two_windows_meet_at_a_private_table_chat_and_play_to_the_first_score_sheet() =>
        PlayOnline(fullMatch: false, TimeSpan.FromMinutes(4));

    [Fact]
    public void Two_windows_play_a_whole_private_match_to_the_end_screen()
    {
        if (Environment.GetEnvironmentVariable("ZERBALA_FULL_MATCH") != "1")
        {
            output.WriteLine("set ZERBALA_FULL_MATCH=1 to play a whole match (a few minutes)");
            return;
        }
        PlayOnline(fullMatch: true, TimeSpan.FromMinutes(12));
    }

    private void PlayOnline(bool fullMatch, TimeSpan limit)
    {
        var root = WindowProcess.TempDir();
        output.WriteLine("screenshots in " + root);
        var a = Path.Combine(root, "a");
        var b = Path.Combine(root, "b");
        Directory.CreateDirectory(a);
        Directory.CreateDirectory(b);
        var codeFile = Path.Combine(root, "code.txt");

        using var server = ServerProcess.Start(Path.Combine(root, "server"));
        string[] options = ["--server", server.Root.ToString(), .. WindowOptions];
        var tail = fullMatch ? PlayToTheEnd : PlayOneRound;

        using var host = WindowProcess.Start(display, Entry + $"""
            tap BTN_RequestVIP
            wait-until BTN11 visible 5
            tap BTN11
            wait-scene MultiScanTableScene 20
            save-text Txt_GameCode ../code.txt
            shot waiting.png
            wait-scene MultiPlayerScene 120
            wait 1.5
            tap ChatBTN
            wait-until InputF_MsgToSend visible 5
            tap InputF_MsgToSend
            type {Chat}
            tap BtnSendText
            # one message a poll: the emoji waits until the text has surely been seen
            wait 1.2
            tap EmojiBTN
            wait-until Emj01_005 visible 5
            tap Emj01_005
            wait 0.6
            shot chat-sent.png
            """ + tail, a, options);
        using var guest = WindowProcess.Start(display, Entry + $"""
            tap BTN_JoinVIP
            wait-scene MultiJoinTableScene 20
            tap IF_GameCode
            type-file ../code.txt 120
            tap BTN_Join
            wait-scene MultiPlayerScene 30
            wait-text Txt_DialogP2 60 {Chat}
            wait 2.5
            shot chat-received.png
            """ + tail, b, options);

        var ra = host.Wait(limit);
        var rb = guest.Wait(limit);
        Assert.True(ra.ExitCode == 0, "host window: " + ra.Stderr + ra.Log);
        Assert.True(rb.ExitCode == 0, "guest window: " + rb.Stderr + rb.Log);

        Assert.Matches("^[0-9]+$", File.ReadAllText(codeFile));
        foreach (var shot in new[] { "a/waiting.png", "a/chat-sent.png", "b/chat-received.png", "a/sheet.png", "b/sheet.png" })
            Assert.True(File.Exists(Path.Combine(root, shot)), shot + " was not taken");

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

    /// <summary>From a fresh start to the online menu: collect the first day's reward, then Online Game.</summary>
    private const string Entry = """
        wait-scene MainScene 40
        wait-until Alert_Daily_Image visible 20
        tap BTN_Collect_Daily_Alert
        wait-until Alert_Daily_Image hidden 5
        tap BTN_Multi
        wait-scene MultiSettingScene 20

        """;

    private const string SaveSheet = """
        save-text FinalScore1 mine.txt
        save-text FinalScore2 theirs.txt
        """;

    private const string PlayOneRound = """

        time-scale 40
        wait-until BTN_Continuer visible 240
        shot sheet.png
        """ + "\n" + SaveSheet + "\n";

    /// <summary>Every score sheet is closed the way a player does; the last one leads to the end screen.</summary>
    private const string PlayToTheEnd = """

        time-scale 40
        repeat-until-scene FinalScene 660
          wait-until BTN_Continuer visible 300
          shot sheet.png
        """ + "\n" + SaveSheet + "\n" + """
          tap BTN_Continuer
          wait 1
        end
        wait 1
        shot final.png
        """;
}
