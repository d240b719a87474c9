using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Zerbala.Core.Rules;

/// <summary>How long and how the expert thinks.</summary>
public sealed class ExpertOptions
{
    public const int DefaultBudgetMilliseconds = 50;

    /// <summary>Thinking time for one move, on one core.</summary>
    public double BudgetMilliseconds { get; init; } = DefaultBudgetMilliseconds;

    /// <summary>Stops after this many deals of the unseen cards even with time left (tests fix it for repeatable runs).</summary>
    public int MaxSamples { get; init; } = int.MaxValue;

    /// <summary>Deals always played out, whatever the clock says, so a slow machine still searches a little.</summary>
    public int MinSamples { get; init; } = 4;

    /// <summary>Fixes the sampling seed; otherwise every move draws one from the table's random source.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The clock the budget is measured on, in <see cref="ClockFrequency"/> ticks a second.</summary>
    public Func<long> Clock { get; init; } = Stopwatch.GetTimestamp;

    public long ClockFrequency { get; init; } = Stopwatch.Frequency;

    /// <summary>Added to a played-out round that decides the match, for the winner; taken from the loser.</summary>
    public int MatchBonus { get; init; } = 3;

    /// <summary>What every expert and the coach use unless given their own; the desktop sets it from its options once at start.</summary>
    public static ExpertOptions Default { get; set; } = new();
}

/// <summary>One legal move and what the search expects of it.</summary>
public sealed class ExpertCandidate
{
    /// <summary>Hand position of the card played.</summary>
    public int Position { get; init; }

    /// <summary>Table positions taken, ascending; empty when the card is laid down.</summary>
    public int[] TablePositions { get; init; } = [];

    public bool IsLay => TablePositions.Length == 0;

    /// <summary>The mean round-point difference (own minus opponent's) over the deals played out.</summary>
    public double Expected { get; internal set; }
}

/// <summary>The search's answer: every legal move with its expectation, the best one first in <see cref="Best"/>.</summary>
public sealed class ExpertChoice
{
    public required ExpertCandidate Best { get; init; }
    public required IReadOnlyList<ExpertCandidate> Candidates { get; init; }
    public int Samples { get; init; }
}

/// <summary>
/// Determinized Monte Carlo search: deal the unseen cards at random between the opponent's hand and
/// the stock, play every legal move out to the end of the round with a fast greedy policy for both
/// sides, and keep the move with the best mean point difference. Every move is played out on the same
/// deals, so their difference is not drowned by the luck of the deal. One instance is not thread-safe;
/// its rollouts allocate nothing.
/// </summary>
public sealed class ExpertSearch
{
    private const int SweepBonus = 6;
    /// <summary>Greedy lays avoid leaving a table one card can sweep.</summary>
    private const int LayRisk = 5;

    // The worth of a captured card, as levels 1 and 2 weigh it, by card byte.
    private static readonly int[] Worth = BuildWorth();

    [InlineArray(40)]
    private struct Cards40
    {
        private byte _e;
    }

    [InlineArray(6)]
    private struct Cards6
    {
        private byte _e;
    }

    [InlineArray(2)]
    private struct Pair
    {
        private int _e;
    }

    /// <summary>A whole round position; a struct so that copying it for a rollout is one block copy.</summary>
    private struct Sim
    {
        public Cards40 Table;
        public Cards40 Stock;
        public Cards6 Hands; // side * 3 + position
        public Pair HandCount;
        public Pair Cards;
        public Pair Diamonds;
        public Pair Sevens;
        public Pair Sixes;
        public Pair SevenOfDiamonds;
        public Pair Sweeps;
        public int TableCount;
        public int TableSum;
        public int StockCount;
        public int Last; // −1 nobody, else the side
    }

    private readonly List<ExpertCandidate> _candidates = new();
    private readonly List<ulong> _candidateMasks = new();
    private double[] _totals = new double[16];
    private byte[] _unseen = new byte[40];
    private ulong _rng;

