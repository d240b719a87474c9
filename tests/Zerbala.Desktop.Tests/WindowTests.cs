/*
 * Drives the real game with short scripts to check its drawing, its input and the script runner
 * itself. Each test takes a temporary folder, runs one script through WindowProcess.Run and looks
 * at what remains after the process has ended: exit code, error output, log, screenshots or saved
 * data. The display comes from the fixture shared by the window collection.
 */
using Raylib_cs;
using Zerbala.Desktop.Screens;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection("window")]
public sealed class WindowTests(DisplayFixture display)
{
    [WindowFact]
    public void Gallery_screenshot_is_not_blank()
    {
        var dir = WindowProcess.TempDir();
        // With two dollar signs, double braces insert a value: the first listed picture's name
        // becomes the text expected in Path0.
        var r = WindowProcess.Run(display, $$"""
            # every picture the art generator lists, a page at a time
            wait-scene Gallery 5
            wait 0.3
            expect-text Path0 {{App.Resources.ListedPictures().First()}}
            shot gallery.png
            """, dir, "--screen", "Gallery");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = new Png(Path.Combine(dir, "gallery.png"));
        // No window size is passed, so this also holds the default size in place.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A title, buttons and picture cells: far more than a flat fill.
        Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 50, "the screenshot is nearly flat");
    }

    [WindowTheory]
    [InlineData(1280, 720, "En")]
    [InlineData(720, 1280, "En")]
    [InlineData(2560, 1080, "Ar")]
    public void The_felt_reaches_every_edge_of_a_window_of_any_shape(int width, int height, string language)
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, """
            wait-scene MainScene 20
            wait 1
            shot menu.png
            """, dir, "--window", $"{width}x{height}", "--lang", language);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);
        var png = new Png(Path.Combine(dir, "menu.png"));
        // Checked first, so that a window opened at another size cannot pass the edge test for
        // this shape.
        Assert.Equal((width, height), (png.Width, png.Height));
        // Bands a few pixels deep along each edge: felt or header, never the black of an empty window.
        Assert.True(png.BlackAlongEdges() is null, $"black pixels along the {png.BlackAlongEdges()} edge at {width}x{height}");
    }

    [WindowFact]
    public void A_wrong_expected_text_fails_the_run_naming_its_line()
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, """
            wait-scene FontTest 5
            expect-text FontTitle Font test
            expect-text FontTitle Not this
            shot never.png
            """, dir, "--screen", "FontTest");
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("script line 3", r.Stderr);
        Assert.Contains("Not this", r.Stderr);
        Assert.False(File.Exists(Path.Combine(dir, "never.png")), "the script went on after the failure");
    }

    [WindowFact]
    public void Every_script_renders_with_no_missing_glyph()
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, """
            wait-scene FontTest 5
            wait 0.2
            shot fonts.png
            """, dir, "--screen", "FontTest");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("missing glyph", r.Log);
        Assert.DoesNotContain("glyphs made for", r.Log);
        var png = new Png(Path.Combine(dir, "fonts.png"));
        // The pixel near the top-left corner serves as the background colour, so no sample may
        // reach it.
        var background = png.At(2, 2);
        // Each sample sits on its own row; every row must carry ink.
        for (var i = 0; i < FontTestScreen.Samples.Length; i++)
        {
            // Rows start at world height 3.0 and go down by 1.35, in a view 10 units high whose
            // top is 5. At 720 pixels, row 0 is centred at 2 / 10 × 720 = 144 and row 1 at 241, so
            // the 40-pixel bands do not meet. Moving the samples on the screen means changing this
            // formula too.
            var centreY = (int)((5f - (3.0f - i * 1.35f)) / 10f * png.Height);
            var ink = png.InkPixels(0, centreY - 20, png.Width, 40, background);
            Assert.True(ink > 400, $"{FontTestScreen.Samples[i].Element} drew {ink} pixels of ink");
        }
    }

    [WindowFact]
    public void A_tap_reaches_a_button_through_the_pointer_path()
    {
        var dir = WindowProcess.TempDir();
        // Login is done with taps and keys alone, and the waits keep typing from starting before
        // LoginName shows and the greeting from being read before it hides.
        var r = WindowProcess.Run(display, """
            wait-scene Demo 5
            tap BtnVideo
            expect-text DemoStatus
            tap BtnLogin
            wait-until LoginName visible 2
            type Amina
            key TAB
            type amina@example.org
            key ENTER
            wait-until LoginName hidden 2
            expect-text DemoStatus Hello Amina
            """, dir, "--screen", "Demo");
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The greeting could come from memory alone; the file shows that a profile was written to
        // this run's data folder.
        Assert.True(File.Exists(Path.Combine(r.DataDir, "profile.json")));
    }
}
