/*
 * Checks how BlockPools lends out 4096-byte blocks, keeps returned ones for reuse and drops them
 * on request or once their pool is disposed. A second class checks that the running server has
 * BlockPools registered as its memory pool factory and that requests leave free blocks behind.
 */
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.DependencyInjection;
using Zerbala.Server.Hosting;

namespace Zerbala.Server.Tests;

public sealed class BlockPoolsTests
{
    [Fact]
    public void Blocks_are_reused_until_the_free_ones_are_let_go()
    {
        var pools = new BlockPools();
        var pool = pools.Create(new MemoryPoolOptions());
        Assert.Equal(4096, pool.MaxBufferSize);
        var first = pool.Rent();
        Assert.Equal(4096, first.Memory.Length);
        first.Dispose();
        Assert.Equal(1, pools.FreeCount);
        // A smaller request gets a whole block as well, here the one just returned.
        var again = pool.Rent(100);
        Assert.Same(first, again);
        var second = pool.Rent();
        again.Dispose();
        second.Dispose();
        // Both blocks are back, so two are let go, and the next rent has to make a new one.
        Assert.Equal(2, pools.ReleaseFree());
        Assert.Equal(0, pools.FreeCount);
        Assert.NotSame(first, pool.Rent());
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Rent(4097));

        // Rented before the pool closes, so that it can be returned afterwards.
        var held = pool.Rent();
        pool.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pool.Rent());
        // A block given back after its pool closed is not kept.
        held.Dispose();
        Assert.Equal(0, pools.FreeCount);
    }
}

[Collection(ServerCollection.Name)]
public sealed class ServerBlockPoolsTests(ServerFixture fx)
{
    [Fact]
    public async Task The_server_reads_its_connections_with_these_pools()
    {
        var pools = Assert.IsType<BlockPools>(fx.Server.Services.GetRequiredService<IMemoryPoolFactory<byte>>());
        using var http = new HttpClient();
        // The memory trimmer may let the free blocks go between a request and the look; a request refills them.
        for (int i = 0; i < 3 && pools.FreeCount == 0; i++)
            Assert.Equal("Healthy", await http.GetStringAsync(new Uri(fx.Server.Root, "health")));
        Assert.True(pools.FreeCount > 0);
    }
}
