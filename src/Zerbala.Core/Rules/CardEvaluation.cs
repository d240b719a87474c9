using System.Runtime.CompilerServices;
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
    private PileTally? _tally2;
    private PileTally? _tally1;
    private int _diamond;
    private int _seven;
    private int _six;

    public static CardWorths For(List<Carte> pile2, List<Carte> pile1, int level) => For(pile2, pile1, level, null, null);

    /// <summary>The same, reading the piles through tallies that remember them from an earlier choice.</summary>
    public static CardWorths For(List<Carte> pile2, List<Carte> pile1, int level, PileTally? tally2, PileTally? tally1) =>
        level == 3
            ? new CardWorths { _pile2 = pile2, _pile1 = pile1, _tally2 = tally2, _tally1 = tally1 }
            : new CardWorths { _diamond = 2, _seven = 7, _six = 3 };

    public int Of(Carte card)
    {
        bool diamond = card.IsDiamond;
        int value = card.valeur;
        bool seven = value == 7, six = value == 6;
        // Until the piles are read every weight is 0: a card they do not apply to is worth 1 without them.
        if (_pile2 is not null && (diamond | seven | six)) ReadPiles();
        // Without branches on the card: the suits and values come in no order a predictor could follow.
        return 1 + (seven & diamond ? 10 : 0) + (diamond ? _diamond : 0) + (seven ? _seven : 0) + (six ? _six : 0);
    }

    private void ReadPiles()
    {
        var t2 = _tally2 ?? new PileTally();
        var t1 = _tally1 ?? new PileTally();
        t2.Read(_pile2!);
        t1.Read(_pile1!);
        _pile2 = _pile1 = null;

        int diamondWeight = 2, sevenWeight = 7, sixWeight = 3;
        if (t2.Sevens > 2 || t1.Sevens > 2)
        {
            sevenWeight = 0;
            sixWeight = 0;
        }
        if ((t2.Sevens == 2 && t2.Sixes > 2) || (t1.Sevens == 2 && t1.Sixes > 2))
        {
            sevenWeight = 0;
            sixWeight = 0;
        }
        if (t2.Diamonds > 5 || t1.Diamonds > 5) diamondWeight = 0;
        (_diamond, _seven, _six) = (diamondWeight, sevenWeight, sixWeight);
    }
}

/// <summary>
/// The sevens, sixes and diamonds of one pile, kept from read to read: a list unchanged since (the same
/// list, version and count) is not read again, and a list that still begins with the cards counted last
/// time (compared by reference) has only its further cards counted. A card's value and suit never change
/// once it is made.
/// </summary>
internal sealed class PileTally
{
    private List<Carte>? _pile;
    private int _version;
    private Carte[] _counted = new Carte[40];
    private int _count = -1;

    public int Sevens { get; private set; }
    public int Sixes { get; private set; }
    public int Diamonds { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Read(List<Carte> pile)
    {
        // Unchanged since the last read: nothing to do, without a call.
        if (ReferenceEquals(pile, _pile) && Version(pile) == _version && pile.Count == _count) return;
        ReadChanged(pile);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ReadChanged(List<Carte> pile)
    {
        int version = Version(pile);
        var cards = CollectionsMarshal.AsSpan(pile);

        int sevens = Sevens, sixes = Sixes, diamonds = Diamonds;
        int from = ReferenceEquals(pile, _pile) && StillBegins(cards) ? _count : 0;
        if (from == 0) sevens = sixes = diamonds = 0;
        if (_counted.Length < cards.Length) Array.Resize(ref _counted, Math.Max(cards.Length, 2 * _counted.Length));
        var counted = _counted.AsSpan();
        for (int i = from; i < cards.Length; i++)
        {
            var c = cards[i];
            counted[i] = c;
            int value = c.valeur;
            sevens += value == 7 ? 1 : 0;
            sixes += value == 6 ? 1 : 0;
            diamonds += c.IsDiamond ? 1 : 0;
        }
        (Sevens, Sixes, Diamonds) = (sevens, sixes, diamonds);
        (_pile, _version, _count) = (pile, version, cards.Length);
    }

    /// <summary>Does the pile still hold, first, the very cards counted last time?</summary>
    private bool StillBegins(ReadOnlySpan<Carte> cards)
    {
        if (_count < 0 || cards.Length < _count) return false;
        var counted = _counted.AsSpan(0, _count);
        for (int i = 0; i < counted.Length; i++)
            if (!ReferenceEquals(counted[i], cards[i])) return false;
        return true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int Version(List<Carte> list);
}
