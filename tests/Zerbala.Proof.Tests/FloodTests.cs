using Xunit.Abstractions;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>The short run of "flood"; the long one is the bench command with 40,000 connections.</summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection(FloodCollection.Name)]
public sealed class FloodTests(ITestOutputHelper output)
{
    [Fact]
    public void Idle_and_trickling_connections_from_one_host_leave_the_server_up_and_answering_others()
    {
        var r = Flood.Run(connections: 3000, processes: 2, time: TimeSpan.FromSeconds(8), TextWriter.Null);
        var text = new StringWriter();
        Flood.Print(r, text);
        output.WriteLine(text.ToString());

        Assert.True(r.ServerUp, "the server died");
        Assert.True(r.ClosedByServer > r.Connections, "the server held every flooding connection");
        Assert.Empty(r.Faults);
    }
}

/// <summary>The flood takes the machine's sockets and cores: it runs alone, after the other proofs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FloodCollection
{
    public const string Name = "flood";
}
