/*
 * Follows a round from its last cards to what comes after: a new deal, the score sheet, the next
 * round, a match decided, a rewarded video or a return to the menu. EndOfRound builds the usual
 * finish, in which the player gains 2 points, and tests vary it through the earlier totals and the
 * last capturer. Others arrange their own ending, to have the computer play last or to leave cards
 * on the table. Totals are set before the last card is played, because the round's points are
 * added to them when it ends. Ads are fakes, so a test itself decides when a video finishes and
 * whether it was rewarded.
 */
using Zerbala.Core.Solo;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>Re-deals, the end of a round and its score sheet, the next round, the end of the match, the video round, leaving.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class RoundEndTests
{
    /// <summary>
    /// Counts since the game began, the opening deal included, so callers compare it with an
    /// earlier count.
    /// </summary>
    private static int DealSounds(SoloGame g) => g.Fakes.Audio.Played.Count(p => p == ("sound", "Sound/ditribute_cards"));

    [Theory]
    [InlineData(12, true)]
    [InlineData(6, false)]
    public void The_last_card_of_a_deal_brings_new_hands_when_it_lands(int stock, bool dealSound)
    {
        var g = new SoloGame();
        // The player's five cannot take the nine, so it is laid and both hands are empty. Six
        // cards are then needed: a stock of 12 leaves 6, while a stock of 6 is used up and that
        // final deal makes no sound.
        g.Arrange(hand1: [25, 0, 0], table: [39], stock: stock);
        var sounds = DealSounds(g);
        g.Tap("CTR11");
        g.Tap("CTR11");
        // The hand is empty as soon as the card is played; the new cards come only after it lands,
        // which Settle waits for.
        Assert.Equal(0, g.J1.main.Count(c => c.valeur > 0));

        g.Settle();
        Assert.Equal(3, g.J1.main.Count(c => c.valeur > 0));
        Assert.Equal(3, g.J2.main.Count(c => c.valeur > 0));
        Assert.Equal(stock - 6, g.Table.Pille.Count);
        // One deal sound for each of the six cards dealt.
        Assert.Equal(dealSound ? sounds + 6 : sounds, DealSounds(g));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(g.J1.main[i].Image, g.Get(T.Hand1[i]).Picture);
            Assert.Equal("Images/pille", g.Get(T.Hand2[i]).Picture);
        }
        // The new deal does not restart the turn order: the player has just played, so the
        // computer is next.
        Assert.Equal(2, g.Table.jeton);
        Assert.False(g.Table.GameEnd);
        g.AssertAllCardsAccountedFor();
    }

    /// <summary>
    /// The round's last card (the ten of clubs) is laid on an empty table and goes to the last capturer.
    /// With it the player holds cards 1–20: 20 cards, all ten diamonds, the seven of diamonds, two
    /// sevens and two sixes, so 2 points; the computer's 20 cards earn nothing.
    /// </summary>
    private static SoloGame EndOfRound(int score1, int score2, int lastCapturer = 1)
    {
        var g = new SoloGame();
        // Cards 1–19 and 20–39 are already captured and card 40 is in hand, which accounts for the
        // full deck of 40 and leaves nothing else to play.
        g.Arrange(hand1: [40, 0, 0], table: [], stock: 0,
            gain1: Enumerable.Range(1, 19).ToArray(), gain2: Enumerable.Range(20, 20).ToArray());
        // Set before the two taps, since those end the round and add its points to these totals.
        g.J1.Final_score_Player = score1;
        g.J2.Final_score_Player = score2;
        g.Table.Last_Good_Play = lastCapturer;
        g.Tap("CTR11");
        g.Tap("CTR11");
        g.Settle();
        return g;
    }

    [Fact]
    public void The_rounds_last_card_sends_the_table_to_the_last_capturer_and_shows_the_sheet()
    {
        var g = EndOfRound(0, 0);

        Assert.True(g.Table.GameEnd);
        // The 19 captured cards and the ten of clubs, which lay alone on the table and went to the
        // last capturer.
        Assert.Equal(20, g.J1.j_Gain.Count);
        Assert.All(g.Table.Carte_Sur_Table, c => Assert.Equal(0, c.valeur));
        Assert.Null(g.Get("CTR50").Picture);
        Assert.Equal("Images/pille 4", g.Get(T.GAIN1).Picture);
        Assert.True(g.Get(T.Final_Tab).IsShown);
        Assert.True(g.Get(T.BTN_Continuer).IsShown);
        Assert.False(g.Get(L.BTN_Video).IsShown);

        var figures = new[] { T.Hayya1, T.Dineri1, T.Bermila1, T.Karta1, T.Zerbala1, T.FinalScore1, T.Score1, T.Hayya2, T.Dineri2, T.Bermila2, T.Karta2, T.Zerbala2, T.FinalScore2, T.Score2 };
        // The player's two points come from the diamonds and the seven of diamonds. The rest is
        // level: 20 cards each, with two sevens and two sixes on both sides, so neither player
        // gets those points.
        Assert.Equal(["1", "1", "0", "0", "0", "2", "2", "0", "0", "0", "0", "0", "0", "0"], figures.Select(f => g.Get(f).Text));
        Assert.Equal("Round 1", g.Get(T.EndText).Text);
        Assert.Equal(GlobalStatic.Zerbala_BANN_Android, g.Fakes.Ads.BannerUnit);
        Assert.Equal(1, g.Fakes.Ads.InterstitialsShown);

        // The sheet is up: the settings button does nothing.
        g.Tap(T.BTN_Setting);
        Assert.False(g.Get(T.Setting_Tab).IsShown);
    }

    [Fact]
    public void Leftover_cards_count_for_the_computer_when_it_captured_last()
    {
        var g = EndOfRound(0, 0, lastCapturer: 2);
        // With the leftover ten the computer has 20 + 1 = 21 cards against 19, which earns it the
        // most-cards point. The player keeps the 2 points from the diamonds.
        Assert.Equal(21, g.J2.j_Gain.Count);
        Assert.Equal("1", g.Get(T.Karta2).Text);
        Assert.Equal("1", g.Get(T.FinalScore2).Text);
        Assert.Equal("2", g.Get(T.FinalScore1).Text);
    }

    [Theory]
    [InlineData(18, 19, false)] // 20 to 19 with 21 to reach
    [InlineData(19, 21, false)] // 21 to 21: equal scores go on
    [InlineData(19, 19, true)]  // 21 to 19
    public void Continue_starts_the_next_round_or_ends_a_decided_match(int before1, int before2, bool decided)
    {
        // The player's 2 points come on top of before1, and the computer adds none. So 19 and 19
        // become 21 to 19, which decides the match, while 19 and 21 become level at 21 and play
        // goes on.
        var g = EndOfRound(before1, before2);
        Assert.Equal(decided ? "Game Over" : "Round 1", g.Get(T.EndText).Text);
        Assert.Equal(decided, g.Get(L.BTN_Video).IsShown);
        Assert.Equal(decided ? T.ContinueBesideVideoX : T.ContinueAloneX, g.Get(T.BTN_Continuer).Position.X);
        // Counted before the tap because the start of the scene has already requested one;
        // Continue must add exactly one more.
        var interstitials = g.Fakes.Ads.Requests.Count(r => r.StartsWith("interstitial:", StringComparison.Ordinal));
        // Kept from before the tap: the next round is played on this same table object, so its
        // cleared state can be read through it.
        var table = g.Table;
        var tokenAtEnd = table.jeton;

        g.Tap(T.BTN_Continuer);

        Assert.Equal(interstitials + 1, g.Fakes.Ads.Requests.Count(r => r.StartsWith("interstitial:", StringComparison.Ordinal)));
        if (decided)
        {
            Assert.Equal(PlaySceneScript.FinalSceneName, g.Host.CurrentName);
            // The final scene is handed the totals through GlobalStatic: 19 + 2 for the player and
            // 19 for the computer.
            Assert.Equal(21, GlobalStatic.GlobalFinalJ1);
            Assert.Equal(19, GlobalStatic.GlobalFinalJ2);
            return;
        }
        Assert.Equal(L.Name, g.Host.CurrentName);
        Assert.False(g.Fakes.Ads.BannerShown);
        Assert.Equal(1, g.Fakes.Ads.BannersDestroyed);
        Assert.False(table.GameEnd);
        Assert.False(g.Get(T.Final_Tab).IsShown);
        Assert.False(g.Get(T.BTN_Continuer).IsShown);
        Assert.Equal(30, table.Pille.Count);
        Assert.Equal(4, table.Carte_Sur_Table.Count);
        Assert.Empty(g.J1.j_Gain);
        // Match totals carry over to the next round, while the round's own counters return to zero
        // and the captured cards are cleared.
        Assert.Equal((before1 + 2, before2), (g.J1.Final_score_Player, g.J2.Final_score_Player));
        Assert.Equal(0, g.J1.hayya + g.J1.dineri + g.J1.carta + g.J1.sbouaa + g.J1.stout + g.J1.Zerbala);
        // The opening turn moves to the other player.
        Assert.NotEqual(tokenAtEnd, table.jeton);
        Assert.Null(g.Get(T.GAIN1).Picture);
        g.AssertAllCardsAccountedFor();
    }

    [Fact]
    public void A_rewarded_video_at_a_decided_match_plays_one_more_round_opened_by_the_other_player()
    {
        var g = new SoloGame();
        // The computer plays the round's last card, so the player opened this round.
        g.Arrange(hand1: [0, 0, 0], table: [], hand2: [40, 0, 0], stock: 0,
            gain1: Enumerable.Range(1, 19).ToArray(), gain2: Enumerable.Range(20, 20).ToArray());
        g.J1.Final_score_Player = 20;
        g.J2.Final_score_Player = 10;
        g.Table.Last_Good_Play = 2;
        g.Table.jeton = 2;
        // The computer's turn is normally started by a player's move. Here the player has no card,
        // so jeton is set to 2 and the turn is started by hand.
        g.Script.opponent_to_play_Start();
        Assert.True(g.RunUntil(() => g.Get(T.Final_Tab).IsShown, 4f));
        g.Settle();
        // The computer has played, so the turn reads 1 when the sheet comes up. The player's 20 +
        // 2 = 22 passes 21, which is why the video is offered.
        Assert.Equal(1, g.Table.jeton);
        Assert.True(g.Get(L.BTN_Video).IsShown);

        // A reward notice that does not come from the sheet's video changes nothing.
        var sounds = DealSounds(g);
        g.Tap(L.BTN_Video);
        Assert.Equal(1, g.Fakes.Ads.VideosShown);
        // The reward clears the sheet and reopens the match without Continue being tapped; the ten
        // deal sounds counted below belong to the new round.
        g.Fakes.Ads.FinishVideo(rewarded: true);

        Assert.False(g.Get(T.Final_Tab).IsShown);
        Assert.False(g.Get(L.BTN_Video).IsShown);
        Assert.False(g.Table.GameEnd);
        g.Settle();
        Assert.Equal(sounds + 10, DealSounds(g));
        // The player's 19 cards hold every diamond (2 points); the computer's 21 cards take the most-cards point.
        Assert.Equal((22, 11), (g.J1.Final_score_Player, g.J2.Final_score_Player));
        Assert.Equal(2, g.Table.jeton);
        var computerHand = g.J2.main.Count(c => c.valeur > 0);
        // The computer opens this round on its own: its hand gets smaller without any tap from the
        // player.
        Assert.True(g.RunUntil(() => g.J2.main.Count(c => c.valeur > 0) < computerHand, 2f));

        // The same notice in the middle of a round is ignored.
        var table = g.TableValues();
        // No sheet is up now, so the reward must not deal again; the table has to keep the same
        // values.
        g.Fakes.Ads.FinishVideo(rewarded: true);
        Assert.Equal(table, g.TableValues());
    }

    [Fact]
    public void Leftover_cards_fly_face_up_to_the_pile_when_the_last_card_was_a_capture()
    {
        var g = new SoloGame();
        // The last card takes 2 + 3; the nine of clubs is left over and goes to the player.
        g.Arrange(hand1: [25, 0, 0], table: [32, 33, 39], stock: 0);
        g.Tap("CTR11");
        g.Tap("CTR50");
        g.Tap("CTR51");
        // The sheet appears while the leftover nine is still on its way, so the test stops here,
        // before Settle, to catch the flight.
        Assert.True(g.RunUntil(() => g.Get(T.Final_Tab).IsShown, 2f));
        var leftover = g.Get("CTR52");
        // Read before the card has moved. It must differ in mid-flight and match again at the end,
        // when the emptied slot is back in place for the next round.
        var home = leftover.Position;

        g.Run(0.2f);
        Assert.Equal("Images/carte39", leftover.Picture);
        Assert.NotEqual(home, leftover.Position);
        g.Settle();
        Assert.Null(leftover.Picture);
        Assert.Equal(home, leftover.Position);
        Assert.Contains(SoloGame.Card(39), g.J1.j_Gain);
    }

    [Fact]
    public void Continue_tapped_while_the_leftover_cards_fly_leaves_the_new_table_drawn()
    {
        var g = new SoloGame();
        // The ten takes nothing from 9, 8 and 7, so it fills the hole at index 2 and four cards
        // are left to fly to the player's pile.
        g.Arrange(hand1: [40, 0, 0], table: [39, 38, 0, 37], stock: 0, gain1: [1, 2]);
        g.Table.Last_Good_Play = 1;
        g.Tap("CTR11");
        g.Tap("CTR11");
        Assert.True(g.RunUntil(() => g.Get(T.Final_Tab).IsShown, 2f));
        // Makes sure that the first slot's card is still flying when Continue is tapped; otherwise
        // the overlap would go untested.
        Assert.Contains(g.Host.Scene!.Tweens, t => t.IsActive && t.Element.Name == "CTR50");

        g.Tap(T.BTN_Continuer);
        g.Settle();
        // The old flights use the same elements as the new deal. One that still landed would blank
        // a slot or redraw the pile, so the four new cards must show and the pile must be empty.
        for (var i = 0; i < 10; i++)
            Assert.Equal(i < 4 ? g.Table.Carte_Sur_Table[i].Image : null, g.Get(T.TableSlots[i]).Picture);
        Assert.Null(g.Get(T.GAIN1).Picture);
        Assert.False(GlobalStatic.IsAnnimating);
    }

    [Fact]
    public void A_video_closed_without_its_reward_leaves_Continue_alone_in_the_middle()
    {
        // 19 + 2 makes 21 against 19, a decided match, which is what brings up the video button.
        var g = EndOfRound(19, 19);
        Assert.True(g.Get(L.BTN_Video).IsShown);
        g.Tap(L.BTN_Video);
        // Without a reward there is no extra round: the offer is withdrawn, Continue moves to the
        // middle and the round stays ended.
        g.Fakes.Ads.FinishVideo(rewarded: false);

        Assert.False(g.Get(L.BTN_Video).IsShown);
        Assert.True(g.Get(T.BTN_Continuer).IsShown);
        Assert.Equal(T.ContinueAloneX, g.Get(T.BTN_Continuer).Position.X);
        Assert.True(g.Table.GameEnd);
    }

    [Fact]
    public void Leaving_returns_to_the_menu_at_once_and_stores_nothing()
    {
        var g = new SoloGame();
        g.Tap(T.BTN_Setting);
        Assert.True(g.Get(T.Setting_Tab).IsShown);
        Assert.Equal("Images/Close", g.Get(T.BTN_Setting).Picture);
        g.Tap(T.BTN_Quitter);
        Assert.Equal(PlaySceneScript.MainSceneName, g.Host.CurrentName);
        // No round was finished, so no final score may be stored. The animation flag is cleared
        // too, as it is global and would outlive the scene.
        Assert.Equal(0, GlobalStatic.GlobalFinalJ1);
        Assert.False(GlobalStatic.IsAnnimating);

        // The next screen's ads are no longer wired to the abandoned game.
        g.Fakes.Ads.FinishVideo(rewarded: true);
    }
}
