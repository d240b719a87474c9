using Xunit.Abstractions;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>The short run of "hostile": one server process on loopback, a few thousand requests.</summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
public sealed class HostileRequestTests(ServerFixture server, ITestOutputHelper output) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Random_and_hostile_values_on_every_endpoint_get_no_server_error_and_change_nothing()
    {
        var r = Hostile.Run(server.Process.Root, requests: 4000, seed: 20261223, TextWriter.Null);
        output.WriteLine(string.Join(", ", r.Statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}")));

        Assert.Empty(r.Faults);
        Assert.True(server.Process.Running, "the server died");
    }

    [Fact]
    public void Acting_as_a_present_opponent_reading_another_table_and_sitting_at_a_full_one_are_refused()
    {
        Assert.Empty(Hostile.Impersonation(server.Process.Root));
        Assert.True(server.Process.Running, "the server died");
    }
}

/// <summary>One server process from the build output, on a free port, with its own data folder.</summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture()
    {
        Process = new ServerProcess(TestFolders.Path("zerbala-proof"));
        Process.Start();
    }

    public ServerProcess Process { get; }

    public void Dispose() => Process.Dispose();
}
