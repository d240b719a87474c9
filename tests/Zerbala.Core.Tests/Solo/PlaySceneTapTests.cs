/*
 * Checks how a solo game starts and how it answers taps, by driving a whole SoloGame and then
 * reading both the rules state (hands, table, jeton, captured cards) and what the elements show.
 * Tests that need a known position call Arrange with card numbers, tap elements by name, and
 * advance time with Run, RunUntil or Settle. The order matters because state changes on the tap
 * itself, while pictures and positions follow only when the flight lands. GlobalStatic is shared
 * by the whole process, so the class belongs to the global state collection.
 */
using System.Numerics;
using Zerbala.Core.GameTable;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>Start-up, and the player's taps: selecting, laying, taking one card, picking a sum, cancelling.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class PlaySceneTapTests
{
    [Fact]
    public void Start_deals_draws_the_table_and_waits_for_the_player()
    {
        // Settle lets the opening deal land; before that the cards would still show backs or empty
        // slots.
        var g = new SoloGame();
        g.Settle();

        Assert.True(GlobalStatic.IsClassicGame);
        Assert.True(GlobalStatic.IsPrivateTable);
        Assert.True(g.Fakes.Device.KeepAwake);
        // The deck has 40 cards, and the deal takes 3 + 3 + 4 = 10 of them, which leaves 30.
        Assert.Equal(30, g.Table.Pille.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(g.J1.main[i].Image, g.Get(T.Hand1[i]).Picture);
            Assert.Equal("Images/pille", g.Get(T.Hand2[i]).Picture);
        }
        // Ten slots exist but only four are dealt to. The other six must have no picture at all,
        // hence the null expected from index 4 on.
        for (var i = 0; i < 10; i++)
            Assert.Equal(i < 4 ? g.Table.Carte_Sur_Table[i].Image : null, g.Get(T.TableSlots[i]).Picture);
        foreach (var hidden in new[] { T.Setting_Tab, T.Final_Tab, T.BTN_Continuer, L.BTN_Video, T.FrameP2 })
            Assert.False(g.Get(hidden).IsShown, hidden);
        Assert.True(T.P1Frames.All(s => g.Get(s).IsShown));
        Assert.Contains(("sound", "Sound/ditribute_cards"), g.Fakes.Audio.Played);
        Assert.Contains("interstitial:" + GlobalStatic.Zerbala_INTER_Android, g.Fakes.Ads.Requests);
        Assert.Contains("video:" + GlobalStatic.Zerbala_VIDEO_Android, g.Fakes.Ads.Requests);
        Assert.Equal("Score/ 21", g.Get(T.TxtScore).Text);

        // The player opens; the computer does nothing on its own.
        var computerHand = g.J2.main.ToList();
        // jeton is 1 while it is the player's turn. Five seconds of frames without a tap must
        // leave both the turn and the computer's hand as they were.
        g.Run(5f);
        Assert.Equal(computerHand, g.J2.main);
        Assert.Equal(1, g.Table.jeton);
    }

    [Fact]
    public void The_deal_flies_from_the_stock_card_by_card_and_no_tap_acts_on_a_card_in_flight()
    {
        // No Settle here: the test needs to look at the table while the deal is still in the air.
        var g = new SoloGame();
        var stock = g.Get(T.Stock).Position;
        // Only X and Y are compared, so a card's depth plays no part in whether it counts as home
        // or on the stock.
        static Vector2 At(Zerbala.Core.Scenes.Element e) => new(e.Position.X, e.Position.Y);
        var mine = g.Get(T.Hand1[0]);
        var theirs = g.Get(T.Hand2[0]);
        var lastTable = g.Get(T.TableSlots[3]);

        // Just after the start the first card is on its way as a back; the table's last card still waits on the stock, unseen.
        g.Host.Frame();
        Assert.Equal("Images/pille", mine.Picture);
        Assert.Equal(new Vector2(stock.X, stock.Y), At(lastTable));
        Assert.Null(lastTable.Picture);
        // The count follows the cards as they leave: one has taken off, so 40 becomes 39, and it
        // reaches 30 only when the tenth has gone.
        Assert.Equal("39", g.Get(T.StockCount).Text);

        // A tap on the player's first card while the others still fly does nothing, and the timer stands still.
        Assert.True(g.RunUntil(() => mine.Picture == g.J1.main[0].Image, 1f));
        // Guards the step below: the first card is already face up, yet the deal as a whole is
        // unfinished. Without this the tap could be tested after the deal and prove nothing.
        Assert.True(g.Script.Settling);
        g.Tap(T.Hand1[0]);
        Assert.Null(g.J1.PMove.SelctedPosition);
        Assert.False(TableView.IsChosen(mine));

        // The whole deal is down within 1.2 s.
        Assert.True(g.RunUntil(() => !g.Script.Settling, 1.2f - g.Host.Clock.Time));
        Assert.False(GlobalStatic.IsAnnimating);
        Assert.Equal(T.Hand1Home(0), At(mine));
        Assert.Equal(Vector3.One, mine.Scale);
        Assert.Equal("Images/pille", theirs.Picture);
        // The fourth card's home is asked for with a total of four cards on the table: index 3 of
        // 4.
        var home = T.ArrangedHome(3, 4);
        Assert.Equal(new Vector2(home.X, home.Y), At(lastTable));
        Assert.Equal(g.Table.Carte_Sur_Table[3].Image, lastTable.Picture);
        Assert.Equal("30", g.Get(T.StockCount).Text);
        // One sound for each card dealt: three to each hand and four to the table.
        Assert.Equal(10, g.Fakes.Audio.Played.Count(p => p == ("sound", "Sound/ditribute_cards")));
        Assert.True(T.P1Frames.All(f => g.Get(f).IsShown));

        // The same tap that was ignored in flight now selects position 0, which shows that the
        // deal was what blocked it.
        g.Tap(T.Hand1[0]);
        Assert.Equal(0, g.J1.PMove.SelctedPosition);
    }

    [Fact]
    public void Opened_before_the_solo_settings_ever_were_the_game_takes_their_first_values()
    {
        // Zero for both score and level stands for settings that were never saved. The game then
        // uses 21, level 2 and sound on, even though sound is passed as false, and writes the 21
        // back to GlobalScore.
        var g = new SoloGame(score: 0, level: 0, sound: false);
        Assert.Equal(21, g.Table.Scor_Max);
        Assert.Equal(2, g.Table.NivDifficulte);
        Assert.True(g.Table.Sound);
        Assert.Equal(21, GlobalStatic.GlobalScore);
    }

    // Hand: five of spades in CTR11. Table cards by number: 5 = five of diamonds, 15 five of hearts, 32/33 two/three of clubs.
    [Theory]
    [InlineData(new[] { 5, 32, 33 }, new[] { "CTR11", "CTR11" }, new[] { 5 })]
    [InlineData(new[] { 32, 33 }, new[] { "CTR11", "CTR11" }, new int[0])]
    [InlineData(new[] { 32, 33 }, new[] { "CTR11", "CTR11", "CTR50", "CTR51" }, new[] { 32, 33 })]
    [InlineData(new[] { 32, 33 }, new[] { "CTR11", "CTR51", "CTR50" }, new[] { 32, 33 })]
    [InlineData(new[] { 5, 15 }, new[] { "CTR11", "CTR11" }, new int[0])]
    [InlineData(new[] { 5, 15 }, new[] { "CTR11", "CTR11", "CTR51" }, new[] { 15 })]
    public void A_capture_is_made_once_the_picked_cards_complete_one_option(int[] table, string[] taps, int[] taken)
    {
        // The first tap on CTR11 selects the five and a second asks to play it. With 5, 2 and 3 on
        // the table it takes the five at once, since an equal card rules out the sum. With only 2
        // and 3, or with two fives, the second tap takes nothing and the table cards have to be
        // picked, in either order.
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 24], table: table);
        foreach (var t in taps) g.Tap(t);

        // The played five (25) joins the captured cards, so it is part of the expected pile. Sets
        // are compared because the order is not the point here.
        var expected = taken.Length == 0 ? [] : taken.Append(25).Select(SoloGame.Card).ToHashSet();
        Assert.Equal(expected, g.J1.j_Gain.ToHashSet());
        if (taken.Length == 0)
        {
            // Nothing was taken, so the turn stays with the player and the five remains selected,
            // waiting for a table card to be picked.
            Assert.Equal(1, g.Table.jeton);
            Assert.Equal(0, g.J1.PMove.SelctedPosition);
            return;
        }
        // A taken card leaves a hole of value 0 in its position instead of being removed, so the
        // positions of the other cards do not shift. The hand slot is emptied the same way.
        foreach (var n in taken) Assert.Equal(0, g.Table.Carte_Sur_Table[table.ToList().IndexOf(n)].valeur);
        Assert.Equal(0, g.J1.main[0].valeur);
        Assert.Equal(2, g.Table.jeton);
        Assert.Null(g.J1.PMove.SelctedPosition);
        Assert.Empty(g.J1.PMove.ListSelected);
        Assert.Equal(0, g.Script.PlayerCounter);

        // The rules state above is checked before this, as it changes on the tap. Only after the
        // flight is the hand element blank, back at its home and unrotated, ready to show another
        // card.
        g.Settle();
        Assert.Null(g.Get("CTR11").Picture);
        Assert.Equal(new Vector3(-1.6f, -3.55f, T.ZCards), g.Get("CTR11").Position);
        Assert.Equal(0f, g.Get("CTR11").Rotation);
        Assert.Equal("Images/pille 4", g.Get(T.GAIN1).Picture);
    }

    [Fact]
    public void Picked_table_cards_join_the_pile_in_the_order_picked_then_the_hand_card()
    {
        var g = new SoloGame();
        // Four of spades; only 1 + 3 (positions 1 and 3) adds up to four.
        g.Arrange(hand1: [24, 0, 0], table: [39, 31, 38, 33]);
        g.Tap("CTR11");
        g.Tap("CTR53");
        g.Tap("CTR51");

        // CTR53 (the three) was tapped before CTR51 (the ace), so the pile reads 3, 1 and then the
        // four from the hand.
        Assert.Equal([SoloGame.Card(33), SoloGame.Card(31), SoloGame.Card(24)], g.J1.j_Gain);
        Assert.Equal([9, 0, 8, 0], g.TableValues());
    }

    [Fact]
    public void Selecting_lifts_and_tints_the_card_and_another_card_takes_its_place()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 24], table: [39, 38]);
        var home1 = g.Get("CTR11").Position;
        var home2 = g.Get("CTR12").Position;

        g.Tap("CTR11");
        // Time for the lift to finish; the height is checked at rest, 0.15 above home.
        g.Run(0.4f);
        Assert.True(TableView.IsChosen(g.Get("CTR11")));
        Assert.Equal(home1.Y + 0.15f, g.Get("CTR11").Position.Y, 4);

        // Quick taps back and forth never leave a card off its home.
        g.Tap("CTR12");
        g.Tap("CTR11");
        g.Tap("CTR12");
        // Three taps came with no time between them, so lifts and drops overlapped. CTR11 must end
        // exactly at home: a move measured from a half-lifted position would leave it slightly
        // off.
        g.Run(0.4f);
        Assert.Equal(home1, g.Get("CTR11").Position);
        Assert.False(TableView.IsChosen(g.Get("CTR11")));
        Assert.Equal(home2.Y + 0.15f, g.Get("CTR12").Position.Y, 4);
        Assert.Equal(1, g.J1.PMove.SelctedPosition);
    }

    [Fact]
    public void A_table_card_outside_every_option_cancels_the_selection_and_one_tapped_first_does_nothing()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 24], table: [32, 33, 38]);

        // With no hand card selected, a tap on the table has nothing to act on and is not
        // remembered as a pick.
        g.Tap("CTR52");
        Assert.Null(g.J1.PMove.SelctedPosition);
        Assert.False(TableView.IsChosen(g.Get("CTR52")));

        g.Tap("CTR11");
        g.Tap("CTR50");
        Assert.True(TableView.IsChosen(g.Get("CTR50")));
        // The five's only option is 2 + 3, so the eight fits none. One wrong pick drops the whole
        // selection, including the two already picked, and the hand card sinks back to its row at
        // -3.55.
        g.Tap("CTR52");
        g.Run(0.4f);
        Assert.Null(g.J1.PMove.SelctedPosition);
        Assert.Empty(g.J1.PMove.ListSelected);
        Assert.False(TableView.IsChosen(g.Get("CTR50")));
        Assert.Equal(-3.55f, g.Get("CTR11").Position.Y, 4);
        Assert.Equal(3, g.J1.main.Count(c => c.valeur > 0));
    }

    [Theory]
    [InlineData(new[] { 32, 0, 34 }, new[] { 2, 9, 4 })]
    [InlineData(new[] { 32, 34 }, new[] { 2, 4, 9 })]
    [InlineData(new int[0], new[] { 9 })]
    public void A_card_that_captures_nothing_fills_the_first_hole_or_a_new_position_and_never_sweeps(int[] table, int[] after)
    {
        // Card 29 is a nine, and none of the tables offers a nine or a sum of nine, so the second
        // tap lays it. In the first row it fills the hole at index 1; in the second there is no
        // hole and it goes to the end.
        var g = new SoloGame();
        g.Arrange(hand1: [29, 31, 0], table: table);
        g.Tap("CTR11");
        g.Tap("CTR11");

        Assert.Equal(after, g.TableValues());
        Assert.Equal(0, g.J1.Zerbala);
        Assert.Equal(2, g.Table.jeton);
        g.Settle();
        // The nine's index in the expected values is also its slot, so the picture can be checked
        // at the place where the card landed.
        var p = Array.IndexOf(after, 9);
        Assert.Equal("Images/carte29", g.Get(T.TableSlots[p]).Picture);
        Assert.Equal(Vector3.Zero, g.Get(T.ZerbalaAnnim).Scale);
        Assert.Null(g.Get(T.GAIN1).Picture);
    }

    [Fact]
    public void Taps_on_cards_wait_during_the_computers_turn_and_flights_but_the_decoration_answers()
    {
        var g = new SoloGame();
        // The computer (ten of clubs) lays its card after the player's lay.
        g.Arrange(hand1: [29, 31, 0], table: [32, 34], hand2: [40, 0, 0]);
        g.Tap("CTR11");
        g.Tap("CTR11");

        // The lay has passed the turn to the computer, so the player's remaining card cannot be
        // selected yet.
        g.Tap("CTR12");
        Assert.Null(g.J1.PMove.SelctedPosition);

        Assert.True(g.RunUntil(() => g.J2.main[0].valeur == 0, 3f));
        // The turn is already back with the player while the computer's card still flies. From
        // here it is IsAnnimating, not jeton, that holds card taps back; the decoration is not
        // bound by it.
        Assert.Equal(1, g.Table.jeton);
        Assert.True(GlobalStatic.IsAnnimating);
        g.Tap("CTR12");
        g.Tap(T.ChichaSprite);
        Assert.Null(g.J1.PMove.SelctedPosition);
        Assert.Contains(("soundChicha", "Sound/ChichaSound"), g.Fakes.Audio.Played);
        Assert.Equal(1, g.Get(T.WhiteSmoke).Bursts);

        // Once the card is down, the played slot is empty and a tap there does nothing.
        g.Settle();
        g.Tap("CTR11");
        Assert.Null(g.J1.PMove.SelctedPosition);
        g.Tap("CTR12");
        Assert.Equal(1, g.J1.PMove.SelctedPosition);
    }

    [Fact]
    public void Emptying_the_table_mid_round_is_a_sweep_with_banner_sound_and_vibration()
    {
        var g = new SoloGame();
        // The player still holds the ace (31) after this capture, so the round goes on and an
        // emptied table counts as a sweep.
        g.Arrange(hand1: [25, 31, 0], table: [32, 33]);
        g.Tap("CTR11");
        g.Tap("CTR50");
        g.Tap("CTR51");

        Assert.Equal(1, g.J1.Zerbala);
        Assert.Contains(("soundZerbala", "Sound/Zerbala"), g.Fakes.Audio.Played);
        Assert.Equal(1, g.Fakes.Device.Vibrations);
        Assert.Contains("***ZERBALA***", g.Fakes.Log.Lines);
        // A quarter of a second in, the banner is caught while growing, so its scale lies between
        // rest (0) and full size (1).
        g.Run(0.25f);
        var banner = g.Get(T.ZerbalaAnnim);
        Assert.InRange(banner.Scale.X, 0.3f, 0.8f);
        Assert.Equal(new Vector3(0, 0, -1), banner.Position);
        // Grown, it holds long enough to be read (1.4 s in all), then goes back to rest.
        g.Run(0.6f);
        Assert.Equal(new Vector3(1, 1, 0), banner.Scale);
        g.Run(0.6f);
        Assert.Equal(Vector3.Zero, banner.Scale);
        Assert.Equal(new Vector3(0, 0, -1), banner.Position);
        // The sweeping five lies face up across the player's pile.
        var mark = g.Get(T.GAIN1 + "Sweep0");
        Assert.True(mark.IsShown);
        Assert.Equal("Images/carte25", mark.Picture);
    }

    [Fact]
    public void Emptying_the_table_with_the_rounds_last_card_is_no_sweep()
    {
        var g = new SoloGame();
        // The same 2 + 3 capture as in the sweep test, but with no other card in hand and an empty
        // stock. The table is emptied by the round's last card, so neither the count, the sound
        // nor the banner may react.
        g.Arrange(hand1: [25, 0, 0], table: [32, 33], stock: 0);
        g.Tap("CTR11");
        g.Tap("CTR50");
        g.Tap("CTR51");

        Assert.Equal(0, g.J1.Zerbala);
        Assert.DoesNotContain(("soundZerbala", "Sound/Zerbala"), g.Fakes.Audio.Played);
        Assert.Equal(Vector3.Zero, g.Get(T.ZerbalaAnnim).Scale);
    }
}
