using Zerbala.Core.GameTable;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>The player's turn timer with its segments, vibration and forced move; the computer's pause, reveal and flights.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class TurnTimerAndComputerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Segments_go_out_one_a_tick_the_device_shakes_from_tick_12_and_tick_14_plays_the_first_capture(bool vibration)
    {
        var g = new SoloGame(vibration: vibration);
        // Five of spades first in hand; 2 + 3 (positions 0, 1) is the first option, 1 + 4 the second.
        g.Arrange(hand1: [25, 31, 0], table: [32, 33, 21, 34]);

        var seen = new List<(int Tick, int Lit, int Vibrations)>();
        var colours = new List<Rgba>();
        var last = 0;
        while (g.Table.jeton == 1)
        {
            Assert.True(g.Host.Clock.Time < 30f, "no forced move");
            g.Host.Frame(SoloGame.Dt);
            if (g.Script.PlayerCounter != last && g.Script.PlayerCounter > 0)
            {
                last = g.Script.PlayerCounter;
                seen.Add((last, T.P1Frames.Count(s => g.Get(s).IsShown), g.Fakes.Device.Vibrations));
                colours.Add(g.Get(T.P1Frames[11]).Color);
            }
        }

        var expectedLit = new[] { 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 };
        Assert.Equal(expectedLit, seen.Select(s => s.Lit));
        // The ring turns amber with five seconds left and red with three.
        Assert.Equal(expectedLit.Select(lit => lit <= 2 ? TableView.RingRed : lit <= 4 ? TableView.RingAmber : TableView.RingGreen), colours);
        var v = vibration ? 1 : 0;
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, v, 2 * v }, seen.Select(s => s.Vibrations));
        Assert.Equal(3 * v, g.Fakes.Device.Vibrations);
        // Each tick waits for the first frame strictly past the period, so fourteen ticks take a little over 14 s.
        Assert.InRange(g.Host.Clock.Time, 14f, 14.5f);

        Assert.Equal([SoloGame.Card(32), SoloGame.Card(33), SoloGame.Card(25)], g.J1.j_Gain);
        Assert.Equal(0, g.Script.PlayerCounter);
    }

    [Fact]
    public void A_forced_move_with_nothing_to_take_lays_the_first_card_and_the_ring_comes_back_on_the_next_turn()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [0, 29, 31], table: [32, 34], hand2: [40, 0, 0]);
        Assert.True(g.RunUntil(() => g.Table.jeton == 2, 20f));
        Assert.Equal([2, 4, 9], g.TableValues());
        g.Host.Frame();
        Assert.False(g.Get(T.FrameP1).IsShown);
        Assert.True(g.Get(T.FrameP2).IsShown);

        Assert.True(g.RunUntil(() => g.Table.jeton == 1, 3f));
        g.Host.Frame();
        // The computer's card is still on its way: the player's ring and "your turn" wait for it to land.
        Assert.False(g.Get(T.FrameP1).IsShown);
        Assert.False(g.Get(T.TurnCue).IsShown);
        Assert.True(g.RunUntil(() => !GlobalStatic.IsAnnimating, 3f));
        g.Host.Frame();
        var lit = g.Host.Clock.Time;
        Assert.True(T.P1Frames.All(s => g.Get(s).IsShown));
        Assert.False(g.Get(T.FrameP2).IsShown);

        // The cue shows at full strength, holds, fades and is gone after about a second and a half.
        var cue = g.Get(T.TurnCue);
        Assert.True(cue.IsShown);
        Assert.Equal("Your turn", cue.Text);
        g.Host.Run(TableView.TurnCueSeconds - TableView.TurnCueFadeSeconds - 0.1f);
        Assert.True(cue.IsShown);
        Assert.Equal(1f, cue.Color.A);
        g.Host.Run(0.25f);
        Assert.InRange(cue.Color.A, 0.05f, 0.95f);
        Assert.True(g.RunUntil(() => !cue.IsShown, 1f));
        Assert.InRange(g.Host.Clock.Time - lit, TableView.TurnCueSeconds - 0.05f, TableView.TurnCueSeconds + 0.1f);
    }

    [Fact]
    public void Watching_the_computer_play_both_seats_shows_no_your_turn_cue()
    {
        var g = new SoloGame(score: 11, seed: 5, screen: Zerbala.Core.Screens.WatchLayout.Name);
        g.Tap(Zerbala.Core.Screens.WatchLayout.BTN_WatchStart);
        var ringLit = false;
        for (var t = 0f; t < 8f; t += SoloGame.Dt)
        {
            g.Host.Frame(SoloGame.Dt);
            ringLit |= g.Get(T.FrameP1).IsShown;
            Assert.False(g.Get(T.TurnCue).IsShown);
        }
        Assert.True(ringLit);
    }

    [Fact]
    public void The_computer_thinks_for_1_6_seconds_shows_its_card_and_flies_it_0_4_seconds_later()
    {
        var g = new SoloGame();
        // After the player's nine is laid, the computer's six of clubs takes 2 + 4.
        g.Arrange(hand1: [29, 31, 0], table: [32, 34], hand2: [36, 0, 0]);
        g.Tap("CTR11");
        g.Tap("CTR11");
        var moved = g.Host.Clock.Time;

        Assert.True(g.RunUntil(() => g.J2.main[0].valeur == 0, 3f));
        Assert.InRange(g.Host.Clock.Time - moved, 1.6f, 1.6f + 2 * SoloGame.Dt);
        var home = g.Get("CTR21").Position;
        Assert.Equal("Images/carte36", g.Get("CTR21").Picture);
        Assert.True(GlobalStatic.IsAnnimating);
        Assert.Equal(1, g.Table.jeton);
        Assert.Equal([SoloGame.Card(32), SoloGame.Card(34), SoloGame.Card(36)], g.J2.j_Gain.TakeLast(3));

        g.Run(0.38f);
        Assert.Equal(home, g.Get("CTR21").Position);
        g.Run(0.1f);
        Assert.NotEqual(home, g.Get("CTR21").Position);

        g.Settle();
        Assert.False(GlobalStatic.IsAnnimating);
        Assert.Null(g.Get("CTR21").Picture);
        Assert.Equal(home, g.Get("CTR21").Position);
        Assert.Equal("Images/pille 4", g.Get(T.GAIN2).Picture);
        Assert.Null(g.Get("CTR50").Picture);
    }

    [Fact]
    public void The_screen_plays_the_computer_through_its_named_ways_of_play()
    {
        var g = new SoloGame(level: 1);
        // Nothing on the table to take: the five of spades (worth 1) goes down, not the six or the three of diamonds.
        g.Arrange(hand1: [29, 31, 0], table: [32], hand2: [25, 16, 3]);
        g.Table.jeton = 2;
        g.Script.OpponentToPlayTheBadOne();
        Assert.Equal([2, 5], g.TableValues());
        Assert.Equal(0, g.J2.main[0].valeur);
        Assert.Equal(1, g.Table.jeton);
        g.Settle();

        // The three of diamonds at position 2 takes the table's three of clubs.
        g.Arrange(hand1: [29, 31, 0], table: [33, 34], hand2: [0, 16, 3]);
        g.Table.jeton = 2;
        g.Script.take_the_good_one(["2"]);
        Assert.Equal([SoloGame.Card(3), SoloGame.Card(33)], g.J2.j_Gain.TakeLast(2));
        Assert.Equal([0, 4], g.TableValues());
        Assert.Equal(1, g.Table.jeton);
    }

    [Fact]
    public void A_card_laid_by_the_computer_is_shown_and_flies_after_0_02_seconds()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [29, 31, 0], table: [32, 34], hand2: [40, 0, 0]);
        g.Tap("CTR11");
        g.Tap("CTR11");
        Assert.True(g.RunUntil(() => g.J2.main[0].valeur == 0, 3f));
        var home = g.Get("CTR21").Position;
        Assert.Equal("Images/carte40", g.Get("CTR21").Picture);
        Assert.Equal([2, 4, 9, 10], g.TableValues());

        g.Run(0.05f);
        Assert.NotEqual(home, g.Get("CTR21").Position);
        g.Settle();
        Assert.Equal("Images/carte40", g.Get("CTR53").Picture);
    }

    [Fact]
    public void The_timer_stands_still_while_the_score_sheet_is_shown()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [40, 0, 0], table: [], stock: 0, gain1: Enumerable.Range(1, 19).ToArray());
        g.Tap("CTR11");
        g.Tap("CTR11");
        g.Settle();
        Assert.True(g.Get(T.Final_Tab).IsShown);
        var counter = g.Script.PlayerCounter;
        g.Run(20f);
        Assert.Equal(counter, g.Script.PlayerCounter);
    }
}
