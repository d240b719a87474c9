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

        // The hand positions that capture something, ascending; a hand holds three cards.
        var main = Me.main;
        Span<int> capturing = main.Count <= 8 ? stackalloc int[main.Count] : new int[main.Count];
        int count = 0;
        for (int i = 0; i < main.Count; i++)
        {
            int value = main[i].valeur;
            if (value != 0 && Joueur.CanCapture(value, _table.Carte_Sur_Table)) capturing[count++] = i;
        }

        bool level1 = _table.NivDifficulte == 1;
        switch (count)
        {
            case 0:
                // What the searches of the cards that take nothing leave behind.
                Me.Tab_choix.Clear();
                Me.PMove.ListSelected.Clear();
                OpponentToPlayTheBadOne();
                break;
            case 1 when level1:
                TakeTheGoodOne(capturing[0]);
                break;
            case 2 when level1:
                AleatoryFrom2(capturing[0], capturing[1]);
                break;
            case 3 when level1:
                aleatory_from_3();
                break;
            default:
                PlayTheGoodOne(capturing[..count]);
                break;
        }
    }

    private CardWorths Worths() => CardWorths.For(Me.j_Gain, Other.j_Gain, _table.NivDifficulte);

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
        Span<int> positions = GoodCards.Count <= 8 ? stackalloc int[GoodCards.Count] : new int[GoodCards.Count];
        for (int i = 0; i < GoodCards.Count; i++) positions[i] = int.Parse(GoodCards[i]);
        PlayTheGoodOne(positions);
    }

    private void PlayTheGoodOne(ReadOnlySpan<int> capturing)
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

    private void TakeTheGoodOne(int p)
    {
        Me.PMove.ListSelected.Clear();
        Me.Tab_choix.Clear();
        int result = Me.Zerbala_Card_Result(Me.main[p].valeur, _table.Carte_Sur_Table);
        Me.PMove.SelctedPosition = p;
        Capture(p, result);
    }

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
        PlayAt(two[Random.Next(0, 2)]);
    }

    private void PlayAt(int p)
    {
        Me.PMove.SelctedPosition = p;
        int result = Me.Zerbala_Card_Result(Me.main[p].valeur, _table.Carte_Sur_Table);
        Capture(p, result);
    }

    /// <summary>Level 1 with three capturing cards: a real card drawn with even chance.</summary>
    public void aleatory_from_3()
    {
        Me.PMove.ListSelected.Clear();
        Me.Tab_choix.Clear();
        if (!Me.Test_Has_Carte()) return;
        int p;
        do p = Random.Next(0, 3);
        while (p >= Me.main.Count || Me.main[p].valeur == 0);
        Me.PMove.SelctedPosition = p;
        int result = Me.Zerbala_Card_Result(Me.main[p].valeur, _table.Carte_Sur_Table);
        Capture(p, result);
    }

    /// <summary>Plays hand position p after its search: the first equal card, a sum drawn at random, or a lay.</summary>
    private void Capture(int p, int result)
    {
        if (result == 1)
        {
            _mover.Take_One_Card(p);
        }
        else if (result >= 2)
        {
            int r = Random.Next(0, Me.Tab_choix.Count);
            CaptureOptions.AddPositions(Me.Tab_choix[r], Me.PMove.ListSelected);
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
