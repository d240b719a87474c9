/*
 * Checks that stakes and prizes move points once per booking key. The first test calls the store
 * directly with a clock it can move. The second plays a match on a real server, stops it, edits
 * the stored table so that it no longer knows of a booking, and starts the server again on the
 * same folder. The balances must then stay as they were, because the key kept by the player store
 * outlives the table's lost mark.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Zerbala.Server.Store;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>
/// A stake or a prize is booked once per match, even when the table comes back from a state written
/// before it learnt that the booking was done (its silo died between the two).
/// </summary>
public sealed class BookingTests
{
    [Fact]
    public async Task The_store_books_each_key_once_and_a_refused_stake_keeps_no_key()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-bookings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        using var store = PlayerStore.Sqlite(Path.Combine(dir, "players.db"), clock);
        await store.AddOrGet("fb-a", "A", "", 100, 500);
        await store.AddOrGet("fb-b", "B", "", 100, 500);
        await store.AddOrGet("fb-poor", "P", "", 5, 500);

        // The key is made of the table code and the match, so a repeat with the same pair is
        // recognised, while "m2" at the same table counts as new.
        var stake = BookingKey.Stake(4242, "m1");
        Assert.Equal(BookingOutcome.Booked, await store.TakeStakes(stake, "fb-a", "fb-b", 10));
        Assert.Equal(BookingOutcome.AlreadyBooked, await store.TakeStakes(stake, "fb-a", "fb-b", 10));
        var prize = BookingKey.Prize(4242, "m1");
        Assert.Equal(BookingOutcome.Booked, await store.Credit(prize, "fb-a", 20));
        Assert.Equal(BookingOutcome.AlreadyBooked, await store.Credit(prize, "fb-a", 20));
        // From 100 each: the stake takes 10 from both and the prize adds 20 to fb-a, giving 110
        // and 90. The repeated calls have moved nothing.
        Assert.Equal(110, await store.Points("fb-a"));
        Assert.Equal(90, await store.Points("fb-b"));

        // Another match at the same table code is a new booking.
        Assert.Equal(BookingOutcome.Booked, await store.TakeStakes(BookingKey.Stake(4242, "m2"), "fb-a", "fb-b", 10));
        Assert.Equal((100L, 80L), ((await store.Points("fb-a"))!.Value, (await store.Points("fb-b"))!.Value));

        // Nothing moves for a seat that cannot pay, and the key is not kept: the answer is decided afresh.
        var short_ = BookingKey.Stake(77, "m3");
        Assert.Equal(BookingOutcome.Refused, await store.TakeStakes(short_, "fb-a", "fb-poor", 10));
        Assert.Equal(BookingOutcome.Refused, await store.TakeStakes(short_, "fb-a", "fb-poor", 10));
        // fb-a could have paid its 10 but still holds 100: both stakes are taken or neither is.
        Assert.Equal((100L, 5L), ((await store.Points("fb-a"))!.Value, (await store.Points("fb-poor"))!.Value));

        // A forgotten table's keys, and keys older than a day, are gone.
        await store.ForgetBookings(4242, "m1");
        Assert.Equal(BookingOutcome.Booked, await store.Credit(prize, "fb-a", 1));
        // The clock passes the keeping time, and then a credit of 0 under an unrelated key gives
        // the store a booking to handle without changing a balance. After that the old "m2" stake
        // is accepted again.
        clock.Advance(PlayerStore.BookingsKept + TimeSpan.FromHours(2));
        await store.Credit(BookingKey.Prize(1, "late"), "fb-b", 0);
        Assert.Equal(BookingOutcome.Booked, await store.TakeStakes(BookingKey.Stake(4242, "m2"), "fb-a", "fb-b", 10));
    }

    [Fact]
    public async Task A_table_restored_from_a_state_written_before_its_bookings_books_nothing_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-rebook-" + Guid.NewGuid().ToString("N"));
        // The port is chosen once and the same arguments serve each restart, so the wire and both
        // players stay valid. A target score of 1 keeps the match short.
        string[] args = ["--urls", $"http://127.0.0.1:{Ports.Free()}", "--Zerbala:Game:PublicScoreMax", "1"];
        var server = await TestServer.Start(dir, args);
        try
        {
            var w = new Wire(server.Root);
            await Play.Register(w, "fb-rebook-a", "Aya", 100);
            await Play.Register(w, "fb-rebook-b", "Bilal", 100);
            var (a, b) = await Play.Public(w, "rebook", "fb-rebook-a", "fb-rebook-b");
            Assert.Equal((90, 90), (await Play.Balance(w, "fb-rebook-a"), await Play.Balance(w, "fb-rebook-b")));

            // The silo died after the stakes were booked and before the table said so.
            await server.DisposeAsync();
            // The server must be stopped first: a running one could hold the table in memory and
            // write over the edited row.
            RewindStoredTable(dir, t => { foreach (var s in t["Seats"]!.AsArray()) s!["StakeTaken"] = false; });
            server = await TestServer.Start(dir, args);
            // The request makes the restarted server load the table, which is when it could try to
            // take the stakes again. Without it the balances would prove nothing.
            await a.State();
            Assert.Equal((90, 90), (await Play.Balance(w, "fb-rebook-a"), await Play.Balance(w, "fb-rebook-b")));

            var (one, two) = await Play.ToTheEnd(a, b, 1);
            // The two results are the scores of seats 1 and 2, so the better seat is compared with
            // a's position to find the winner, who then has 90 + 20 = 110.
            var winner = (one > two ? 1 : 2) == a.Position ? a : b;
            var loser = winner == a ? b : a;
            Assert.Equal(110, await Play.Balance(w, winner.FbId));

            // The same after the prize.
            await server.DisposeAsync();
            RewindStoredTable(dir, t => t["PrizePaid"] = false);
            server = await TestServer.Start(dir, args);
            // Again a request loads the table, now with the prize marked as unpaid, and the winner
            // must not be credited twice.
            await loser.State();
            Assert.Equal(110, await Play.Balance(w, winner.FbId));
            Assert.Equal(90, await Play.Balance(w, loser.FbId));

            await winner.SetState(4);
            await loser.SetState(4);
            Assert.Equal((110, 90), (await Play.Balance(w, winner.FbId), await Play.Balance(w, loser.FbId)));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>Puts the stored table back to what it said before a booking was marked.</summary>
    private static void RewindStoredTable(string dir, Action<JsonNode> rewind)
    {
        // Without pooling the file is closed when the connection is disposed, so the server that
        // starts next does not meet a handle left open.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "tables.db"), Pooling = false }.ToString());
        conn.Open();
        var rows = new List<(string Key, JsonNode State)>();
        using (var read = conn.CreateCommand())
        {
            read.CommandText = "SELECT grain_key, state FROM grain_state";
            using var r = read.ExecuteReader();
            // The table holds the state of other grains too, so a row is picked by its JSON having
            // "Seats". The rows are collected first, which lets the reader close before the
            // update.
            while (r.Read())
                if (JsonNode.Parse(r.GetString(1)) is JsonObject o && o.ContainsKey("Seats")) rows.Add((r.GetString(0), o));
        }
        // Exactly one game table is expected. With two, the test could rewind the wrong one.
        Assert.Single(rows);
        rewind(rows[0].State);
        using var write = conn.CreateCommand();
        write.CommandText = "UPDATE grain_state SET state = @s WHERE grain_key = @k";
        write.Parameters.AddWithValue("@s", rows[0].State.ToJsonString());
        write.Parameters.AddWithValue("@k", rows[0].Key);
        Assert.Equal(1, write.ExecuteNonQuery());
    }
}
