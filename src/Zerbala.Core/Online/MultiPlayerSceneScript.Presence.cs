/*
 * Keeps both players' presence in step with the server and handles what absence leads to. Focus,
 * pause and quit events store a state through WebAPIHelper, and a stored departure raises an alert
 * whose close control ends the match. The turn timer runs down the ring of the player to move,
 * then plays a card for whoever let the time run out, locally or only on the server. Ways out of
 * the match set the final scores in GlobalStatic before FinalScene is loaded.
 */
using System.Globalization;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    /// <summary>
    /// These values go to the server through SetPlayerState and are compared with the states a
    /// table poll brings back. Continuer_tap sends the finished state as a literal 4, so the
    /// numbers must stay in line.
    /// </summary>
    public const int StatePresent = 1;
    public const int StatePaused = 2;
    public const int StateLeft = 3;
    public const int StateFinished = 4;

    public override void OnApplicationFocus(bool focused)
    {
        // Losing focus stores nothing here; pausing is reported by OnApplicationPause, and
        // regaining focus writes StatePresent again.
        if (!focused || !_started || _stopped) return;
        var code = GlobalStatic.GlobalOnlineGameCode;
        var player = GlobalStatic.GlobalOnlinePlayerCode;
        if (!WebAPIHelper.CheckIfTableExist(code, player)) LoadScene("MainScene");
        WebAPIHelper.SetPlayerState(code, player, StatePresent);
        if (Scene.Closed || E(T.Final_Tab).Visible) return;
        try
        {
            // Fetched whole before anything is replaced: a failure leaves the table as drawn.
            var table = FetchTable();
            var mine = FetchHand(LocalCode);
            var theirs = FetchHand(OpponentCode);
            MyTable.Carte_Sur_Table = table;
            MyTable.Joueur1.main = mine;
            MyTable.Joueur2.main = theirs;
            DrawTableAndHands();
        }
        catch (Exception e) when (e is WebApiException or InvalidDataException)
        {
            // Only server errors and malformed answers end here; any other exception goes on to
            // the caller.
            Services.Log.Write("reload on focus failed: " + e.Message);
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        // While this state stands, the other client may play for this player once its timer
        // reaches 15.
        if (paused && _started) WebAPIHelper.SetPlayerState(GlobalStatic.GlobalOnlineGameCode, GlobalStatic.GlobalOnlinePlayerCode, StatePaused);
    }

    public override void OnApplicationQuit()
    {
        if (_started) WebAPIHelper.SetPlayerState(GlobalStatic.GlobalOnlineGameCode, GlobalStatic.GlobalOnlinePlayerCode, StateLeft);
    }

    /// <summary>A presence change of either player (on the thread that stored it): a departure ends play.</summary>
    public void OnChangePlayerState(object? sender, EventArgs args)
    {
        if (MyTable.Joueur2.playerState == StateLeft)
        {
            // Set at once rather than in the posted action, so that a pending RetryTourEnd already
            // finds the game ended.
            GameEnd = true;
            // RefreshTableInfo stores states from a poll worker, so the alert's elements are
            // changed through the scene's queue.
            Scene.Post(() => ShowAlert(Translate.PlayScean.TextAlertWin));
        }
        if (MyTable.Joueur1.playerState == StateLeft)
        {
            GameEnd = true;
            Scene.Post(() => ShowAlert(Translate.PlayScean.TextAlertLoose));
        }
    }

    private void ShowAlert(string text)
    {
        E(L.Txt_AlertMessage).Text = text;
        E(L.Alert_Image).Visible = true;
    }

    /// <summary>One tick of the turn timer, after <see cref="PlayerCounter"/> has grown.</summary>
    private void TurnTimerTick()
    {
        var counter = PlayerCounter;
        var token = MyTable.jeton;
        // Holding the token is not enough: until the opponent's last move has been taken, ticks go
        // to the other branch and no forced play can start here.
        if (token == MyPosition && OppPmoveTook)
        {
            // Segment k goes out at k + 1, so a counter of 1 hides none and a counter of 5 hides
            // segments 1 to 4.
            for (var k = 1; k <= L.FrameSegments; k++)
                if (counter >= k + 1) E(L.P1Frame(k)).Visible = false;
            if (counter >= 12) DoVibration();
            if (counter >= 14) ForcedToPlay();
        }
        else
        {
            for (var k = 1; k <= L.FrameSegments; k++)
                if (counter >= k + 1) E(L.P2Frame(k)).Visible = false;
            // Only a turn that really is the opponent's is played for them (not a token 0 awaiting reload).
            if (counter >= 15 && token == OpponentSeat && MyTable.Joueur2.playerState != StatePresent) ForceOtherToPlay();
        }
        _view.ColourRings();
    }

    /// <summary>The local player's time ran out: the first card is played, capturing its first option.</summary>
    public void ForcedToPlay()
    {
        var j1 = MyTable.Joueur1;
        // Checked first because FindIndex gives -1 when no card has a value above 0, and indexing
        // with that would throw.
        if (!HasCard(j1.main)) return;
        init_all_Card_toplay_again();
        var position = j1.main.FindIndex(c => c.valeur > 0);
        var value = j1.main[position].valeur;
        // The options are stored before Zerbala_Card_Result is called; a nonzero result then means
        // a capture, read from Tab_choix[0].
        j1.Tab_choix = WebAPIHelper.GetPlayerChoise(TableCode, LocalCode, value, position);
        var result = j1.Zerbala_Card_Result(value, MyTable.Carte_Sur_Table);
        j1.PMove.SelctedPosition = position;
        if (result != 0)
        {
            foreach (var part in j1.Tab_choix[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                // The option is a list of numbers split at semicolons: "2;5;" gives 2 and 5, the
                // empty tail being dropped. Each is validated on the server and added to PMove
                // before the capture is carried out.
                var t = int.Parse(part, CultureInfo.InvariantCulture);
                WebAPIHelper.GetValidateCardToTake(TableCode, LocalCode, t);
                j1.PMove.ListSelected.Add(t);
            }
            Take_Many_card(false);
            // Storing the token this way also raises the token epoch, so a poll sent before this
            // answer cannot hand the turn back.
            SetTokenFromAnswer(WebAPIHelper.TakeManyCard(TableCode, LocalCode));
        }
        else
        {
            Add_Card_To_Table(E(T.Hand1[position]), position, false);
            SetTokenFromAnswer(WebAPIHelper.AddCardToTable(TableCode, LocalCode, position));
        }
        WebAPIHelper.SetPlayerForcedPlay(TableCode, LocalCode);
        // Restarts the count; otherwise the next tick would still be past the limit.
        PlayerCounter = 0;
    }

    /// <summary>An absent opponent's time ran out: their move is made on the server; it comes back as their last move.</summary>
    public void ForceOtherToPlay()
    {
        var j2 = MyTable.Joueur2;
        if (!HasCard(j2.main)) return;
        var position = j2.main.FindIndex(c => c.valeur > 0);
        var value = j2.main[position].valeur;
        var other = OpponentCode;
        j2.Tab_choix = WebAPIHelper.GetPlayerChoise(TableCode, other, value, position);
        var result = j2.Zerbala_Card_Result(value, MyTable.Carte_Sur_Table);
        if (result != 0)
        {
            // Only the server is told of these cards; the local table, piles and PMove are left
            // alone.
            foreach (var part in j2.Tab_choix[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
                WebAPIHelper.GetValidateCardToTake(TableCode, other, int.Parse(part, CultureInfo.InvariantCulture));
            SetTokenFromAnswer(WebAPIHelper.TakeManyCard(TableCode, other));
        }
        else
        {
            SetTokenFromAnswer(WebAPIHelper.AddCardToTable(TableCode, other, position));
        }
        WebAPIHelper.SetPlayerForcedPlay(TableCode, other);
        PlayerCounter = 0;
    }

    /// <summary>The quit control of the settings panel: the match is lost.</summary>
    public void Exit_Game_Click()
    {
        GlobalStatic.GlobalFinalJ1 = 0;
        GlobalStatic.GlobalFinalJ2 = MyTable.Scor_Max;
        WebAPIHelper.SetPlayerState(TableCode, LocalCode, StateLeft);
        LeaveToFinalScene();
    }

    /// <summary>The close control of the alert: the one who left loses, target against 0.</summary>
    public void ForcedFinishGame()
    {
        int state;
        // With a target of 21, a local departure gives 0 to 21 and stores StateLeft; otherwise the
        // result is 21 to 0 and StateFinished.
        if (MyTable.Joueur1.playerState == StateLeft)
        {
            GlobalStatic.GlobalFinalJ1 = 0;
            GlobalStatic.GlobalFinalJ2 = MyTable.Scor_Max;
            state = StateLeft;
        }
        else
        {
            GlobalStatic.GlobalFinalJ1 = MyTable.Scor_Max;
            GlobalStatic.GlobalFinalJ2 = 0;
            state = StateFinished;
        }
        WebAPIHelper.SetPlayerState(TableCode, LocalCode, state);
        LeaveToFinalScene();
    }

    private void LeaveToFinalScene()
    {
        // Callers set the final scores and send their state before this, since it ends by loading
        // the next scene.
        if (Services.Ads.IsInterstitialLoaded) Services.Ads.ShowInterstitial();
        Services.Ads.HideBanner();
        Services.Ads.DestroyBanner();
        LoadScene("FinalScene");
    }

    /// <summary>The connection icon from the mean of the last ten poll latencies.</summary>
    public void RefreshInternetSpeed()
    {
        var m = WebAPIHelper.AVGmyLTime();
        // Each bound belongs to the slower picture: 199 shows wifi0, 200 shows wifi1, and 600 or
        // more shows wifi3.
        E(L.WifiInternet).Picture = m < 200 ? "Images/wifi0" : m < 400 ? "Images/wifi1" : m < 600 ? "Images/wifi2" : "Images/wifi3";
    }
}
