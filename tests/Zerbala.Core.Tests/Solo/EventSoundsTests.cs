using Zerbala.Core.Shell;
using Zerbala.Core.State;
using L = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>The cues every screen shares: button taps, the player's turn coming and its time running low.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class EventSoundsTests
{
    private static List<(float Time, string Clip)> Cues(SoloGame g, int from) =>
        [.. g.Fakes.Audio.Played.Skip(from).Where(p => p.Channel is EventSounds.TurnChannel or EventSounds.ClickChannel).Select(p => (g.Host.Clock.Time, p.Clip))];

    [Fact]
    public void The_turn_cue_sounds_when_the_ring_lights_and_the_warning_at_five_and_three_seconds_left()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 0], table: [32, 33, 21, 34], hand2: [40, 39, 0]);
        g.Host.Frame();
        Assert.Equal([EventSounds.TurnStart], Cues(g, 0).Select(c => c.Clip));

        // Heard as they happen, frame by frame, up to the forced move at tick 14.
        var heard = new List<(float Time, string Clip)>();
        var seen = g.Fakes.Audio.Played.Count;
        while (g.Table.jeton == 1)
        {
            Assert.True(g.Host.Clock.Time < 30f, "no forced move");
            g.Host.Frame();
            heard.AddRange(Cues(g, seen));
            seen = g.Fakes.Audio.Played.Count;
        }
        Assert.Equal([EventSounds.TimerWarning, EventSounds.TimerWarning], heard.Select(h => h.Clip));
        var forcedAt = g.Host.Clock.Time;
        Assert.InRange(forcedAt - heard[0].Time, 4.9f, 5.1f);
        Assert.InRange(forcedAt - heard[1].Time, 2.9f, 3.1f);

        // The computer's turn is silent; the ring lighting again brings the cue back.
        seen = g.Fakes.Audio.Played.Count;
        Assert.True(g.RunUntil(() => g.Table.jeton == 1, 5f));
        g.Host.Frame();
        Assert.Empty(Cues(g, seen)); // the computer's card has not landed yet
        g.Settle();
        g.Host.Frame();
        Assert.Equal([EventSounds.TurnStart], Cues(g, seen).Select(c => c.Clip));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_button_clicks_while_sound_is_on_and_cards_do_not(bool sound)
    {
        var g = new SoloGame(sound: sound);
        g.Arrange(hand1: [25, 31, 0], table: [32, 33], hand2: [40, 0, 0]);
        g.Host.Frame();
        var seen = g.Fakes.Audio.Played.Count;
        g.Tap("CTR11");
        g.Tap(L.BTN_Setting);
        g.Tap(L.BTN_Setting);
        var clicks = g.Fakes.Audio.Played.Skip(seen).Count(p => p == (EventSounds.ClickChannel, EventSounds.Click));
        Assert.Equal(sound ? 2 : 0, clicks);
        if (!sound) Assert.DoesNotContain(g.Fakes.Audio.Played, p => p.Channel == EventSounds.TurnChannel);
    }
}
