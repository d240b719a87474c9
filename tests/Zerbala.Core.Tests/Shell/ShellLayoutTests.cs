using Zerbala.Core.Scenes;

namespace Zerbala.Core.Tests.Shell;

/// <summary>What a player sees when each shell screen opens: everything inside the view, no button under another.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ShellLayoutTests : IDisposable
{
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("MainScene")]
    [InlineData("SettingScene")]
    [InlineData("FinalScene")]
    [InlineData("HelpScene")]
    public void Shown_controls_lie_inside_the_view_and_apart(string screen)
    {
        _f.Host.LoadScene(screen);
        _f.Host.Frame();
        var shown = _f.Host.Scene!.Elements.Where(e => e.IsShown && e.Kind != ElementKind.Particles).ToList();

        foreach (var e in shown)
        {
            foreach (var c in e.WorldCorners())
            {
                Assert.True(MathF.Abs(c.X) <= Camera.WorldWidth / 2 + 1e-3f && MathF.Abs(c.Y) <= Camera.WorldHeight / 2 + 1e-3f,
                    $"{e.Name} reaches outside the view at ({c.X}, {c.Y})");
            }
        }

        var buttons = shown.Where(e => e.Kind is ElementKind.Button or ElementKind.Dropdown).ToList();
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"{buttons[i].Name} overlaps {buttons[j].Name}");
        }
    }

    private static bool Overlap(Element a, Element b)
    {
        static (float, float, float, float) Box(Element e)
        {
            var c = e.WorldCorners();
            return (c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
        }
        var (ax0, ax1, ay0, ay1) = Box(a);
        var (bx0, bx1, by0, by1) = Box(b);
        return ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
    }
}
