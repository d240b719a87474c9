using System.Numerics;
using System.Runtime.InteropServices;
using Zerbala.Core.Platform;

namespace Zerbala.Core.Rules;

/// <summary>
/// The move operations the computer plays through; the solo controller implements them for whichever
/// player holds the token, mapping a hand position to its slot itself.
/// </summary>
public interface IComputerMover
{
    /// <summary>Lays the card of hand position <paramref name="index"/> on the table.</summary>
    void Add_Card_To_Table(int index);

    /// <summary>Takes, with hand position <paramref name="index"/>, the table card named by the first entry of <c>Tab_choix</c>.</summary>
    void Take_One_Card(int index);

    /// <summary>Takes, with hand position <c>PMove.SelctedPosition</c>, the table positions in <c>PMove.ListSelected</c>.</summary>
    void Take_Many_card();
}

/// <summary>
/// The computer's choice of move for <see cref="TableJeu.Joueur2"/> (or, given seat 1, for Joueur1). Level 1 captures with a card drawn at
/// random; levels 2 and 3 play the capture of greatest summed worth (level 3 with worths that follow the
/// piles), level 4 searches (<see cref="ExpertPlayer"/>). A computer that cannot capture lays down its card of least worth.
/// </summary>
public sealed class ComputerPlayer
{
    /// <summary>Added to a capture that empties the table.</summary>
    public const int SweepBonus = 6;

    private readonly TableJeu _table;
    private readonly IComputerMover _mover;
    private readonly ILog _log;
    private readonly int _seat;
    private ExpertPlayer? _expert;

    /// <param name="seat">The token of the player it plays for: 2 (the computer) in the solo game.</param>
    public ComputerPlayer(TableJeu table, IComputerMover mover, ILog? log = null, int seat = 2)
    {
        if (seat is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(seat), seat, "seat is 1 or 2");
        _table = table;
        _mover = mover;
        _log = log ?? NullLog.Instance;
        _seat = seat;
    }

    /// <summary>How the expert (level 4) thinks; read when it first plays.</summary>
    public ExpertOptions ExpertOptions { get; init; } = ExpertOptions.Default;

    private Joueur Me => _seat == 2 ? _table.Joueur2 : _table.Joueur1;
    private Joueur Other => _seat == 2 ? _table.Joueur1 : _table.Joueur2;
    private IRandomSource Random => _table.RandomSource;

    /// <summary>The computer's turn. Does nothing unless the token is its seat and cards remain to be captured.</summary>
    public void opponent_to_play()
    {
        if (_table.Joueur1.j_Gain.Count + _table.Joueur2.j_Gain.Count == 40 || _table.jeton != _seat) return;
        // Not reachable in play (hands are dealt during the pause), but there is nothing to play then.
        if (!Me.Test_Has_Carte()) return;

        if (_table.NivDifficulte == ExpertPlayer.Level)
        {
            (_expert ??= new ExpertPlayer(_table, _mover, _log, _seat, ExpertOptions)).Play();
            return;
        }

        var me = Me;
        var main = me.main;
        var onTable = CollectionsMarshal.AsSpan(_table.Carte_Sur_Table);
        bool level1 = _table.NivDifficulte == 1;
        bool bySets = !level1 && onTable.Length <= Joueur.MaxSetPositions;

        // The hand positions that capture something, ascending. Above level 1 every card's options are
        // found at once, as sets of table positions: the choice weighs them all.
        if (_capturing.Length < main.Count)
        {
            _capturing = new int[main.Count];
            _ends = new int[main.Count];
        }
        int count = FindCapturing(main, onTable, level1, bySets);
        var capturing = _capturing.AsSpan(0, count);

        switch (count)
        {
            case 0:
                // What the searches of the cards that take nothing leave behind.
                me.Tab_choix.Clear();
                me.PMove.ListSelected.Clear();
                OpponentToPlayTheBadOne();
                break;
            case 1 when level1:
                TakeTheGoodOne(capturing[0], _searched);
                break;
            case 2 when level1:
                AleatoryFrom2(capturing[0], capturing[1]);
                break;
            case 3 when level1:
                AleatoryFrom3(_searched);
                break;
            default:
                if (bySets) PlayTheGoodOne(capturing, _ends.AsSpan(0, count), _setBuffer.AsSpan(0, _setCount), RealCards());
                else PlayTheGoodOneByTexts(capturing);
                break;
        }
        _searched = false;
    }

    /// <summary>The real cards on the table.</summary>
    private int RealCards() => _searched ? _sums.RealCards : _table.NumberOfCardOnTable();

