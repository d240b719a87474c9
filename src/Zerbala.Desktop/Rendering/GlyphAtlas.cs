using Raylib_cs;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// Rasterises glyphs and packs them into one texture sized for what was drawn. Raylib's own packer
/// sizes its atlas from the pixel size alone, so a few glyphs taller than that size (CJK faces,
/// Arabic marks) are written past the end of a small atlas and corrupt the heap. The atlas is white
/// with the glyphs' coverage as alpha, two bytes a pixel rather than four; the glyphs' own bitmaps are
/// let go once copied into it, as drawing reads only the atlas.
/// </summary>
public static class GlyphAtlas
{
    public const int Padding = 2;

    /// <summary>A font the renderer can draw with and <see cref="Raylib.UnloadFont"/> can free.</summary>
    public static Font Load(ReadOnlySpan<byte> fontData, int pixelSize, int[] codepoints) =>
        Pack(fontData, pixelSize, codepoints) is { } packed ? Upload(packed) : Raylib.GetFontDefault();

    /// <summary>Glyphs rasterised and packed into one picture, not yet on the GPU: any thread may make one.</summary>
    public sealed unsafe class Packed
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        public required int PixelSize { get; init; }
        public required int[] Codepoints { get; init; }

        /// <summary>Frees one that was never uploaded.</summary>
        public void Free()
        {
            if (Glyphs == null) return;
            Raylib.UnloadFontData(Glyphs, Codepoints.Length);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
            Glyphs = null;
        }
    }

    /// <summary>On the frame thread: the packed glyphs as a font, its picture on the GPU.</summary>
    public static unsafe Font Upload(Packed packed)
    {
        FrameThread.Check(nameof(Upload));
        var font = new Font
        {
            BaseSize = packed.PixelSize,
            GlyphCount = packed.Codepoints.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(packed.Atlas),
            Recs = packed.Recs,
            Glyphs = packed.Glyphs,
        };
        Raylib.UnloadImage(packed.Atlas);
        packed.Glyphs = null;
        return font;
    }

    /// <summary>Rasterises and packs the glyphs (the window library's CPU side only); null when the face gives none.</summary>
    public static unsafe Packed? Pack(ReadOnlySpan<byte> fontData, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fontData.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var count = codepoints.Length;

        // Shelf packing: rows as tall as their tallest glyph, in a width near the square root of the area.
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            area += (long)(im.Width + 2 * Padding) * (im.Height + 2 * Padding);
            widest = Math.Max(widest, im.Width + 2 * Padding);
        }
        var width = 64;
        while (width < widest || (long)width * width < area * 1.3) width *= 2;
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            int w = im.Width + 2 * Padding, h = im.Height + 2 * Padding;
            if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
            places[i] = (x + Padding, y + Padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = Math.Max(1, y + rowHeight);

        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = 0;
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            var (px, py) = places[i];
            recs[i] = new Rectangle(px, py, im.Width, im.Height);
            if (im.Data == null) continue;
            if (im.Format == PixelFormat.UncompressedGrayscale)
            {
                var src = (byte*)im.Data;
                for (var row = 0; row < im.Height; row++)
                    for (var col = 0; col < im.Width; col++)
                        pixels[((py + row) * width + px + col) * 2 + 1] = src[row * im.Width + col];
            }
            Raylib.UnloadImage(im);
            glyphs[i].Image.Data = null;
        }
        return new Packed { Glyphs = glyphs, Recs = recs, Atlas = atlas, PixelSize = pixelSize, Codepoints = codepoints };
    }
}
