namespace Zerbala.Proof.Tests;

/// <summary>Tests that use GlobalStatic, the card registry or the game-server client run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalState
{
    public const string Name = "Global state";
}
