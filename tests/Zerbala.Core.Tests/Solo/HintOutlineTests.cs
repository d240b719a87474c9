using Zerbala.Core.GameTable;
using Zerbala.Core.State;

namespace Zerbala.Core.Tests.Solo;

/// <summary>A lifted card outlines the table cards it can take; picked ones turn gold; hints can be switched off.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class HintOutlineTests
{
    private static string[] Hinted(SoloGame g) =>
        [.. TableLayout.TableSlots.Where(s => g.Get(s).Outline == TableView.HintOutline)];

    [Theory]
    // A five with a five on the table can take only that five; without one, the 2 and 3 that make it.
    [InlineData(new[] { 32, 33, 15, 39 }, new[] { "CTR52" })]
    [InlineData(new[] { 32, 33, 39 }, new[] { "CTR50", "CTR51" })]
    [InlineData(new[] { 36, 39 }, new string[0])]
    public void A_lifted_card_outlines_what_it_can_take(int[] table, string[] hinted)
    {
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 0], table: table, hand2: [40, 0, 0]);
        g.Tap("CTR11");
        Assert.True(TableView.IsChosen(g.Get("CTR11")));
        Assert.Equal(1f, g.Get("CTR11").Color.A);
        Assert.Equal(hinted, Hinted(g));

        // Lifting another card (the 1 of clubs, which takes nothing here) moves the mark and clears the hints.
        g.Tap("CTR12");
        Assert.False(TableView.IsChosen(g.Get("CTR11")));
        Assert.True(TableView.IsChosen(g.Get("CTR12")));
        Assert.Empty(Hinted(g));
    }

    [Fact]
    public void A_picked_card_turns_gold_a_cancel_clears_every_outline_and_hints_can_be_switched_off()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 0], table: [32, 33, 39], hand2: [40, 0, 0]);
        g.Tap("CTR11");
        g.Tap("CTR50");
        Assert.True(TableView.IsChosen(g.Get("CTR50")));
        Assert.Equal(["CTR51"], Hinted(g));
        g.Tap("CTR52"); // the 9 belongs to no capture: the selection is cancelled
        Assert.All(TableLayout.TableSlots.Concat(TableLayout.Hand1), s => Assert.Null(g.Get(s).Outline));

        GlobalStatic.GlobalNoHints = true;
        g.Tap("CTR11");
        Assert.True(TableView.IsChosen(g.Get("CTR11")));
        Assert.Empty(Hinted(g));
    }

    [Fact]
    public void The_settings_switch_turns_hints_off_at_once_and_back_on_for_the_next_lift()
    {
        var g = new SoloGame();
        GlobalStatic.GlobalNoHints = false;
        g.Arrange(hand1: [25, 31, 0], table: [32, 33, 39], hand2: [40, 0, 0]);
        g.Tap("CTR11");
        Assert.Equal(["CTR50", "CTR51"], Hinted(g));

        g.Tap(TableLayout.BTN_Setting);
        Assert.Equal("Hints", g.Get(TableLayout.TxtHints).Text);
        Assert.Equal("Images/SetHints", g.Get(TableLayout.BTN_Hints).Picture);
        g.Tap(TableLayout.BTN_Hints);
        Assert.True(GlobalStatic.GlobalNoHints);
        Assert.Equal("Images/SetHints-BL", g.Get(TableLayout.BTN_Hints).Picture);
        Assert.Empty(Hinted(g));
        Assert.True(TableView.IsChosen(g.Get("CTR11")));

        g.Tap(TableLayout.BTN_Hints);
        Assert.False(GlobalStatic.GlobalNoHints);
        Assert.Equal("Images/SetHints", g.Get(TableLayout.BTN_Hints).Picture);
        g.Tap(TableLayout.BTN_Setting);
        g.Tap("CTR12");
        g.Tap("CTR11");
        Assert.Equal(["CTR50", "CTR51"], Hinted(g));
    }
}
