using System.Buffers.Binary;
using Zerbala.Art.Fonts;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// Which codepoints a TrueType file maps to a glyph, read from its cmap table
/// (formats 4 and 12). Lets the font chain pick a face per character without
/// asking the rasteriser, which would quietly draw a box or "?".
/// </summary>
public sealed class TrueTypeCoverage
{
    // Sorted and distinct: a CJK face maps tens of thousands of codepoints, which a set would hold at four times the size.
    private readonly int[] _codepoints;

    private TrueTypeCoverage(List<int> codepoints, bool isTrueTypeOutline)
    {
        codepoints.Sort();
        var distinct = 0;
        for (var i = 0; i < codepoints.Count; i++)
            if (distinct == 0 || codepoints[i] != codepoints[distinct - 1]) codepoints[distinct++] = codepoints[i];
        _codepoints = codepoints.GetRange(0, distinct).ToArray();
        IsTrueTypeOutline = isTrueTypeOutline;
    }

    /// <summary>False for CFF-outline OpenType, which the rasteriser cannot draw.</summary>
    public bool IsTrueTypeOutline { get; }

    public int Count => _codepoints.Length;

    public bool Has(int codepoint) => Array.BinarySearch(_codepoints, codepoint) >= 0;

    public static TrueTypeCoverage Read(ReadOnlySpan<byte> font)
    {
        var set = new List<int>();
        if (font.Length < 12) return new TrueTypeCoverage(set, false);
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        var outlines = version is 0x00010000 or 0x74727565; // 1.0 or 'true'; 'OTTO' is CFF
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > font.Length) break;
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (font.Slice(rec, 4).SequenceEqual("glyf"u8)) outlines = true;
        }
        if (cmap < 0 || cmap + 4 > font.Length) return new TrueTypeCoverage(set, false);

        // Prefer a full-repertoire subtable (format 12), else the BMP one (format 4).
        int best = -1, bestFormat = 0;
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            if (rec + 8 > font.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font[(rec + 2)..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 4)..]);
            if (offset + 2 > font.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(font[offset..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best >= 0)
        {
            try
            {
                if (bestFormat == 12) CmapSubtables.Format12(font[best..], c => set.Add(c));
                else CmapSubtables.Format4(font[best..], c => set.Add(c));
            }
            catch (ArgumentOutOfRangeException)
            {
                // A truncated table: keep what was read.
            }
        }
        return new TrueTypeCoverage(set, outlines);
    }
}
