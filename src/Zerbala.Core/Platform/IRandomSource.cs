namespace Zerbala.Core.Platform;

/// <summary>Uniform integers, lower bound included, upper bound excluded. Never seeded by the game.</summary>
public interface IRandomSource
{
    int Next(int minInclusive, int maxExclusive);

    /// <summary>Fills <paramref name="into"/> with what as many calls of <see cref="Next"/> would give, in order.</summary>
    void Fill(Span<int> into, int minInclusive, int maxExclusive)
    {
        for (int i = 0; i < into.Length; i++) into[i] = Next(minInclusive, maxExclusive);
    }
}

public sealed class SystemRandomSource : IRandomSource
{
    public static readonly SystemRandomSource Instance = new();

    // The one user of the shared generator; everything else asks an IRandomSource.
#pragma warning disable RS0030
    public int Next(int minInclusive, int maxExclusive) => Random.Shared.Next(minInclusive, maxExclusive);
#pragma warning restore RS0030
}
