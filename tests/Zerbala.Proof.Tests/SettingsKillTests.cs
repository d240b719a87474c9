using Zerbala.Proof;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

[Trait(TestSpeed.Trait, TestSpeed.Slow)]
public sealed class SettingsKillTests
{
    // The short run of "settings-kill": the long one is the bench command with more kills.
    [Fact]
    public void Killing_the_writer_at_random_moments_never_damages_or_loses_the_file()
    {
        var r = SettingsKillLoop.Run(kills: 25, budget: TimeSpan.FromSeconds(40), dir: null, seed: 20261223, TextWriter.Null);

        Assert.Empty(r.Faults);
        Assert.True(r.KillsAfterFirstAck > 0, "no kill landed after a record had been saved");
    }
}
