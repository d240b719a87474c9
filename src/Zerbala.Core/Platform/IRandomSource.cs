namespace Zerbala.Core.Platform;

/// <summary>Uniform integers, lower bound included, upper bound excluded. Never seeded by the game.</summary>
public interface IRandomSource
{
    int Next(int minInclusive, int maxExclusive);
}

public sealed class SystemRandomSource : IRandomSource
{
    public static readonly SystemRandomSource Instance = new();

    // The one user of the shared generator; everything else asks an IRandomSource.
#pragma warning disable RS0030
    public int Next(int minInclusive, int maxExclusive) => Random.Shared.Next(minInclusive, maxExclusive);
#pragma warning restore RS0030
}
