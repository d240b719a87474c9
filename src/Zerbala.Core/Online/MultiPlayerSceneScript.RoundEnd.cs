using System.Globalization;
using Zerbala.Core.Rules;
using Zerbala.Core.Shell;
using Zerbala.Core.Stats;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;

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
        var pile = E(mine ? L.GAIN1 : L.GAIN2);
        MyTable.Joueur1.PMove.Clear();
        MyTable.Joueur2.PMove.Clear();

        var table = MyTable.Carte_Sur_Table;
        for (var t = 0; t < table.Count; t++)
            if (table[t].valeur > 0) receiver.PMove.ListSelected.Add(t);
        foreach (var t in receiver.PMove.ListSelected)
        {
            receiver.j_Gain.Add(table[t]);
            table[t] = MyTable.CarteVide;
            Fly(TableSlot(t), pile, 90f, 0f);
        }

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
            E(L.EndText).Text = Translate.PlayScean.TextContinuer;
            if (Services.Ads.IsInterstitialLoaded) Services.Ads.ShowInterstitial();
        }
        else
        {
            E(L.EndText).Text = Translate.PlayScean.TextTerminer;
        }
        Services.Ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);

        if (j1.nom_joueur.Length > 1) E(L.TxtJoueur1).Text = j1.nom_joueur;
        if (j2.nom_joueur.Length > 1) E(L.TxtJoueur2).Text = j2.nom_joueur;

        Figures(L.Hayya1, L.Hayya2, j => j.hayya);
        Figures(L.Dineri1, L.Dineri2, j => j.dineri);
        Figures(L.Bermila1, L.Bermila2, j => j.sbouaa + j.stout);
        Figures(L.Karta1, L.Karta2, j => j.carta);
        Figures(L.Zerbala1, L.Zerbala2, j => j.Zerbala);
        Figures(L.FinalScore1, L.FinalScore2, j => j.Final_score_Player);
        Figures(L.Score1, L.Score2, j => j.Final_score_Player);

        E(L.BTN_Continuer).Visible = true;
        E(L.Final_Tab).Visible = true;
        E(L.Setting_Tab).Visible = false;
        E(L.Tab_Chat).Visible = false;
        E(L.Tab_Emoji).Visible = false;
        RefreshSettingIcons();

        RefreshTableInfo();

        void Figures(string local, string opponent, Func<Joueur, int> figure)
        {
            E(local).Text = figure(j1).ToString(CultureInfo.InvariantCulture);
            E(opponent).Text = figure(j2).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A player has reached the target and the totals differ.</summary>
    private bool IsMatchOver()
    {
        var a = MyTable.Joueur1.Final_score_Player;
        var b = MyTable.Joueur2.Final_score_Player;
        return (a >= MyTable.Scor_Max || b >= MyTable.Scor_Max) && a != b;
    }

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
        E(L.BTN_Continuer).Visible = false;
        E(L.Final_Tab).Visible = false;

        MyTable.Carte_Sur_Table.Clear();
        MyTable.Pille.Clear();
        foreach (var j in new[] { MyTable.Joueur1, MyTable.Joueur2 })
        {
            j.main.Clear();
            j.j_Gain.Clear();
            j.carta = 0;
            j.Zerbala = 0;
            j.dineri = 0;
            j.hayya = 0;
            j.sbouaa = 0;
            j.stout = 0;
            j.PMove.Clear();
        }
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
    }

    /// <summary>Table slot k shows table card k, or nothing for a hole or a position past the end.</summary>
    public void Load_Table()
    {
        var table = MyTable.Carte_Sur_Table;
        for (var k = 0; k < table.Count; k++)
            TableSlot(k).Sprite = table[k].valeur > 0 ? table[k].Image : null;
        foreach (var slot in AllTableSlots().Skip(table.Count)) slot.Sprite = null;
    }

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
                E(L.LocalHand[i]).Sprite = i < mine.Count && mine[i].valeur > 0 ? mine[i].Image : null;
                if (i < theirs.Count && theirs[i].valeur >= 1) E(L.OpponentHand[i]).Picture = "Images/pille";
            }
            if (mine.Count != 3 || theirs.Count != 3)
                ShowReloadError(new InvalidDataException("a hand holds " + mine.Count + " and " + theirs.Count + " cards, not three"));
        }
        finally
        {
            GlobalStatic.IsAnnimating = false;
        }
    }

    public void Load_Gain_pille()
    {
        E(L.GAIN1).Picture = MyTable.Joueur1.j_Gain.Count > 0 ? "Images/pille 4" : null;
        E(L.GAIN2).Picture = MyTable.Joueur2.j_Gain.Count > 0 ? "Images/pille 4" : null;
    }

    /// <summary>
    /// The reload control and the token 0: the token, the table and both hands from the server.
    /// Everything is fetched before anything is replaced, so a failed reload leaves the table as
    /// it was; the control then shows its error picture and can be tapped again.
    /// </summary>
    public void ReloadMainAndTable()
    {
        if (E(L.Final_Tab).Visible) return;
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
            E(L.LocalHand[i]).Sprite = mine.valeur > 0 ? mine.Image : null;
            E(L.OpponentHand[i]).Picture = MyTable.Joueur2.main[i].valeur > 0 ? "Images/pille" : null;
        }
    }
}
