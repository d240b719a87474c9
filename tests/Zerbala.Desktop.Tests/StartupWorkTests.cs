/*
 * Checks two pieces of start-up work without launching the game process: drawing registered
 * screens' layouts ahead, and the atlas hints kept in a cache folder.
 */
using Zerbala.Core.App;
using Zerbala.Core.Scenes;
using Zerbala.Desktop.Rendering;

namespace Zerbala.Desktop.Tests;

/// <summary>The work done ahead while the window opens: none of it may fail a start.</summary>
public sealed class StartupWorkTests
{
    [Fact]
    public void The_frame_path_runs_ahead_over_every_screens_layout()
    {
        foreach (var def in ScreenRegistry.All())
        {
            var scene = new Scene(def.Name, new FrameClock());
            def.BuildLayout(scene);
            // Nothing is asserted: a screen passes when building and exercising its layout throws
            // nothing, lying and upright.
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
                SceneRenderer.Exercise(scene, new Letterbox(w, h));
        }
    }

    [Fact]
    public void Atlas_hints_are_kept_whole_and_an_odd_file_is_no_hint()
    {
        var cache = Path.Combine(WindowProcess.TempDir(), "cache");
        // This subfolder has not been created yet, so a missing cache must read as empty.
        Assert.Empty(AtlasHints.Read(cache));

        (string, int)[] made = [("NotoSans-Bold.ttf", 24), ("Noto Sans Arabic.ttf", 30)];
        AtlasHints.Write(cache, made, []);
        Assert.Equal(made, AtlasHints.Read(cache));
        Assert.Single(Directory.GetFiles(cache));

        // Of these three lines only the last has both a name and a positive size.
        File.WriteAllText(Path.Combine(cache, AtlasHints.FileName), "garbage\nNotoSans-Bold.ttf -3\nNotoSans-Bold.ttf 22\n");
        Assert.Equal([("NotoSans-Bold.ttf", 22)], AtlasHints.Read(cache));
    }
}
