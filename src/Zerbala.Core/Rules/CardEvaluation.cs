using System.Runtime.InteropServices;

namespace Zerbala.Core.Rules;

public partial class Carte
{
    /// <summary>
    /// The computer's worth of this card if it were captured: 1 for the card (11 for the seven of diamonds)
    /// plus weights for diamonds, sevens and sixes. At level 3 a weight falls to 0 once the piles already
    /// settle the point it serves. Reads the piles as they stand; stores nothing.
    /// </summary>
    public int EvaluateCardScore(List<Carte> J2_Gain, List<Carte> J1_Gain, int NivDiff)
    {
        var worths = CardWorths.For(J2_Gain, J1_Gain, NivDiff);
        return worths.Of(this);
    }
}

/// <summary>
/// The weights <see cref="Carte.EvaluateCardScore"/> gives; they hold for every card while the piles
/// stay as they are (the whole of one choice of the computer). At level 3 the piles are read only once
/// a card the weights apply to is weighed: any other card is worth 1 whatever they hold.
/// </summary>
internal struct CardWorths
{
    private List<Carte>? _pile2;
    private List<Carte>? _pile1;
    private int _diamond;
    private int _seven;
    private int _six;

    public static CardWorths For(List<Carte> pile2, List<Carte> pile1, int level) =>
        level == 3
            ? new CardWorths { _pile2 = pile2, _pile1 = pile1 }
            : new CardWorths { _diamond = 2, _seven = 7, _six = 3 };

    public int Of(Carte card)
    {
        bool diamond = card.type == CardRegistry.Diamonds;
        int value = card.valeur;
        if (!diamond && value is not (7 or 6)) return 1;
        if (_pile2 is not null) ReadPiles();

        int worth = value == 7 && diamond ? 11 : 1;
        if (diamond) worth += _diamond;
        if (value == 7) worth += _seven;
        else if (value == 6) worth += _six;
        return worth;
    }

    private void ReadPiles()
    {
        Count(_pile2!, out int s2, out int x2, out int d2);
        Count(_pile1!, out int s1, out int x1, out int d1);
        _pile2 = _pile1 = null;

        int diamondWeight = 2, sevenWeight = 7, sixWeight = 3;
        if (s2 > 2 || s1 > 2)
        {
            sevenWeight = 0;
            sixWeight = 0;
        }
        if ((s2 == 2 && x2 > 2) || (s1 == 2 && x1 > 2))
        {
            sevenWeight = 0;
            sixWeight = 0;
        }
        if (d2 > 5 || d1 > 5) diamondWeight = 0;
        (_diamond, _seven, _six) = (diamondWeight, sevenWeight, sixWeight);
    }

    private static void Count(List<Carte> pile, out int sevens, out int sixes, out int diamonds)
    {
        sevens = sixes = diamonds = 0;
        foreach (var c in CollectionsMarshal.AsSpan(pile))
        {
            if (c.valeur == 7) sevens++;
            else if (c.valeur == 6) sixes++;
            if (c.type == CardRegistry.Diamonds) diamonds++;
        }
    }
}
