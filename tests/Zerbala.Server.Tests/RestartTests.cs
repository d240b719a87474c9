/*
 * Stops the server and starts it again on the same data folder, then checks that clients can carry
 * on as if nothing had happened. One test restarts several times during a private match and
 * compares what both seats read before and after; the other restarts while a lone player waits at
 * a public table. The seats are built once and keep their Wire, so every start must use the same
 * port as well as the same folder.
 */
using System.Net;
using System.Net.Sockets;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>A match in play outlives the server: stopped and started again on the same data folder, it plays on.</summary>
public sealed class RestartTests
{
    [Fact]
    public async Task A_match_continues_across_restarts_of_the_server()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-restart-" + Guid.NewGuid().ToString("N"));
        // Chosen once and passed to each start, because the seats go on calling the address of the
        // first server.
        string[] port = ["--urls", $"http://127.0.0.1:{Ports.Free()}"];
        var server = await TestServer.Start(dir, port);
        try
        {
            var a = new Seat(new Wire(server.Root, "B1WebAPIZerbala/"), "dev-restart-a", "Amal", "1001");
            var b = new Seat(new Wire(server.Root, "B1WebAPIZerbala/"), "dev-restart-b", "Badr", "1002");
            a.Table = b.Table = await a.CreatePrivate(11);
            Assert.Equal(a.Table, await b.JoinPrivate(a.Table));
            await a.Sit();
            await b.Sit();

            int restarts = 0;
            // PlayToTheEnd runs the callback at each step. MatchTests gets null for its fixture,
            // so that method must not come to depend on it. Restarts fall on steps 5, 39, 79, 119
            // and so on.
            await new MatchTests(null!).PlayToTheEnd(a, b, 11, async step =>
            {
                // Mid-round, then now and then: every table, hand, pile, token and score must come back.
                if (step != 5 && step % 40 != 39) return;
                var before = (await a.State(), await b.State(), await a.Hand(), await b.Hand(), await a.TableCards(), await a.Scores());
                await server.DisposeAsync();
                // Assigning the outer variable matters: the finally block then disposes the server
                // now running, not the first one.
                server = await TestServer.Start(dir, port);
                restarts++;
                var after = (await a.State(), await b.State(), await a.Hand(), await b.Hand(), await a.TableCards(), await a.Scores());
                // Compared as text, since JsonElement has no equality by content.
                Assert.Equal(before.Item1.ToString(), after.Item1.ToString());
                Assert.Equal(before.Item2.ToString(), after.Item2.ToString());
                Assert.Equal(before.Item3, after.Item3);
                Assert.Equal(before.Item4, after.Item4);
                Assert.Equal(before.Item5, after.Item5);
                Assert.Equal(before.Item6, after.Item6);
                // The opponent still reads this seat's hand through the alias it was given.
                Assert.Equal(await b.Hand(), await a.Hand(a.OpponentCode));
            });
            // A match that ended before step 39 would have restarted once at most and proved
            // little.
            Assert.True(restarts >= 2, $"only {restarts} restarts");
            // The finished table is gone from the store as from memory.
            using var store = Zerbala.Server.Store.TableStore.Sqlite(Path.Combine(dir, "tables.db"), TimeProvider.System);
            Assert.Equal(0, await store.Count());
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_player_waiting_at_a_public_table_is_paired_after_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-restart-" + Guid.NewGuid().ToString("N"));
        string[] port = ["--urls", $"http://127.0.0.1:{Ports.Free()}"];
        var server = await TestServer.Start(dir, port);
        try
        {
            var a = new Seat(new Wire(server.Root), "dev-wait-a", "Amal", "");
            var b = new Seat(new Wire(server.Root), "dev-wait-b", "Badr", "");
            int code = await a.RequestTable();
            await server.DisposeAsync();
            server = await TestServer.Start(dir, port);
            // Getting the code handed out before the restart shows that the waiting table was
            // reloaded and is still open for pairing.
            Assert.Equal(code, await b.RequestTable());
            a.Table = code;
            Assert.Equal(1, await a.StartPlaying());
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