    // The greedy policy's best capture so far, written by the sum search.
    private int _bestScore;
    private int _bestSlot;
    private ulong _bestMask;

    /// <summary>Chooses a move for the player whose view is given. Returns null when the hand is empty.</summary>
    public ExpertChoice? Choose(ExpertView view, ExpertOptions? options, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(view);
        options ??= ExpertOptions.Default;
        long start = options.Clock();
        long deadline = start + (long)(options.BudgetMilliseconds * options.ClockFrequency / 1000.0);

        var root = new Sim();
        ListCandidates(view, ref root);
        if (_candidates.Count == 0) return null;

        var result = new List<ExpertCandidate>(_candidates);
        if (result.Count == 1) return new ExpertChoice { Best = result[0], Candidates = result, Samples = 0 };

        if (_totals.Length < result.Count) _totals = new double[result.Count * 2];
        Array.Clear(_totals, 0, result.Count);
        _rng = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

        int leftoverSide = view.LeftoverSideWhenNobodyCaptured;
        int unseenCount = view.Unseen.Length;
        if (_unseen.Length < unseenCount) _unseen = new byte[unseenCount];
        int samples = 0;
        while (samples < options.MaxSamples && (samples < options.MinSamples || options.Clock() < deadline))
        {
            var dealt = root;
            Deal(view, ref dealt, unseenCount);
            for (int i = 0; i < result.Count; i++)
            {
                var s = dealt;
                var c = result[i];
                if (c.IsLay) Lay(ref s, 0, c.Position);
                else Capture(ref s, 0, c.Position, _candidateMasks[i]);
                Rollout(ref s, 1, leftoverSide);
                _totals[i] += Evaluate(ref s, view, options.MatchBonus);
            }
            samples++;
        }

        int best = 0;
        for (int i = 0; i < result.Count; i++)
        {
            result[i].Expected = _totals[i] / samples;
            if (_totals[i] > _totals[best]) best = i;
        }
        return new ExpertChoice { Best = result[best], Candidates = result, Samples = samples };
    }

    /// <summary>Fills the root position's visible part and lists every legal move, in hand then option order.</summary>
    private void ListCandidates(ExpertView view, ref Sim s)
    {
        _candidates.Clear();
        _candidateMasks.Clear();
        s.TableCount = view.Table.Length;
        for (int i = 0; i < view.Table.Length; i++)
        {
            s.Table[i] = view.Table[i];
            s.TableSum += view.Table[i] & 15;
        }
        for (int side = 0; side < 2; side++)
        {
            s.Cards[side] = view.PileCards[side];
            s.Diamonds[side] = view.PileDiamonds[side];
            s.Sevens[side] = view.PileSevens[side];
            s.Sixes[side] = view.PileSixes[side];
            s.SevenOfDiamonds[side] = view.PileSevenOfDiamonds[side] ? 1 : 0;
            s.Sweeps[side] = view.Sweeps[side];
        }
        s.Last = view.LastCapturer;

        for (int p = 0; p < 3; p++)
        {
            byte c = view.Hand[p];
            s.Hands[p] = c;
            if (c == 0) continue;
            s.HandCount[0]++;
            int v = c & 15;
            int before = _candidates.Count;
            for (int i = 0; i < s.TableCount; i++)
                if ((s.Table[i] & 15) == v) AddCandidate(view, p, 1UL << i);
            if (_candidates.Count == before) ListSums(view, ref s, p, 0, v, 0, 0);
            if (_candidates.Count == before) AddCandidate(view, p, 0);
        }
    }

    private void ListSums(ExpertView view, ref Sim s, int p, int start, int remaining, ulong mask, int size)
    {
        // Options by size, then in lexicographic order of positions, as the capture search lists them.
        for (int k = 2; k <= 6; k++) ListSumsOfSize(view, ref s, p, start, remaining, mask, size, k);
    }

