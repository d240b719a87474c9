using System.Buffers.Binary;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The vertical metrics the rasteriser sizes a face by: it maps the pixel size to
/// ascender − descender of the hhea table, so two faces at one pixel size can draw
/// letters of very different heights (Arabic faces leave room for stacked marks).
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Ascender − descender in em: how much of the pixel size is not the letter.</summary>
    public float HeightInEm => UnitsPerEm <= 0 || Ascender - Descender <= 0 ? 1f : (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Where the baseline sits in a cell of height 1.</summary>
    public float BaselineInCell => Ascender - Descender <= 0 ? 0.8f : Ascender / (float)(Ascender - Descender);

    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        int upm = 0, asc = 0, desc = 0;
        if (font.Length < 12) return new FontMetrics(1000, 800, -200);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > font.Length) break;
            var at = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (font.Slice(rec, 4).SequenceEqual("head"u8) && at + 20 <= font.Length)
                upm = BinaryPrimitives.ReadUInt16BigEndian(font[(at + 18)..]);
            if (font.Slice(rec, 4).SequenceEqual("hhea"u8) && at + 8 <= font.Length)
            {
                asc = BinaryPrimitives.ReadInt16BigEndian(font[(at + 4)..]);
                desc = BinaryPrimitives.ReadInt16BigEndian(font[(at + 6)..]);
            }
        }
        return upm == 0 || asc - desc <= 0 ? new FontMetrics(1000, 800, -200) : new FontMetrics(upm, asc, desc);
    }
}
