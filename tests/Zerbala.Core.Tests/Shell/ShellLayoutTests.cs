/*
 * Checks the geometry of the screens instead of their behaviour. Some tests load a screen in the
 * headless host, so that its script has run and only the elements really shown are measured.
 * Others build the layout alone in a bare scene and also measure elements that start hidden. Boxes
 * are compared in scene units with y growing upwards, mostly with a small tolerance for rounding.
 */
using Zerbala.Core.App;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using static Zerbala.Testing.Boxes;

namespace Zerbala.Core.Tests.Shell;

/// <summary>What a player sees when each shell screen opens, lying or upright: everything inside the view, no button under another.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ShellLayoutTests : IDisposable
{
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives nine cases: four screens both lying and upright, and the statistics screen upright
    /// only.
    /// </summary>
    public static TheoryData<string, bool> Screens()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var upright in new[] { false, true })
            foreach (var screen in new[] { "MainScene", "SettingScene", "FinalScene", "HelpScene" })
                cases.Add(screen, upright);
        cases.Add("StatsScene", true);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Shown_controls_lie_inside_the_view_and_apart(string screen, bool upright)
    {
        // The orientation is set before loading, because the layout is built while the scene
        // loads.
        _f.Host.Portrait = upright;
        _f.Host.LoadScene(screen);
        _f.Host.Frame();
        var scene = _f.Host.Scene!;
        // Particles are left out, since they are effects and not controls that must stay inside
        // the view.
        var shown = scene.Elements.Where(e => e.IsShown && e.Kind != ElementKind.Particles).ToList();

        foreach (var e in shown)
        {
            foreach (var c in e.WorldCorners())
            {
                // The origin is the centre of the view, so a corner may lie at most half the width
                // or height away. In a view 16 wide, x may run from -8 to 8, give or take 0.001.
                Assert.True(MathF.Abs(c.X) <= scene.ViewWidth / 2 + 1e-3f && MathF.Abs(c.Y) <= scene.ViewHeight / 2 + 1e-3f,
                    $"{e.Name} reaches outside the view at ({c.X}, {c.Y})");
            }
        }

        var buttons = shown.Where(e => e.Kind is ElementKind.Button or ElementKind.Dropdown).ToList();
        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a button against itself; four
            // buttons give six pairs.
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"{buttons[i].Name} overlaps {buttons[j].Name}");
        }
    }

    [Fact]
    public void The_open_language_list_covers_the_settings_panels_captions_it_opens_over()
    {
        var scene = new Scene(MainSceneLayout.Name, new FrameClock());
        MainSceneLayout.Build(scene);
        var list = scene.Get(MainSceneLayout.Drp_Language);
        // The layout alone has no languages in the list, so twelve entries are added to give the
        // open list its height.
        for (var i = 0; i < 12; i++) list.Options.Add(new DropdownOption("L" + i, null));
        var entries = Enumerable.Range(0, 12).Select(i => SceneHost.DropdownEntryBounds(list, i)).ToList();
        // Joins the entry boxes into the area the open list covers: outermost left and right
        // edges, and the lowest bottom.
        float left = entries.Min(b => b.X), right = entries.Max(b => b.X + b.Width), bottom = entries.Min(b => b.Y);
        foreach (var caption in new[] { MainSceneLayout.TxtSound, MainSceneLayout.TxtMusic, MainSceneLayout.TxtVibration })
        {
            var (x0, x1, y0, _) = Box(scene.Get(caption));
            // With y growing upwards, the caption's lower edge must not lie below the bottom of
            // the last entry, or part of it would show under the list.
            Assert.True(y0 >= bottom, caption + " is not under the list");
            Assert.True(x0 >= left && x1 <= right, caption + " shows past the open list");
        }
    }

    /// <summary>
    /// The sign-in pictures carry their icon at the left end, and a mirrored (right-to-left) layout
    /// moves labels to the other side without turning pictures over: each label must keep clear of
    /// an icon's width (the button's height) at both ends.
    /// </summary>
    [Theory]
    [InlineData(MainSceneLayout.BTN_FacebookLogin, MainSceneLayout.TxtBTN_FacebookLogin)]
    [InlineData(MainSceneLayout.BTN_FacebookLoginApp, MainSceneLayout.TxtBTN_FacebookLoginApp)]
    public void A_sign_in_label_keeps_clear_of_the_icon_in_either_direction(string button, string label)
    {
        var scene = new Scene(MainSceneLayout.Name, new FrameClock());
        MainSceneLayout.Build(scene);
        var b = scene.Get(button);
        var l = scene.Get(label);
        // Taking the absolute value of the label's offset from the button's centre tests both
        // directions at once. On a button 6 wide and 1 high, the label must end within 3 - 1 = 2
        // of the centre, so a label 3 wide may be shifted by at most 0.5.
        Assert.True(MathF.Abs(l.Position.X) + l.Size.X / 2 <= b.Size.X / 2 - b.Size.Y + 1e-4f, label + " reaches over the icon when mirrored");
    }

    /// <summary>
    /// Builds a layout without running its script, so the elements have their initial places and
    /// states. The orientation must be set before BuildLayout reads it. Single throws if the name
    /// is not registered exactly once.
    /// </summary>
    private static Scene Built(string screen, bool upright = false)
    {
        var scene = new Scene(screen, new FrameClock()) { Portrait = upright };
        ScreenRegistry.All().Single(s => s.Name == screen).BuildLayout(scene);
        return scene;
    }

    [Fact]
    public void The_points_star_and_balance_sit_at_one_place_in_every_header()
    {
        string[] screens = ["MainScene", "SettingScene", "FinalScene", "HelpScene", "MultiSettingScene", "MultiScanTableScene", "MultiJoinTableScene"];
        var places = screens.Select(s =>
        {
            var balance = Built(s).Get(ShellChrome.Txt_Player_Point);
            return (Screen: s, X: balance.Position.X, Y: balance.Position.Y, Width: balance.Size.X);
        }).ToList();
        // The screen name is copied into the expected value, so that only position and width
        // decide. They must match the first screen exactly, without a tolerance, and the name
        // still appears in a failure message.
        foreach (var p in places) Assert.Equal(places[0] with { Screen = p.Screen }, p);

        // On the main menu the video and settings buttons keep clear of the balance.
        var main = Built("MainScene");
        var text = main.Get(ShellChrome.Txt_Player_Point);
        var star = main.Get(ShellChrome.MyStar);
        foreach (var button in new[] { MainSceneLayout.BTN_RewordVideo, MainSceneLayout.BTN_Setting })
        {
            Assert.False(Overlap(main.Get(button), text), button + " runs into the balance");
            Assert.False(Overlap(main.Get(button), star), button + " runs into the star");
        }
    }

    /// <summary>Framed panels have studs in their corners: rows inside keep half a unit clear of the frame.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Rows_in_a_framed_panel_keep_clear_of_its_frame(string screen, bool upright)
    {
        const float margin = 0.5f;
        var scene = Built(screen, upright);
        // Takes panels placed directly in a framed panel, whether shown or not. Veils are left out
        // because they are not rows and do not have to keep the margin.
        var rows = scene.Elements.Where(e => e.Kind == ElementKind.Panel && e.Parent?.Picture == "Images/Panel" && !e.Name.EndsWith("_Veil", StringComparison.Ordinal));
        foreach (var row in rows)
        {
            var (x0, x1, y0, y1) = Box(row);
            var (px0, px1, py0, py1) = Box(row.Parent!);
            // If the frame's left edge is at -5, a row may begin at -4.5 or further right; the
            // other three sides follow the same rule, with 0.001 allowed for rounding.
            Assert.True(x0 >= px0 + margin - 1e-3f && x1 <= px1 - margin + 1e-3f && y0 >= py0 + margin - 1e-3f && y1 <= py1 - margin + 1e-3f,
                $"{row.Name} comes within {margin} of the frame of {row.Parent!.Name}");
        }
    }

}
