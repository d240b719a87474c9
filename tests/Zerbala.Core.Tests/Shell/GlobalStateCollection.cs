namespace Zerbala.Core.Tests.Shell;

/// <summary>Tests that read or write GlobalStatic or the card registry run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global state";
}
