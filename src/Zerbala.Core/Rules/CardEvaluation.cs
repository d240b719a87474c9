using System.Runtime.InteropServices;

namespace Zerbala.Core.Rules;

public partial class Carte
{
    /// <summary>
    /// The computer's worth of this card if it were captured: 1 for the card (11 for the seven of diamonds)
    /// plus weights for diamonds, sevens and sixes. At level 3 a weight falls to 0 once the piles already
    /// settle the point it serves. Reads the piles as they stand; stores nothing.
    /// </summary>
    public int EvaluateCardScore(List<Carte> J2_Gain, List<Carte> J1_Gain, int NivDiff) =>
        CardWorths.For(J2_Gain, J1_Gain, NivDiff).Of(this);
}

/// <summary>
/// The weights <see cref="Carte.EvaluateCardScore"/> gives, read from the piles once: they hold for every
/// card while the piles stay as they are (the whole of one choice of the computer).
/// </summary>
internal readonly struct CardWorths
{
    private readonly int _diamond;
    private readonly int _seven;
    private readonly int _six;

    private CardWorths(int diamond, int seven, int six)
    {
        _diamond = diamond;
        _seven = seven;
        _six = six;
    }

    public static CardWorths For(List<Carte> pile2, List<Carte> pile1, int level)
    {
        int diamondWeight = 2, sevenWeight = 7, sixWeight = 3;

        if (level == 3)
        {
            Count(pile2, out int s2, out int x2, out int d2);
            Count(pile1, out int s1, out int x1, out int d1);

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
        }
        return new CardWorths(diamondWeight, sevenWeight, sixWeight);
    }

    public int Of(Carte card)
    {
        bool diamond = card.type == CardRegistry.Diamonds;
        int worth = card.valeur == 7 && diamond ? 11 : 1;
        if (diamond) worth += _diamond;
        if (card.valeur == 7) worth += _seven;
        else if (card.valeur == 6) worth += _six;
        return worth;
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
