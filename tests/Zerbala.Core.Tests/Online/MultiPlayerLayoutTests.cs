using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Core.Tests.Shell;
using static Zerbala.Core.Tests.Online.MultiPlayerStartAndMoveTests;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;

namespace Zerbala.Core.Tests.Online;

/// <summary>What the player sees on the online table: inside the view, and nothing tappable under another.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerLayoutTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(L.Setting_Tab)]
    [InlineData(L.Tab_Emoji)]
    [InlineData(L.Tab_Chat)]
    [InlineData(L.Final_Tab)]
    [InlineData(L.Alert_Image)]
    public void Shown_elements_lie_inside_the_view_and_taps_have_one_target(string? panel)
    {
        var server = StandardTable();
        server.IsPrivate = 1;
        using var bed = new OnlineBed(server);
        bed.Frame();
        var scene = bed.Host.Scene!;
        if (panel is not null) scene.Get(panel).Visible = true;
        if (panel == L.Final_Tab) scene.Get(L.BTN_Continuer).Visible = true;
        // Bubbles and the banner at their grown size.
        foreach (var (name, scale) in new[] { (L.DialogP1, 0.13f), (L.DialogP2, 0.13f), (L.P1EmojiAnnim, 0.2f), (L.P2EmojiAnnim, 0.2f), (L.ZerbalaAnnim, 1f) })
            scene.Get(name).Scale = new Vector3(scale, scale, 0);

        var shown = scene.Elements.Where(e => e.IsShown && e.Kind != ElementKind.Particles).ToList();
        foreach (var e in shown)
            foreach (var c in e.WorldCorners())
                Assert.True(MathF.Abs(c.X) <= Camera.WorldWidth / 2 + 1e-3f && MathF.Abs(c.Y) <= Camera.WorldHeight / 2 + 1e-3f,
                    $"{e.Name} reaches outside the view at ({c.X}, {c.Y})");

        // The tap targets in front: the open panel's controls, or the table's when none is open.
        var front = panel is null
            ? shown.Where(e => e.Hittable && e.ShowsPicture && e.Parent is null or { Kind: ElementKind.Panel, Fill: null, Sprite: null }).ToList()
            : shown.Where(e => e.Kind is ElementKind.Button or ElementKind.Input && IsWithin(e, scene.Get(panel))).ToList();
        if (panel == L.Final_Tab) front.Add(scene.Get(L.BTN_Continuer));
        for (var i = 0; i < front.Count; i++)
            for (var j = i + 1; j < front.Count; j++)
                Assert.False(Overlap(front[i], front[j]), $"{front[i].Name} overlaps {front[j].Name}");
    }

    private static bool IsWithin(Element e, Element panel)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p == panel) return true;
        return false;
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
