using Zerbala.Core.Platform;
using Zerbala.Core.Rules;

namespace Zerbala.Bench.Solo;

/// <summary>
/// A match between two computer players on the rules alone: the moves are applied to the model at once,
/// with sweeps, re-deals, leftovers and scoring as the game does, and no view.
/// </summary>
internal sealed class RulesMatch : IComputerMover
{
    private readonly TableJeu _table;
    private readonly ComputerPlayer _seat1;
    private readonly ComputerPlayer _seat2;

    public RulesMatch(int target, int level, IRandomSource random)
    {
        _table = new TableJeu(target, false, false, level) { RandomSource = random };
        _seat1 = new ComputerPlayer(_table, this, seat: 1);
        _seat2 = new ComputerPlayer(_table, this, seat: 2);
    }

    public int Moves { get; private set; }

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
                (_table.jeton == 1 ? _seat1 : _seat2).opponent_to_play();
                if (_table.Joueur1.Test_Has_Carte() || _table.Joueur2.Test_Has_Carte()) continue;
                if (_table.Pille.Count <= 2) break;
                _table.Distribuer_Carte(1);
            }
            Scoring.TakeTheRest(_table);
            Scoring.ScoreRound(_table);
        }
        while (!Scoring.IsMatchOver(_table));
        return rounds;
    }

    private Joueur Mover => _table.jeton == 1 ? _table.Joueur1 : _table.Joueur2;

    public void Add_Card_To_Table(int index)
    {
        var mover = Mover;
        var holes = _table.Carte_Sur_Table.FindIndex(c => c.valeur == 0);
        if (holes >= 0) _table.Carte_Sur_Table[holes] = mover.main[index];
        else _table.Carte_Sur_Table.Add(mover.main[index]);
        mover.main[index] = _table.CarteVide;
        EndOfMove(mover, capture: false);
    }

    public void Take_One_Card(int index)
    {
        var mover = Mover;
        mover.PMove.SelctedPosition = index;
        mover.PMove.ListSelected.Clear();
        mover.PMove.ListSelected.AddRange(ComputerPlayer.Positions(mover.Tab_choix[0]));
        Take_Many_card();
    }

    public void Take_Many_card()
    {
        var mover = Mover;
        var index = mover.PMove.SelctedPosition!.Value;
        foreach (var t in mover.PMove.ListSelected)
        {
            mover.j_Gain.Add(_table.Carte_Sur_Table[t]);
            _table.Carte_Sur_Table[t] = _table.CarteVide;
        }
        mover.j_Gain.Add(mover.main[index]);
        mover.main[index] = _table.CarteVide;
        _table.Last_Good_Play = _table.jeton;
        EndOfMove(mover, capture: true);
    }

    private void EndOfMove(Joueur mover, bool capture)
    {
        if (capture && Scoring.IsSweepAfterCapture(_table)) mover.Zerbala++;
        mover.PMove.Clear();
        Moves++;
        _table.Swich_Jeton();
    }
}
