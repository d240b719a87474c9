using System.Globalization;
using Zerbala.Core.GameTable;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    private const float TourEndRetrySeconds = 2f;

    /// <summary>At the end of each hand card's flight: new hands from the server, or the end of the round.</summary>
    public void Test_If_Tour_end()
    {
        if (IsTestingTourEnd) return;
        IsTestingTourEnd = true;
        try
        {
            if (HasCard(MyTable.Joueur1.main) || HasCard(MyTable.Joueur2.main)) return;
            _tourEndRetry?.Cancel();
            _tourEndRetry = null;

            bool over;
            List<Carte> mine, theirs;
            try
            {
                over = WebAPIHelper.TestIfTourend(TableCode, LocalCode, out mine, out theirs);
            }
            catch (WebApiException e)
            {
                // The hands stay as they are (empty) and the test is asked again shortly; the
                // reload control shows the trouble meanwhile.
                ShowReloadError(e);
                _tourEndRetry = Scene.Delay(TourEndRetrySeconds, RetryTourEnd);
                return;
            }

            MyTable.Joueur1.main = mine;
            MyTable.Joueur2.main = theirs;
            if (over)
            {
                GameEnd = true;
                Take_the_rest();
            }
            else
            {
                Load_Main();
                DealFromStock(withTable: false);
            }
        }
        finally
        {
            IsTestingTourEnd = false;
        }
    }

    private void RetryTourEnd()
    {
        _tourEndRetry = null;
        if (GameEnd || GlobalStatic.IsAnnimating) return;
        RunGuarded(Test_If_Tour_end);
    }

    /// <summary>End of a round: the leftovers go to the last capturer, then the server's tallies are shown.</summary>
    public void Take_the_rest()
    {
        var mine = MyPosition == MyTable.Last_Good_Play;
        var receiver = mine ? MyTable.Joueur1 : MyTable.Joueur2;
        var pile = E(mine ? T.GAIN1 : T.GAIN2);
        MyTable.Joueur1.PMove.Clear();
        MyTable.Joueur2.PMove.Clear();

        foreach (var t in Scoring.TakeTheRest(MyTable, receiver)) Fly(TableSlot(t), pile, 90f, 0f);

        WebAPIHelper.GetPlayersScore(TableCode, LocalCode, MyTable);
        MatchTally.Current?.AddRound(MyTable.Joueur1);
        Show_Final_Tab();
    }

    /// <summary>The score sheet of the round just ended.</summary>
    public void Show_Final_Tab()
    {
        var j1 = MyTable.Joueur1;
        var j2 = MyTable.Joueur2;
        if (!IsMatchOver())
        {
            E(T.EndText).Text = Translate.PlayScean.TextManche + " " + Round.ToString(CultureInfo.InvariantCulture);
            if (Services.Ads.IsInterstitialLoaded) Services.Ads.ShowInterstitial();
        }
        else
        {
            E(T.EndText).Text = Translate.PlayScean.TextTerminer;
        }
        Services.Ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);

        if (j1.nom_joueur.Length > 1) E(T.TxtJoueur1).Text = j1.nom_joueur;
        if (j2.nom_joueur.Length > 1) E(T.TxtJoueur2).Text = j2.nom_joueur;

        _view.ShowFigures(j1, j2);
        E(T.BTN_Continuer).Visible = true;
        E(T.Final_Tab).Visible = true;
        E(T.Setting_Tab).Visible = false;
        E(L.Tab_Chat).Visible = false;
        E(L.Tab_Emoji).Visible = false;
        RefreshSettingIcons();

        RefreshTableInfo();
    }

    private bool IsMatchOver() => Scoring.IsMatchOver(MyTable);

    /// <summary>The round being played since this screen opened, from 1.</summary>
    public int Round { get; private set; } = 1;

    /// <summary>The continue control: the next round, or the end-of-match screen.</summary>
    public void Continuer_tap()
    {
        if (GlobalStatic.IsAnnimating) return;
        Services.Ads.HideBanner();
        Services.Ads.DestroyBanner();
        Services.Ads.DestroyInterstitial();
        RequestInterstitial();
        OppPmoveTook = false;

        if (IsMatchOver())
        {
            GlobalStatic.GlobalFinalJ1 = MyTable.Joueur1.Final_score_Player;
            GlobalStatic.GlobalFinalJ2 = MyTable.Joueur2.Final_score_Player;
            WebAPIHelper.SetPlayerState(TableCode, LocalCode, 4);
            LoadScene("FinalScene");
            return;
        }

        SetTokenFromAnswer(WebAPIHelper.ContinueTourEnd(TableCode, LocalCode));
        Round++;
        E(T.BTN_Continuer).Visible = false;
        E(T.Final_Tab).Visible = false;

        MyTable.Carte_Sur_Table.Clear();
        MyTable.Pille.Clear();
        Scoring.ResetForNewRound(MyTable.Joueur1);
        Scoring.ResetForNewRound(MyTable.Joueur2);
        Load_Gain_pille();
        FirstRefreshTableInfo();

        var table = FetchTable();
        var mine = FetchHand(LocalCode);
        var theirs = FetchHand(OpponentCode);
        MyTable.Carte_Sur_Table = table;
        MyTable.Joueur1.main = mine;
        MyTable.Joueur2.main = theirs;
        Load_Table();
        Load_Main();
        DealFromStock(withTable: true);
    }

    /// <summary>
    /// The cards the server has just dealt fly from the stock, the deal sound with each one; the
    /// opening deal of a round brings the table's cards too.
    /// </summary>
    private void DealFromStock(bool withTable)
    {
        var cards = _view.DealOrder(MyTable.Joueur1.main, MyTable.Joueur2.main, withTable ? MyTable.Carte_Sur_Table : null);
        _view.Deal(cards, stockLeft: null, () => RunGuarded(() =>
        {
            Load_Table();
            Load_Main();
        }), () =>
        {
            if (MyTable.Sound) Services.Audio.Play(ChannelSound, "Sound/ditribute_cards");
        });
    }

    public override bool Settling => _view?.Dealing ?? false;

    public override bool CanTurn => _view is { AtRest: true } && !_bubbles.Values.Any(b => b.IsGrowing);

    public override void Turned()
    {
        _view.Turned();
        foreach (var bubble in _bubbles.Values) bubble.Rebase();
    }

    /// <summary>Puts the cards of a deal still flying in their places at once.</summary>
    public void EndDeal() => _view.EndDeal();

    /// <summary>Table slot k shows table card k, or nothing for a hole or a position past the end.</summary>
    public void Load_Table() => _view.DrawTable(MyTable.Carte_Sur_Table);

    /// <summary>
    /// The local hand face up and the opponent's backs. A hand the server sent short draws the
    /// positions it has (the rest as empty) and shows the reload error, so the player can fetch
    /// the hands again; it never loops and always leaves the animation flag down.
    /// </summary>
    public void Load_Main()
    {
        var played = MyTable.Joueur1.j_Gain.Count + MyTable.Joueur2.j_Gain.Count + MyTable.NumberOfCardOnTable();
        if (played > 38) return;
        GlobalStatic.IsAnnimating = true;
        try
        {
            var mine = MyTable.Joueur1.main;
            var theirs = MyTable.Joueur2.main;
            for (var i = 0; i < 3; i++)
            {
                // A card still flying (dealt or played) keeps its picture until it is down.
                if (!_view.IsFlying(E(T.Hand1[i]))) E(T.Hand1[i]).Picture = i < mine.Count && mine[i].valeur > 0 ? mine[i].Image : null;
                if (i < theirs.Count && theirs[i].valeur >= 1 && !_view.IsFlying(E(T.Hand2[i]))) E(T.Hand2[i]).Picture = TableView.CardBack;
            }
            if (mine.Count != 3 || theirs.Count != 3)
                ShowReloadError(new InvalidDataException("a hand holds " + mine.Count + " and " + theirs.Count + " cards, not three"));
        }
        finally
        {
            GlobalStatic.IsAnnimating = _view.Dealing;
        }
    }

    public void Load_Gain_pille() => _view.DrawPiles(MyTable);

    /// <summary>
    /// The reload control and the token 0: the token, the table and both hands from the server.
    /// Everything is fetched before anything is replaced, so a failed reload leaves the table as
    /// it was; the control then shows its error picture and can be tapped again.
    /// </summary>
    public void ReloadMainAndTable()
    {
        if (E(T.Final_Tab).Visible) return;
        if (GlobalStatic.IsAnnimating)
        {
            _reloadPending = true;
            return;
        }
        _reloadPending = false;
        E(L.BTN_Reload).Picture = "Images/Reload";
        try
        {
            var token = WebAPIHelper.GetJeton(TableCode);
            var table = FetchTable();
            var mine = FetchHand(LocalCode);
            var theirs = FetchHand(OpponentCode);
            MyTable.Carte_Sur_Table = table;
            MyTable.Joueur1.main = mine;
            MyTable.Joueur2.main = theirs;
            DropFromPilesWhatIsInPlay();
            MyTable.Joueur1.PMove.Clear();
            init_all_Card_toplay_again();
            DrawTableAndHands();
            Load_Gain_pille();
            SetTokenFromAnswer(token);
        }
        catch (WebApiException e)
        {
            ShowReloadError(e);
            return;
        }
        catch (InvalidDataException e)
        {
            ShowReloadError(e);
            return;
        }
        // An end-of-hands test cut short by a failure is finished here.
        if (!GameEnd && !HasCard(MyTable.Joueur1.main) && !HasCard(MyTable.Joueur2.main)) Test_If_Tour_end();
    }

    /// <summary>
    /// A capture the server refused was already put in a pile here; the reload has brought its
    /// cards back to the table or the hand, and a card in play is never in a pile.
    /// </summary>
    private void DropFromPilesWhatIsInPlay()
    {
        var inPlay = MyTable.Carte_Sur_Table.Concat(MyTable.Joueur1.main).Concat(MyTable.Joueur2.main)
            .Where(c => c.valeur > 0).ToHashSet();
        MyTable.Joueur1.j_Gain.RemoveAll(inPlay.Contains);
        MyTable.Joueur2.j_Gain.RemoveAll(inPlay.Contains);
    }

    /// <summary>The table, the local faces and the opponent's backs, straight from the model.</summary>
    private void DrawTableAndHands()
    {
        Load_Table();
        for (var i = 0; i < 3; i++)
        {
            var mine = MyTable.Joueur1.main[i];
            E(T.Hand1[i]).Picture = mine.valeur > 0 ? mine.Image : null;
            E(T.Hand2[i]).Picture = MyTable.Joueur2.main[i].valeur > 0 ? TableView.CardBack : null;
        }
    }
}