    /// <summary>
    /// Lists the capturing hand positions in <c>_capturing</c> and returns how many; with
    /// <paramref name="bySets"/>, also every one's options in <c>_setBuffer</c>, each card's ending at its
    /// <c>_ends</c>. A table of cards worth 1 to 10 is searched once for the whole hand.
    /// </summary>
    private int FindCapturing(List<Carte> main, ReadOnlySpan<Carte> onTable, bool level1, bool bySets)
    {
        var hand = CollectionsMarshal.AsSpan(main);
        _setCount = 0;
        int count = 0;
        if (_sums.TryScan(onTable) && AskedSums(hand, _sums.Present) is int asked and >= 0)
        {
            _sums.Find(asked);
            _searched = true;
            // A played position (worth 0) captures nothing: it needs no test of its own.
            for (int i = 0; i < hand.Length; i++)
            {
                int value = hand[i].valeur;
                if (bySets)
                {
                    if (_sums.Options(value, ref _setBuffer, ref _setCount) == 0) continue;
                    _ends[count] = _setCount;
                }
                else if (!_sums.Captures(value))
                {
                    continue;
                }
                _capturing[count++] = i;
            }
            return count;
        }

        var values = TableValues();
        _sets.Clear();
        for (int i = 0; i < hand.Length; i++)
        {
            int value = hand[i].valeur;
            if (value == 0) continue;
            if (bySets)
            {
                if (Joueur.FindSets(value, values, _sets) == 0) continue;
                _ends[count] = _sets.Count;
            }
            else if (!Joueur.CanCapture(value, values))
            {
                continue;
            }
            _capturing[count++] = i;
        }
        if (bySets) CopySets();
        return count;
    }

    /// <summary>The hand's values (bit v) that find no equal card, to be searched as sums; -1 for a value outside 1 to 10.</summary>
    private static int AskedSums(ReadOnlySpan<Carte> hand, int present)
    {
        int asked = 0;
        foreach (var card in hand)
        {
            int value = card.valeur;
            if ((uint)value > 10) return -1;
            asked |= 1 << value;
        }
        // Bit 0, a played position, asks for nothing.
        return asked & ~present & ~1;
    }

    private void CopySets()
    {
        _setCount = _sets.Count;
        if (_setBuffer.Length < _setCount) _setBuffer = new ulong[_setCount];
        _sets.CopyTo(_setBuffer);
    }

    // Buffers of the choice, reused from turn to turn: the table's values by position, the capturing
    // hand positions, where each one's options end in the options found, and the options.
    private int[] _values = new int[16];
    private int[] _capturing = new int[3];
    private int[] _ends = new int[3];
    private readonly List<ulong> _sets = new();
    private ulong[] _setBuffer = new ulong[16];
    private int _setCount;
    private readonly Joueur.TableSums _sums = new();

    // Set while the choice in progress has searched the table in _sums: its options are still the table's.
    private bool _searched;
    private ulong[] _cardSets = new ulong[8];
    private int[] _positionWorth = new int[16];

    /// <summary>The table's values by position (0 for a hole), read once for the whole choice.</summary>
    private ReadOnlySpan<int> TableValues()
    {
        var onTable = CollectionsMarshal.AsSpan(_table.Carte_Sur_Table);
        if (_values.Length < onTable.Length) _values = new int[Math.Max(onTable.Length, 2 * _values.Length)];
        var values = _values.AsSpan(0, onTable.Length);
        for (int t = 0; t < values.Length; t++) values[t] = onTable[t].valeur;
        return values;
    }

    // Level 3's counts of the two piles, kept from choice to choice while the piles stay the same.
    // The tallies belong to the table: the two computers of a table read the same two piles.
    private CardWorths Worths()
    {
        var (mine, other) = _seat == 2 ? (_table.Pile2Tally, _table.Pile1Tally) : (_table.Pile1Tally, _table.Pile2Tally);
        return CardWorths.For(Me.j_Gain, Other.j_Gain, _table.NivDifficulte, mine, other);
    }

    /// <summary>Lays down the card of least worth, the lowest position among equals.</summary>
    public void OpponentToPlayTheBadOne()
    {
        var main = Me.main;
        var worths = Worths();
        List<ScoreMove>? logged = _log is NullLog ? null : new();
        int best = -1, bestScore = 0;
        for (int p = 0; p < 3 && p < main.Count; p++)
        {
            if (main[p].valeur == 0) continue;
            int score = worths.Of(main[p]);
            logged?.Add(new ScoreMove { Position = p, Score = score });
            // The first of least score: what a stable sort would put first.
            if (best < 0 || score < bestScore) (best, bestScore) = (p, score);
        }
        if (best < 0) return;

        if (logged != null) LogScores(logged, descending: false);
        Me.PMove.SelctedPosition = best;
        _mover.Add_Card_To_Table(best);
    }

