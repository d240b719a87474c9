using System.Diagnostics;
using System.Runtime.InteropServices;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;

namespace Zerbala.Bench.Solo;

/// <summary>
/// A match between two computer players on the rules alone: the moves are applied to the model at once,
/// with sweeps, re-deals, leftovers and scoring as the game does, and no view. Each seat may play its own
/// level (0: a uniformly random legal move); the time of every move is noted per seat when asked.
/// </summary>
internal sealed class RulesMatch : IComputerMover
{
    private readonly TableJeu _table;
    private readonly int[] _levels;
    private readonly ComputerPlayer _seat1;
    private readonly ComputerPlayer _seat2;
    private readonly List<double>[]? _moveMs;

    public RulesMatch(int target, int level, IRandomSource random)
        : this(target, level, level, random, null, null)
    {
    }

    public RulesMatch(int target, int level1, int level2, IRandomSource random, ExpertOptions? expert, List<double>[]? moveMs)
    {
        _table = new TableJeu(target, false, false, level1) { RandomSource = random };
        _levels = [level1, level2];
        _seat1 = new ComputerPlayer(_table, this, seat: 1) { ExpertOptions = expert ?? ExpertOptions.Default };
        _seat2 = new ComputerPlayer(_table, this, seat: 2) { ExpertOptions = expert ?? ExpertOptions.Default };
        _moveMs = moveMs;
    }

    public int Moves { get; private set; }

    public int Score1 => _table.Joueur1.Final_score_Player;
    public int Score2 => _table.Joueur2.Final_score_Player;

    /// <summary>Plays rounds until the match is decided; returns the number of rounds.</summary>
    public int Play()
    {
        var rounds = 0;
        do
        {
            rounds++;
            _table.Carte_Sur_Table.Clear();
            _table.Pille.Clear();
            Scoring.ResetForNewRound(_table.Joueur1);
            Scoring.ResetForNewRound(_table.Joueur2);
            _table.Melanger_Carte();
            _table.Distribuer_Carte(0);
            if (rounds > 1) _table.Swich_Jeton();

            while (true)
            {
                // Every move plays one card of the hands: they hold a card until the last of the deal's
                // moves, so only from then on are they asked.
                for (int dealt = RealCardsInHands(); dealt > 1; dealt--) PlayOne();
                do PlayOne();
                while (_table.Joueur1.Test_Has_Carte() || _table.Joueur2.Test_Has_Carte());
                if (_table.Pille.Count <= 2) break;
                _table.Distribuer_Carte(1);
            }
            Scoring.TakeTheRest(_table);
            Scoring.ScoreRound(_table);
        }
        while (!Scoring.IsMatchOver(_table));
        return rounds;
    }

    private int RealCardsInHands()
    {
        int n = 0;
        foreach (var c in CollectionsMarshal.AsSpan(_table.Joueur1.main)) n += c.valeur != 0 ? 1 : 0;
        foreach (var c in CollectionsMarshal.AsSpan(_table.Joueur2.main)) n += c.valeur != 0 ? 1 : 0;
        return n;
    }

    private void PlayOne()
    {
        int seat = _table.jeton;
        int level = _levels[seat - 1];
        long start = _moveMs is null ? 0 : Stopwatch.GetTimestamp();
        if (level == 0)
        {
            PlayRandom();
        }
        else
        {
            _table.NivDifficulte = level;
            (seat == 1 ? _seat1 : _seat2).opponent_to_play();
        }
        _moveMs?[seat - 1].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>A legal move drawn uniformly: every (card, capture) pair, or the lay of a card that takes nothing.</summary>
    private void PlayRandom()
    {
        var me = Mover;
        var moves = new List<(int Position, string? Option)>();
        for (int p = 0; p < me.main.Count; p++)
        {
            if (me.main[p].valeur == 0) continue;
            if (me.Zerbala_Card_Result(me.main[p].valeur, _table.Carte_Sur_Table) == 0) moves.Add((p, null));
            else foreach (var option in me.Tab_choix) moves.Add((p, option));
        }
        var (position, chosen) = moves[_table.RandomSource.Next(0, moves.Count)];
        me.PMove.SelctedPosition = position;
        if (chosen is null)
        {
            Add_Card_To_Table(position);
            return;
        }
        me.PMove.ListSelected.Clear();
        me.PMove.ListSelected.AddRange(ComputerPlayer.Positions(chosen));
        Take_Many_card();
    }

    private Joueur Mover => _table.jeton == 1 ? _table.Joueur1 : _table.Joueur2;

    public void Add_Card_To_Table(int index)
    {
        var mover = Mover;
        var onTable = _table.Carte_Sur_Table;
        var hand = CollectionsMarshal.AsSpan(mover.main);
        var card = hand[index];
        int hole = 0;
        var cards = CollectionsMarshal.AsSpan(onTable);
        while (hole < cards.Length && cards[hole].valeur != 0) hole++;
        if (hole < cards.Length) cards[hole] = card;
        else onTable.Add(card);
        hand[index] = _table.CarteVide;
        EndOfMove(mover, capture: false);
    }

    public void Take_One_Card(int index)
    {
        var mover = Mover;
        mover.PMove.SelctedPosition = index;
        mover.PMove.ListSelected.Clear();
        CaptureOptions.AddPositions(mover.Tab_choix[0], mover.PMove.ListSelected);
        Take_Many_card();
    }

    public void Take_Many_card()
    {
        var mover = Mover;
        var index = mover.PMove.SelctedPosition!.Value;
        var onTable = CollectionsMarshal.AsSpan(_table.Carte_Sur_Table);
        var hole = _table.CarteVide;
        var picked = CollectionsMarshal.AsSpan(mover.PMove.ListSelected);
        var hand = CollectionsMarshal.AsSpan(mover.main);
        // The pile grows once for the whole capture: the table cards in the order picked, then the hand card.
        int start = mover.j_Gain.Count;
        CollectionsMarshal.SetCount(mover.j_Gain, start + picked.Length + 1);
        var pile = CollectionsMarshal.AsSpan(mover.j_Gain)[start..];
        for (int i = 0; i < picked.Length; i++)
        {
            int t = picked[i];
            pile[i] = onTable[t];
            onTable[t] = hole;
        }
        pile[^1] = hand[index];
        hand[index] = hole;
        _table.Last_Good_Play = _table.jeton;
        EndOfMove(mover, capture: true);
    }

    private void EndOfMove(Joueur mover, bool capture)
    {
        // Only a capture that leaves no real card on the table can be a sweep: the rules are asked then.
        if (capture && !TableHoldsRealCard() && Scoring.IsSweepAfterCapture(_table)) mover.Zerbala++;
        mover.PMove.Clear();
        Moves++;
        _table.Swich_Jeton();
    }

    private bool TableHoldsRealCard()
    {
        int any = 0;
        foreach (var c in CollectionsMarshal.AsSpan(_table.Carte_Sur_Table)) any |= c.valeur;
        return any != 0;
    }
}
