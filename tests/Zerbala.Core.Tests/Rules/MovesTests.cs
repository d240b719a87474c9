using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests.Rules;

/// <summary>The one move operation both screens and the server rely on.</summary>
public class MovesTests
{
    /// <summary>Seat 2 to move, a stock of <paramref name="stock"/> cards, the table and the mover's hand as codes.</summary>
    private static (TableJeu Table, Joueur Mover) Setup(int stock, string table, string hand, string otherHand = "0 0 0", bool stockOnServer = false)
    {
        var t = new TableJeu(21, false, false, 1) { jeton = 2, StockOnServer = stockOnServer };
        t.Pille.AddRange(Cards.Values(Enumerable.Repeat(1, stock).ToArray()));
        t.Carte_Sur_Table.AddRange(Cards.List(table));
        t.Joueur2.main.AddRange(Cards.List(hand));
        t.Joueur1.main.AddRange(Cards.List(otherHand));
        t.Joueur2.PMove.SelctedPosition = 0;
        return (t, t.Joueur2);
    }

    private static string Codes(IEnumerable<Carte> cards) => string.Join(' ', cards.Select(c => c.valeur == 0 ? "0" : c.cname));

    [Theory]
    // kind, stock, table, hand, hand position, picked, table after, pile after, sweep
    [InlineData("lay", 12, "3c 0 5d", "4h 9s 2c", 1, "", "3c 9s 5d", "", false)]            // into the first hole
    [InlineData("lay", 12, "3c 5d", "4h 9s 2c", 0, "", "3c 5d 4h", "", false)]              // at a new last position
    [InlineData("one", 12, "3c 7d 5d", "7h 9s 2c", 0, "1", "3c 0 5d", "7h 7d", false)]      // hand card first
    [InlineData("many", 12, "3c 4d 6d", "7h 9s 2c", 0, "1 0", "0 0 6d", "4d 3c 7h", false)] // picked order, hand card last
    [InlineData("many", 12, "3c 4d 0", "7h 9s 2c", 0, "0 1", "0 0 0", "3c 4d 7h", true)]    // a sweep mid-deal
    [InlineData("one", 0, "5d", "5h 0 0", 0, "0", "0", "5h 5d", true)]                      // other hand still holds a card
    public void A_move_changes_the_model_and_reports_it(string kind, int stock, string table, string hand, int position,
        string picked, string tableAfter, string pileAfter, bool sweep)
    {
        var (t, mover) = Setup(stock, table, hand, otherHand: "0 8c 0");
        var positions = picked.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        var played = mover.main[position];
        mover.Tab_choix.Add(string.Concat(positions.Order().Select(p => p + ";")));
        mover.PMove.ListSelected.AddRange(positions);

        var result = kind switch
        {
            "lay" => Moves.Lay(t, mover, position),
            "one" => Moves.TakeOne(t, mover, 2, position),
            _ => Moves.Take(t, mover, 2, position, mover.PMove.ListSelected),
        };

        Assert.Same(played, result.Card);
        Assert.Equal(position, result.HandPosition);
        Assert.Same(t.CarteVide, mover.main[position]);
        Assert.Equal(tableAfter, Codes(t.Carte_Sur_Table));
        Assert.Equal(pileAfter, Codes(mover.j_Gain));
        Assert.Equal(sweep, result.Sweep);
        Assert.Equal(sweep ? 1 : 0, mover.Zerbala);
        Assert.Null(mover.PMove.SelctedPosition);
        Assert.Empty(mover.PMove.ListSelected);
        if (kind == "lay")
        {
            Assert.False(result.IsCapture);
            Assert.Same(played, t.Carte_Sur_Table[result.LaidAt]);
            Assert.Empty(result.Taken);
            Assert.Equal(0, t.Last_Good_Play);
        }
        else
        {
            Assert.True(result.IsCapture);
            Assert.Equal(positions, result.Taken);
            Assert.Equal(2, t.Last_Good_Play);
        }
    }

    [Theory]
    // stock held here: the last card is the one played with 2 or fewer in the stock
    [InlineData(false, 2, 0, false)]
    [InlineData(false, 6, 0, true)]
    // stock held by the server: the last card is the one that brings the cards played past 38
    [InlineData(true, 0, 38, false)]
    [InlineData(true, 0, 32, true)]
    public void Emptying_the_table_with_the_rounds_last_card_is_no_sweep(bool stockOnServer, int stock, int inOtherPile, bool sweep)
    {
        var (t, mover) = Setup(stock, "6d", "6h 0 0", stockOnServer: stockOnServer);
        t.Joueur1.j_Gain.AddRange(Cards.Values(Enumerable.Repeat(1, inOtherPile).ToArray()));
        mover.Tab_choix.Add("0;");

        var result = Moves.TakeOne(t, mover, 2, 0);

        Assert.Equal(sweep, result.Sweep);
        Assert.Equal(sweep ? 1 : 0, mover.Zerbala);
    }
}
