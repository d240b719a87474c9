/*
 * Starts a three-silo Orleans cluster in the test process, all silos saving tables to one SQLite
 * file, and kills a silo that holds tables in play. PlayOne moves twelve two-seat tables on, then
 * Seen records what both players can read. After the kill the same reads must match and play must
 * go on, with Eventually retrying calls while the cluster adjusts. The hosts and the records must
 * be taken before the kill, since it disturbs both.
 */
using Microsoft.Extensions.DependencyInjection;
using Orleans.Storage;
using Orleans.TestingHost;
using Zerbala.Server.Store;
using Zerbala.Server.Tables;

namespace Zerbala.Server.Tests;

/// <summary>Three silos sharing one table store; one is killed in the middle of the matches.</summary>
public sealed class ClusterTests
{
    private const string Empty = "cartevide";

    [Fact]
    public async Task Tables_of_a_killed_silo_come_back_on_another_and_play_on()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-cluster-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // One store object lives outside the silos and each silo's grain storage wraps it, so
        // saved tables outlast a killed silo. Being declared before the cluster, it is disposed
        // only after the finally block has stopped the silos.
        using var store = TableStore.Sqlite(Path.Combine(dir, "tables.db"), TimeProvider.System);
        var builder = new InProcessTestClusterBuilder(3);
        using var players = PlayerStore.Sqlite(Path.Combine(dir, "players.db"), TimeProvider.System);
        builder.ConfigureSilo((_, silo) => silo.Services
            .AddKeyedSingleton(Zerbala.Server.Hosting.ServerHost.GameClock, TimeProvider.System)
            .AddSingleton(players)
            .AddSingleton<TableLedger>()
            .Configure<EconomySettings>(_ => { })
            .Configure<GameSettings>(g => g.TickInterval = TimeSpan.FromMilliseconds(200))
            .Configure<TableStoreSettings>(_ => { })
            .AddKeyedSingleton<IGrainStorage>(TableGrain.Storage, (_, _) => new TableGrainStorage(store)));
        var cluster = builder.Build();
        await cluster.DeployAsync();
        try
        {
            var client = cluster.Client;
            var tables = new List<(ITableGrain Grain, string[] Codes)>();
            for (int i = 0; i < 12; i++)
            {
                // Indexed by seat number, 1 or 2, so the blank at 0 only fills the place and
                // codes[seat] needs no shift.
                string[] codes = ["", $"c{i}-a", $"c{i}-b"];
                int code = await TableCodes.OpenTable(client, true, 21, new PlayerInfo(codes[1], "A", ""));
                var grain = client.GetGrain<ITableGrain>(code);
                Assert.Equal(JoinOutcome.Joined, await grain.Join(new PlayerInfo(codes[2], "B", ""), true));
                for (int m = 0; m < 3; m++) Assert.NotEqual(0, await PlayOne(grain, codes));
                // A pick in progress is no part of the stored table: the kill may take it, nothing else.
                tables.Add((grain, codes));
            }

            var stats = await client.GetGrain<IManagementGrain>(0).GetDetailedGrainStatistics();
            // Maps each table code to its silo; a code active twice would make ToDictionary throw.
            var hosts = stats.Where(s => s.GrainId.ToString().StartsWith("table/", StringComparison.Ordinal))
                .ToDictionary(s => s.GrainId.GetIntegerKey(), s => s.SiloAddress);
            // The first silo is left out and the busiest of the others is taken: with 5, 4 and 3
            // tables, the one with 4 dies.
            var victim = cluster.Silos.Skip(1).OrderByDescending(s => hosts.Values.Count(h => h.Equals(s.SiloAddress))).First();
            int onVictim = hosts.Values.Count(h => h.Equals(victim.SiloAddress));
            Assert.True(onVictim > 0, "no table on the silo to be killed");

            var before = new List<string>();
            foreach (var (grain, codes) in tables) before.Add(await Seen(grain, codes));
            await cluster.KillSiloAsync(victim);

            for (int i = 0; i < tables.Count; i++)
            {
                var (grain, codes) = tables[i];
                // The read itself brings a lost table up again from the store. Only exceptions are
                // retried, so a wrong answer fails at once.
                Assert.Equal(before[i], await Eventually(() => Seen(grain, codes)));
                for (int m = 0; m < 4; m++) Assert.NotEqual(0, await Eventually(() => PlayOne(grain, codes)));
            }
            var after = await client.GetGrain<IManagementGrain>(0).GetDetailedGrainStatistics();
            Assert.DoesNotContain(after, s => s.SiloAddress.Equals(victim.SiloAddress));
        }
        finally
        {
            await cluster.StopAllSilosAsync();
            await cluster.DisposeAsync();
        }
    }

    /// <summary>What both seats read: token, table and hands.</summary>
    private static async Task<string> Seen(ITableGrain t, string[] codes) =>
        string.Join("|", await t.GetJeton(), string.Join(" ", (await t.CardsOnTable())!),
            string.Join(" ", (await t.CardsOfPlayer(codes[1]))!), string.Join(" ", (await t.CardsOfPlayer(codes[2]))!),
            (await t.State(codes[1]))!.player2code);

    /// <summary>Plays the first card of the seat holding the token; answers the next token (the turn's seat after a deal).</summary>
    private static async Task<int> PlayOne(ITableGrain t, string[] codes)
    {
        int seat = await t.GetJeton();
        string code = codes[seat];
        var hand = (await t.CardsOfPlayer(code))!;
        int pos = Array.FindIndex(hand, n => n != Empty);
        if (pos < 0)
        {
            // With no card left in this hand, both seats report the end of the turn; the seat read
            // earlier is returned, not a fresh token.
            await t.TestTourEnd(codes[1]);
            await t.TestTourEnd(codes[2]);
            return seat;
        }
        var options = (await t.Choose(code, pos))!;
        if (options.Length == 0) return await t.Lay(code, pos);
        // An option lists positions, so "3;5" validates 3, then 5, before TakeMany ends the move;
        // only the first option is played.
        foreach (var p in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(await t.Validate(code, int.Parse(p)));
        return await t.TakeMany(code);
    }

    /// <summary>Calls to a table of the dead silo fail until the cluster has noticed; then they must answer.</summary>
    private static async Task<T> Eventually<T>(Func<Task<T>> call)
    {
        // Once 90 seconds have passed the exception filter stops matching, and the last failure
        // reaches the test. Failed assertions inside the call are retried too, and PlayOne then
        // starts over from the current token.
        var until = DateTime.UtcNow.AddSeconds(90);
        while (true)
        {
            try
            {
                return await call();
            }
            catch (Exception) when (DateTime.UtcNow < until)
            {
                await Task.Delay(250);
            }
        }
    }
}
