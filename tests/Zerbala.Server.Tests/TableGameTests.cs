using Zerbala.Server.Tables;

namespace Zerbala.Server.Tests;

/// <summary>The rules of a live table, driven directly: what a seat is told when an answer of its own was lost.</summary>
public sealed class TableGameTests
{
    private static readonly Access One = new(1, false), Two = new(2, false);

    /// <summary>Plays the first card of the seat holding the token; a capture takes the first option.</summary>
    private static void PlayOne(TableGame g, DateTimeOffset now)
    {
        var who = new Access(g.Table.jeton, false);
        var hand = g.Hand(who.Seat);
        int pos = Array.FindIndex(hand, n => n != "cartevide");
        var options = g.Choose(who, pos, now);
        if (options.Length == 0)
        {
            Assert.NotEqual(0, g.Lay(who, pos, now));
            return;
        }
        foreach (var p in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries)) Assert.True(g.Validate(who, int.Parse(p), now));
        Assert.NotEqual(0, g.TakeMany(who, now));
    }

    private static bool HandsEmpty(TableGame g) => g.Hand(1).Concat(g.Hand(2)).All(n => n == "cartevide");

    [Fact]
    public void A_seat_whose_deal_went_unanswered_gets_the_deal_as_dealt_when_it_asks_again()
    {
        var now = DateTimeOffset.UnixEpoch;
        var g = new TableGame(333333, true, 21, new PlayerInfo("a", "A", ""), now, new GameSettings());
        g.Join(new PlayerInfo("b", "B", ""), now);
        while (!HandsEmpty(g)) PlayOne(g, now);
        int mover = g.Table.jeton, other = 3 - mover;
        g.TestTourEnd(new Access(other, false), now); // this answer is lost on the way
        var dealt = g.TestTourEnd(new Access(mover, false), now)!;
        Assert.Equal("false", dealt[0]);
        PlayOne(g, now);
        var again = g.TestTourEnd(new Access(other, false), now)!;
        Assert.Equal(dealt[1..4], again[4..7]);
        Assert.Equal(dealt[4..7], again[1..4]);
    }

    [Fact]
    public void A_seat_whose_continue_went_unanswered_is_not_told_again_that_the_round_is_over()
    {
        var now = DateTimeOffset.UnixEpoch;
        var g = new TableGame(222222, true, 21, new PlayerInfo("a", "A", ""), now, new GameSettings());
        g.Join(new PlayerInfo("b", "B", ""), now);
        // Play the first round out; seat 1 always finds the end of the hands.
        while (!g.Table.GameEnd)
        {
            if (HandsEmpty(g))
            {
                g.TestTourEnd(One, now);
                g.TestTourEnd(Two, now);
            }
            else PlayOne(g, now);
        }
        Assert.NotNull(g.Scores(One));
        Assert.NotNull(g.Scores(Two));
        g.Continue(One, now);
        // Seat 2 closed its sheet too, but the answer never reached the server: it reloads and plays on.
        g.OwnHand(Two, now);
        g.OwnHand(One, now);
        while (!HandsEmpty(g)) PlayOne(g, now);
        var told = g.TestTourEnd(Two, now)!;
        Assert.Equal("false", told[0]);
        Assert.DoesNotContain("cartevide", told[1..]);
        Assert.Equal(told[1..4], g.TestTourEnd(One, now)![4..7]);
    }
}
