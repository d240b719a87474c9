using System.Globalization;
using System.Numerics;

namespace Zerbala.Core.Rules;

/// <summary>
/// A capture option as the screens, the server and the stored tables write it: its table positions,
/// each followed by ";" ("0;3;"). The texts of options on the first 16 table positions are made once
/// per process and shared, so the capture search allocates nothing once they exist.
/// </summary>
public static class CaptureOptions
{
    private const int SharedPositions = 16;

    // Indexed by the set of positions; filled as options are met, and grown (8, 12, then 16 positions)
    // when a table reaches further. A race only makes the same text twice.
    private static string?[] s_texts = new string?[1 << 8];

    /// <summary>The text of an option whose positions are given in ascending order, without repeats.</summary>
    internal static string Text(ReadOnlySpan<int> ascending)
    {
        ulong set = 0;
        foreach (int p in ascending)
        {
            if ((uint)p >= SharedPositions) return Build(ascending);
            set |= 1UL << p;
        }
        return Text(set);
    }

    /// <summary>The text of an option given as its set of positions (bit p for position p).</summary>
    internal static string Text(ulong set)
    {
        if (set >= 1UL << SharedPositions) return Build(set);
        var texts = s_texts;
        if (set >= (ulong)texts.Length) texts = Grow(texts, (int)set);
        return texts[set] ??= Build(set);
    }

    private static string?[] Grow(string?[] texts, int set)
    {
        int length = set < 1 << 12 ? 1 << 12 : 1 << SharedPositions;
        var grown = new string?[length];
        texts.CopyTo(grown, 0);
        s_texts = grown;
        return grown;
    }

    private static string Build(ulong set)
    {
        Span<int> positions = stackalloc int[64];
        int n = 0;
        for (ulong rest = set; rest != 0; rest &= rest - 1) positions[n++] = BitOperations.TrailingZeroCount(rest);
        return Build(positions[..n]);
    }

    private static string Build(ReadOnlySpan<int> positions)
    {
        Span<char> chars = stackalloc char[positions.Length * 12];
        int n = 0;
        foreach (int p in positions)
        {
            p.TryFormat(chars[n..], out int written, default, CultureInfo.InvariantCulture);
            n += written;
            chars[n++] = ';';
        }
        return new string(chars[..n]);
    }

    /// <summary>Adds the positions of an option to <paramref name="into"/>, in the order written.</summary>
    public static void AddPositions(string option, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(into);
        var text = option.AsSpan();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != ';') continue;
            if (i > start) into.Add(Position(text[start..i]));
            start = i + 1;
        }
    }

    /// <summary>A position as <see cref="int.Parse(ReadOnlySpan{char}, IFormatProvider?)"/> reads it; plain digits are read here.</summary>
    private static int Position(ReadOnlySpan<char> digits)
    {
        if (digits.Length > 9) return int.Parse(digits);
        int n = 0;
        foreach (char c in digits)
        {
            if (!char.IsAsciiDigit(c)) return int.Parse(digits);
            n = n * 10 + (c - '0');
        }
        return n;
    }
}
