/*
 * Plays solo games through their real screens to check three helpers: the hint button, a watched
 * match between two computers, and the review of costly moves on the end screen. SoloGame sets up
 * the table, runs time forward and taps elements. Snapshot turns the cards and the turn into text,
 * so a test can prove that nothing was played. The hint and review tests arrange the cards so that
 * one move is clearly best.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.Solo;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using C = Zerbala.Core.Screens.CoachLayout;
using L = Zerbala.Core.GameTable.TableLayout;
using R = Zerbala.Core.Screens.CoachReviewLayout;
using W = Zerbala.Core.Screens.WatchLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>The coach's hint on the player's turn, and watching two computers play.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class CoachAndWatchTests
{
    /// <summary>
    /// Writes the names of the cards in both hands, on the table, in the stock and in both won
    /// piles, in order, followed by whose turn it is. Two equal texts mean that no card moved and
    /// the turn did not pass.
    /// </summary>
    private static string Snapshot(SoloGame g) =>
        string.Join("|", new[] { g.J1.main, g.J2.main, g.Table.Carte_Sur_Table, g.Table.Pille, g.J1.j_Gain, g.J2.j_Gain }
            .Select(cards => string.Join(",", cards.Select(c => c.cname)))) + "|" + g.Table.jeton;

    [Fact]
    public void The_hint_lifts_the_experts_card_and_outlines_what_it_takes_and_never_plays_it()
    {
        var g = new SoloGame(level: 2);
        // A fixed seed and sample count, with a time budget too large to run out, make the
        // expert's answer the same on a slow machine.
        g.Script.CoachOptions = new ExpertOptions { Seed = 3, MaxSamples = 60, BudgetMilliseconds = 1e9 };
        // The seven of diamonds sweeps the three of clubs and the four of hearts: nothing else comes close.
        g.Arrange(hand1: [23, 7, 34], table: [33, 14], hand2: [40, 39, 38]);
        var before = Snapshot(g);

        g.Tap(C.BTN_Hint);
        Assert.Equal(1, g.Script.ShownHint!.Position);
        // Position 1 is the seven in the hand, and 0 and 1 are the three and the four on the
        // table, which add up to seven.
        Assert.Equal([0, 1], g.Script.ShownHint.TablePositions);
        // The hint selects the card as a tap by the player would, but leaves it in the hand.
        Assert.Equal(1, g.J1.PMove.SelctedPosition);
        Assert.True(g.Get(C.MarkName(L.TableSlots[0])).IsShown);
        Assert.True(g.Get(C.MarkName(L.TableSlots[1])).IsShown);
        Assert.True(Zerbala.Core.GameTable.TableView.IsChosen(g.Get(L.Hand1[1])));

        // Asked again, and left alone for a few seconds of the turn timer: still nothing played.
        g.Tap(C.BTN_Hint);
        // The time also shows that the selected card is not played by itself after a while.
        g.Run(5f);
        Assert.Equal(before, Snapshot(g));

        // The player follows it: the two outlined cards, and the outlines go with the move.
        g.Tap(L.TableSlots[0]);
        g.Tap(L.TableSlots[1]);
        // The won pile holds the taken cards first and the card that took them last.
        Assert.Equal([SoloGame.Card(33), SoloGame.Card(14), SoloGame.Card(7)], g.J1.j_Gain);
        Assert.False(g.Get(C.MarkName(L.TableSlots[0])).IsShown);
        Assert.Null(g.Script.ShownHint);

        // On the computer's turn the button does nothing.
        Assert.Equal(2, g.Table.jeton);
        var during = Snapshot(g);
        g.Tap(C.BTN_Hint);
        Assert.Null(g.Script.ShownHint);
        Assert.Equal(during, Snapshot(g));
    }

    [Fact]
    public void A_watched_match_plays_both_hands_face_up_pauses_steps_and_reaches_the_end_without_counting()
    {
        var g = new SoloGame(score: 11, seed: 5, screen: W.Name);
        // Remembered so that the end of the test can show that watching neither costs nor earns
        // points.
        int points = GlobalStatic.GlobalPlayerPoint;
        Assert.True(g.Get(W.Watch_Tab).IsShown);
        Assert.False(g.Get(C.BTN_Hint).IsShown);
        g.Tap(W.LevelButton(1, 1));
        g.Tap(W.LevelButton(2, 4));
        g.Tap(W.SpeedButton(4));
        // The two computers have separate levels: choosing level 4 for the second leaves the first
        // one's level 4 button unchosen.
        Assert.Equal(("Images/Star1", "Images/Star4", "Images/Star4-BL"),
            (g.Get(W.LevelButton(1, 1)).Picture, g.Get(W.LevelButton(2, 4)).Picture, g.Get(W.LevelButton(1, 4)).Picture));

        // Nothing moves before Start, not even the turn timer.
        var dealt = Snapshot(g);
        g.Run(20f);
        Assert.Equal(dealt, Snapshot(g));
        // The second hand shows its real card pictures, where a normal game would keep the
        // opponent's cards hidden.
        Assert.Equal(g.J2.main.Select(c => c.Image), L.Hand2.Select(n => g.Get(n).Picture));

        g.Tap(W.BTN_WatchStart);
        Assert.False(g.Get(W.Watch_Tab).IsShown);
        // A played card raises this sum by one, whether it is laid down or takes others. Waiting
        // for more than four and for the end of the animation makes the pause fall between moves
        // of a running match.
        Assert.True(g.RunUntil(() => g.J1.j_Gain.Count + g.J2.j_Gain.Count + g.Table.NumberOfCardOnTable() > 4 && !GlobalStatic.IsAnnimating, 10f));

        g.Tap(W.BTN_WatchPause);
        // A move already under way may finish first; only then is the position compared.
        g.Settle();
        var paused = Snapshot(g);
        g.Run(10f);
        Assert.Equal(paused, Snapshot(g));

        // Counts the cards still to be played, leaving out empty places in the hands. The stock is
        // included, so dealing new cards does not change the count and only a played card lowers
        // it.
        int inHands = g.J1.main.Concat(g.J2.main).Count(c => c.valeur > 0) + g.Table.Pille.Count;
        g.Tap(W.BTN_WatchStep);
        g.Settle();
        // The extra seconds prove that a step plays one card and does not start the match again.
        g.Run(3f);
        Assert.Equal(inHands - 1, g.J1.main.Concat(g.J2.main).Count(c => c.valeur > 0) + g.Table.Pille.Count);

        // A second tap on the pause button lets the match run on.
        g.Tap(W.BTN_WatchPause);
        // The table is kept here because its scores are needed after the play screen has gone.
        var table = g.Table;
        while (g.Host.CurrentName == W.Name)
        {
            Assert.True(g.RunUntil(() => g.Host.CurrentName != W.Name || g.Get(L.BTN_Continuer).IsShown, 300f, 0.05f), "round did not end");
            // The match may have ended instead of the round, and then there is no continue button
            // left to tap.
            if (g.Host.CurrentName != W.Name) break;
            g.Tap(L.BTN_Continuer);
        }
        Assert.Equal(PlaySceneScript.FinalSceneName, g.Host.CurrentName);
        Assert.True(Scoring.IsMatchOver(table));
        Assert.Equal(0, g.Fakes.Stats.Get(StatsGroups.All).Played);
        Assert.Equal(points, GlobalStatic.GlobalPlayerPoint);
        // The end screen names the two computers and the winner, not the watcher.
        bool firstWon = table.Joueur1.Final_score_Player > table.Joueur2.Final_score_Player;
        Assert.Equal(("Easy", "Expert", firstWon ? "Easy wins" : "Expert wins"),
            (g.Get(Zerbala.Core.Screens.FinalSceneLayout.P1Name).Text, g.Get(Zerbala.Core.Screens.FinalSceneLayout.P2Name).Text,
             g.Get(Zerbala.Core.Screens.FinalSceneLayout.Msg).Text));
    }

    [Fact]
    public void The_end_screen_shows_the_move_that_cost_the_most_with_both_choices_outlined()
    {
        var g = new SoloGame(level: 2);
        g.Script.CoachOptions = new ExpertOptions { Seed = 3, MaxSamples = 60, BudgetMilliseconds = 1e9 };
        // The player lays the ace of clubs where the seven of diamonds would have swept the table.
        g.Arrange(hand1: [7, 31, 22], table: [3, 14], hand2: [18, 29, 40]);
        g.Tap(L.Hand1[1]);
        // The first tap selects the card and the second lays it on the table without taking
        // anything.
        g.Tap(L.Hand1[1]);
        Assert.Equal(2, g.Table.jeton);

        // Asks for at most three moves, within 30 seconds; only one was played, so only one can
        // come back.
        var worst = CoachReview.Current!.Worst(3, TimeSpan.FromSeconds(30));
        var m = Assert.Single(worst);
        // The ace was at position 1 and the better seven at position 0; the seven would have taken
        // both table cards.
        Assert.Equal((1, 0), (m.PlayedPosition, m.BestPosition));
        Assert.Empty(m.PlayedTaken);
        Assert.Equal([0, 1], m.BestTaken);
        Assert.True(m.Loss > 1, m.Loss.ToString());

        // The review outlives the play screen, so the end screen can show it after the change.
        g.Host.LoadScene("FinalScene");
        g.Host.Frame();
        Assert.True(g.Get(R.BTN_Coach).IsShown);
        Assert.Equal("Coach", g.Get(R.TxtBTN_Coach).Text);
        g.Tap(R.BTN_Coach);
        Assert.True(g.Get(R.Coach_Tab).IsShown);
        // The panel has three rows, and those without a move to show stay hidden.
        Assert.Equal([true, false, false], Enumerable.Range(0, R.Rows).Select(r => g.Get(R.Row(r)).IsShown));
        Assert.Equal(SoloGame.Card(7).Image, g.Get(R.Hand(0, 0)).Picture);
        // The two choices have different outline colours: one for the expert's card, one for the
        // card played.
        Assert.Equal((R.ExpertColour, R.PlayedColour), (g.Get(R.Mark(R.Hand(0, 0))).Border, g.Get(R.Mark(R.Hand(0, 1))).Border));
        Assert.False(g.Get(R.Mark(R.Hand(0, 2))).IsShown);
        Assert.True(g.Get(R.Mark(R.Table(0, 0))).IsShown && g.Get(R.Mark(R.Table(0, 1))).IsShown);
        Assert.False(g.Get(R.Table(0, 2)).IsShown);
        // The text begins with the true minus sign, not with a hyphen.
        Assert.StartsWith("−", g.Get(R.Loss(0)).Text);

        // Esc closes the panel before it leaves the screen.
        Assert.True(g.Host.Back());
        Assert.False(g.Get(R.Coach_Tab).IsShown);
        Assert.Equal("FinalScene", g.Host.CurrentName);
    }
}
