using Raylib_cs;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// Downloaded pictures are players' portraits: each is cut to a disc with a gold ring, the way
/// our own avatar is drawn, so a signed-in player's portrait sits in the header, the rows of the
/// ranking and the game screens like the avatar it replaces.
/// </summary>
public static class PortraitFrame
{
    public static readonly Color Ring = new(0xE2, 0xB0, 0x4A, 0xFF);

    /// <summary>Frames the pixels (row by row, <paramref name="width"/> × <paramref name="height"/>) in place.</summary>
    public static void Apply(Span<Color> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height) return;
        float cx = width / 2f, cy = height / 2f;
        // The avatar's proportions: a disc of 124/128 of the half size and a ring 7/256 of the size wide.
        var outer = MathF.Min(width, height) / 2f * (124f / 128f);
        var ring = MathF.Max(1.5f, MathF.Min(width, height) * (7f / 256f));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                ref var p = ref pixels[y * width + x];
                var cover = Math.Clamp(outer - d + 0.5f, 0f, 1f);
                if (cover <= 0f)
                {
                    p = new Color(0, 0, 0, 0);
                    continue;
                }
                // Inside the ring's inner edge the picture shows; across it, it blends into gold.
                var gold = Math.Clamp(d - (outer - ring) + 0.5f, 0f, 1f);
                p = new Color(
                    (byte)(p.R + (Ring.R - p.R) * gold),
                    (byte)(p.G + (Ring.G - p.G) * gold),
                    (byte)(p.B + (Ring.B - p.B) * gold),
                    (byte)((p.A + (255 - p.A) * gold) * cover));
            }
    }
}
