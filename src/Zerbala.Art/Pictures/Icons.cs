/*
 * Supplies the round buttons, the wifi levels, two wide sign-in buttons and the avatar as entries
 * that draw on demand. Most go through Round, whose action paints the disc with Base, then the
 * glyph, then an optional bar, and Gloss on top. Glyph methods share one signature, a canvas and
 * an ink colour, so any of them can go on any disc. Wifi calls Base and Gloss itself, while Login
 * and Avatar paint their own backgrounds and share Person.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>Round buttons: a gold ring round a felt disc with a cream glyph; "-BL" variants are greyed and barred.</summary>
internal static class Icons
{
    private const int S = 128;
    /// <summary>
    /// Centre of the square canvas on both axes, 64. The glyphs are written as offsets from it, so
    /// they assume the S by S size that Round passes.
    /// </summary>
    private const float C = S / 2f;

    /// <summary>
    /// Grey is the switched-off look and also changes the ring and the ink; the other values change
    /// only the colours of the inner disc.
    /// </summary>
    internal enum Disc { Green, Burgundy, Red, Grey }

    public static IEnumerable<PictureEntry> Entries()
    {
        yield return Round("Images/Setting", Disc.Green, Gear);
        yield return Round("Images/Close", Disc.Burgundy, Cross);
        yield return Round("Images/Music", Disc.Green, Notes);
        yield return Round("Images/Music-BL", Disc.Grey, Notes, barred: true);
        yield return Round("Images/NextSong", Disc.Green, Skip);
        // Only grey marks this one as off: barred is left at false, unlike the other "-BL"
        // entries.
        yield return Round("Images/NextSong-BL", Disc.Grey, Skip);
        yield return Round("Images/SetMute", Disc.Green, Speaker);
        yield return Round("Images/SetMute-BL", Disc.Grey, Speaker, barred: true);
        yield return Round("Images/SetVibration", Disc.Green, Phone);
        yield return Round("Images/SetVibration-BL", Disc.Grey, Phone, barred: true);
        yield return Round("Images/Reload", Disc.Green, Reload);
        yield return Round("Images/Reload_Erro", Disc.Red, Reload);
        for (int q = 0; q <= 3; q++)
        {
            // The online table shows wifi0 for the quickest answers and wifi3 for the slowest.
            int bars = 3 - q;
            yield return new PictureEntry("Images/wifi" + q, S, S, c => Wifi(c, bars));
        }
        yield return Round("Images/Chat", Disc.Green, ChatGlyph);
        yield return Round("Images/Emoji", Disc.Green, SmileGlyph);
        yield return Round("Images/Back", Disc.Burgundy, (c, ink) => Arrow(c, ink, left: true));
        yield return Round("Images/Prev", Disc.Green, (c, ink) => Chevron(c, ink, left: true));
        yield return Round("Images/Next", Disc.Green, (c, ink) => Chevron(c, ink, left: false));
        yield return Round("Images/Share", Disc.Green, ShareGlyph);
        yield return Round("Images/Send", Disc.Green, PlaneGlyph);
        yield return Round("Images/Video", Disc.Burgundy, VideoGlyph);
        yield return Round("Images/Help", Disc.Green, QuestionGlyph);
        yield return new PictureEntry("Images/login-facebook", 384, 96, c => Login(c, signIn: true));
        yield return new PictureEntry("Images/logout-facebook", 384, 96, c => Login(c, signIn: false));
        yield return new PictureEntry("Images/PlayerImageAVATAR", 256, 256, Avatar);
    }

    /// <summary>
    /// Both the ink and the painting are worked out inside the action, each time it runs. The bar
    /// has to follow the glyph to cross it out, and the gloss comes last so it lies over
    /// everything.
    /// </summary>
    internal static PictureEntry Round(string path, Disc disc, Action<SKCanvas, SKColor> glyph, bool barred = false) =>
        new(path, S, S, c =>
        {
            Base(c, disc);
            var ink = disc == Disc.Grey ? new SKColor(0xD8, 0xDA, 0xD8) : Palette.Cream;
            glyph(c, ink);
            if (barred) Bar(c);
            Gloss(c);
        });

    private static void Base(SKCanvas c, Disc disc)
    {
        // Radius 60 leaves 4 free at the canvas edge for the shadow, and the inner radius of 52
        // leaves a ring 8 wide. The ring's gradient runs from 4 to 124, its exact top and bottom.
        using var outer = Gfx.Circle(C, C, 60);
        Gfx.Shadow(c, outer, 3, 0, 2.5f, 120);
        bool grey = disc == Disc.Grey;
        using (var ring = grey
                   ? Gfx.Fill(Gfx.Vertical(4, 124, Palette.GreyLight, Palette.Grey, Palette.GreyDark))
                   : Gfx.GoldFill(4, 124))
            c.DrawPath(outer, ring);
        var (hi, lo) = disc switch
        {
            Disc.Green => (Palette.FeltLight, Palette.FeltDark),
            Disc.Burgundy => (Palette.BurgundyLight, Palette.BurgundyDark),
            Disc.Red => (new SKColor(0xF0, 0x4A, 0x40), new SKColor(0x9A, 0x10, 0x10)),
            _ => (new SKColor(0x8A, 0x8E, 0x8C), new SKColor(0x52, 0x56, 0x54)),
        };
        using var inner = Gfx.Circle(C, C, 52);
        // The light sits 22 above the centre. The disc's lowest point is 74 away from it, just
        // within the gradient radius of 76, so the dark colour is reached only near the bottom.
        using (var f = Gfx.Fill(Gfx.Radial(C, C - 22, 76, hi, lo))) c.DrawPath(inner, f);
        using (var s = Gfx.Stroke(new SKColor(0, 0, 0, 90), 2)) c.DrawPath(inner, s);
    }

    private static void Gloss(SKCanvas c)
    {
        using var p = new SKPath();
        // The oval stays inside the inner disc of radius 52, so it needs no clip. Its white fades
        // to nothing at the lower edge.
        p.AddOval(new SKRect(C - 38, C - 50, C + 38, C - 8));
        using var f = Gfx.Fill(Gfx.Vertical(C - 50, C - 8, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)));
        c.DrawPath(p, f);
    }

    private static void Bar(SKCanvas c)
    {
        using var shadow = Gfx.Stroke(new SKColor(0, 0, 0, 90), 13);
        // Wider than the bar and shifted down and to the right, so it shows mostly on that side.
        c.DrawLine(C - 34, C - 32, C + 36, C + 38, shadow);
        using var bar = Gfx.Stroke(Palette.Alert, 9);
        c.DrawLine(C - 36, C - 36, C + 36, C + 36, bar);
    }

    private static void Gear(SKCanvas c, SKColor ink)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            double a = (i / (double)(teeth * 4)) * Math.PI * 2;
            // Four points make one tooth, 32 in all, 11.25 degrees apart. The first two of each
            // group lie on the outer radius and the next two on the inner, which gives flat tops
            // and flat gaps.
            float r = (i % 4) is 0 or 1 ? 36 : 27;
            var pt = new SKPoint(C + r * (float)Math.Cos(a), C + r * (float)Math.Sin(a));
            if (i == 0) gear.MoveTo(pt); else gear.LineTo(pt);
        }
        gear.Close();
        gear.AddCircle(C, C, 12, SKPathDirection.CounterClockwise);
        // With the even-odd rule the circle inside the gear becomes a hole, whatever its
        // direction.
        gear.FillType = SKPathFillType.EvenOdd;
        using var f = Gfx.Fill(ink);
        c.DrawPath(gear, f);
    }

    private static void Cross(SKCanvas c, SKColor ink)
    {
        using var s = Gfx.Stroke(ink, 12);
        c.DrawLine(C - 22, C - 22, C + 22, C + 22, s);
        c.DrawLine(C + 22, C - 22, C - 22, C + 22, s);
    }

    private static void Notes(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var s = Gfx.Stroke(ink, 6);
        c.DrawOval(new SKRect(C - 32, C + 12, C - 10, C + 30), f);
        c.DrawOval(new SKRect(C + 4, C + 4, C + 26, C + 22), f);
        // The stem is 6 wide, so centring it at -13 lines its right side up with the edge of the
        // note head at -10. The second stem at 23 meets its head's edge at 26 in the same way.
        c.DrawLine(C - 13, C + 20, C - 13, C - 26, s);
        c.DrawLine(C + 23, C + 12, C + 23, C - 34, s);
        using var beam = new SKPath();
        // The beam runs from -16 to 26, the outer sides of the two stems, and covers their upper
        // ends.
        beam.MoveTo(C - 16, C - 28);
        beam.LineTo(C + 26, C - 38);
        beam.LineTo(C + 26, C - 26);
        beam.LineTo(C - 16, C - 16);
        beam.Close();
        c.DrawPath(beam, f);
    }

    private static void Skip(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var p = new SKPath();
        p.MoveTo(C - 32, C - 22); p.LineTo(C - 6, C); p.LineTo(C - 32, C + 22); p.Close();
        // The second triangle starts at the x of the first one's point, and the upright bar starts
        // at the point of the second, so the three parts touch without overlapping.
        p.MoveTo(C - 6, C - 22); p.LineTo(C + 20, C); p.LineTo(C - 6, C + 22); p.Close();
        c.DrawPath(p, f);
        c.DrawRoundRect(new SKRect(C + 20, C - 22, C + 29, C + 22), 2, 2, f);
    }

    private static void Speaker(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var p = new SKPath();
        p.MoveTo(C - 34, C - 12); p.LineTo(C - 20, C - 12); p.LineTo(C - 2, C - 28);
        p.LineTo(C - 2, C + 28); p.LineTo(C - 20, C + 12); p.LineTo(C - 34, C + 12); p.Close();
        c.DrawPath(p, f);
        using var s = Gfx.Stroke(ink, 6);
        // Arc angles run clockwise from the right, so -50 with a sweep of 100 is centred on the
        // side the speaker faces.
        c.DrawArc(new SKRect(C - 14, C - 18, C + 22, C + 18), -50, 100, false, s);
        c.DrawArc(new SKRect(C - 22, C - 32, C + 36, C + 32), -50, 100, false, s);
    }

    private static void Phone(SKCanvas c, SKColor ink)
    {
        using var s = Gfx.Stroke(ink, 6);
        c.DrawRoundRect(new SKRect(C - 15, C - 30, C + 15, C + 30), 6, 6, s);
        using var f = Gfx.Fill(ink);
        c.DrawCircle(C, C + 21, 3.5f, f);
        using var w = Gfx.Stroke(ink, 4.5f);
        // The side mirrors one zigzag to the left and right of the phone; its points stick out by
        // 6, away from the body.
        foreach (float side in new[] { -1f, 1f })
        {
            using var z = new SKPath();
            float x = C + side * 26;
            z.MoveTo(x, C - 20);
            z.LineTo(x + side * 6, C - 10);
            z.LineTo(x, C);
            z.LineTo(x + side * 6, C + 10);
            z.LineTo(x, C + 20);
            c.DrawPath(z, w);
        }
    }

    private static void Reload(SKCanvas c, SKColor ink)
    {
        using var s = Gfx.Stroke(ink, 9);
        s.StrokeCap = SKStrokeCap.Butt;
        // Sweeping 290 degrees from -60 leaves a gap of 70 across the top.
        c.DrawArc(new SKRect(C - 28, C - 28, C + 28, C + 28), -60, 290, false, s);
        using var head = new SKPath();
        double a = -60 * Math.PI / 180;
        // This is where the arc begins, about (78, 39.8), not a corner of the head. The three
        // corners are offsets round it, so the angle must be kept equal to the arc's start.
        var tip = new SKPoint(C + 28 * (float)Math.Cos(a), C + 28 * (float)Math.Sin(a));
        head.MoveTo(tip.X - 16, tip.Y - 10);
        head.LineTo(tip.X + 12, tip.Y - 8);
        head.LineTo(tip.X + 2, tip.Y + 18);
        head.Close();
        using var f = Gfx.Fill(ink);
        c.DrawPath(head, f);
    }

    /// <summary>
    /// Lights the given number of arcs from the inside out, 0 to 3, and leaves the others faint so
    /// that the shape stays the same. With no arcs lit the disc turns red, though the dot stays
    /// bright.
    /// </summary>
    private static void Wifi(SKCanvas c, int bars)
    {
        Base(c, bars == 0 ? Disc.Red : Disc.Green);
        var lit = Palette.Cream;
        var dim = new SKColor(255, 255, 255, 60);
        float cy = C + 26;
        using (var dot = Gfx.Fill(lit)) c.DrawCircle(C, cy, 6.5f, dot);
        for (int i = 1; i <= 3; i++)
        {
            // Radii of 26, 39 and 52 round the dot, which sits 26 below the centre so the fan has
            // room to open upward.
            float r = 13 + i * 13;
            using var s = Gfx.Stroke(i <= bars ? lit : dim, 8);
            c.DrawArc(new SKRect(C - r, cy - r, C + r, cy + r), -135, 90, false, s);
        }
        Gloss(c);
    }

    private static void ChatGlyph(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var p = Gfx.RoundRect(new SKRect(C - 32, C - 26, C + 32, C + 16), 14);
        // The tail joins the bubble's own path and starts above its lower edge, so both are filled
        // in a single call.
        p.MoveTo(C - 14, C + 12); p.LineTo(C - 22, C + 32); p.LineTo(C + 2, C + 14); p.Close();
        c.DrawPath(p, f);
        // The dots use the dark felt colour to look like holes in the bubble, which suits the
        // green disc this glyph is used on.
        using var d = Gfx.Fill(Palette.FeltDark);
        for (int i = -1; i <= 1; i++) c.DrawCircle(C + i * 16, C - 5, 5, d);
    }

    /// <summary>
    /// The ink is not used, since the face has its own yellow and dark colours; the parameter is
    /// there to fit the glyph signature that Round expects.
    /// </summary>
    private static void SmileGlyph(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(Gfx.Radial(C - 8, C - 12, 46, new SKColor(0xFF, 0xE6, 0x6E), new SKColor(0xF0, 0xA8, 0x20)));
        c.DrawCircle(C, C, 32, f);
        using var e = Gfx.Fill(Palette.Ink);
        c.DrawOval(new SKRect(C - 15, C - 15, C - 7, C - 1), e);
        c.DrawOval(new SKRect(C + 7, C - 15, C + 15, C - 1), e);
        using var m = Gfx.Stroke(Palette.Ink, 4.5f);
        // From 25 degrees for 130, clockwise from the right, is the lower part of the oval, hence
        // a smile.
        c.DrawArc(new SKRect(C - 18, C - 12, C + 18, C + 18), 25, 130, false, m);
    }

    private static void Arrow(SKCanvas c, SKColor ink, bool left)
    {
        // The sign mirrors the drawing: with left true the tail is at +26 and the head at -24, and
        // with false they change places.
        float d = left ? 1 : -1;
        using var s = Gfx.Stroke(ink, 11);
        c.DrawLine(C + d * 26, C, C - d * 20, C, s);
        using var h = Gfx.Stroke(ink, 11);
        c.DrawLine(C - d * 24, C, C - d * 4, C - 22, h);
        c.DrawLine(C - d * 24, C, C - d * 4, C + 22, h);
    }

    private static void Chevron(SKCanvas c, SKColor ink, bool left)
    {
        // Works as in Arrow: the corner lies 14 from the centre on the side pointed to, and the
        // open ends lie 10 on the other side.
        float d = left ? 1 : -1;
        using var s = Gfx.Stroke(ink, 13);
        c.DrawLine(C + d * 10, C - 26, C - d * 14, C, s);
        c.DrawLine(C - d * 14, C, C + d * 10, C + 26, s);
    }

    private static void ShareGlyph(SKCanvas c, SKColor ink)
    {
        using var s = Gfx.Stroke(ink, 6);
        c.DrawLine(C - 20, C, C + 18, C - 22, s);
        c.DrawLine(C - 20, C, C + 18, C + 22, s);
        using var f = Gfx.Fill(ink);
        // The dots follow the lines and cover their ends.
        c.DrawCircle(C - 20, C, 11, f);
        c.DrawCircle(C + 18, C - 22, 11, f);
        c.DrawCircle(C + 18, C + 22, 11, f);
    }

    private static void PlaneGlyph(SKCanvas c, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        using var p = new SKPath();
        p.MoveTo(C - 34, C - 4); p.LineTo(C + 34, C - 30); p.LineTo(C + 10, C + 32);
        p.LineTo(C - 2, C + 8); p.Close();
        c.DrawPath(p, f);
        // Like the chat dots, the crease takes the dark felt colour so that it looks cut through.
        // It runs from the notch at the bottom to just short of the nose.
        using var crease = Gfx.Stroke(Palette.FeltDark, 3.5f);
        c.DrawLine(C - 2, C + 8, C + 30, C - 26, crease);
    }

    private static void VideoGlyph(SKCanvas c, SKColor ink)
    {
        using var s = Gfx.Stroke(ink, 6);
        c.DrawRoundRect(new SKRect(C - 32, C - 24, C + 32, C + 24), 8, 8, s);
        using var f = Gfx.Fill(ink);
        using var p = new SKPath();
        // Two corners at -9 and one at +15 put the triangle's centre of mass at -1, so it looks
        // centred in the frame.
        p.MoveTo(C - 9, C - 14); p.LineTo(C + 15, C); p.LineTo(C - 9, C + 14); p.Close();
        c.DrawPath(p, f);
    }

    private static void QuestionGlyph(SKCanvas c, SKColor ink)
    {
        using var q = Gfx.TextPath("?", ArtFonts.Serif, 72, C, C);
        using var f = Gfx.Fill(ink);
        c.DrawPath(q, f);
    }

    /// <summary>A person in a circle; used by the avatar, the sign-in buttons and the help pictures.</summary>
    internal static void Person(SKCanvas c, float cx, float cy, float r, SKColor ink)
    {
        using var f = Gfx.Fill(ink);
        c.DrawCircle(cx, cy - r * 0.28f, r * 0.3f, f);
        using var body = new SKPath();
        body.AddArc(new SKRect(cx - r * 0.62f, cy + r * 0.12f, cx + r * 0.62f, cy + r * 1.1f), 180, 180);
        body.Close();
        c.DrawPath(body, f);
    }

    private static void Login(SKCanvas c, bool signIn)
    {
        // The pill is 86 high and its radius 43 is half of that, so the ends are full half
        // circles. The inner pill follows the same rule, 76 and 38, and leaves a gold rim of 5.
        var r = new SKRect(4, 4, 380, 90);
        using var pill = Gfx.RoundRect(r, 43);
        Gfx.Shadow(c, pill, 3, 0, 3, 120);
        using (var f = Gfx.GoldFill(r.Top, r.Bottom)) c.DrawPath(pill, f);
        var inner = SKRect.Inflate(r, -5, -5);
        using var innerPath = Gfx.RoundRect(inner, 38);
        var (hi, lo) = signIn ? (Palette.FeltLight, Palette.FeltDark) : (Palette.BurgundyLight, Palette.BurgundyDark);
        using (var f = Gfx.Fill(Gfx.Vertical(inner, hi, lo))) c.DrawPath(innerPath, f);

        // Person in a cream disc at the left end, with an arrow going in or out.
        using (var disc = Gfx.Fill(Palette.Cream)) c.DrawCircle(47, 47, 34, disc);
        c.Save();
        using (var clip = Gfx.Circle(47, 47, 34)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        Person(c, 47, 44, 30, signIn ? Palette.FeltDark : Palette.BurgundyDark);
        c.Restore();
        using var a = Gfx.Stroke(Palette.GoldLight, 6);
        // The disc ends at x = 81. Signing in draws from 110 to 90, toward the person, and signing
        // out from 90 to 116, away from it.
        float y = 47, from = signIn ? 110 : 90, to = signIn ? 90 : 116;
        c.DrawLine(from + (signIn ? 0 : 0), y, to, y, a);
        float dir = signIn ? -1 : 1;
        // Stepping back against dir keeps the barbs behind the point: at 99 for signing in and at
        // 107 for signing out.
        c.DrawLine(to, y, to - dir * 9, y - 9, a);
        c.DrawLine(to, y, to - dir * 9, y + 9, a);

        using var gloss = Gfx.Fill(Gfx.Vertical(inner.Top, inner.MidY, new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)));
        // Covers only the upper half of the inner pill and comes last, so it also lightens the top
        // of the disc and the arrow.
        c.DrawRoundRect(new SKRect(inner.Left + 10, inner.Top + 2, inner.Right - 10, inner.MidY), 30, 20, gloss);
    }

    private static void Avatar(SKCanvas c)
    {
        using var disc = Gfx.Circle(128, 128, 124);
        using (var f = Gfx.Fill(Gfx.Radial(128, 90, 180, new SKColor(0x2A, 0x8A, 0x5E), Palette.FeltDark))) c.DrawPath(disc, f);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        Person(c, 128, 120, 120, new SKColor(0xE9, 0xDF, 0xC6));
        c.Restore();
        // Drawn after Restore so the clip does not trim it. At radius 121 and 7 wide it spans
        // 117.5 to 124.5 and covers the edge of the disc at 124.
        using var ring = Gfx.Stroke(Gfx.GoldShader(0, 256), 7);
        c.DrawCircle(128, 128, 121, ring);
    }
}