    private void ListSumsOfSize(ExpertView view, ref Sim s, int p, int start, int remaining, ulong mask, int size, int k)
    {
        if (size == k)
        {
            if (remaining == 0) AddCandidate(view, p, mask);
            return;
        }
        for (int i = start; i < s.TableCount; i++)
        {
            int v = s.Table[i] & 15;
            if (v <= remaining) ListSumsOfSize(view, ref s, p, i + 1, remaining - v, mask | (1UL << i), size + 1, k);
        }
    }

    private void AddCandidate(ExpertView view, int p, ulong mask)
    {
        var taken = new List<int>();
        for (int i = 0; i < view.TablePositions.Length; i++)
            if ((mask & (1UL << i)) != 0) taken.Add(view.TablePositions[i]);
        _candidates.Add(new ExpertCandidate { Position = p, TablePositions = taken.ToArray() });
        _candidateMasks.Add(mask);
    }

    /// <summary>Deals the unseen cards at random: the opponent's hand first, the rest to the stock.</summary>
    private void Deal(ExpertView view, ref Sim s, int unseenCount)
    {
        view.Unseen.AsSpan(0, unseenCount).CopyTo(_unseen);
        for (int i = unseenCount - 1; i > 0; i--)
        {
            int j = (int)(NextRandom() % (ulong)(i + 1));
            (_unseen[i], _unseen[j]) = (_unseen[j], _unseen[i]);
        }
        int inHand = Math.Min(view.OpponentHandCount, Math.Min(3, unseenCount));
        for (int i = 0; i < 3; i++) s.Hands[3 + i] = i < inHand ? _unseen[i] : (byte)0;
        s.HandCount[1] = inHand;
        s.StockCount = Math.Min(unseenCount - inHand, 40);
        for (int i = 0; i < s.StockCount; i++) s.Stock[i] = _unseen[inHand + i];
    }

