using Microsoft.Extensions.Time.Testing;
using Zerbala.Server.Store;

namespace Zerbala.Server.Tests;

/// <summary>The table store: only the holder of the latest version writes, and unwritten rows are swept.</summary>
public sealed class TableStoreTests
{
    [Fact]
    public async Task Versions_let_one_writer_through_and_stale_rows_are_swept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-tablestore-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddDays(1));
        using var store = TableStore.Sqlite(Path.Combine(dir, "tables.db"), clock);

        Assert.Equal(1L, await store.Write("table/1", "a", 0));
        Assert.Null(await store.Write("table/1", "b", 0)); // a second activation opening the same code
        Assert.Equal(2L, await store.Write("table/1", "c", 1));
        Assert.Null(await store.Write("table/1", "d", 1)); // an activation that read version 1 has lost
        Assert.Equal(new StoredState("c", 2), await store.Read("table/1"));
        Assert.False(await store.Delete("table/1", 1));
        Assert.True(await store.Delete("table/1", 2));
        Assert.Null(await store.Read("table/1"));
        Assert.Null(await store.Write("table/1", "e", 2)); // gone: a stale writer cannot bring it back

        await store.Write("table/2", "old", 0);
        clock.Advance(TimeSpan.FromMinutes(11));
        await store.Write("table/3", "new", 0);
        Assert.Equal(1, await store.RemoveUnwrittenSince(clock.GetUtcNow() - TimeSpan.FromMinutes(10)));
        Assert.Null(await store.Read("table/2"));
        Assert.NotNull(await store.Read("table/3"));
    }

    [Fact]
    public async Task A_writer_that_let_its_idle_connection_go_writes_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zerbala-tablestore-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var store = TableStore.Sqlite(Path.Combine(dir, "tables.db"), TimeProvider.System, writerIdle: TimeSpan.FromMilliseconds(20));

        Assert.Equal(1L, await store.Write("table/1", "a", 0));
        for (int round = 0; round < 3; round++)
        {
            await Task.Delay(200); // the writer closes its connection and clears the pool between writes
            Assert.Equal(round + 2L, await store.Write("table/1", "b" + round, round + 1));
            Assert.Null(await store.Write("table/1", "stale", round + 1));
        }
        Assert.Equal(new StoredState("b2", 4), await store.Read("table/1"));
    }
}
