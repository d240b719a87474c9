using System.Numerics;
using System.Runtime.InteropServices;

namespace Zerbala.Core.Rules;

/// <summary>One player's part of a game: hand, captured cards, round tallies, match score, move in progress.</summary>
public class Joueur
{
    /// <summary>Online only: the player's code on the game server.</summary>
    public string? OnlineCode;

    public string nom_joueur;

    private int _playerState;

    /// <summary>Online only: presence state (1 present, 2 paused, 3 left, 4 finished).</summary>
    public int playerState
    {
        get => Volatile.Read(ref _playerState);
        set
        {
            if (Interlocked.Exchange(ref _playerState, value) == value) return;
            PSonChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>Raised after every change of <see cref="playerState"/>, on the writer's thread.</summary>
    public event EventHandler? PSonChanged;

    public int hayya;
    public int sbouaa;
    public int stout;
    public int dineri;
    public int carta;

    /// <summary>Sweeps made this round.</summary>
    public int Zerbala;

    public int Final_score_Player;
    public PlayerMove PMove;
    public PlayerMessage PMessage;

    /// <summary>The capture options still open, each its table positions in ascending order, each followed by ";".</summary>
    public List<string> Tab_choix;

    public List<Carte> main;
    public List<Carte> j_Gain;

    public Joueur()
    {
        Tab_choix = new List<string>();
        main = new List<Carte>();
        j_Gain = new List<Carte>();
        Final_score_Player = 0;
        stout = 0;
        dineri = 0;
        carta = 0;
        Zerbala = 0;
        hayya = 0;
        sbouaa = 0;
        nom_joueur = string.Empty;
        PMove = new PlayerMove();
        PMessage = new PlayerMessage();
    }

    /// <summary>
    /// Lists every legal capture for a card of value <paramref name="_val"/> on the table positions given.
    /// Returns 0 (nothing to take), 1 (equal cards only) or the largest sum size found (2 to 6).
    /// </summary>
    public int Zerbala_Card_Result(int _val, List<Carte> _TabCard)
    {
        Tab_choix.Clear();
        PMove.ListSelected.Clear();
        int n = _TabCard.Count;
        if (n == 0) return 0;
        if (n <= MaxSetPositions)
        {
            _sets.Clear();
            int found = FindSets(_val, TableValues(_TabCard), _sets);
            foreach (ulong set in _sets) Tab_choix.Add(CaptureOptions.Text(set));
            return found;
        }
        // A card whose value lies on the table may only take an equal card: sums are not searched.
        if (Test_1_IFExist(_val, _TabCard)) return 1;
        if (n <= 1) return 0;
        int r = Test_2_IFExist(_val, _TabCard) ? 2 : 0;
        if (n <= 2) return r;
        if (Test_3_IFExist(_val, _TabCard)) r = 3;
        if (n <= 3) return r;
        if (Test_4_IFExist(_val, _TabCard)) r = 4;
        if (n <= 4) return r;
        if (Test_5_IFExist(_val, _TabCard)) r = 5;
        if (n > 5) return Test_6_IFExist(_val, _TabCard) ? 6 : r;
        return r;
    }

    public bool Test_1_IFExist(int val, List<Carte> Tab) => FindSums(val, Tab, 1);
    public bool Test_2_IFExist(int val, List<Carte> Tab) => FindSums(val, Tab, 2);
    public bool Test_3_IFExist(int val, List<Carte> Tab) => FindSums(val, Tab, 3);
    public bool Test_4_IFExist(int val, List<Carte> Tab) => FindSums(val, Tab, 4);
    public bool Test_5_IFExist(int val, List<Carte> Tab) => FindSums(val, Tab, 5);
    public bool Test_6_IFExist(int val, List<Carte> Tab) => FindSums(val, Tab, 6);

    // The positions being tried; a search never runs inside another, so one buffer serves them all.
    private readonly int[] _picked = new int[6];

    /// <summary>Appends every k-set of real table cards adding up to val, in lexicographic order of positions.</summary>
    private bool FindSums(int val, List<Carte> tab, int k)
    {
        int before = Tab_choix.Count;
        Extend(val, tab, k, 0, 0, 0, AllPositive(tab));
        return Tab_choix.Count > before;
    }

    /// <summary>Are all real cards of the table worth at least 1? Then a partial sum never falls back.</summary>
    private static bool AllPositive(List<Carte> tab)
    {
        foreach (var c in tab)
            if (c.valeur < 0) return false;
        return true;
    }

    private void Extend(int val, List<Carte> tab, int k, int depth, int from, int sum, bool positive)
    {
        if (depth == k)
        {
            if (sum == val) Tab_choix.Add(CaptureOptions.Text(_picked.AsSpan(0, k)));
            return;
        }
        int left = k - depth;
        for (int i = from; i <= tab.Count - left; i++)
        {
            int v = tab[i].valeur;
            if (v == 0) continue;
            // Each of the cards still to pick after this one adds at least 1.
            if (positive && sum + v + left - 1 > val) continue;
            _picked[depth] = i;
            Extend(val, tab, k, depth + 1, i + 1, sum + v, positive);
        }
    }

    /// <summary>The most table positions <see cref="FindSets"/> takes: one bit each.</summary>
    internal const int MaxSetPositions = 64;

    // The search's own buffers: the options as sets of positions, and the table's values.
    private readonly List<ulong> _sets = new();
    private int[] _values = new int[16];

    private ReadOnlySpan<int> TableValues(List<Carte> tab)
    {
        if (_values.Length < tab.Count) _values = new int[Math.Max(tab.Count, 2 * _values.Length)];
        var cards = CollectionsMarshal.AsSpan(tab);
        for (int i = 0; i < cards.Length; i++) _values[i] = cards[i].valeur;
        return _values.AsSpan(0, cards.Length);
    }

    /// <summary>Lists the options given as sets of positions, as <see cref="Zerbala_Card_Result"/> would have listed them.</summary>
    internal void ListOptions(ReadOnlySpan<ulong> sets)
    {
        PMove.ListSelected.Clear();
        // The list takes its new length at once (a shorter one clears what it drops) and every entry is written.
        CollectionsMarshal.SetCount(Tab_choix, sets.Length);
        var texts = CollectionsMarshal.AsSpan(Tab_choix);
        for (int i = 0; i < sets.Length; i++) texts[i] = CaptureOptions.Text(sets[i]);
    }

    /// <summary>
    /// <see cref="Zerbala_Card_Result"/> on the values of the table positions (0 for a hole), without texts:
    /// appends each option to <paramref name="sets"/> as its set of positions (bit p for position p), in the
    /// same order, and returns the same result. Lists nothing of this player's.
    /// </summary>
    internal static int FindSets(int val, ReadOnlySpan<int> values, List<ulong> sets)
    {
        int n = values.Length;
        if (n == 0) return 0;
        if (n > MaxSetPositions) throw new ArgumentOutOfRangeException(nameof(values), n, "too many table positions");
        int first = sets.Count;
        // A card whose value lies on the table may only take an equal card: sums are not searched.
        bool positive = true;
        for (int i = 0; i < n; i++)
        {
            int v = values[i];
            if (v < 0) positive = false;
            if (v == val && val != 0) sets.Add(1UL << i);
        }
        if (sets.Count > first) return 1;
        if (positive) return FindPositiveSets(val, values, sets, first);

        int r = 0;
        for (int k = 2; k <= 6 && k <= n; k++)
        {
            int before = sets.Count;
            Sets(values, k, 0, val, 0, positive, sets);
            if (sets.Count > before) r = k;
        }
        return r;
    }

    /// <summary>
    /// (No card equals the value.) With no card below 1 a partial sum only grows: one walk of the sets in lexicographic order, cut
    /// where the sum passes the value, finds the sums of every size; a stable sort by size then gives the
    /// search's order (by size, and lexicographic within a size).
    /// </summary>
    private static int FindPositiveSets(int val, ReadOnlySpan<int> values, List<ulong> sets, int first)
    {
        Walk(values, 0, val, 0, 0, sets);
        var found = CollectionsMarshal.AsSpan(sets)[first..];
        if (found.IsEmpty) return 0;
        SortBySize(found);
        return BitOperations.PopCount(found[^1]);
    }

    /// <summary>A stable sort of sets by their size: the search's order, by size and lexicographic within a size.</summary>
    private static void SortBySize(Span<ulong> sets)
    {
        for (int i = 1; i < sets.Length; i++)
        {
            ulong set = sets[i];
            int size = BitOperations.PopCount(set);
            int j = i - 1;
            while (j >= 0 && BitOperations.PopCount(sets[j]) > size)
            {
                sets[j + 1] = sets[j];
                j--;
            }
            sets[j + 1] = set;
        }
    }

    private static void Walk(ReadOnlySpan<int> values, int from, int need, int size, ulong set, List<ulong> sets)
    {
        for (int i = from; i < values.Length; i++)
        {
            int v = values[i];
            if (v == 0 || v > need) continue;
            if (v == need) sets.Add(set | (1UL << i));
            else if (size < 5) Walk(values, i + 1, need - v, size + 1, set | (1UL << i), sets);
        }
    }

    private static void Sets(ReadOnlySpan<int> values, int left, int from, int need, ulong set, bool positive, List<ulong> sets)
    {
        for (int i = from; i <= values.Length - left; i++)
        {
            int v = values[i];
            if (v == 0) continue;
            // Each of the cards still to pick after this one adds at least 1.
            if (positive && v + left - 1 > need) continue;
            if (left == 1)
            {
                if (v == need) sets.Add(set | (1UL << i));
            }
            else
            {
                Sets(values, left - 1, i + 1, need - v, set | (1UL << i), positive, sets);
            }
        }
    }

    /// <summary>
    /// The capture sums of a table, found once for every card of a hand: the table's real cards in order
    /// of position, the values present, and, for the sums asked, every set of 2 to 6 cards reaching it, in
    /// lexicographic order of positions. Only for a table whose real cards are all worth 1 to 10 (see
    /// <see cref="TryScan"/>); the search's own buffers, reused from choice to choice.
    /// </summary>
    internal sealed class TableSums
    {
        private const int MaxValue = 10;

        /// <summary>A real table card: its position's bit, its value, and the least value from it to the table's end.</summary>
        private struct Card
        {
            public ulong Bit;
            public int Value;
            public int LeastFromHere;
        }

        // One more than the cards, for the end's least value.
        private Card[] _cards = new Card[17];
        private int _count;

        /// <summary>Bit v: a real card of value v lies on the table.</summary>
        public int Present { get; private set; }

        /// <summary>The real cards on the table.</summary>
        public int RealCards => _count;

        // The sets found for each asked sum, in the order of the walk, and how many; bit v of _filled:
        // some set was found for v.
        private readonly ulong[][] _found = new ulong[MaxValue + 1][];
        private readonly int[] _foundCount = new int[MaxValue + 1];
        private int _filled;

        /// <summary>
        /// Reads the table (its placeholder worth 0). False when a real card lies outside 1 to 10 or the
        /// table has more than <see cref="MaxSetPositions"/> positions: the general search serves such a table.
        /// </summary>
        public bool TryScan(ReadOnlySpan<Carte> table)
        {
            if (table.Length > MaxSetPositions) return false;
            if (_cards.Length <= table.Length) _cards = new Card[table.Length + 1];
            var cards = _cards;
            int count = 0, present = 0;
            for (int i = 0; i < table.Length; i++)
            {
                int v = table[i].valeur;
                if ((uint)v > MaxValue) return false;
                // Written in any case and kept only for a real card: no branch on where the holes lie.
                cards[count].Bit = 1UL << i;
                cards[count].Value = v;
                count += v != 0 ? 1 : 0;
                present |= 1 << v;
            }
            int least = MaxValue + 1;
            cards[count].LeastFromHere = least;
            for (int i = count - 1; i >= 0; i--)
            {
                least = Math.Min(least, cards[i].Value);
                cards[i].LeastFromHere = least;
            }
            _count = count;
            Present = present & ~1;
            return true;
        }

        /// <summary>
        /// Finds, in one walk, the sets of 2 to 6 real cards adding up to each value of
        /// <paramref name="asked"/> (bit v for value v, 1 to 10): the walk of <see cref="FindSets"/>, cut
        /// at the greatest value asked, so each value's sets come in the same order as its own walk.
        /// </summary>
        public void Find(int asked)
        {
            for (int filled = _filled; filled != 0; filled &= filled - 1) _foundCount[BitOperations.TrailingZeroCount(filled)] = 0;
            _filled = 0;
            if (asked == 0) return;
            int most = 31 - BitOperations.LeadingZeroCount((uint)asked);
            Walk(_cards, _count, 0, 0, 0, 0, asked, most);
        }

        // A set is extended only while a further card can keep its sum within the greatest value asked;
        // the cards end at index count, where the least value is past any sum.
        private void Walk(Card[] cards, int count, int from, int sum, int size, ulong set, int asked, int most)
        {
            for (int i = from; i < count; i++)
            {
                int s = sum + cards[i].Value;
                if (s > most) continue;
                ulong with = set | cards[i].Bit;
                if (size > 0 && ((asked >> s) & 1) != 0) Add(s, with);
                if (size < 5 && s + cards[i + 1].LeastFromHere <= most) Walk(cards, count, i + 1, s, size + 1, with, asked, most);
            }
        }

        private void Add(int value, ulong set)
        {
            var found = _found[value] ??= new ulong[4];
            int n = _foundCount[value];
            if (n == found.Length) _found[value] = found = Grow(found);
            found[n] = set;
            _foundCount[value] = n + 1;
            _filled |= 1 << value;
        }

        private static ulong[] Grow(ulong[] found)
        {
            var grown = new ulong[found.Length * 2];
            found.CopyTo(grown, 0);
            return grown;
        }

        /// <summary>
        /// Appends to <paramref name="into"/> (from <paramref name="count"/>) the options of a card of value
        /// <paramref name="value"/> as <see cref="FindSets"/> lists them, and returns its result: the equal
        /// cards when there are any, else the sets found for the value (it must have been asked), by size.
        /// </summary>
        public int Options(int value, ref ulong[] into, ref int count)
        {
            if ((Present >> value & 1) != 0)
            {
                var cards = _cards;
                for (int i = 0; i < _count; i++)
                    if (cards[i].Value == value) Append(ref into, ref count, cards[i].Bit);
                return 1;
            }
            int n = _foundCount[value];
            if (n == 0) return 0;
            int first = count;
            if (into.Length < count + n) into = GrowTo(into, count + n);
            var sets = into.AsSpan(first, n);
            _found[value].AsSpan(0, n).CopyTo(sets);
            count += n;
            SortBySize(sets);
            return BitOperations.PopCount(sets[^1]);
        }

        /// <summary>Does a card of this value capture anything: an equal card, or a set found for it?</summary>
        public bool Captures(int value) => ((Present | _filled) >> value & 1) != 0;

        private static void Append(ref ulong[] into, ref int count, ulong set)
        {
            if (count == into.Length) into = Grow(into);
            into[count++] = set;
        }

        private static ulong[] GrowTo(ulong[] into, int length)
        {
            var grown = new ulong[Math.Max(length, 2 * into.Length)];
            into.CopyTo(grown, 0);
            return grown;
        }
    }

    /// <summary>Would <see cref="Zerbala_Card_Result"/> find any capture (1 to 6 table cards)? Lists and clears nothing.</summary>
    internal static bool CanCapture(int val, ReadOnlySpan<int> values)
    {
        bool positive = true;
        foreach (int v in values)
            if (v < 0) positive = false;
        return AnySum(values, 0, 6, val, positive);
    }

    private static bool AnySum(ReadOnlySpan<int> values, int from, int left, int need, bool positive)
    {
        for (int i = from; i < values.Length; i++)
        {
            int v = values[i];
            if (v == 0) continue;
            if (v == need) return true;
            if (left > 1 && (!positive || v < need) && AnySum(values, i + 1, left - 1, need - v, positive)) return true;
        }
        return false;
    }

    /// <summary>
    /// May table position <paramref name="index"/> join the capture being picked? Keeps only the options
    /// that contain it. Does not record the pick; the caller adds it to <see cref="PlayerMove.ListSelected"/>.
    /// </summary>
    public bool validate_card_to_Take(int index)
    {
        if (PMove.ListSelected.Contains(index)) return false;
        string wanted = index.ToString();
        bool found = false;
        int i = 0;
        while (i < Tab_choix.Count)
        {
            if (Array.IndexOf(Tab_choix[i].Split(';'), wanted) >= 0)
            {
                found = true;
                i++;
            }
            else
            {
                Tab_choix.RemoveAt(i);
            }
        }
        return found;
    }

    /// <summary>Is the capture being picked complete: one option left, and all its positions picked?</summary>
    public bool Test_finich_select()
    {
        // No option left means nothing can be completed (callers should not ask then, but it must not fail).
        if (Tab_choix.Count != 1) return false;
        return Tab_choix[0].Split(';').Length == PMove.ListSelected.Count + 1;
    }

    /// <summary>Does the hand still hold a real card?</summary>
    public bool Test_Has_Carte()
    {
        // The values or'ed together, without a branch on where the played positions lie.
        int any = 0;
        foreach (var c in CollectionsMarshal.AsSpan(main)) any |= c.valeur;
        return any != 0;
    }

    /// <summary>End-of-round points over the captured pile, added to the match score.</summary>
    public void Calculate_My_Score()
    {
        int cards = j_Gain.Count, diamonds = 0, sevens = 0, sixes = 0;
        bool sevenOfDiamonds = false;
        // Counted without branches on the cards, which come in no order.
        foreach (var c in CollectionsMarshal.AsSpan(j_Gain))
        {
            bool diamond = c.IsDiamond, seven = c.valeur == 7;
            diamonds += diamond ? 1 : 0;
            sevens += seven ? 1 : 0;
            sevenOfDiamonds |= seven & diamond;
            sixes += c.valeur == 6 ? 1 : 0;
        }

        if (cards >= 21) carta = 1;
        if (diamonds >= 6) dineri = 1;
        if (sevenOfDiamonds) hayya = 1;
        if (sevens >= 3) sbouaa = 1;
        else if (sevens == 2 && sixes >= 3) stout = 1;

        Final_score_Player += carta + dineri + hayya + sbouaa + stout + Zerbala;
    }
}
