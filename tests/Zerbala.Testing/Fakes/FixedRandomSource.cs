using Zerbala.Core.Platform;

namespace Zerbala.Testing;

/// <summary>Answers from a script of values (each clamped into the asked range), then from a seeded generator.</summary>
public sealed class FixedRandomSource : IRandomSource
{
    private readonly Queue<int> _script;
    private readonly Random _rest;

    public FixedRandomSource(int seed = 1, params int[] script)
    {
        _script = new Queue<int>(script);
        _rest = new Random(seed);
    }

    public void Enqueue(params int[] values)
    {
        foreach (var v in values) _script.Enqueue(v);
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        if (_script.Count > 0)
            return Math.Clamp(_script.Dequeue(), minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return _rest.Next(minInclusive, maxExclusive);
    }
}
