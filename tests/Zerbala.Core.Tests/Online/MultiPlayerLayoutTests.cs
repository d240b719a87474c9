/*
 * Checks the geometry of the online table, and in one test of the other play scene as well, by
 * putting elements into their largest or most crowded state and comparing world corners and boxes.
 * Most tests load the screen through an OnlineBed and draw a frame first; the score sheet test
 * against the badges builds a bare Scene from the layout. Visibility and scale are set directly on
 * the elements, so no animation has to be waited for. Y grows upwards, so Y0 is the lower edge of
 * a box.
 */
using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Core.Tests.Shell;
using static Zerbala.Core.Tests.Online.MultiPlayerStartAndMoveTests;
using static Zerbala.Testing.Boxes;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Online;

/// <summary>What the player sees on the online table: inside the view, and nothing tappable under another.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerLayoutTests
{
    /// <summary>
    /// Six states, the plain table and five open panels, are tried in landscape and again in
    /// portrait.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(T.Setting_Tab, false)]
    [InlineData(L.Tab_Emoji, false)]
    [InlineData(L.Tab_Chat, false)]
    [InlineData(T.Final_Tab, false)]
    [InlineData(L.Alert_Image, false)]
    [InlineData(null, true)]
    [InlineData(T.Setting_Tab, true)]
    [InlineData(L.Tab_Emoji, true)]
    [InlineData(L.Tab_Chat, true)]
    [InlineData(T.Final_Tab, true)]
    [InlineData(L.Alert_Image, true)]
    public void Shown_elements_lie_inside_the_view_and_taps_have_one_target(string? panel, bool upright)
    {
        var server = StandardTable();
        server.IsPrivate = 1;
        // The orientation is chosen before the screen loads, so the layout is met as it is for a
        // device already held that way.
        using var bed = new OnlineBed(server, beforeLoad: b => b.Host.Portrait = upright);
        bed.Frame();
        var scene = bed.Host.Scene!;
        if (panel is not null) scene.Get(panel).Visible = true;
        // Showing the score sheet does not by itself show the continue button, so it is switched
        // on too and takes part in the checks.
        if (panel == T.Final_Tab) scene.Get(T.BTN_Continuer).Visible = true;
        // Bubbles and the banner at their grown size.
        foreach (var (name, scale) in new[] { (L.DialogP1, 0.13f), (L.DialogP2, 0.13f), (L.P1EmojiAnnim, 0.2f), (L.P2EmojiAnnim, 0.2f), (T.ZerbalaAnnim, 1f) })
            scene.Get(name).Scale = new Vector3(scale, scale, 0);

        var shown = scene.Elements.Where(e => e.IsShown && e.Kind != ElementKind.Particles).ToList();
        // The view is centred on the origin, so a corner may lie half the width or height away
        // from it. The 1e-3 allows for rounding in elements that touch the edge.
        foreach (var e in shown)
            foreach (var c in e.WorldCorners())
                Assert.True(MathF.Abs(c.X) <= scene.ViewWidth / 2 + 1e-3f && MathF.Abs(c.Y) <= scene.ViewHeight / 2 + 1e-3f,
                    $"{e.Name} reaches outside the view at ({c.X}, {c.Y})");

        // The tap targets in front: the open panel's controls, or the table's when none is open.
        var front = panel is null
            ? shown.Where(e => e.Hittable && e.ShowsPicture && e.Parent is null or { Kind: ElementKind.Panel, Fill: null, Sprite: null }).ToList()
            : shown.Where(e => e.Kind is ElementKind.Button or ElementKind.Input && IsWithin(e, scene.Get(panel))).ToList();
        // The button is added by hand because the search covers descendants of the sheet. Were it
        // also found there, it would be listed twice and reported as overlapping itself.
        if (panel == T.Final_Tab) front.Add(scene.Get(T.BTN_Continuer));
        for (var i = 0; i < front.Count; i++)
            for (var j = i + 1; j < front.Count; j++)
                Assert.False(Overlap(front[i], front[j]), $"{front[i].Name} overlaps {front[j].Name}");
    }

    [Fact]
    public void A_players_text_and_emoji_bubbles_show_side_by_side_with_the_text_upright()
    {
        using var bed = new OnlineBed(StandardTable());
        bed.Frame();
        var scene = bed.Host.Scene!;
        // The bubbles rest at zero scale, where an overlap test would say little, so they are
        // given their grown size first.
        foreach (var (name, scale) in new[] { (L.DialogP1, 0.13f), (L.DialogP2, 0.13f), (L.P1EmojiAnnim, 0.2f), (L.P2EmojiAnnim, 0.2f) })
            scene.Get(name).Scale = new Vector3(scale, scale, 0);
        Assert.False(Overlap(scene.Get(L.DialogP1), scene.Get(L.P1EmojiAnnim)));
        Assert.False(Overlap(scene.Get(L.DialogP2), scene.Get(L.P2EmojiAnnim)));
        foreach (var text in new[] { L.Txt_DialogP1, L.Txt_DialogP2 })
        {
            // Corner 0 must lie left of corner 1 and above corner 3. Text turned by 180 degrees
            // would fail both comparisons.
            var c = scene.Get(text).WorldCorners();
            // Corners run from the top left when the text reads upright.
            Assert.True(c[0].X < c[1].X && c[0].Y > c[3].Y, text + " is drawn turned");
        }
    }

    [Fact]
    public void The_score_sheet_covers_the_chat_and_emoji_openers_whole()
    {
        var server = StandardTable();
        // A private table shows the chat and emoji openers, which the sheet then has to hide.
        server.IsPrivate = 1;
        using var bed = new OnlineBed(server);
        bed.Frame();
        var sheet = Box(bed.Get(T.Final_Tab));
        foreach (var opener in new[] { L.ChatBTN, L.EmojiBTN })
        {
            var o = Box(bed.Get(opener));
            // Tests containment on the four sides, since a mere overlap would let part of an
            // opener show beside the sheet.
            Assert.True(o.X0 >= sheet.X0 && o.X1 <= sheet.X1 && o.Y0 >= sheet.Y0 && o.Y1 <= sheet.Y1, opener + " peeks out from under the score sheet");
        }
    }

    [Theory]
    [InlineData(Screens.PlaySceneLayout.Name)]
    [InlineData(L.Name)]
    public void The_score_sheet_clears_both_score_badges_and_its_buttons_clear_the_advertising_strip(string screen)
    {
        // Built without a server or bed, so both screens are measured as their layouts place them.
        var scene = new Scene(screen, new FrameClock());
        if (screen == L.Name) L.Build(scene);
        else Screens.PlaySceneLayout.Build(scene);
        var sheet = scene.Get(T.Final_Tab);
        foreach (var badge in new[] { T.Score1 + "Badge", T.Score2 + "Badge" })
            Assert.False(Overlap(sheet, scene.Get(badge)), badge + " runs into the score sheet");
        var stripTop = Screens.ShellChrome.BannerTop;
        foreach (var button in new[] { T.BTN_Continuer, Screens.PlaySceneLayout.BTN_Video })
            if (scene.Find(button) is { } b)
                Assert.True(Box(b).Y0 > stripTop, button + " reaches under the advertising strip");
    }


    private static bool IsWithin(Element e, Element panel)
    {
        // Starts from the parent, so a panel does not count as within itself, and climbs to the
        // root to accept any depth of nesting.
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }
}
