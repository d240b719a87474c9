/*
 * Supplies the catalogue entries for a set of round buttons, each pairing a path and a disc colour
 * with a glyph painter. The painters are passed to Icons.Round as delegates and receive the canvas
 * and the ink colour, so they choose no colour themselves. All of them place their shapes as
 * offsets from the point (C, C).
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The round buttons of the statistics, the coach's hint and watching two computers play.</summary>
internal static class CoachIcons
{
    private const float C = 64;

    /// <summary>
    /// The iterator is lazy and builds fresh entries each time it is enumerated.
    /// </summary>
    public static IEnumerable<PictureEntry> Entries()
    {
        yield return Icons.Round("Images/Stats", Icons.Disc.Green, Bars);
        yield return Icons.Round("Images/Watch", Icons.Disc.Green, Eye);
        // Bulb serves this entry and both SetHints ones, so changing it alters three pictures.
        yield return Icons.Round("Images/Hint", Icons.Disc.Burgundy, Bulb);
        // The settings switch for the outlines of what a lifted card can take.
        yield return Icons.Round("Images/SetHints", Icons.Disc.Green, Bulb);
        yield return Icons.Round("Images/SetHints-BL", Icons.Disc.Grey, Bulb, barred: true);
        yield return Icons.Round("Images/Pause", Icons.Disc.Green, Pause);
        yield return Icons.Round("Images/Play", Icons.Disc.Green, PlayGlyph);
        yield return Icons.Round("Images/Step", Icons.Disc.Green, Step);
    }

    private static void Bars(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        // The bars share a base at C + 30 and stand 26, 56 and 40 high, with gaps of 9.
        c.DrawRect(new SKRect(C - 30, C + 4, C - 16, C + 30), f);
        c.DrawRect(new SKRect(C - 7, C - 26, C + 7, C + 30), f);
        c.DrawRect(new SKRect(C + 16, C - 10, C + 30, C + 30), f);
    }

    private static void Eye(SKCanvas c, SKColor ink)
    {
        using var outline = new SKPath();
        outline.MoveTo(C - 36, C);
        // A quadratic curve reaches only halfway to its control point, so the lid peaks at C - 17,
        // leaving 3 units between its stroke and the pupil.
        outline.QuadTo(C, C - 34, C + 36, C);
        outline.QuadTo(C, C + 34, C - 36, C);
        outline.Close();
        using var s = Gfx.Stroke(ink, 6);
        c.DrawPath(outline, s);
        using var f = Gfx.Fill(ink);
        c.DrawCircle(C, C, 11, f);
    }

    private static void Bulb(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        c.DrawCircle(C, C - 10, 22, f);
        // The neck starts inside the circle, whose edge is near C + 9 at these corners, so no
        // notch shows.
        c.DrawRect(new SKRect(C - 11, C + 8, C + 11, C + 22), f);
        c.DrawRoundRect(new SKRect(C - 9, C + 24, C + 9, C + 31), 3, 3, f);
    }

    private static void Pause(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        c.DrawRect(new SKRect(C - 20, C - 26, C - 6, C + 26), f);
        c.DrawRect(new SKRect(C + 6, C - 26, C + 20, C + 26), f);
    }

    private static void PlayGlyph(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var p = new SKPath();
        // The triangle sits right of centre by its bounds, which brings its centroid close to C.
        p.MoveTo(C - 16, C - 28);
        p.LineTo(C + 28, C);
        p.LineTo(C - 16, C + 28);
        p.Close();
        c.DrawPath(p, f);
    }

    private static void Step(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var p = new SKPath();
        p.MoveTo(C - 26, C - 26);
        p.LineTo(C + 12, C);
        p.LineTo(C - 26, C + 26);
        p.Close();
        c.DrawPath(p, f);
        // A gap of 2 separates the bar from the tip, and the pair spans C - 26 to C + 26.
        c.DrawRect(new SKRect(C + 14, C - 26, C + 26, C + 26), f);
    }
}
