/*
 * Paints the card back in layers, from cream edge and burgundy field through the clipped lattice
 * to the gold borders and the medallion. DrawStack reuses Draw four times under different
 * transforms, so a change to the back also shows in the pile. Both paint in fixed coordinates from
 * the origin and restore the canvas state they save.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The card back (burgundy with a gold star lattice) and the captured pile made of it.</summary>
internal static class CardBack
{
    public const int StackW = 300;
    public const int StackH = 420;

    public static void Draw(SKCanvas c)
    {
        const int w = CardFace.W, h = CardFace.H;
        var outer = new SKRect(2, 2, w - 2, h - 2);
        using var shape = Gfx.RoundRect(outer, 20);
        using (var f = Gfx.Fill(Palette.Cream)) c.DrawPath(shape, f);
        using (var s = Gfx.Stroke(new SKColor(0x9A, 0x8A, 0x6A), 2.5f)) c.DrawPath(shape, s);

        var inner = new SKRect(14, 14, w - 14, h - 14);
        using var field = Gfx.RoundRect(inner, 12);
        using (var f = Gfx.Fill(Gfx.Radial(w / 2f, h / 2f, h * 0.62f, Palette.BurgundyLight, Palette.Burgundy, Palette.BurgundyDark))) c.DrawPath(field, f);

        c.Save();
        // The clip trims the stars at the rounded field edge. It has to be restored before the
        // gold border, whose stroke lies half outside the field.
        c.ClipPath(field, SKClipOperation.Intersect, true);
        using (var lattice = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 120), 1.6f))
        using (var dot = Gfx.Fill(new SKColor(0xFF, 0xE3, 0x8A, 150)))
        {
            const float step = 32;
            // Both loops start a step before the field and run past its far edge, so partly
            // visible stars fill the margins.
            for (float y = inner.Top - step; y < inner.Bottom + step; y += step)
            {
                for (float x = inner.Left - step; x < inner.Right + step; x += step)
                {
                    // Odd rows shift by half a step, 16 units. The row above the field gives -1,
                    // whose remainder is -1 and not 0, so it shifts like the other odd rows.
                    float ox = ((int)((y - inner.Top) / step) % 2 == 0) ? 0 : step / 2;
                    using var star = Gfx.OctoStar(x + ox, y, 11);
                    c.DrawPath(star, lattice);
                    c.DrawCircle(x + ox + step / 4, y + step / 2, 1.8f, dot);
                }
            }
        }
        c.Restore();

        using (var s = Gfx.Stroke(Gfx.GoldShader(inner.Top, inner.Bottom), 3)) c.DrawPath(field, s);
        using (var s = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 170), 1.4f)) c.DrawRoundRect(SKRect.Inflate(inner, -7, -7), 8, 8, s);

        // Central medallion with the game's monogram.
        float cx = w / 2f, cy = h / 2f;
        using (var halo = Gfx.OctoStar(cx, cy, 70))
        {
            Gfx.Shadow(c, halo, 5, 0, 3, 120);
            using var f = Gfx.GoldFill(cy - 70, cy + 70);
            c.DrawPath(halo, f);
            using var s = Gfx.Stroke(Palette.GoldDark, 2);
            c.DrawPath(halo, s);
        }
        using (var disc = Gfx.Circle(cx, cy, 46))
        {
            using var f = Gfx.Fill(Gfx.Radial(cx, cy - 10, 60, new SKColor(0x1E, 0x7D, 0x50), Palette.FeltDark));
            c.DrawPath(disc, f);
            using var s = Gfx.Stroke(Palette.GoldLight, 2.5f);
            c.DrawPath(disc, s);
        }
        using var z = Gfx.TextPath("Z", ArtFonts.Serif, 64, cx, cy);
        Gfx.GoldText(c, z, 3);
    }

    /// <summary>
    /// Later places land on top, so the last entry is the card seen whole.
    /// </summary>
    public static void DrawStack(SKCanvas c)
    {
        // Four backs, each a little askew, as a tidy captured pile.
        var places = new (float Dx, float Dy, float Deg)[] { (-6, 10, -6), (4, 6, 4), (-2, 2, -2), (2, -4, 1.5f) };
        foreach (var (dx, dy, deg) in places)
        {
            c.Save();
            // Points pass through these transforms from last to first: the card is centred on the
            // origin, shrunk, turned about its own centre, then moved into place. At 0.94 it
            // measures about 241 × 361, and even the 6 degree tilt stays within 300 × 420.
            c.Translate(StackW / 2f + dx, StackH / 2f + dy);
            c.RotateDegrees(deg);
            c.Scale(0.94f);
            c.Translate(-CardFace.W / 2f, -CardFace.H / 2f);
            // The shadow uses the same outline as Draw and comes before it, so each card shades
            // the ones below.
            using (var sh = Gfx.RoundRect(new SKRect(2, 2, CardFace.W - 2, CardFace.H - 2), 20)) Gfx.Shadow(c, sh, 6, 2, 4, 90);
            Draw(c);
            c.Restore();
        }
    }
}
