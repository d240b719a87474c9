namespace Zerbala.Art.Drawing;

/// <summary>A small seeded generator (xorshift64*) so every texture and melody comes out the same on every run.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float lo, float hi) => lo + (float)NextDouble() * (hi - lo);

    /// <summary>Uniform integer, lower bound included, upper bound excluded.</summary>
    public int Next(int lo, int hi) => lo + (int)(NextULong() % (ulong)(hi - lo));

    public static ulong SeedOf(string text)
    {
        ulong h = 1469598103934665603UL;
        foreach (var c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
