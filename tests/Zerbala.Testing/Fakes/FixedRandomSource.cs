using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

/// <summary>
/// Answers from a script of values (each clamped into the asked range), then from a seeded generator
/// that gives exactly what <c>new Random(seed)</c> gives (<see cref="SeededSequence"/>).
/// </summary>
public sealed class FixedRandomSource : IRandomSource
{
    private readonly Queue<int> _script;
    private readonly SeededSequence _rest;

    public FixedRandomSource(int seed = 1, params int[] script)
    {
        _script = new Queue<int>(script);
        _rest = new SeededSequence(seed);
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

    public void Fill(Span<int> into, int minInclusive, int maxExclusive)
    {
        int i = 0;
        for (; i < into.Length && _script.Count > 0; i++) into[i] = Next(minInclusive, maxExclusive);
        _rest.Fill(into[i..], minInclusive, maxExclusive);
    }
}

/// <summary>
/// The subtractive generator behind a seeded <see cref="Random"/>, with its seeding and its mapping to a
/// range, so a seed gives the same numbers as <c>new Random(seed).Next(min, max)</c>; made here so a
/// draw is one call rather than three through the runtime's layers. Seeded matches and their recorded
/// digests depend on that equality.
/// </summary>
public sealed class SeededSequence
{
    private readonly int[] _seeds = new int[56];
    private int _next;
    private int _nextP = 21;

    public SeededSequence(int seed)
    {
        var seeds = _seeds;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        seeds[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = seeds[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                seeds[i] -= seeds[1 + n];
                if (seeds[i] < 0) seeds[i] += int.MaxValue;
            }
        }
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minInclusive, maxExclusive);
        long range = (long)maxExclusive - minInclusive;
        if (range <= int.MaxValue) return (int)(Sample() * range) + minInclusive;
        return (int)((long)(LargeRangeSample() * range) + minInclusive);
    }

    /// <summary>What as many calls of <see cref="Next"/> would give, in order.</summary>
    public void Fill(Span<int> into, int minInclusive, int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minInclusive, maxExclusive);
        long range = (long)maxExclusive - minInclusive;
        if (range > int.MaxValue)
        {
            for (int i = 0; i < into.Length; i++) into[i] = Next(minInclusive, maxExclusive);
            return;
        }
        // Next's own computation, a sample times the range, with the generator's state in locals.
        // Both indexes stay in 1 to 55 of the 56 seeds.
        ref int seeds = ref MemoryMarshal.GetArrayDataReference(_seeds);
        int next = _next, nextP = _nextP;
        for (int i = 0; i < into.Length; i++)
        {
            if (++next >= 56) next = 1;
            if (++nextP >= 56) nextP = 1;
            int value = Unsafe.Add(ref seeds, next) - Unsafe.Add(ref seeds, nextP);
            if (value == int.MaxValue) value--;
            // A negative difference wraps by the modulus; without a branch, as half of them are negative.
            value += (value >> 31) & int.MaxValue;
            Unsafe.Add(ref seeds, next) = value;
            into[i] = (int)(value * (1.0 / int.MaxValue) * range) + minInclusive;
        }
        (_next, _nextP) = (next, nextP);
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        int result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    private int InternalSample()
    {
        var seeds = _seeds;
        int next = _next + 1;
        if (next >= 56) next = 1;
        int nextP = _nextP + 1;
        if (nextP >= 56) nextP = 1;
        int value = seeds[next] - seeds[nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        seeds[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }
}
