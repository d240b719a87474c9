/*
 * Runs a server and questions it over HTTP to check stored players, the health answer and the
 * version gate. The restart test writes through one server, disposes it, and starts another on the
 * same folder, so what the second reports must come from disk. AliasOwner turns the public aliases
 * in the ranking back into known ids by comparing pictures. The health test opens the server's own
 * database beside it to block writes.
 */
using System.Net;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>Players, points, ranking and server state, including a restart on the same data folder.</summary>
public sealed class DataTests
{
    private static Task<int> Add(Wire w, string id, string name, long points) =>
        w.Int("api/DataProvider/AddNewPlayer", ("_facebookId", id), ("_fullName", name), ("_emailAdr", name + "@example.org"), ("_point", points));

    private static Task<string> SetPoints(Wire w, string id, long points) =>
        w.Text("api/DataProvider/SetPlayerPoints", ("_facebookId", id), ("_point", points));

    [Fact]
    public async Task Players_points_and_ranking_survive_a_restart()
    {
        var dir = TestFolders.Path("zerbala-store");
        await using (var server = await TestServer.Start(dir))
        {
            var w = new Wire(server.Root);
            Assert.Equal(50, await Add(w, "fb-1", "Nour", 50));
            Assert.Equal(50, await Add(w, "fb-1", "Nour Again", 999)); // known: the stored balance wins
            await SetPoints(w, "fb-1", 75);
            Assert.Equal(0, await Add(w, "", "Guest", 40)); // no identifier, nothing stored
            await SetPoints(w, "", 1000);                    // ignored
            // Points run from 0 to 110 in tens, and the quote and SQL in each name must come back
            // as plain text.
            for (int i = 0; i < 12; i++) await Add(w, "fb-r" + i, "P'" + i + "; DROP TABLE players;--", i * 10);
            await SetPoints(w, "fb-r3", 75); // ties with fb-1, registered later
        }

        await using (var server = await TestServer.Start(dir))
        {
            var w = new Wire(server.Root, "B1WebAPIZerbala/");
            var rank = await w.Json("api/DataProvider/GetBestPlayer", ("_facebookId", ""));
            var ids = rank.GetProperty("listPlayersId").EnumerateArray().Select(e => e.GetString()!).ToArray();
            // WhenAll keeps the order of ids, so each owner stays in line with its points and
            // name.
            var aliases = await Task.WhenAll(ids.Select(async alias => await AliasOwner(server, alias)));
            var points = rank.GetProperty("listPlayersPoint").EnumerateArray().Select(e => e.GetInt64()).ToArray();
            var names = rank.GetProperty("listPlayersName").EnumerateArray().Select(e => e.GetString()).ToArray();
            // Thirteen players are stored and ten returned: fb-r0, fb-r1 and fb-r2, with 0, 10 and
            // 20 points, drop out.
            Assert.Equal(10, ids.Length);
            Assert.Equal(10, names.Length);
            // Each row carries its player's public alias, whose picture is the player's own.
            Assert.Equal(new[] { "fb-r11", "fb-r10", "fb-r9", "fb-r8", "fb-1", "fb-r3", "fb-r7", "fb-r6", "fb-r5", "fb-r4" }, aliases);
            Assert.DoesNotContain(ids, id => id.StartsWith("fb-", StringComparison.Ordinal));
            Assert.Equal([110L, 100, 90, 80, 75, 75, 70, 60, 50, 40], points);
            Assert.Equal("Nour", names[4]); // a known player is never changed by a registration
            Assert.Equal("P'11; DROP TABLE players;--", names[0]);
            // Registering again answers the balance kept across the restart, not the 5 sent.
            Assert.Equal(75, await Add(w, "fb-1", "Nour", 5));
        }
    }

    private static readonly HttpClient Http = new();

    [Fact]
    public async Task Health_is_unhealthy_while_the_store_refuses_writes()
    {
        await using var server = await TestServer.Start();
        var health = new Uri(server.Root, "health");
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(health)).StatusCode);

        // Another writer holds the database: reads still work, writes wait and fail.
        await using (var holder = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(server.DataDir, "zerbala.db")))
        {
            await holder.OpenAsync();
            // A non-deferred transaction takes SQLite's write lock at once; a deferred one would
            // hold nothing until its first statement, and writes could still succeed. It is never
            // committed, so leaving the block rolls it back and frees the lock.
            await using var tx = holder.BeginTransaction(deferred: false);
            using var resp = await Http.GetAsync(health);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, resp.StatusCode);
            Assert.Equal("Unhealthy", await resp.Content.ReadAsStringAsync());
        }
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(health)).StatusCode);
    }

    /// <summary>Which of the test's players an alias stands for, told by its picture.</summary>
    private static async Task<string?> AliasOwner(TestServer server, string alias)
    {
        var png = await Http.GetByteArrayAsync(new Uri(server.Root, "avatar/" + alias + "/picture"));
        // Compares bytes with each of the thirteen ids in turn and returns the first match, so it
        // works only while their pictures differ.
        foreach (var id in new[] { "fb-1" }.Concat(Enumerable.Range(0, 12).Select(i => "fb-r" + i)))
        {
            var own = await Http.GetByteArrayAsync(new Uri(server.Root, "avatar/" + id + "/picture"));
            if (png.SequenceEqual(own)) return id;
        }
        return null;
    }

    /// <summary>
    /// Versions compare by number, part by part: 10.0 passes a minimum of 2.1 though it sorts lower
    /// as text, while 2.0.9 falls short. Text that is no version is refused, a blank minimum lets
    /// 1.0 in, and maintenance wins even for 3.0, which is new enough.
    /// </summary>
    [Theory]
    [InlineData("", false, "1.0", "200")]
    [InlineData("2.1", false, "2.0.9", "426")]
    [InlineData("2.1", false, "2.1", "200")]
    [InlineData("2.1", false, "10.0", "200")]
    [InlineData("2.1", false, "beta", "426")]
    [InlineData("2.1", true, "3.0", "444")]
    public async Task Server_state_follows_the_minimum_version_and_the_maintenance_flag(string minimum, bool maintenance, string version, string answer)
    {
        await using var server = await TestServer.Start(null,
            "--Zerbala:Service:MinimumVersion", minimum, "--Zerbala:Service:Maintenance", maintenance.ToString());
        Assert.Equal(answer, await new Wire(server.Root).Text("api/DataProvider/GetServerState", ("GameVersion", version)));
    }
}
