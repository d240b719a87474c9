/*
 * Checks the shuffle, the deals and the card registry they share. Shuffled feeds Melanger_Carte a
 * fixed list of draws through ScriptedRandom, which gives the tests a stock whose order they can
 * work out. The registry has two layouts: a shuffle puts the empty card last and gives cards
 * pictures, while EnsureBuilt puts it first and leaves pictures out. Both set the static
 * CardRegistry.AllCarte, so tests here must not count on what an earlier one left in it.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Rules;

[Collection(RegistryCollection.Name)]
public class DeckTests
{
    /// <summary>Plays back a fixed list of draws and records every request.</summary>
    private sealed class ScriptedRandom(IEnumerable<int> draws) : IRandomSource
    {
        private readonly Queue<int> _draws = new(draws);
        public List<(int Min, int Max)> Calls { get; } = new();

        public int Next(int minInclusive, int maxExclusive)
        {
            Calls.Add((minInclusive, maxExclusive));
            // Dequeue throws once the script is used up, so a shuffle that asks for more draws
            // than expected fails at that draw.
            return _draws.Dequeue();
        }
    }

    private static TableJeu Shuffled(IEnumerable<int> draws, out ScriptedRandom random)
    {
        random = new ScriptedRandom(draws);
        var t = new TableJeu(21, false, false, 2) { RandomSource = random };
        t.Melanger_Carte();
        return t;
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 17, 99 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Shuffle_takes_first_draws_in_order_then_the_rest_ascending(int seed)
    {
        var rng = new Random(seed);
        // Draws from a narrow range leave many cards undrawn, so both halves of the order are exercised.
        var draws = Enumerable.Range(0, 200).Select(_ => rng.Next(0, seed % 2 == 0 ? 40 : 25)).ToList();
        var t = Shuffled(draws, out var random);

        // Only the first appearance of a number counts: draws 5, 2, 5 would put carte6 and carte3
        // on top of the order, followed by carte1, carte2, carte4 and so on.
        var firstDraws = draws.Distinct().ToList();
        var expected = firstDraws.Concat(Enumerable.Range(0, 40).Except(firstDraws)).Select(i => "carte" + (i + 1));
        Assert.Equal(expected, t.Pille.Select(c => c.cname));
        // The number of draws is fixed at 200, repeats included. Stopping early once the cards are
        // placed would shift the draws that follow in a seeded match.
        Assert.Equal(200, random.Calls.Count);
        Assert.All(random.Calls, c => Assert.Equal((0, 40), c));
    }

    [Fact]
    public void Shuffle_builds_the_forty_cards_and_the_registry()
    {
        // Drawing only 0 places carte1 first and leaves the other 39 to follow in ascending order,
        // so the stock runs from carte1 to carte40.
        var t = Shuffled(Enumerable.Repeat(0, 200), out _);

        Assert.Equal(Enumerable.Range(1, 40).Select(n => "carte" + n), t.Pille.Select(c => c.cname));
        var all = CardRegistry.AllCarte!;
        Assert.Equal(41, all.Count);
        Assert.Equal("cartevide", all[40].cname);
        Assert.Equal((0, "Rien", "Rien", "Images/pille"), (all[40].valeur, all[40].couleur, all[40].type, all[40].Image));
        // Stock and registry must hold the same card objects, not equal copies.
        for (int i = 0; i < 40; i++) Assert.Same(all[i], t.Pille[i]);

        (int n, int valeur, string type, string couleur)[] rows =
        [
            (1, 1, "Carreaux", "Rouge"), (7, 7, "Carreaux", "Rouge"), (10, 10, "Carreaux", "Rouge"),
            (11, 1, "Cœurs", "Rouge"), (20, 10, "Cœurs", "Rouge"), (26, 6, "Piques", "Noir"),
            (31, 1, "Trèfles", "Noir"), (40, 10, "Trèfles", "Noir"),
        ];
        // Suits come in blocks of ten, values 1 to 10 in each: carte26 is the sixth card of the
        // third block, the 6 of Piques.
        foreach (var (n, valeur, type, couleur) in rows)
        {
            var c = CardRegistry.Find("carte" + n)!;
            Assert.Equal((valeur, type, couleur, "Images/carte" + n), (c.valeur, c.type, c.couleur, c.Image));
        }
    }

    [Fact]
    public void Shuffle_appends_to_a_stock_that_was_not_emptied_and_replaces_the_registry()
    {
        // 400 draws are enough for exactly two shuffles of 200.
        var t = Shuffled(Enumerable.Repeat(3, 400), out _);
        var first = CardRegistry.AllCarte;
        t.Melanger_Carte();

        Assert.Equal(80, t.Pille.Count);
        Assert.NotSame(first, CardRegistry.AllCarte);
        // The stock now holds two cards named carte1; leaving out those of the first registry
        // finds the one the second shuffle added.
        Assert.Same(CardRegistry.AllCarte![0], t.Pille.First(c => c.cname == "carte1" && !first!.Contains(c)));
    }

    [Fact]
    public void Opening_deal_gives_hands_from_the_stock_end_then_four_table_cards()
    {
        var t = Shuffled(Enumerable.Repeat(0, 200), out _);
        // Copied before the deal, because dealing removes cards from Pille.
        var stock = t.Pille.ToList();

        t.Distribuer_Carte(0);

        Assert.Equal([stock[39], stock[38], stock[37]], t.Joueur1.main);
        Assert.Equal([stock[36], stock[35], stock[34]], t.Joueur2.main);
        Assert.Equal([stock[33], stock[32], stock[31], stock[30]], t.Carte_Sur_Table);
        Assert.Equal(stock.Take(30), t.Pille);
    }

    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(5, 1, false)]  // too few to finish the deal: nothing is dealt rather than half a hand
    [InlineData(6, 1, true)]
    [InlineData(9, 0, false)]
    [InlineData(10, 0, true)]
    [InlineData(12, 1, true)]
    public void Deal_happens_only_when_the_stock_covers_it(int stockSize, int statu, bool dealt)
    {
        // A deal needs 6 cards for the two hands, and 4 more for the table when statu is 0, hence
        // the limits at 6 and 10.
        var t = new TableJeu(21, false, false, 2);
        t.Pille.AddRange(CardRegistry.NewDeck().Take(stockSize));
        // An old hand shows both outcomes: a refused deal leaves it alone, and a completed one
        // replaces it instead of adding to it.
        var oldHand = Cards.List("1c 2c 3c");
        t.Joueur1.main.AddRange(oldHand);
        var stock = t.Pille.ToList();

        t.Distribuer_Carte(statu);

        if (!dealt)
        {
            Assert.Equal(stock, t.Pille);
            Assert.Equal(oldHand, t.Joueur1.main);
            Assert.Empty(t.Joueur2.main);
            Assert.Empty(t.Carte_Sur_Table);
            return;
        }
        int n = stockSize;
        Assert.Equal([stock[n - 1], stock[n - 2], stock[n - 3]], t.Joueur1.main);
        Assert.Equal([stock[n - 4], stock[n - 5], stock[n - 6]], t.Joueur2.main);
        Assert.Equal(statu == 0 ? 4 : 0, t.Carte_Sur_Table.Count);
        // With 12 cards and statu 1 no table cards are dealt, so 12 - 6 - 0 = 6 remain.
        Assert.Equal(n - 6 - t.Carte_Sur_Table.Count, t.Pille.Count);
    }

    [Fact]
    public void Online_registry_is_built_once_with_the_empty_card_first_and_no_picture()
    {
        // Cleared first, since a registry left by a shuffle has the other layout. Until it is
        // built again, Find returns null.
        CardRegistry.AllCarte = null;
        Assert.Null(CardRegistry.Find("carte7"));

        var built = new List<Carte>[8];
        // Eight calls compete for the first build, and each must come back with the one list that
        // ends up in AllCarte.
        Parallel.For(0, built.Length, i => built[i] = CardRegistry.EnsureBuilt());

        var all = CardRegistry.AllCarte!;
        Assert.All(built, b => Assert.Same(all, b));
        Assert.Equal(41, all.Count);
        Assert.Equal(("cartevide", 0, (object?)null), (all[0].cname, all[0].valeur, (object?)all[0].Image));
        Assert.Equal(Enumerable.Range(1, 40).Select(n => "carte" + n), all.Skip(1).Select(c => c.cname));
        Assert.Equal((7, "Carreaux"), (CardRegistry.Find("carte7")!.valeur, CardRegistry.Find("carte7")!.type));
        Assert.Equal((10, "Trèfles", "Noir"), (all[40].valeur, all[40].type, all[40].couleur));
        // Names are matched with case, and an unknown name gives null rather than the empty card.
        Assert.Null(CardRegistry.Find("Carte7"));
        Assert.Null(CardRegistry.Find("carte41"));
        Assert.Same(all, CardRegistry.EnsureBuilt());
    }
}