    /// <summary>Plays the capture of greatest summed worth among the listed capturing positions.</summary>
    public void OpponentToPlayTheGoodOne(List<string> GoodCards)
    {
        ArgumentNullException.ThrowIfNull(GoodCards);
        var positions = new int[GoodCards.Count];
        for (int i = 0; i < GoodCards.Count; i++) positions[i] = int.Parse(GoodCards[i]);
        var values = TableValues();
        if (values.Length > Joueur.MaxSetPositions)
        {
            PlayTheGoodOneByTexts(positions);
            return;
        }
        var ends = new int[positions.Length];
        _sets.Clear();
        for (int i = 0; i < positions.Length; i++)
        {
            Joueur.FindSets(Me.main[positions[i]].valeur, values, _sets);
            ends[i] = _sets.Count;
        }
        CopySets();
        PlayTheGoodOne(positions, ends, _setBuffer.AsSpan(0, _setCount), _table.NumberOfCardOnTable());
    }

    /// <summary>
    /// Weighs every option of every capturing card (<paramref name="ends"/>: where each card's options end
    /// in the options found), in hand order and then in the order of the search, and plays the first of
    /// greatest worth. The texts of the last card's options are left in <c>Tab_choix</c>, as a search of
    /// each card in turn would leave them.
    /// </summary>
    private void PlayTheGoodOne(ReadOnlySpan<int> capturing, ReadOnlySpan<int> ends, ReadOnlySpan<ulong> sets, int realCards)
    {
        if (capturing.IsEmpty) return;
        var me = Me;
        var onTable = CollectionsMarshal.AsSpan(_table.Carte_Sur_Table);
        var worths = Worths();

        // The worth of every table position some option takes, weighed once for the whole choice.
        ulong taken = 0;
        foreach (ulong set in sets) taken |= set;
        if (_positionWorth.Length < onTable.Length) _positionWorth = new int[onTable.Length];
        var positionWorth = _positionWorth;
        for (ulong rest = taken; rest != 0; rest &= rest - 1)
        {
            int t = BitOperations.TrailingZeroCount(rest);
            positionWorth[t] = worths.Of(onTable[t]);
        }

        List<ScoreMove>? logged = _log is NullLog ? null : new();
        int bestPosition = -1, bestScore = 0, start = 0;
        ulong bestSet = 0;
        for (int c = 0; c < capturing.Length; c++)
        {
            int p = capturing[c];
            int handWorth = worths.Of(me.main[p]);
            foreach (ulong set in sets[start..ends[c]])
            {
                int score = handWorth;
                for (ulong rest = set; rest != 0; rest &= rest - 1)
                    score += positionWorth[BitOperations.TrailingZeroCount(rest)];
                if (BitOperations.PopCount(set) == realCards) score += SweepBonus;
                logged?.Add(new ScoreMove { Position = p, Score = score });
                // The first of greatest score: what a stable sort would put first.
                if (bestPosition < 0 || score > bestScore) (bestPosition, bestSet, bestScore) = (p, set, score);
            }
            if (c < capturing.Length - 1) start = ends[c];
        }

        // The last card's options, as its search leaves them.
        me.ListOptions(sets[start..ends[^1]]);
        if (bestPosition < 0) return;

        if (logged != null) LogScores(logged, descending: true);
        me.PMove.SelctedPosition = bestPosition;
        me.PMove.ListSelected.Clear();
        for (ulong rest = bestSet; rest != 0; rest &= rest - 1)
            me.PMove.ListSelected.Add(BitOperations.TrailingZeroCount(rest));
        _mover.Take_Many_card();
    }

    /// <summary>The same on a table too long for sets of positions: each card's options searched as texts.</summary>
    private void PlayTheGoodOneByTexts(ReadOnlySpan<int> capturing)
    {
        var me = Me;
        var onTable = _table.Carte_Sur_Table;
        var worths = Worths();
        List<ScoreMove>? logged = _log is NullLog ? null : new();
        int bestPosition = -1, bestScore = 0;
        string? bestChoice = null;
        foreach (int p in capturing)
        {
            var hand = me.main[p];
            me.Zerbala_Card_Result(hand.valeur, onTable);
            int realCards = _table.NumberOfCardOnTable();
            int handWorth = worths.Of(hand);
            foreach (var c in me.Tab_choix)
            {
                int score = handWorth, taken = 0;
                var text = c.AsSpan();
                foreach (var part in text.Split(';'))
                {
                    if (part.End.Value <= part.Start.Value) continue;
                    score += worths.Of(onTable[int.Parse(text[part])]);
                    taken++;
                }
                if (taken == realCards) score += SweepBonus;
                logged?.Add(new ScoreMove { Position = p, Choix = c, Score = score });
                // The first of greatest score: what a stable sort would put first.
                if (bestChoice is null || score > bestScore) (bestPosition, bestChoice, bestScore) = (p, c, score);
            }
        }
        if (bestChoice is null) return;

        if (logged != null) LogScores(logged, descending: true);
        me.PMove.SelctedPosition = bestPosition;
        me.PMove.ListSelected.Clear();
        CaptureOptions.AddPositions(bestChoice, me.PMove.ListSelected);
        _mover.Take_Many_card();
    }

