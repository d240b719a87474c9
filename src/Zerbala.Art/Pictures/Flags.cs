/*
 * Supplies the flag pictures as a lazy sequence of entries, each joining a path, a size and a
 * drawing action. Reading the sequence only builds the actions; the painting happens in Framed
 * when an action is called with a canvas. Framed lays the shadow, clips to a rounded shape, runs
 * one flag drawer, then adds the sheen and the gold edge. The drawers share one inset rectangle,
 * fill it edge to edge and leave the corners and any overhang to the clip. No mutable state is
 * kept, so the pictures do not depend on the order in which they are drawn.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The twelve language flags, 3:2 with rounded corners, a thin gold edge and a soft sheen.</summary>
internal static class Flags
{
    /// <summary>
    /// Framed insets by 6 at the sides and 8 at top and bottom, so the flag covers 180 by 112 of
    /// this 192 by 128 canvas. The margin leaves room for the shadow and the outer half of the edge
    /// stroke.
    /// </summary>
    private const int W = 192;
    private const int H = 128;

    private static readonly SKColor FrBlue = new(0x00, 0x23, 0x95);
    private static readonly SKColor FrRed = new(0xED, 0x29, 0x39);

    public static IEnumerable<PictureEntry> Entries()
    {
        // The code becomes part of the picture path, so "Fr" yields Images/Fr-B and changing a
        // code renames its picture.
        var flags = new (string Code, Action<SKCanvas, SKRect> Draw)[]
        {
            ("Fr", (c, r) => VerticalBands(c, r, FrBlue, SKColors.White, FrRed)),
            ("Ar", Arabic),
            ("En", Union),
            ("De", (c, r) => HorizontalBands(c, r, new SKColor(0x15, 0x15, 0x15), new SKColor(0xDD, 0x00, 0x00), new SKColor(0xFF, 0xCE, 0x00))),
            ("Es", Spain),
            ("Zh", China),
            ("Pt", Portugal),
            ("Ja", Japan),
            ("Ko", Korea),
            ("It", (c, r) => VerticalBands(c, r, new SKColor(0x00, 0x92, 0x46), SKColors.White, new SKColor(0xCE, 0x2B, 0x37))),
            ("Tr", Turkey),
            ("Ru", (c, r) => HorizontalBands(c, r, SKColors.White, new SKColor(0x00, 0x39, 0xA6), new SKColor(0xD5, 0x2B, 0x1E))),
        };
        foreach (var (code, draw) in flags)
        {
            var d = draw;
            yield return new("Images/" + code + "-B", W, H, c => Framed(c, d));
        }
    }

    /// <summary>
    /// The order matters: the shadow comes before the clip so it can fall outside the shape, and
    /// the edge comes after Restore because the clip would cut away the outer half of its stroke.
    /// </summary>
    private static void Framed(SKCanvas c, Action<SKCanvas, SKRect> draw)
    {
        var r = new SKRect(6, 8, W - 6, H - 8);
        using var shape = Gfx.RoundRect(r, 12);
        Gfx.Shadow(c, shape, 4, 0, 3, 110);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        draw(c, r);
        // Drawn over the flag but still inside the clip, so the light and dark tint follows the
        // rounded corners.
        using (var sheen = Gfx.Fill(Gfx.Diagonal(r, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 40))))
            c.DrawRect(r, sheen);
        c.Restore();
        using var edge = Gfx.Stroke(Gfx.GoldShader(r.Top, r.Bottom), 3);
        c.DrawPath(shape, edge);
    }

    /// <summary>
    /// Splits the width evenly by the number of colours, in order from the left. Framed's clip must
    /// be active, since the first and last bands overhang the rectangle by half a pixel.
    /// </summary>
    private static void VerticalBands(SKCanvas c, SKRect r, params SKColor[] colours)
    {
        float w = r.Width / colours.Length;
        for (int i = 0; i < colours.Length; i++)
        {
            using var f = Gfx.Fill(colours[i]);
            // Each band grows half a pixel on both sides so that no antialiased seam shows between
            // neighbours. With three colours w is 60, so the second band runs from 65.5 to 126.5
            // and covers the last pixel of the first.
            c.DrawRect(r.Left + i * w - 0.5f, r.Top, w + 1, r.Height, f);
        }
    }

    private static void HorizontalBands(SKCanvas c, SKRect r, params SKColor[] colours)
    {
        float h = r.Height / colours.Length;
        for (int i = 0; i < colours.Length; i++)
        {
            using var f = Gfx.Fill(colours[i]);
            // Same overlap as in VerticalBands, turned on its side: three bands of 37.33 put the
            // second from about 44.83 to 83.17.
            c.DrawRect(r.Left, r.Top + i * h - 0.5f, r.Width, h + 1, f);
        }
    }

    /// <summary>
    /// Cuts a smaller circle, shifted right by a quarter of r, out of a full one, so the horns open
    /// to the right. The cut must exceed 0.75 for the hole to break through the right side; a
    /// smaller one leaves a closed ring. With r 34 and cut 0.82 the hole reaches 36.4 from the
    /// centre, past the rim at 34.
    /// </summary>
    private static void Crescent(SKCanvas c, float cx, float cy, float r, float cut, SKColor colour)
    {
        using var outer = Gfx.Circle(cx, cy, r);
        using var inner = Gfx.Circle(cx + r * 0.25f, cy, r * cut);
        using var moon = outer.Op(inner, SKPathOp.Difference);
        using var f = Gfx.Fill(colour);
        // Op returns null when the path operation fails, and the moon is then left out.
        if (moon is not null) c.DrawPath(moon, f);
    }

    private static void Arabic(SKCanvas c, SKRect r)
    {
        using (var f = Gfx.Fill(new SKColor(0x00, 0x6C, 0x35))) c.DrawRect(r, f);
        Crescent(c, r.MidX - 8, r.MidY, 34, 0.82f, SKColors.White);
        // The star's centre is 32 to the right of the crescent's, which puts it in the opening
        // between the horns.
        using var star = Gfx.Star(r.MidX + 24, r.MidY, 5, 14, 6);
        using var w = Gfx.Fill(SKColors.White);
        c.DrawPath(star, w);
    }

    private static void Turkey(SKCanvas c, SKRect r)
    {
        using (var f = Gfx.Fill(new SKColor(0xE3, 0x0A, 0x17))) c.DrawRect(r, f);
        Crescent(c, r.Left + r.Width * 0.38f, r.MidY, 30, 0.8f, SKColors.White);
        using var star = Gfx.Star(r.Left + r.Width * 0.6f, r.MidY, 5, 14, 6, 180);
        using var w = Gfx.Fill(SKColors.White);
        c.DrawPath(star, w);
    }

    /// <summary>
    /// Built from back to front: blue field, white diagonals, red diagonals, white cross, red
    /// cross. The crosses must come last because they hide the place where the red half-lines meet.
    /// </summary>
    private static void Union(SKCanvas c, SKRect r)
    {
        var blue = new SKColor(0x01, 0x21, 0x69);
        var red = new SKColor(0xC8, 0x10, 0x2E);
        using (var f = Gfx.Fill(blue)) c.DrawRect(r, f);
        using (var s = Gfx.Stroke(SKColors.White, r.Height * 0.2f))
        {
            s.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, s);
            c.DrawLine(r.Right, r.Top, r.Left, r.Bottom, s);
        }
        using (var s = Gfx.Stroke(red, r.Height * 0.07f))
        {
            s.StrokeCap = SKStrokeCap.Butt;
            // The red saltire is offset anticlockwise, as on the real flag.
            float o = r.Height * 0.035f;
            // Each red arm is a separate half-line, because arms on opposite sides of the centre
            // shift in opposite directions. The offset o is half the red stroke, 3.92 for a height
            // of 112.
            c.DrawLine(r.Left, r.Top + o, r.MidX, r.MidY + o, s);
            c.DrawLine(r.MidX, r.MidY - o, r.Right, r.Bottom - o, s);
            // This diagonal shifts sideways instead of up or down. On a flag wider than it is
            // high, a sideways shift moves the line less across its own width, hence the factor
            // 1.5, close to the width to height ratio.
            c.DrawLine(r.Right - o * 1.5f, r.Top, r.MidX - o * 1.5f, r.MidY, s);
            c.DrawLine(r.MidX + o * 1.5f, r.MidY, r.Left + o * 1.5f, r.Bottom, s);
        }
        using (var f = Gfx.Fill(SKColors.White))
        {
            float t = r.Height * 0.34f;
            c.DrawRect(r.MidX - t / 2, r.Top, t, r.Height, f);
            c.DrawRect(r.Left, r.MidY - t / 2, r.Width, t, f);
        }
        using (var f = Gfx.Fill(red))
        {
            // The red cross is 22.4 wide on a white one of 38.08, which leaves a white border of
            // 7.84 on each side.
            float t = r.Height * 0.2f;
            c.DrawRect(r.MidX - t / 2, r.Top, t, r.Height, f);
            c.DrawRect(r.Left, r.MidY - t / 2, r.Width, t, f);
        }
    }

    private static void Spain(SKCanvas c, SKRect r)
    {
        var red = new SKColor(0xAA, 0x15, 0x1B);
        using (var f = Gfx.Fill(red)) c.DrawRect(r, f);
        // The yellow band is half the height, giving stripes of 28, 56 and 28.
        using (var f = Gfx.Fill(new SKColor(0xF1, 0xBF, 0x00))) c.DrawRect(r.Left, r.Top + r.Height / 4, r.Width, r.Height / 2, f);
        // A simplified arms: a crowned shield on the hoist side.
        float x = r.Left + r.Width * 0.3f, y = r.MidY + 2;
        using var shield = new SKPath();
        shield.MoveTo(x - 10, y - 12);
        shield.LineTo(x + 10, y - 12);
        shield.LineTo(x + 10, y + 4);
        shield.QuadTo(x + 10, y + 14, x, y + 16);
        shield.QuadTo(x - 10, y + 14, x - 10, y + 4);
        shield.Close();
        using (var f = Gfx.Fill(red)) c.DrawPath(shield, f);
        using (var s = Gfx.Stroke(new SKColor(0x8A, 0x60, 0x10), 1.5f)) c.DrawPath(shield, s);
        using (var f = Gfx.Fill(new SKColor(0xC8, 0x9A, 0x20))) c.DrawRect(x - 8, y - 20, 16, 6, f);
    }

    private static void China(SKCanvas c, SKRect r)
    {
        using (var f = Gfx.Fill(new SKColor(0xEE, 0x1C, 0x25))) c.DrawRect(r, f);
        var yellow = new SKColor(0xFF, 0xDE, 0x00);
        // One grid unit is a twentieth of the height, 5.6 here. Star centres and radii are in
        // these units, so the group scales with the flag.
        float u = r.Height / 20;
        using var y = Gfx.Fill(yellow);
        using (var big = Gfx.Star(r.Left + 5 * u, r.Top + 5 * u, 5, 3 * u, 1.15f * u)) c.DrawPath(big, y);
        var small = new (float X, float Y)[] { (10, 2), (12, 4), (12, 7), (10, 9) };
        foreach (var (sx, sy) in small)
        {
            float px = r.Left + sx * u, py = r.Top + sy * u;
            // Angle from the small star to the big one, in degrees clockwise from the right
            // because y grows downward. The star at (10, 2) looks along (-5, 3), about 149
            // degrees, so each small star gets its own turn.
            double toBig = Math.Atan2(r.Top + 5 * u - py, r.Left + 5 * u - px) * 180 / Math.PI;
            using var s = Gfx.Star(px, py, 5, u, 0.38f * u, (float)toBig);
            c.DrawPath(s, y);
        }
    }

    private static void Portugal(SKCanvas c, SKRect r)
    {
        // The colours meet at two fifths of the width, x = 78, and the ring and shield are centred
        // on that line.
        float split = r.Left + r.Width * 0.4f;
        using (var f = Gfx.Fill(new SKColor(0x04, 0x6A, 0x38))) c.DrawRect(r.Left, r.Top, split - r.Left, r.Height, f);
        using (var f = Gfx.Fill(new SKColor(0xDA, 0x29, 0x1C))) c.DrawRect(split, r.Top, r.Right - split, r.Height, f);
        using (var ring = Gfx.Stroke(new SKColor(0xFF, 0xE0, 0x00), 4)) c.DrawCircle(split, r.MidY, 24, ring);
        using var shield = Gfx.RoundRect(new SKRect(split - 12, r.MidY - 14, split + 12, r.MidY + 14), 8);
        using (var f = Gfx.Fill(SKColors.White)) c.DrawPath(shield, f);
        using (var s = Gfx.Stroke(new SKColor(0xDA, 0x29, 0x1C), 4)) c.DrawPath(shield, s);
        using var blue = Gfx.Fill(new SKColor(0x00, 0x33, 0x99));
        // Offsets of the five blue marks from the shield's centre, set in a cross. At 4 by 5 each,
        // steps of 6 and 7 leave gaps of 2 both ways.
        foreach (var (dx, dy) in new[] { (0f, 0f), (-6f, 0f), (6f, 0f), (0f, -7f), (0f, 7f) })
            c.DrawRect(split + dx - 2, r.MidY + dy - 2.5f, 4, 5, blue);
    }

    private static void Japan(SKCanvas c, SKRect r)
    {
        using (var f = Gfx.Fill(SKColors.White)) c.DrawRect(r, f);
        using var d = Gfx.Fill(new SKColor(0xBC, 0x00, 0x2D));
        // The disc's diameter is three fifths of the height.
        c.DrawCircle(r.MidX, r.MidY, r.Height * 0.3f, d);
    }

    private static void Korea(SKCanvas c, SKRect r)
    {
        using (var f = Gfx.Fill(SKColors.White)) c.DrawRect(r, f);
        float cx = r.MidX, cy = r.MidY, rad = r.Height * 0.25f;
        var red = new SKColor(0xCD, 0x2E, 0x3A);
        var blue = new SKColor(0x00, 0x47, 0xA0);
        c.Save();
        // Tilts the whole disc clockwise, so the halves below can be drawn as plain upper and
        // lower arcs.
        c.RotateDegrees(33.7f, cx, cy);
        using (var f = Gfx.Fill(red)) c.DrawArc(new SKRect(cx - rad, cy - rad, cx + rad, cy + rad), 180, 180, true, f);
        using (var f = Gfx.Fill(blue)) c.DrawArc(new SKRect(cx - rad, cy - rad, cx + rad, cy + rad), 0, 180, true, f);
        // The two half-size circles turn the straight dividing line into an S, so they must be
        // painted after the halves: red bulges into blue on the left, blue into red on the right.
        using (var f = Gfx.Fill(red)) c.DrawCircle(cx - rad / 2, cy, rad / 2, f);
        using (var f = Gfx.Fill(blue)) c.DrawCircle(cx + rad / 2, cy, rad / 2, f);
        c.Restore();

        // The four trigrams, as solid and broken bars set on the diagonals.
        var trigrams = new (float Angle, bool[] Broken)[]
        {
            (-146.3f, [false, false, false]), (-33.7f, [false, true, false]),
            (33.7f, [true, false, true]), (146.3f, [true, true, true]),
        };
        using var ink = Gfx.Fill(SKColors.Black);
        foreach (var (angle, broken) in trigrams)
        {
            c.Save();
            c.Translate(cx, cy);
            // Adding 90 turns the canvas so that its upward axis points along the angle, which is
            // why the bars sit at negative y. Save and Restore keep one turn from adding to the
            // next.
            c.RotateDegrees(angle + 90);
            for (int i = 0; i < 3; i++)
            {
                // The bars lie 40.6, 47.1 and 53.6 from the centre; being 4.4 thick, they have 2.1
                // between them.
                float y = -(rad * 1.45f + i * 6.5f);
                if (broken[i])
                {
                    c.DrawRect(-12, y - 2.2f, 10, 4.4f, ink);
                    c.DrawRect(2, y - 2.2f, 10, 4.4f, ink);
                }
                else c.DrawRect(-12, y - 2.2f, 24, 4.4f, ink);
            }
            c.Restore();
        }
    }
}
