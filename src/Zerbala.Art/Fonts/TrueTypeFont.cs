/*
 * Parses a font's table directory to learn its outline kind, then fills a bit set with the
 * codepoints its best cmap subtable maps. Control runs from Read through Parse to ReadCmap, which
 * hands Mark as a callback to CmapSubtables. After parsing nothing changes the bits, so Covers is
 * a plain lookup.
 */
using System.Buffers.Binary;
using System.Collections;

namespace Zerbala.Art.Fonts;

/// <summary>Just enough of a TrueType file to know its outline kind and which characters it maps.</summary>
public sealed class TrueTypeFont
{
    private readonly BitArray _covered = new(0x110000);

    /// <summary>True for a single sfnt with TrueType (glyf) outlines, the kind raylib's loader reads.</summary>
    public bool HasGlyfOutlines { get; private init; }

    public int CodepointCount { get; private set; }

    public bool Covers(int codepoint) => codepoint is >= 0 and < 0x110000 && _covered[codepoint];

    public static TrueTypeFont Read(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeFont Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException("not a font file");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int glyf = -1, cmap = -1, cff = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after the 12-byte header, with the tag at 0 and
            // the table's offset at 8. A truncated directory makes Slice throw.
            var rec = data.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (tag)
            {
                case "glyf": glyf = offset; break;
                case "cmap": cmap = offset; break;
                case "CFF ": cff = offset; break;
            }
        }
        var font = new TrueTypeFont { HasGlyfOutlines = version == 0x00010000 && glyf >= 0 && cff < 0 };
        if (cmap >= 0) font.ReadCmap(data[cmap..]);
        return font;
    }

    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Format 12 outranks format 4 because it can reach beyond the BMP. Rank 0 is never
            // picked, and the strict comparison below keeps the first of two equals.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        // With no usable subtable the font stays valid but covers nothing.
        if (best < 0) return;
        var sub = cmap[best..];
        if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 12) CmapSubtables.Format12(sub, Mark);
        else CmapSubtables.Format4(sub, Mark);
    }

    private void Mark(int cp)
    {
        // Testing the bit first keeps a codepoint mapped by two segments from being counted twice.
        if (!_covered[cp]) { _covered[cp] = true; CodepointCount++; }
    }
}
