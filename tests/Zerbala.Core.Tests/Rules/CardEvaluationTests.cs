using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests.Rules;

public class CardEvaluationTests
{
    // Worths of 7d, 7h, 6d, 6h, 3d, 5c, in that order.
    private const string Probe = "7d 7h 6d 6h 3d 5c";

    public static TheoryData<int, string, string, int[]> Worths => new()
    {
        { 1, "", "", [20, 8, 6, 4, 3, 1] },
        { 2, "", "", [20, 8, 6, 4, 3, 1] },
        { 3, "", "", [20, 8, 6, 4, 3, 1] },
        // piles never matter below level 3
        { 2, "7s 7c 7h 1d 2d 4d 5d 8d 9d", "", [20, 8, 6, 4, 3, 1] },
        { 0, "7s 7c 7h", "", [20, 8, 6, 4, 3, 1] },
        { 4, "7s 7c 7h", "", [20, 8, 6, 4, 3, 1] },
        // level 3: the computer holds three sevens
        { 3, "7s 7c 7h", "", [13, 1, 3, 1, 3, 1] },
        // level 3: the human holds two sevens and three sixes
        { 3, "", "7s 7c 6s 6c 6h", [13, 1, 3, 1, 3, 1] },
        { 3, "7s 7c 6s 6c 6h", "", [13, 1, 3, 1, 3, 1] },
        // two sevens and only two sixes settle nothing
        { 3, "7s 7c 6s 6c", "", [20, 8, 6, 4, 3, 1] },
        { 3, "", "7s 7c 6s 6c", [20, 8, 6, 4, 3, 1] },
        // six diamonds settle the diamonds, five do not
        { 3, "", "1d 2d 4d 5d 8d 9d", [18, 8, 4, 4, 1, 1] },
        { 3, "1d 2d 4d 5d 8d 9d", "", [18, 8, 4, 4, 1, 1] },
        { 3, "1d 2d 4d 5d 8d", "", [20, 8, 6, 4, 3, 1] },
        // both settled
        { 3, "7s 7c 7h 1d 2d 4d 5d 8d 9d", "", [11, 1, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Worths))]
    public void Worth_follows_the_level_and_the_piles(int level, string computerPile, string humanPile, int[] expected)
    {
        var j2 = Cards.List(computerPile);
        var j1 = Cards.List(humanPile);
        var before = (j2.ToList(), j1.ToList());

        var worths = Cards.List(Probe).Select(c => c.EvaluateCardScore(j2, j1, level)).ToArray();

        Assert.Equal(expected, worths);
        Assert.Equal(before.Item1, j2);
        Assert.Equal(before.Item2, j1);
    }

    [Fact]
    public void A_pile_tally_follows_every_change_of_its_pile()
    {
        var tally = new PileTally();
        var pile = Cards.List("7d 6s 2d");
        void Check(List<Carte> p)
        {
            tally.Read(p);
            Assert.Equal(
                (p.Count(c => c.valeur == 7), p.Count(c => c.valeur == 6), p.Count(c => c.type == CardRegistry.Diamonds)),
                (tally.Sevens, tally.Sixes, tally.Diamonds));
        }

        Check(pile);
        pile.Add(Cards.Of("7s"));
        pile.AddRange(Cards.List("6d 6h"));
        Check(pile);                          // cards added after those counted
        pile[0] = Cards.Of("1c");
        Check(pile);                          // a counted card replaced
        pile.Insert(0, Cards.Of("7h"));
        Check(pile);                          // the counted cards moved along
        pile.RemoveRange(1, 3);
        Check(pile);                          // a shorter pile
        var other = Cards.List("7c 7h 7s");
        Check(other);                         // another list
        Check(pile);
        pile.Clear();
        Check(pile);
        pile.AddRange(Cards.List("6d 6c"));
        Check(pile);
    }

    [Fact]
    public void A_card_knows_its_suit_even_when_the_suit_text_changes()
    {
        var card = new Carte { valeur = 7 };
        Assert.False(card.IsDiamond);
        card.type = new string(CardRegistry.Diamonds.AsSpan()); // equal text, another string
        Assert.True(card.IsDiamond);
        card.type = "Piques";
        Assert.False(card.IsDiamond);
        card.type = CardRegistry.Diamonds;
        Assert.True(card.IsDiamond);
        Assert.Equal(11 + 2 + 7, card.EvaluateCardScore([], [], 2));
    }
}
