/*
 * Checks that SeededSequence gives, draw for draw, the numbers of a Random built from the same
 * seed, and that FixedRandomSource hands out its script before following that sequence. Each pair
 * of generators advances in step, so a draw too many or too few shifts the later comparisons.
 */
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Platform;

public class SeededSequenceTests
{
    // Seeded matches, and the digests recorded from them, rely on the same numbers as a seeded Random.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(90_019)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Gives_what_a_seeded_Random_gives(int seed)
    {
        (int Min, int Max)[] ranges = [(0, 40), (0, 2), (0, 1), (0, 0), (5, 5), (-10, 10), (0, int.MaxValue), (int.MinValue, int.MaxValue), (-1, int.MaxValue)];
        var expected = new Random(seed);
        var actual = new SeededSequence(seed);
        for (int i = 0; i < 2_000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(expected.Next(min, max), actual.Next(min, max));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => actual.Next(3, 2));

        // A fill is as many draws, the script first.
        var again = new Random(seed);
        // The script covers positions 0 and 1: 3 stays 3, and 99 comes out as 39, the highest
        // value the range allows. The plain Random is therefore first drawn for position 2.
        var source = new FixedRandomSource(seed, 3, 99);
        var filled = new int[250];
        source.Fill(filled, 0, 40);
        Assert.Equal(3, filled[0]);
        Assert.Equal(39, filled[1]);
        for (int i = 2; i < filled.Length; i++) Assert.Equal(again.Next(0, 40), filled[i]);
        Assert.Equal(again.Next(-5, 5), source.Next(-5, 5));
        foreach (var (min, max) in ranges)
        {
            source.Fill(filled, min, max);
            foreach (int draw in filled) Assert.Equal(again.Next(min, max), draw);
        }
    }
}