    /// <summary>The candidates' scores, best first.</summary>
    private void LogScores(List<ScoreMove> candidates, bool descending)
    {
        var sorted = descending ? candidates.OrderByDescending(m => m.Score) : candidates.OrderBy(m => m.Score); // stable
        foreach (var m in sorted) _log.Write("Best Score = " + m.Score);
    }

    /// <summary>Level 1 with one capturing card.</summary>
    public void take_the_good_one(List<string> Tab)
    {
        ArgumentNullException.ThrowIfNull(Tab);
        TakeTheGoodOne(int.Parse(Tab[0].Replace(";", "", StringComparison.Ordinal)));
    }

    private void TakeTheGoodOne(int p, bool searched = false)
    {
        Me.PMove.ListSelected.Clear();
        Me.Tab_choix.Clear();
        int result = CardResult(p, searched);
        Me.PMove.SelctedPosition = p;
        Capture(p, result, searched);
    }

    /// <summary>
    /// The search of hand position p: <see cref="Joueur.Zerbala_Card_Result"/>, or, when the choice has
    /// searched the table already, the same options and result read from that search (their sets in <c>_cardSets</c>).
    /// </summary>
    private int CardResult(int p, bool searched)
    {
        var me = Me;
        if (!searched) return me.Zerbala_Card_Result(me.main[p].valeur, _table.Carte_Sur_Table);
        _cardSetCount = 0;
        int result = _sums.Options(me.main[p].valeur, ref _cardSets, ref _cardSetCount);
        me.ListOptions(_cardSets.AsSpan(0, _cardSetCount));
        return result;
    }

    private int _cardSetCount;

    /// <summary>Level 1 with two capturing cards: one of them drawn with even chance.</summary>
    public void aleatory_from_2(List<string> T_List)
    {
        ArgumentNullException.ThrowIfNull(T_List);
        int r = Random.Next(0, 2);
        PlayAt(int.Parse(T_List[r]));
    }

    private void AleatoryFrom2(int first, int second)
    {
        ReadOnlySpan<int> two = [first, second];
        PlayAt(two[Random.Next(0, 2)], _searched);
    }

    private void PlayAt(int p, bool searched = false)
    {
        Me.PMove.SelctedPosition = p;
        int result = CardResult(p, searched);
        Capture(p, result, searched);
    }

    /// <summary>Level 1 with three capturing cards: a real card drawn with even chance.</summary>
    public void aleatory_from_3() => AleatoryFrom3(searched: false);

    private void AleatoryFrom3(bool searched)
    {
        Me.PMove.ListSelected.Clear();
        Me.Tab_choix.Clear();
        if (!Me.Test_Has_Carte()) return;
        int p;
        do p = Random.Next(0, 3);
        while (p >= Me.main.Count || Me.main[p].valeur == 0);
        Me.PMove.SelctedPosition = p;
        int result = CardResult(p, searched);
        Capture(p, result, searched);
    }

    /// <summary>Plays hand position p after its search: the first equal card, a sum drawn at random, or a lay.</summary>
    private void Capture(int p, int result, bool searched = false)
    {
        if (result == 1)
        {
            _mover.Take_One_Card(p);
        }
        else if (result >= 2)
        {
            int r = Random.Next(0, Me.Tab_choix.Count);
            // The option's positions, ascending as its text writes them.
            if (searched)
            {
                for (ulong rest = _cardSets[r]; rest != 0; rest &= rest - 1)
                    Me.PMove.ListSelected.Add(BitOperations.TrailingZeroCount(rest));
            }
            else
            {
                CaptureOptions.AddPositions(Me.Tab_choix[r], Me.PMove.ListSelected);
            }
            _mover.Take_Many_card();
        }
        else
        {
            _mover.Add_Card_To_Table(p);
        }
    }

    /// <summary>The positions of a capture option, in the order written.</summary>
    public static List<int> Positions(string option)
    {
        var list = new List<int>(6);
        CaptureOptions.AddPositions(option, list);
        return list;
    }
}
