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
        int diamondWeight = 2, sevenWeight = 7, sixWeight = 3;

        if (NivDiff == 3)
        {
            Count(J2_Gain, out int s2, out int x2, out int d2);
            Count(J1_Gain, out int s1, out int x1, out int d1);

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

        bool diamond = type == CardRegistry.Diamonds;
        int worth = valeur == 7 && diamond ? 11 : 1;
        if (diamond) worth += diamondWeight;
        if (valeur == 7) worth += sevenWeight;
        else if (valeur == 6) worth += sixWeight;
        return worth;
    }

    private static void Count(List<Carte> pile, out int sevens, out int sixes, out int diamonds)
    {
        sevens = sixes = diamonds = 0;
        foreach (var c in pile)
        {
            if (c.valeur == 7) sevens++;
            else if (c.valeur == 6) sixes++;
            if (c.type == CardRegistry.Diamonds) diamonds++;
        }
    }
}