    private ulong NextRandom()
    {
        // xorshift64*: fast, and plenty for dealing cards.
        _rng ^= _rng >> 12;
        _rng ^= _rng << 25;
        _rng ^= _rng >> 27;
        return _rng * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Plays the round out from <paramref name="side"/> to move, both sides greedy.</summary>
    private void Rollout(ref Sim s, int side, int leftoverSide)
    {
        while (true)
        {
            if (s.HandCount[side] == 0)
            {
                if (s.HandCount[side ^ 1] != 0)
                {
                    side ^= 1;
                    continue;
                }
                if (s.StockCount < 6) break;
                for (int i = 0; i < 6; i++) s.Hands[i] = s.Stock[--s.StockCount];
                s.HandCount[0] = 3;
                s.HandCount[1] = 3;
            }
            Greedy(ref s, side);
            side ^= 1;
        }

        // The table's leftovers go to the last capturer.
        int to = s.Last >= 0 ? s.Last : leftoverSide;
        for (int i = 0; i < s.TableCount; i++) Gain(ref s, to, s.Table[i]);
        s.TableCount = 0;
    }

    private void Greedy(ref Sim s, int side)
    {
        _bestScore = -1;
        _bestSlot = -1;
        _bestMask = 0;
        int baseSlot = side * 3;
        for (int p = 0; p < 3; p++)
        {
            byte c = s.Hands[baseSlot + p];
            if (c == 0) continue;
            int v = c & 15;
            bool equal = false;
            for (int i = 0; i < s.TableCount; i++)
            {
                if ((s.Table[i] & 15) != v) continue;
                equal = true;
                int score = Worth[c] + Worth[s.Table[i]] + (s.TableCount == 1 ? SweepBonus : 0);
                if (score > _bestScore)
                {
                    _bestScore = score;
                    _bestSlot = p;
                    _bestMask = 1UL << i;
                }
            }
            if (!equal && s.TableSum >= v) BestSum(ref s, p, 0, v, 0, 0, Worth[c]);
        }

        if (_bestSlot >= 0)
        {
            Capture(ref s, side, _bestSlot, _bestMask);
            return;
        }

        int lay = -1, layScore = int.MaxValue;
        for (int p = 0; p < 3; p++)
        {
            byte c = s.Hands[baseSlot + p];
            if (c == 0) continue;
            int score = Worth[c];
            if (s.TableSum + (c & 15) <= 10) score += LayRisk;
            if (score < layScore)
            {
                layScore = score;
                lay = p;
            }
        }
        Lay(ref s, side, lay);
    }

    private void BestSum(ref Sim s, int p, int start, int remaining, ulong mask, int size, int worth)
    {
        if (remaining == 0)
        {
            if (size < 2) return;
            int score = worth + (size == s.TableCount ? SweepBonus : 0);
            if (score > _bestScore)
            {
                _bestScore = score;
                _bestSlot = p;
                _bestMask = mask;
            }
            return;
        }
        if (size == 6) return;
        for (int i = start; i < s.TableCount; i++)
        {
            byte t = s.Table[i];
            int v = t & 15;
            if (v <= remaining) BestSum(ref s, p, i + 1, remaining - v, mask | (1UL << i), size + 1, worth + Worth[t]);
        }
    }

    private static void Lay(ref Sim s, int side, int p)
    {
        int slot = side * 3 + p;
        byte c = s.Hands[slot];
        s.Hands[slot] = 0;
        s.HandCount[side]--;
        s.Table[s.TableCount++] = c;
        s.TableSum += c & 15;
    }

    private static void Capture(ref Sim s, int side, int p, ulong mask)
    {
        int slot = side * 3 + p;
        byte c = s.Hands[slot];
        s.Hands[slot] = 0;
        s.HandCount[side]--;
        Gain(ref s, side, c);
        // From the highest position down, so the card moved into a hole has been looked at already.
        for (int i = s.TableCount - 1; i >= 0; i--)
        {
            if ((mask & (1UL << i)) == 0) continue;
            byte t = s.Table[i];
            Gain(ref s, side, t);
            s.TableSum -= t & 15;
            s.Table[i] = s.Table[--s.TableCount];
        }
        s.Last = side;
        bool lastCardOfRound = s.StockCount <= 2 && s.HandCount[0] == 0 && s.HandCount[1] == 0;
        if (s.TableCount == 0 && !lastCardOfRound) s.Sweeps[side]++;
    }

    private static void Gain(ref Sim s, int side, byte c)
    {
        s.Cards[side]++;
        if ((c & ExpertView.DiamondBit) != 0) s.Diamonds[side]++;
        int v = c & 15;
        if (v == 7)
        {
            s.Sevens[side]++;
            if (c == (7 | ExpertView.DiamondBit)) s.SevenOfDiamonds[side] = 1;
        }
        else if (v == 6)
        {
            s.Sixes[side]++;
        }
    }

    private static int Points(ref Sim s, int side)
    {
        int points = s.Sweeps[side] + s.SevenOfDiamonds[side];
        if (s.Cards[side] >= 21) points++;
        if (s.Diamonds[side] >= 6) points++;
        if (s.Sevens[side] >= 3 || (s.Sevens[side] == 2 && s.Sixes[side] >= 3)) points++;
        return points;
    }

    private static int Evaluate(ref Sim s, ExpertView view, int matchBonus)
    {
        int mine = Points(ref s, 0), theirs = Points(ref s, 1);
        int value = mine - theirs;
        if (matchBonus == 0) return value;
        int a = view.MatchScore[0] + mine, b = view.MatchScore[1] + theirs;
        if ((a >= view.Target || b >= view.Target) && a != b) value += a > b ? matchBonus : -matchBonus;
        return value;
    }

    private static int[] BuildWorth()
    {
        var w = new int[32];
        for (int code = 1; code < 32; code++)
        {
            int v = code & 15;
            if (v is < 1 or > 10) continue;
            bool diamond = (code & ExpertView.DiamondBit) != 0;
            int worth = v == 7 && diamond ? 11 : 1;
            if (diamond) worth += 2;
            if (v == 7) worth += 7;
            else if (v == 6) worth += 3;
            w[code] = worth;
        }
        return w;
    }
}
