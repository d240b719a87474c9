/*
 * Paints the solo choice tiles as two families, score numbers and rows of stars, each in a gold
 * selected look and a grey one whose name ends in "-BL". Entries only pairs names with drawing
 * callbacks; no painting happens until a callback is given a canvas. Score and Stars both call
 * Tile first for the plate, then paint their mark over it, so the order of those calls matters.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The choice tiles of the solo settings: target score 11 / 21 and difficulty one to three stars, four for the expert.</summary>
internal static class Tiles
{
    /// <summary>
    /// Insets, corner radii, font size and star gaps below are fixed pixel amounts, so a new width
    /// or height means retuning them.
    /// </summary>
    private const int W = 192;
    private const int H = 128;

    public static IEnumerable<PictureEntry> Entries()
    {
        foreach (var score in new[] { 11, 21 })
        {
            int s = score;
            yield return new("Images/SetScor-" + s, W, H, c => Score(c, s, selected: true));
            yield return new("Images/SetScor-" + s + "-BL", W, H, c => Score(c, s, selected: false));
        }
        for (int n = 1; n <= 4; n++)
        {
            // A for loop has a single n shared by its lambdas, which run after the loop has moved
            // on; without this copy they would see a later count.
            int stars = n;
            yield return new("Images/Star" + n, W, H, c => Stars(c, stars, selected: true));
            yield return new("Images/Star" + n + "-BL", W, H, c => Stars(c, stars, selected: false));
        }
    }

    private static void Tile(SKCanvas c, bool selected)
    {
        var r = new SKRect(6, 6, W - 6, H - 6);
        using var p = Gfx.RoundRect(r, 22);
        Gfx.Shadow(c, p, 4, 0, 3, 120);
        using (var f = selected ? Gfx.GoldFill(r.Top, r.Bottom) : Gfx.Fill(Gfx.Vertical(r, Palette.GreyLight, Palette.GreyDark))) c.DrawPath(p, f);
        // Six pixels in on each side, 12 to 180 across and 12 to 116 down, which leaves the outer
        // fill showing as a rim.
        var inner = SKRect.Inflate(r, -6, -6);
        using var ip = Gfx.RoundRect(inner, 17);
        var (hi, lo) = selected ? (Palette.BurgundyLight, Palette.BurgundyDark) : (new SKColor(0x6A, 0x6E, 0x6C), new SKColor(0x3E, 0x42, 0x40));
        using (var f = Gfx.Fill(Gfx.Radial(inner.MidX, inner.Top, inner.Height * 1.3f, hi, lo))) c.DrawPath(ip, f);
        using var gloss = Gfx.Fill(Gfx.Vertical(inner.Top, inner.MidY, new SKColor(255, 255, 255, 55), new SKColor(255, 255, 255, 0)));
        c.DrawRoundRect(new SKRect(inner.Left + 8, inner.Top + 3, inner.Right - 8, inner.MidY), 14, 14, gloss);
    }

    private static void Score(SKCanvas c, int score, bool selected)
    {
        Tile(c, selected);
        using var t = Gfx.TextPath(score.ToString(System.Globalization.CultureInfo.InvariantCulture), ArtFonts.Serif, 70, W / 2f, H / 2f);
        if (selected) Gfx.GoldText(c, t, 4);
        else
        {
            using var f = Gfx.Fill(new SKColor(0xC8, 0xCA, 0xC8));
            c.DrawPath(t, f);
        }
    }

    private static void Stars(SKCanvas c, int count, bool selected)
    {
        Tile(c, selected);
        // Four stars only fit the tile a little smaller and closer.
        float size = count > 3 ? 23 : 30;
        float gap = count > 3 ? 40 : 52;
        // Centres the row on the tile: three stars stand at 44, 96 and 148, four at 36, 76, 116
        // and 156.
        float x0 = W / 2f - (count - 1) * gap / 2;
        for (int i = 0; i < count; i++)
        {
            using var star = Gfx.Star(x0 + i * gap, H / 2f + 2, 5, size, size * 0.45f);
            if (selected)
            {
                Gfx.Shadow(c, star, 2, 0, 2, 120);
                using var f = Gfx.GoldFill(H / 2f - size, H / 2f + size);
                c.DrawPath(star, f);
                using var s = Gfx.Stroke(Palette.GoldDark, 1.5f);
                c.DrawPath(star, s);
            }
            else
            {
                using var f = Gfx.Fill(new SKColor(0xB8, 0xBA, 0xB8));
                c.DrawPath(star, f);
            }
        }
    }
}
