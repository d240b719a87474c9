/*
 * Covers the state objects of a game: the defaults of TableJeu and Joueur, the turn token and the
 * change events. Setting jeton, playerState or sendTime raises an event only if the value differs
 * from the stored one, and the tests count those events. The token gets a further test with
 * several threads writing it while others attach and detach handlers.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests.Rules;

public class TableJeuTests
{
    [Fact]
    public void Constructors_set_the_defaults()
    {
        // The two constructors must agree on everything in the loop below; they differ only in the
        // target score, sound, music and level checked after it.
        var solo = new TableJeu(11, true, false, 3);
        var online = new TableJeu();

        foreach (var t in new[] { solo, online })
        {
            Assert.Equal((1, false, 0, 0, 0), (t.jeton, t.GameEnd, t.Last_Good_Play, t.IsPrivateTable, t.OnlineCode));
            Assert.Empty(t.Carte_Sur_Table);
            Assert.Empty(t.Pille);
            Assert.Equal((0, "Vide", "Vide", (string?)null), (t.CarteVide.valeur, t.CarteVide.couleur, t.CarteVide.type, t.CarteVide.cname));
            Assert.Null(t.CarteVide.Image);
            Assert.NotSame(t.Joueur1, t.Joueur2);
            // The default source is one shared instance; a test that needs repeatable play sets
            // RandomSource itself.
            Assert.Same(SystemRandomSource.Instance, t.RandomSource);
        }
        Assert.Equal((11, true, false, 3), (solo.Scor_Max, solo.Sound, solo.Music, solo.NivDifficulte));
        Assert.Equal((21, false, false, 0), (online.Scor_Max, online.Sound, online.Music, online.NivDifficulte));

        var p = solo.Joueur1;
        Assert.Equal(("", (string?)null, 0), (p.nom_joueur, p.OnlineCode, p.Final_score_Player));
        Assert.Equal((0, 0, 0, 0, 0, 0), (p.hayya, p.sbouaa, p.stout, p.dineri, p.carta, p.Zerbala));
        Assert.Null(p.PMove.SelctedPosition);
        Assert.Empty(p.PMove.ListSelected);
        Assert.Equal(DateTime.MinValue, p.PMessage.sendTime);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(2, 0, 1)]
    public void Writing_the_token_raises_only_on_a_real_change(int start, int write, int events)
    {
        // The starting value is written before a handler is attached, so it is not counted.
        var t = new TableJeu { jeton = start };
        int raised = 0;
        t.JetonChanged += (s, e) =>
        {
            Assert.Same(t, s);
            Assert.Equal(write, t.jeton); // stored before the event
            raised++;
        };
        t.jeton = write;
        Assert.Equal(events, raised);
    }

    /// <summary>
    /// A token of 0, which belongs to neither seat, passes to seat 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    public void Swich_Jeton_passes_the_turn_with_one_event(int start, int after)
    {
        var t = new TableJeu { jeton = start };
        int raised = 0;
        t.JetonChanged += (_, _) => raised++;
        t.Swich_Jeton();
        Assert.Equal((after, 1), (t.jeton, raised));
    }

    [Fact]
    public void Racing_writers_and_subscribers_lose_and_double_no_event()
    {
        var t = new TableJeu();
        int raised = 0;
        // The handler can run on several threads at once, where a plain increment could lose
        // counts.
        t.JetonChanged += (_, _) => Interlocked.Increment(ref raised);
        EventHandler other = (_, _) => { };
        const int Writers = 4, Writes = 10000;

        // Every written value is fresh, so every write is a real change and must be seen exactly once,
        // while other threads keep attaching and detaching a second handler.
        Parallel.For(0, Writers + 2, k =>
        {
            // Writer k uses its own range: k = 0 writes 10 to 10009 and k = 1 writes 10010 to
            // 20009. No value repeats or equals the initial 1. The two remaining workers attach on
            // even i and detach on odd i, so their changes balance.
            for (int i = 0; i < Writes; i++)
            {
                if (k < Writers) t.jeton = 10 + k * Writes + i;
                else if (i % 2 == 0) t.JetonChanged += other;
                else t.JetonChanged -= other;
            }
        });

        // Parallel.For returns after its workers have finished, so the total of 4 * 10000 = 40000
        // can be read directly.
        Assert.Equal(Writers * Writes, raised);
    }

    [Fact]
    public void NumberOfCardOnTable_skips_holes()
    {
        var t = new TableJeu();
        // The hole sits between two cards, so neither the list's length of 3 nor stopping at the
        // first hole gives the right answer.
        t.Carte_Sur_Table.AddRange([Cards.Of("3c"), t.CarteVide, Cards.Of("9d")]);
        Assert.Equal(2, t.NumberOfCardOnTable());
    }

    [Fact]
    public void Player_state_and_message_time_raise_only_on_change()
    {
        var p = new Joueur();
        int states = 0, times = 0;
        p.PSonChanged += (s, _) => { Assert.Same(p, s); states++; };
        p.PMessage.TimeSndOnChanged += (s, _) => { Assert.Same(p.PMessage, s); times++; };

        // The state is already 0, so this write is silent, as is the repeated 1; only the changes
        // to 1 and 3 count, which makes two events.
        p.playerState = 0;
        p.playerState = 1;
        p.playerState = 1;
        p.playerState = 3;
        var when = new DateTime(2024, 5, 1, 10, 0, 0);
        // MinValue is the initial time and the second write of the same time changes nothing, so
        // one event remains.
        p.PMessage.sendTime = DateTime.MinValue;
        p.PMessage.sendTime = when;
        p.PMessage.sendTime = when;

        Assert.Equal((2, 3, 1, when), (states, p.playerState, times, p.PMessage.sendTime));
    }
}
