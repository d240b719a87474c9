/*
 * Checks that the silo takes its address caches from DirectoryCaches, that they fill as a table is
 * used, and that they can be emptied under a running table, whose next calls must still find it.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zerbala.Server.Hosting;

namespace Zerbala.Server.Tests;

[Collection(ServerCollection.Name)]
public sealed class DirectoryCachesTests(ServerFixture fx)
{
    [Fact]
    public async Task The_silo_caches_addresses_in_ours_and_a_table_plays_on_once_they_are_emptied()
    {
        var caches = fx.Server.Services.GetRequiredService<DirectoryCaches>();
        // The fixture's server can serve other tests too, so later counts are compared with this
        // starting value, not with a fixed number.
        int made = caches.Made;
        Assert.True(made > 0);
        var wire = new Wire(fx.Server.Root);
        var host = new Seat(wire, "dir-host", "Host", "");
        var guest = new Seat(wire, "dir-guest", "Guest", "");
        host.Table = guest.Table = await host.CreatePrivate(11);
        Assert.Equal(host.Table, await guest.JoinPrivate(host.Table));
        Assert.True(caches.Count > 0);
        // Made once for each of the silo's users, not for each table (each would be kept here for good).
        Assert.Equal(made, caches.Made);

        caches.Clear();
        Assert.Equal(0, caches.Count);
        Assert.True(await host.Exists());
        Assert.Equal(JsonValueKind.Object, (await guest.State()).ValueKind);
    }
}
