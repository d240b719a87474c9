using System.Globalization;

namespace Zerbala.Core.Rules;

/// <summary>What one move changed, so a screen can animate it and the server can relay it.</summary>
/// <param name="HandPosition">The mover's hand position the card left (it now holds the placeholder).</param>
/// <param name="Card">The card played.</param>
/// <param name="LaidAt">The table position the card was laid on; -1 for a capture.</param>
/// <param name="Taken">The table positions captured, in the order they went to the pile; empty for a lay.</param>
/// <param name="Sweep">The capture left the table empty before the round's last card (counted in the mover's tally).</param>
public sealed record MoveResult(int HandPosition, Carte Card, int LaidAt, IReadOnlyList<int> Taken, bool Sweep)
{
    public bool IsCapture => LaidAt < 0;
}

/// <summary>
/// The three moves on the model: lay a card, take one equal card, take several. The only place that puts
/// a card on the table or in a pile during play; both game screens and the server call it and then only
/// show, relay or check what it reports. Legality is the caller's business (the capture search).
/// </summary>
public static class Moves
{
    /// <summary>Lays the mover's card at <paramref name="hand"/> in the table's first hole, or at a new last position.</summary>
    public static MoveResult Lay(TableJeu table, Joueur mover, int hand)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(mover);
        var card = mover.main[hand];
        var onTable = table.Carte_Sur_Table;
        var p = onTable.FindIndex(c => c.valeur == 0);
        if (p >= 0) onTable[p] = card;
        else
        {
            onTable.Add(card);
            p = onTable.Count - 1;
        }
        mover.main[hand] = table.CarteVide;
        mover.PMove.Clear();
        return new MoveResult(hand, card, p, [], false);
    }

    /// <summary>Takes, with the card at <paramref name="hand"/>, the one table card named by the mover's first capture option.</summary>
    public static MoveResult TakeOne(TableJeu table, Joueur mover, int seat, int hand)
    {
        ArgumentNullException.ThrowIfNull(mover);
        if (mover.Tab_choix.Count == 0) throw new InvalidOperationException("TakeOne needs a capture option");
        var t = int.Parse(mover.Tab_choix[0].AsSpan().TrimEnd(';'), NumberStyles.None, CultureInfo.InvariantCulture);
        return Capture(table, mover, seat, hand, [t], handCardFirst: true);
    }

    /// <summary>Takes one equal card named by the caller (the server checks it against a search of its own).</summary>
    public static MoveResult TakeOne(TableJeu table, Joueur mover, int seat, int hand, int target) =>
        Capture(table, mover, seat, hand, [target], handCardFirst: true);

    /// <summary>
    /// Takes the table positions <paramref name="picked"/> with the card at <paramref name="hand"/>: the table
    /// cards, in the order picked, and then the hand card go to the mover's pile, their positions keep the placeholder, the seat
    /// becomes the last capturer, and a sweep is counted.
    /// </summary>
    public static MoveResult Take(TableJeu table, Joueur mover, int seat, int hand, IReadOnlyList<int> picked) =>
        Capture(table, mover, seat, hand, picked, handCardFirst: false);

    // Taking one card puts the hand card in the pile first, taking several puts it last.
    private static MoveResult Capture(TableJeu table, Joueur mover, int seat, int hand, IReadOnlyList<int> picked, bool handCardFirst)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(mover);
        ArgumentNullException.ThrowIfNull(picked);
        var taken = picked.ToArray();
        var card = mover.main[hand];
        if (handCardFirst) mover.j_Gain.Add(card);
        foreach (var t in taken)
        {
            mover.j_Gain.Add(table.Carte_Sur_Table[t]);
            table.Carte_Sur_Table[t] = table.CarteVide;
        }
        if (!handCardFirst) mover.j_Gain.Add(card);
        mover.main[hand] = table.CarteVide;
        mover.PMove.Clear();
        // Online, the capturer takes the leftovers; the poll brings the server's value too, but it may
        // not have arrived when the round's last capture lands.
        Volatile.Write(ref table.Last_Good_Play, seat);
        var sweep = Scoring.IsSweepAfterCapture(table);
        if (sweep) mover.Zerbala++;
        return new MoveResult(hand, card, -1, taken, sweep);
    }
}
