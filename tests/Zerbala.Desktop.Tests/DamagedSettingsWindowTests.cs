namespace Zerbala.Desktop.Tests;

/// <summary>The real game started on a settings file that an older build or a crash left damaged.</summary>
[Collection("window")]
public sealed class DamagedSettingsWindowTests(DisplayFixture display)
{
    [WindowFact]
    public void The_game_starts_on_a_damaged_settings_file_shows_what_it_could_read_and_sets_the_file_aside()
    {
        var dir = WindowProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // A lone surrogate escape, then the file cut short in the middle of a value.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            "{\"GlobalPlayerFirstTimePoint\": 1, \"GlobalPlayerPoint\": 70, \"GlobalLanguage\": \"En\", " +
            "\"GlobalPlayerFBName\": \"A\\udc00B\", \"GlobalLastTimeGetReword\": \"9999-12-31T23:59:59\", \"GlobalVibr");

        var r = WindowProcess.Run(display, """
            wait-scene MainScene 15
            wait 3
            expect-text Txt_Player_Point 70
            expect-text TxtBTN_NouvellePartie Classic Game
            quit
            """, dir);

        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);
        Assert.Contains("is damaged", r.Log);
        Assert.Single(Directory.GetFiles(data, "settings.json.damaged-*"));
        Assert.DoesNotContain("error on screen", r.Log);
        Directory.Delete(dir, recursive: true);
    }
}
