using System.Globalization;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Core.Text;
using C = Zerbala.Core.Screens.CoachLayout;
using L = Zerbala.Core.GameTable.TableLayout;
using W = Zerbala.Core.Screens.WatchLayout;

namespace Zerbala.Core.Solo;

/// <summary>
/// Watching: the same table with a computer in each seat, both hands face up. Each plays at its own level
/// in the computer's usual rhythm (pause, reveal, flight), the pause shortened by the chosen speed; the
/// watcher may pause, play one move at a time and leave. A watched match counts in no statistics.
/// </summary>
public sealed partial class PlaySceneScript
{
    /// <summary>Set by the watch screen: both seats are played by the computer.</summary>
    public bool Watching { get; init; }

    public int WatchLevel1 { get; private set; } = ExpertPlayer.Level;
    public int WatchLevel2 { get; private set; } = 3;
    public int WatchSpeed { get; private set; } = 1;
    public bool WatchPaused { get; private set; }

    /// <summary>Whether the levels are chosen and the match under way.</summary>
    public bool WatchStarted { get; private set; }

    private ComputerPlayer? _computer1;
    private bool _watchMovePending;

    /// <summary>How often a move that finds a card still flying (or a hand not yet dealt) looks again.</summary>
    private const float WatchRetrySeconds = 0.1f;

    private void StartWatch()
    {
        if (!Watching) return;
        MatchTally.Clear();
        E(C.BTN_Hint).Visible = false;
        _computer1 = new ComputerPlayer(MyTable, this, Services.Log, seat: 1);

        E(W.TxtWatchTitle).Text = Translate.WatchScean.TextRegarder;
        E(W.TxtWatchSeat1).Text = Translate.PlayScean.TextJoueur1;
        E(W.TxtWatchSeat2).Text = Translate.PlayScean.TextJoueur2;
        E(W.TxtWatchSpeed).Text = Translate.WatchScean.TextVitesse;
        E(W.TxtBTN_WatchStart).Text = Translate.WatchScean.TextCommencer;
        for (int level = 1; level <= 4; level++)
        {
            int l = level;
            Bind(W.LevelButton(1, level), () => ChooseWatch(() => WatchLevel1 = l));
            Bind(W.LevelButton(2, level), () => ChooseWatch(() => WatchLevel2 = l));
        }
        foreach (var speed in W.Speeds)
        {
            int s = speed;
            Bind(W.SpeedButton(speed), () => ChooseWatch(() => WatchSpeed = s));
        }
        Bind(W.BTN_WatchStart, WatchStart_Tap);
        Bind(W.BTN_WatchPause, WatchPause_Tap);
        Bind(W.BTN_WatchStep, WatchStep_Tap);
        Bind(W.BTN_WatchFaster, WatchFaster_Tap);
        Bind(W.BTN_WatchLeave, Exit_Game_Click);

        E(W.Watch_Tab).Visible = true;
        E(W.WatchControls).Visible = false;
        ShowWatchChoices();
    }

    private void ChooseWatch(Action choose)
    {
        choose();
        ShowWatchChoices();
    }

    private void ShowWatchChoices()
    {
        for (int level = 1; level <= 4; level++)
        {
            string star = "Images/Star" + level.ToString(CultureInfo.InvariantCulture);
            E(W.LevelButton(1, level)).Picture = WatchLevel1 == level ? star : star + "-BL";
            E(W.LevelButton(2, level)).Picture = WatchLevel2 == level ? star : star + "-BL";
        }
        foreach (var speed in W.Speeds)
            E(W.SpeedButton(speed)).Picture = WatchSpeed == speed ? "Images/ButtonGreen" : "Images/Button";
        E(W.BTN_WatchFaster).Text = "×" + WatchSpeed.ToString(CultureInfo.InvariantCulture);
        E(W.BTN_WatchPause).Picture = WatchPaused ? "Images/Play" : "Images/Pause";
    }

    public void WatchStart_Tap()
    {
        if (WatchStarted) return;
        WatchStarted = true;
        E(W.Watch_Tab).Visible = false;
        E(W.WatchControls).Visible = true;
        opponent_to_play_Start();
    }

    public void WatchPause_Tap()
    {
        WatchPaused = !WatchPaused;
        ShowWatchChoices();
        if (!WatchPaused && _watchMovePending)
        {
            _watchMovePending = false;
            opponent_to_play_Start();
        }
    }

    /// <summary>While paused, plays the move that is waiting, and only that one.</summary>
    public void WatchStep_Tap()
    {
        if (!WatchPaused || !_watchMovePending || GlobalStatic.IsAnnimating) return;
        _watchMovePending = false;
        PlayWatchedMove();
    }

    public void WatchFaster_Tap()
    {
        int i = Array.IndexOf(W.Speeds, WatchSpeed);
        WatchSpeed = W.Speeds[(i + 1) % W.Speeds.Length];
        ShowWatchChoices();
    }

    private float ComputerPauseSeconds => Watching ? OpponentPauseSeconds / WatchSpeed : OpponentPauseSeconds;

    /// <summary>The end of a watched pause: the seat holding the token plays, unless the watcher has paused.</summary>
    private void WatchTurn()
    {
        if (!WatchStarted || MyTable.GameEnd) return;
        if (WatchPaused)
        {
            _watchMovePending = true;
            return;
        }
        PlayWatchedMove();
    }

    private void PlayWatchedMove()
    {
        if (MyTable.GameEnd) return;
        var seat = MyTable.jeton;
        var mover = seat == 1 ? MyTable.Joueur1 : MyTable.Joueur2;
        // A shorter pause can end before the last flight lands or the next hands are dealt: look again soon.
        if (GlobalStatic.IsAnnimating || !mover.Test_Has_Carte())
        {
            Scene.Delay(WatchRetrySeconds, WatchTurn);
            return;
        }
        MyTable.NivDifficulte = seat == 1 ? WatchLevel1 : WatchLevel2;
        (seat == 1 ? _computer1! : _computer).opponent_to_play();
    }
}
