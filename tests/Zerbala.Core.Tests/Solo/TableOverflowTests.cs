using System.Numerics;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>More than ten table positions: every card is drawn, can be seen and can be tapped and captured.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class TableOverflowTests
{
    /// <summary>Fourteen cards without an ace, so an ace can never capture and is always laid.</summary>
    private static readonly int[] Crowded = [2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16];

    [Fact]
    public void Every_position_past_ten_has_its_own_slot_with_a_visible_tappable_strip()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [31, 0, 0], table: Crowded, stock: 20);
        var slots = Enumerable.Range(0, Crowded.Length).Select(g.Script.get_UIImageView_From_Index).ToList();

        Assert.Equal(Crowded.Length, slots.Distinct().Count());
        for (var p = 0; p < Crowded.Length; p++)
        {
            Assert.Equal("Images/carte" + Crowded[p], slots[p].Picture);
            Assert.True(slots[p].IsShown);
            Assert.True(HasVisiblePoint(g, slots[p]), $"position {p} is entirely covered");
        }
    }

    [Fact]
    public void A_card_laid_at_position_ten_is_drawn_and_captured_there()
    {
        var g = new SoloGame();
        // The player's ace of clubs finds nothing on ten cards and goes to position 10; the computer's two
        // of spades takes the two of diamonds; then the player's ace of hearts takes the ace at position 10.
        g.Arrange(hand1: [31, 11, 0], table: Crowded[..10], hand2: [22, 0, 0], stock: 20);
        g.Tap("CTR11");
        g.Tap("CTR11");
        Assert.Equal(11, g.Table.Carte_Sur_Table.Count);
        g.Settle();
        Assert.Equal("Images/carte31", g.Get(T.ExtraSlotName(10)).Picture);

        Assert.True(g.RunUntil(() => g.Table.jeton == 1, 3f));
        g.Settle();
        Assert.Equal(0, g.Table.Carte_Sur_Table[0].valeur);

        g.Tap("CTR12");
        g.Tap(T.ExtraSlotName(10));
        Assert.Equal([SoloGame.Card(31), SoloGame.Card(11)], g.J1.j_Gain);
        Assert.Equal(0, g.Table.Carte_Sur_Table[10].valeur);
        g.Settle();
        var extra = g.Get(T.ExtraSlotName(10));
        Assert.Null(extra.Picture);
        Assert.Equal(T.TableSlotHome(10), extra.Position);
        Assert.Equal("Images/carte12", g.Get("CTR59").Picture);
    }

    [Fact]
    public void A_new_round_clears_the_extra_slots()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [31, 0, 0], table: Crowded, stock: 20);
        g.Table.Carte_Sur_Table.RemoveRange(4, Crowded.Length - 4);
        g.Script.Load_Table();
        for (var p = 4; p < Crowded.Length; p++)
            Assert.Null(g.Script.get_UIImageView_From_Index(p).Picture);
    }

    /// <summary>Is some point of the slot's face the first thing a tap there hits?</summary>
    private static bool HasVisiblePoint(SoloGame g, Zerbala.Core.Scenes.Element slot)
    {
        var h = slot.Size / 2;
        for (var fx = -0.9f; fx <= 0.9f; fx += 0.15f)
            for (var fy = -0.9f; fy <= 0.9f; fy += 0.15f)
                if (g.Host.Scene!.HitTest(slot.LocalToWorld(new Vector2(fx * h.X, fy * h.Y))) == slot) return true;
        return false;
    }
}
