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
        // What is left closes up: every card at its arranged place, in table order.
        var lying = g.Table.Carte_Sur_Table.Select((c, i) => (c, i)).Where(p => p.c.valeur > 0).Select(p => p.i).ToList();
        for (var r = 0; r < lying.Count; r++) Assert.Equal(T.ArrangedHome(r, lying.Count), g.Get(T.TableSlots[lying[r]]).Position);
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

public sealed class TableArrangementTests
{
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(5, new[] { 5 })]
    [InlineData(6, new[] { 3, 3 })]
    [InlineData(7, new[] { 4, 3 })]
    [InlineData(10, new[] { 5, 5 })]
    [InlineData(13, new[] { 7, 6 })]
    public void Cards_lie_in_centred_rows(int count, int[] rows)
    {
        var homes = Enumerable.Range(0, count).Select(r => T.ArrangedHome(r, count)).ToList();
        var byRow = homes.GroupBy(h => h.Y).OrderByDescending(g => g.Key).Select(g => g.ToList()).ToList();
        Assert.Equal(rows, byRow.Select(r => r.Count));
        foreach (var row in byRow)
        {
            // Centred: the row's ends mirror each other; in table order from left to right.
            Assert.Equal(-row[0].X, row[^1].X, 3);
            Assert.True(row.Zip(row.Skip(1)).All(p => p.Second.X > p.First.X));
        }
    }

    [Fact]
    public void Past_ten_every_corner_shows_and_no_card_leaves_the_table()
    {
        // The corner index takes about a third of a card's width; the next card may cover the rest.
        for (var count = 11; count <= 22; count++)
        {
            var homes = Enumerable.Range(0, count).Select(r => T.ArrangedHome(r, count)).ToList();
            foreach (var row in homes.GroupBy(h => h.Y).Select(g => g.OrderBy(h => h.X).ToList()))
            {
                Assert.True(row.Zip(row.Skip(1)).All(p => p.Second.X - p.First.X >= T.TableCard.X * 0.4f), $"{count} cards: corners covered");
                Assert.True(row.All(h => Math.Abs(h.X) + T.TableCard.X / 2 < 7f), $"{count} cards: a card runs into the piles");
                // Each card lies over the one before it, so the uncovered strip is its corner.
                Assert.True(row.Zip(row.Skip(1)).All(p => p.Second.Z < p.First.Z));
            }
        }
    }
}
