using System.Globalization;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Core.Text;
using C = Zerbala.Core.Screens.CoachLayout;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Solo;

/// <summary>Re-deals, the end of a round with its score sheet, the next round, the end of the match, leaving.</summary>
public sealed partial class PlaySceneScript
{
    public const string FinalSceneName = "FinalScene";
    public const string MainSceneName = "MainScene";

    /// <summary>At the end of every flight: deal new hands when both are empty, or end the round when the stock is out.</summary>
    public void Test_If_Tour_end()
    {
        if (IsTestingTourEnd || MyTable.GameEnd) return;
        IsTestingTourEnd = true;
        try
        {
            if (MyTable.Joueur1.Test_Has_Carte() || MyTable.Joueur2.Test_Has_Carte()) return;
            if (MyTable.Pille.Count <= 2)
            {
                MyTable.GameEnd = true;
                Take_the_rest();
                return;
            }
            MyTable.Distribuer_Carte(1);
            Load_Main();
            // The last re-deal of a round empties the stock and is dealt in silence.
            DealFromStock(opening: false, audible: MyTable.Pille.Count >= 4);
        }
        finally
        {
            IsTestingTourEnd = false;
        }
    }

    /// <summary>The leftover table cards go to the last capturer; both players are scored and the sheet is shown.</summary>
    public void Take_the_rest()
    {
        var pile = E(MyTable.Last_Good_Play == 1 ? T.GAIN1 : T.GAIN2);
        MyTable.Joueur1.PMove.Clear();
        MyTable.Joueur2.PMove.Clear();
        foreach (var t in Scoring.TakeTheRest(MyTable))
            FlySlot(get_UIImageView_From_Index(t), pile, 90f, FlightSeconds, 0f);

        Scoring.ScoreRound(MyTable);
        MatchTally.Current?.AddRound(MyTable.Joueur1);
        Show_Final_Tab();

        foreach (var (name, p) in new[] { ("J1", MyTable.Joueur1), ("J2", MyTable.Joueur2) })
            Services.Log.Write($"{name}: cards {p.j_Gain.Count}, karta {p.carta}, dineri {p.dineri}, hayya {p.hayya}, sbouaa {p.sbouaa}, stout {p.stout}, zerbala {p.Zerbala}, score {p.Final_score_Player}");
    }

    /// <summary>Fills and shows the score sheet; says whether the match goes on.</summary>
    public void Show_Final_Tab()
    {
        var j1 = MyTable.Joueur1;
        var j2 = MyTable.Joueur2;
        if (!Scoring.IsMatchOver(MyTable))
        {
            E(T.EndText).Text = Translate.PlayScean.TextManche + " " + Round.ToString(CultureInfo.InvariantCulture);
            RequestBanner();
        }
        else
        {
            E(T.EndText).Text = Translate.PlayScean.TextTerminer;
            if (Services.Ads.IsRewardedVideoLoaded) E(L.BTN_Video).Visible = true;
        }
        if (Services.Ads.IsInterstitialLoaded) Services.Ads.ShowInterstitial();

        _view.ShowFigures(j1, j2);

        E(T.BTN_Continuer).Visible = true;
        E(T.Final_Tab).Visible = true;
        PlaceSheetButtons();
        // The coach has nothing to say over the score sheet (upright, its button would show past the sheet's edge).
        if (Scene.Find(C.BTN_Hint) is { } hint) hint.Visible = false;
    }

    /// <summary>Continue stands in the middle unless the video button is beside it.</summary>
    private void PlaceSheetButtons()
    {
        var next = E(T.BTN_Continuer);
        var x = E(L.BTN_Video).Visible ? T.ContinueBesideVideoX : T.ContinueAloneX;
        next.Position = next.Position with { X = x };
    }

    /// <summary>Continue: the next round, or the end-of-match screen once the match is decided.</summary>
    public void Continuer_tap()
    {
        if (!MyTable.GameEnd) return;
        ReleaseBanner();
        Services.Ads.DestroyInterstitial();
        RequestInterstitial();

        if (Scoring.IsMatchOver(MyTable))
        {
            GlobalStatic.GlobalFinalJ1 = MyTable.Joueur1.Final_score_Player;
            GlobalStatic.GlobalFinalJ2 = MyTable.Joueur2.Final_score_Player;
            GlobalStatic.GlobalFinalWatch = Watching ? (WatchLevel1, WatchLevel2) : null;
            LoadScene(FinalSceneName);
            return;
        }
        StartNextRound(afterVideo: false);
    }

    /// <summary>The round being played, from 1.</summary>
    public int Round { get; private set; } = 1;

    /// <summary>A new round of the same match; the scores carry over and the other player starts.</summary>
    private void StartNextRound(bool afterVideo)
    {
        Round++;
        // A Continue tapped while the leftover cards are still flying must not let those landings
        // wipe the new round's cards from their slots.
        ResetAllSlots();

        E(T.BTN_Continuer).Visible = false;
        E(L.BTN_Video).Visible = false;
        E(T.Final_Tab).Visible = false;
        if (Scene.Find(C.BTN_Hint) is { } hint) hint.Visible = !Watching;

        MyTable.Carte_Sur_Table.Clear();
        MyTable.Pille.Clear();
        Scoring.ResetForNewRound(MyTable.Joueur1);
        Scoring.ResetForNewRound(MyTable.Joueur2);

        MyTable.Melanger_Carte();
        Load_Gain_pille();
        MyTable.Distribuer_Carte(0);
        MyTable.GameEnd = false;

        Load_Table();
        Load_Main();
        DealFromStock(opening: true, audible: afterVideo || MyTable.Pille.Count >= 4);

        // Every round is an even number of moves, so this hands the first move to the other player.
        MyTable.Swich_Jeton();
        opponent_to_play_Start();
    }

    /// <summary>One more round of a decided match, for a rewarded video.</summary>
    public void ShowRewordVideo()
    {
        if (Services.Ads.IsRewardedVideoLoaded) Services.Ads.ShowRewardedVideo();
    }

    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs e)
    {
        // Only the video offered on the score sheet may add a round; a stray notice mid-round would wipe the deal.
        if (!MyTable.GameEnd || !E(T.Final_Tab).Visible) return;
        StartNextRound(afterVideo: true);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs e)
    {
        E(L.BTN_Video).Visible = false;
        PlaceSheetButtons();
        RequestRewardBasedVideo();
    }

    /// <summary>Leaves the match at once; nothing is stored.</summary>
    public void Exit_Game_Click()
    {
        ReleaseBanner();
        LoadScene(MainSceneName);
    }
}
