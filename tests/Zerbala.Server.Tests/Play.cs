using Zerbala.Core.Rules;

namespace Zerbala.Server.Tests;

/// <summary>Plays whole matches the plain way: the first card of the hand, its first capture option.</summary>
public static class Play
{
    public static Task<int> Register(Wire w, string id, string name, long points) =>
        w.Int("api/DataProvider/AddNewPlayer", ("_facebookId", id), ("_fullName", name), ("_emailAdr", ""), ("_point", points));

    /// <summary>The stored balance of a known player (a registration changes nothing for one).</summary>
    public static Task<int> Balance(Wire w, string id) => Register(w, id, "", 0);

    public static Task<string> Claim(Wire w, string id, long points) =>
        w.Text("api/DataProvider/SetPlayerPoints", ("_facebookId", id), ("_point", points));

    /// <summary>Two seats paired at one public table, each knowing its position and the opponent's alias.</summary>
    public static async Task<(Seat A, Seat B)> Public(Wire w, string tag, string fbA, string fbB)
    {
        var a = new Seat(w, "dev-" + tag + "-a", "Aya " + tag, fbA);
        var b = new Seat(w, "dev-" + tag + "-b", "Bilal " + tag, fbB);
        a.Table = await a.RequestTable();
        b.Table = await b.RequestTable();
        Assert.Equal(a.Table, b.Table);
        await a.Sit();
        await b.Sit();
        return (a, b);
    }

    /// <summary>The first card with a value and its first option, as a forced play makes it.</summary>
    public static async Task<int> FirstMove(Seat mover, string? code = null)
    {
        var hand = await mover.Hand(code);
        int slot = Array.FindIndex(hand, n => n != "cartevide");
        var options = await mover.Choose(0, slot, code);
        if (options.Length == 0) return await mover.Lay(slot, code);
        foreach (var p in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries)) await mover.Validate(int.Parse(p), code);
        return await mover.TakeMany(code);
    }

    /// <summary>Plays until the match is over; answers the two final totals, seat 1's first.</summary>
    public static async Task<(int One, int Two)> ToTheEnd(Seat a, Seat b, int target)
    {
        var seats = new Dictionary<int, Seat> { [a.Position] = a, [b.Position] = b };
        for (int moves = 0; moves < 4000; moves++)
        {
            int jeton = (await a.State()).GetProperty("jeton").GetInt32();
            // Both seats poll, as the game's screens do: a seat that only spoke on its own turns could pass
            // for absent on a slow machine while the other plays several moves in a row.
            await b.State();
            var mover = seats[jeton];
            var other = seats[3 - jeton];
            if ((await mover.Hand()).Any(n => n != "cartevide"))
            {
                Assert.Equal(other.Position, await FirstMove(mover));
                continue;
            }
            var end = await mover.TourEnd();
            await other.TourEnd();
            if (end[0] == "false") continue;
            var s = (await seats[1].Scores()).Select(int.Parse).ToArray();
            if (Scoring.IsMatchOver(s[6], s[13], target)) return (s[6], s[13]);
            await mover.Continue();
            await other.TourEnd();
            await other.Continue();
        }
        throw new InvalidOperationException("the match did not end");
    }
}
