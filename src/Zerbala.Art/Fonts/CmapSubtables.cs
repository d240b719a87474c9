using System.Buffers.Binary;

namespace Zerbala.Art.Fonts;

/// <summary>
/// Walks the two cmap subtable formats that matter for Unicode text: 4 (the BMP, by segments)
/// and 12 (the full repertoire, by groups), handing on each codepoint that maps to a real glyph.
/// </summary>
public static class CmapSubtables
{
    /// <summary><paramref name="sub"/> starts at the subtable's format field.</summary>
    public static void Format4(ReadOnlySpan<byte> sub, Action<int> mapped)
    {
        ArgumentNullException.ThrowIfNull(mapped);
        int segs = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        int ends = 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeAt..]);
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (range == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + 2 * (cp - start);
                    if (at + 2 > sub.Length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) mapped(cp);
            }
        }
    }

    /// <summary><paramref name="sub"/> starts at the subtable's format field.</summary>
    public static void Format12(ReadOnlySpan<byte> sub, Action<int> mapped)
    {
        ArgumentNullException.ThrowIfNull(mapped);
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (int g = 0; g < groups; g++)
        {
            var rec = sub.Slice(16 + g * 12, 12);
            int first = (int)BinaryPrimitives.ReadUInt32BigEndian(rec);
            int last = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            for (int cp = first; cp <= last && cp < 0x110000; cp++, glyph++)
                if (glyph != 0) mapped(cp);
        }
    }
}
