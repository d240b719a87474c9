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

        var capturing = new List<string>();
        for (int i = 0; i < Me.main.Count; i++)
        {
            var card = Me.main[i];
            if (card.valeur != 0 && Me.Zerbala_Card_Result(card.valeur, _table.Carte_Sur_Table) >= 1)
                capturing.Add(i.ToString());
        }

        bool level1 = _table.NivDifficulte == 1;
        switch (capturing.Count)
        {
            case 0:
                OpponentToPlayTheBadOne();
                break;
            case 1 when level1:
                take_the_good_one(capturing);
                break;
            case 2 when level1:
                aleatory_from_2(capturing);
                break;
            case 3 when level1:
                aleatory_from_3();
                break;
            default:
                OpponentToPlayTheGoodOne(capturing);
                break;
        }
    }

    private int Worth(Carte card) => card.EvaluateCardScore(Me.j_Gain, Other.j_Gain, _table.NivDifficulte);

    /// <summary>Lays down the card of least worth, the lowest position among equals.</summary>
    public void OpponentToPlayTheBadOne()
    {
        var candidates = new List<ScoreMove>();
        for (int p = 0; p < 3 && p < Me.main.Count; p++)
            if (Me.main[p].valeur != 0)
                candidates.Add(new ScoreMove { Position = p, Score = Worth(Me.main[p]) });
        if (candidates.Count == 0) return;

        LogScores(candidates, descending: false);
        // The first of least score: what a stable sort would put first.
        var best = candidates[0];
        foreach (var m in candidates) if (m.Score < best.Score) best = m;
        Me.PMove.SelctedPosition = best.Position;
        _mover.Add_Card_To_Table(best.Position);
    }

    /// <summary>Plays the capture of greatest summed worth among the listed capturing positions.</summary>
    public void OpponentToPlayTheGoodOne(List<string> GoodCards)
    {
        var candidates = new List<ScoreMove>();
        foreach (var text in GoodCards)
        {
            int p = int.Parse(text);
            var hand = Me.main[p];
            Me.Zerbala_Card_Result(hand.valeur, _table.Carte_Sur_Table);
            int onTable = _table.NumberOfCardOnTable();
            foreach (var c in Me.Tab_choix)
            {
                var positions = Positions(c);
                int score = Worth(hand);
                foreach (var t in positions) score += Worth(_table.Carte_Sur_Table[t]);
                if (positions.Count == onTable) score += SweepBonus;
                candidates.Add(new ScoreMove { Position = p, Choix = c, Score = score });
            }
        }
        if (candidates.Count == 0) return;

        LogScores(candidates, descending: true);
        // The first of greatest score: what a stable sort would put first.
        var best = candidates[0];
        foreach (var m in candidates) if (m.Score > best.Score) best = m;
        Me.PMove.SelctedPosition = best.Position;
        Me.PMove.ListSelected.Clear();
        Me.PMove.ListSelected.AddRange(Positions(best.Choix!));
        _mover.Take_Many_card();
    }

    /// <summary>The candidates' scores, best first; nothing is built for a log that keeps nothing.</summary>
    private void LogScores(List<ScoreMove> candidates, bool descending)
    {
        if (_log is NullLog) return;
        var sorted = descending ? candidates.OrderByDescending(m => m.Score) : candidates.OrderBy(m => m.Score); // stable
        foreach (var m in sorted) _log.Write("Best Score = " + m.Score);
    }

    /// <summary>Level 1 with one capturing card.</summary>
    public void take_the_good_one(List<string> Tab)
    {
        Me.PMove.ListSelected.Clear();
        Me.Tab_choix.Clear();
        int p = int.Parse(Tab[0].Replace(";", "", StringComparison.Ordinal));
        int result = Me.Zerbala_Card_Result(Me.main[p].valeur, _table.Carte_Sur_Table);
        Me.PMove.SelctedPosition = p;
        Capture(p, result);
    }

    /// <summary>Level 1 with two capturing cards: one of them drawn with even chance.</summary>
    public void aleatory_from_2(List<string> T_List)
    {
        int r = Random.Next(0, 2);
        int p = int.Parse(T_List[r]);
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
            Me.PMove.ListSelected.AddRange(Positions(Me.Tab_choix[r]));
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
        foreach (var part in option.AsSpan().Split(';'))
            if (part.End.Value > part.Start.Value) list.Add(int.Parse(option.AsSpan()[part]));
        return list;
    }
}
