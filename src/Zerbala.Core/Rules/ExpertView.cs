namespace Zerbala.Core.Rules;

/// <summary>
/// Everything the expert may know when it chooses a move, and nothing more: its own hand, the table,
/// both captured piles, the round's sweeps and the match scores, and of the hidden cards only how many
/// sit in the opponent's hand and in the stock. The search sees the table only through this, so it
/// cannot look at the opponent's cards or at the order of the stock.
/// </summary>
/// <remarks>
/// A card is one byte: its value (1 to 10) in the low four bits, <see cref="DiamondBit"/> for a diamond.
/// Only value and diamond matter to capture and scoring, so cards that share both are interchangeable.
/// </remarks>
public sealed class ExpertView
{
    public const byte DiamondBit = 16;

    /// <summary>The own hand by position (0, 1, 2); 0 for an empty position.</summary>
    public byte[] Hand { get; } = new byte[3];

    /// <summary>The real table cards, in table order.</summary>
    public byte[] Table { get; private set; } = [];

    /// <summary>For each entry of <see cref="Table"/>, its position in <c>Carte_Sur_Table</c>.</summary>
    public int[] TablePositions { get; private set; } = [];

    /// <summary>The cards this player cannot see: the opponent's hand and the stock together.</summary>
    public byte[] Unseen { get; private set; } = [];

    public int OpponentHandCount { get; private set; }
    public int StockCount { get; private set; }

    /// <summary>This player's seat: 1 or 2.</summary>
    public int Seat { get; private set; }

    /// <summary>Captured so far, this player (index 0) and the opponent (index 1).</summary>
    public int[] PileCards { get; } = new int[2];
    public int[] PileDiamonds { get; } = new int[2];
    public int[] PileSevens { get; } = new int[2];
    public int[] PileSixes { get; } = new int[2];
    public bool[] PileSevenOfDiamonds { get; } = new bool[2];
    public int[] Sweeps { get; } = new int[2];
    public int[] MatchScore { get; } = new int[2];

    /// <summary>Who captured last: 0 this player, 1 the opponent, −1 nobody yet.</summary>
    public int LastCapturer { get; private set; } = -1;

    public int Target { get; private set; }

    public static byte Code(Carte card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.valeur is < 1 or > 10) return 0;
        return (byte)(card.valeur | (card.type == CardRegistry.Diamonds ? DiamondBit : 0));
    }

    /// <summary>
    /// What the player of seat <paramref name="seat"/> sees of <paramref name="table"/>. Of the opponent's
    /// hand and of the stock only their sizes are read.
    /// </summary>
    public static ExpertView Of(TableJeu table, int seat)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (seat is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(seat), seat, "seat is 1 or 2");
        var me = seat == 1 ? table.Joueur1 : table.Joueur2;
        var other = seat == 1 ? table.Joueur2 : table.Joueur1;
        var view = new ExpertView { Seat = seat, Target = table.Scor_Max, StockCount = table.Pille.Count };

        // Each value is one diamond and three of the other suits; what is not in sight is unseen.
        var left = new int[32];
        for (int v = 1; v <= 10; v++)
        {
            left[v] = 3;
            left[v | DiamondBit] = 1;
        }

        for (int p = 0; p < 3 && p < me.main.Count; p++)
        {
            view.Hand[p] = Code(me.main[p]);
            left[view.Hand[p]]--;
        }

        var cards = new List<byte>();
        var positions = new List<int>();
        for (int t = 0; t < table.Carte_Sur_Table.Count; t++)
        {
            byte c = Code(table.Carte_Sur_Table[t]);
            if (c == 0) continue;
            cards.Add(c);
            positions.Add(t);
            left[c]--;
        }
        view.Table = cards.ToArray();
        view.TablePositions = positions.ToArray();

        Tally(view, 0, me, left);
        Tally(view, 1, other, left);

        foreach (var c in other.main)
            if (c.valeur != 0) view.OpponentHandCount++;

        var unseen = new List<byte>(40);
        for (int code = 1; code < 32; code++)
            for (int n = 0; n < left[code]; n++) unseen.Add((byte)code);
        view.Unseen = unseen.ToArray();

        view.LastCapturer = table.Last_Good_Play == seat ? 0 : table.Last_Good_Play is 1 or 2 ? 1 : -1;
        return view;
    }

    private static void Tally(ExpertView view, int side, Joueur player, int[] left)
    {
        foreach (var card in player.j_Gain)
        {
            byte c = Code(card);
            if (c == 0) continue;
            left[c]--;
            view.PileCards[side]++;
            if ((c & DiamondBit) != 0) view.PileDiamonds[side]++;
            int v = c & 15;
            if (v == 7) view.PileSevens[side]++;
            else if (v == 6) view.PileSixes[side]++;
            if (c == (7 | DiamondBit)) view.PileSevenOfDiamonds[side] = true;
        }
        view.Sweeps[side] = player.Zerbala;
        view.MatchScore[side] = player.Final_score_Player;
    }

    /// <summary>When nobody has captured, the leftover cards go to seat 2.</summary>
    internal int LeftoverSideWhenNobodyCaptured => Seat == 2 ? 0 : 1;
}
