/*
 * Draws a numbered set of chat pictures on square canvases, with positions given as offsets from
 * the centre. Entries turns an ordered list of painters into named entries, and a position in that
 * list decides the number in the name. A face painter starts with Face, adds eyes, brows and mouth
 * from shared helpers or its own shapes, and ends with Gloss so that the shine lies over the
 * features. The two hand pictures start from Badge instead and have no gloss. Only constants and
 * colours are shared, so the painters do not depend on each other's order.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The thirteen chat emoji: glossy round faces, and two hand gestures on the same round badge.</summary>
internal static class Emoji
{
    /// <summary>
    /// The canvas side. The centre C is derived from it, 160 / 2 = 80, but R and the offsets in the
    /// painters are plain pixels and do not scale with it.
    /// </summary>
    private const int S = 160;
    private const float C = S / 2f;
    /// <summary>
    /// With the centre at 80 this leaves 10 pixels around the disc, which the shadow and the
    /// outline need.
    /// </summary>
    private const float R = 70;

    /// <summary>
    /// The light and dark ends of the yellow skin gradient, used for the faces by default and for
    /// the hands in ThumbsUp and Clap.
    /// </summary>
    private static readonly SKColor FaceHi = new(0xFF, 0xE8, 0x72);
    private static readonly SKColor FaceLo = new(0xF2, 0x9E, 0x1C);
    private static readonly SKColor Mouth = new(0x6A, 0x22, 0x14);

    public static IEnumerable<PictureEntry> Entries()
    {
        // The order is part of the naming: Smile becomes Emj01_001 and Sleep Emj01_013. Inserting
        // or moving a painter changes which picture the later names show, so a new one belongs at
        // the end.
        var faces = new Action<SKCanvas>[]
        {
            Smile, Laugh, Wink, Love, Cool, Surprised, Sad, Cry, Angry, Thinking, ThumbsUp, Clap, Sleep,
        };
        for (int i = 0; i < faces.Length; i++)
        {
            var draw = faces[i];
            yield return new($"Images/emoji/Emj01_{i + 1:000}", S, S, draw);
        }
    }

    /// <summary>
    /// Lays the base that the features are drawn on, so it has to come first. A null colour falls
    /// back to the yellow default; Angry passes its own pair.
    /// </summary>
    private static void Face(SKCanvas c, SKColor? hi = null, SKColor? lo = null)
    {
        using var disc = Gfx.Circle(C, C, R);
        Gfx.Shadow(c, disc, 4, 0, 3, 110);
        // The gradient centre is up and to the left of the disc, at (62, 54), which suggests light
        // from that side.
        using (var f = Gfx.Fill(Gfx.Radial(C - 18, C - 26, R * 1.5f, hi ?? FaceHi, lo ?? FaceLo))) c.DrawPath(disc, f);
        using (var s = Gfx.Stroke(new SKColor(0xB8, 0x6A, 0x10), 2.5f)) c.DrawPath(disc, s);
    }

    /// <summary>
    /// Meant as the last step of a face. The white fades from y = 14 to 70, while the oval ends at
    /// 66, where it is already almost transparent.
    /// </summary>
    private static void Gloss(SKCanvas c)
    {
        using var f = Gfx.Fill(Gfx.Vertical(C - R + 4, C - 10, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)));
        c.DrawOval(new SKRect(C - 42, C - R + 6, C + 42, C - 14), f);
    }

    /// <summary>
    /// A positive dy lowers the eyes and their glints together; Sad uses 4 to make room below the
    /// brows.
    /// </summary>
    private static void Eyes(SKCanvas c, float dy = 0)
    {
        using var e = Gfx.Fill(Palette.Ink);
        c.DrawOval(new SKRect(C - 30, C - 30 + dy, C - 16, C - 8 + dy), e);
        c.DrawOval(new SKRect(C + 16, C - 30 + dy, C + 30, C - 8 + dy), e);
        using var w = Gfx.Fill(SKColors.White);
        // Both glints sit 2 pixels to the right of their eye's centre, C - 23 and C + 23, so the
        // light seems to come from one side. They are not mirrored.
        c.DrawCircle(C - 21, C - 24 + dy, 3, w);
        c.DrawCircle(C + 25, C - 24 + dy, 3, w);
    }

    private static void ClosedEye(SKCanvas c, float x, float y, bool happy, float width = 7)
    {
        using var s = Gfx.Stroke(Palette.Ink, 5);
        using var p = new SKPath();
        // The curve passes halfway between its ends and its control point. A happy eye has ends at
        // y + 4 and its middle at y - 3, an upward arch; the other has ends at y - 2 and its
        // middle at y + 3, so it sags.
        p.MoveTo(x - 12, y + (happy ? 4 : -2));
        p.QuadTo(x, y + (happy ? -10 : 8), x + 12, y + (happy ? 4 : -2));
        // This replaces the 5 set when the brush was made, so the drawn thickness is the width
        // argument, 7 by default.
        s.StrokeWidth = width;
        c.DrawPath(p, s);
    }

    private static void Cheeks(SKCanvas c)
    {
        using var f = Gfx.Fill(new SKColor(0xFF, 0x70, 0x60, 90));
        c.DrawOval(new SKRect(C - 52, C + 2, C - 30, C + 16), f);
        c.DrawOval(new SKRect(C + 30, C + 2, C + 52, C + 16), f);
    }

    private static void SmileMouth(SKCanvas c, float width = 30, float depth = 22)
    {
        using var s = Gfx.Stroke(Mouth, 6);
        using var p = new SKPath();
        p.MoveTo(C - width, C + 12);
        // The control point is placed at twice the depth because a quadratic curve reaches only
        // halfway to it. With the default of 22 the lowest point of the smile is 22 pixels below
        // its corners.
        p.QuadTo(C, C + 12 + depth * 2, C + width, C + 12);
        c.DrawPath(p, s);
    }

    private static void OpenGrin(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(C - 36, C + 6);
        p.QuadTo(C, C + 12, C + 36, C + 6);
        p.QuadTo(C + 32, C + 50, C, C + 50);
        p.QuadTo(C - 32, C + 50, C - 36, C + 6);
        p.Close();
        using (var f = Gfx.Fill(Mouth)) c.DrawPath(p, f);
        c.Save();
        // The clip lets the teeth be a plain rectangle and the tongue a whole oval. The mouth
        // shape trims the top of the teeth and cuts off the tongue, which extends to C + 58, at
        // the lower lip near C + 50.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var t = Gfx.Fill(SKColors.White)) c.DrawRect(C - 40, C, 80, 16, t);
        using (var tongue = Gfx.Fill(new SKColor(0xE8, 0x5A, 0x5A))) c.DrawOval(new SKRect(C - 18, C + 34, C + 18, C + 58), tongue);
        c.Restore();
    }

    private static void Smile(SKCanvas c)
    {
        Face(c);
        Eyes(c);
        Cheeks(c);
        SmileMouth(c);
        Gloss(c);
    }

    private static void Laugh(SKCanvas c)
    {
        Face(c);
        ClosedEye(c, C - 23, C - 20, happy: true);
        ClosedEye(c, C + 23, C - 20, happy: true);
        Cheeks(c);
        OpenGrin(c);
        Gloss(c);
    }

    private static void Wink(SKCanvas c)
    {
        Face(c);
        // Only the left eye is open, so it is drawn here with the same oval as in Eyes, which
        // would paint both. It has no glint.
        using (var e = Gfx.Fill(Palette.Ink)) c.DrawOval(new SKRect(C - 30, C - 30, C - 16, C - 8), e);
        ClosedEye(c, C + 23, C - 18, happy: true);
        Cheeks(c);
        SmileMouth(c, 26, 16);
        // The tongue follows the mouth stroke and covers part of it, so it seems to hang out over
        // the lip.
        using (var tongue = Gfx.Fill(new SKColor(0xE8, 0x5A, 0x5A))) c.DrawOval(new SKRect(C + 2, C + 22, C + 22, C + 42), tongue);
        Gloss(c);
    }

    /// <summary>
    /// Borrows the heart from the card suits. The caller owns the returned path and must dispose of
    /// it.
    /// </summary>
    private static SKPath HeartAt(float cx, float cy, float size) => Suits.Mark(Suit.Coeurs, cx, cy, size);

    private static void Love(SKCanvas c)
    {
        Face(c);
        // One vertical gradient fills both hearts; it depends only on y, and they sit at the same
        // height.
        using var red = Gfx.Fill(Gfx.Vertical(C - 36, C, new SKColor(0xFF, 0x4A, 0x5A), new SKColor(0xC0, 0x10, 0x2A)));
        using (var h1 = HeartAt(C - 24, C - 18, 30)) c.DrawPath(h1, red);
        using (var h2 = HeartAt(C + 24, C - 18, 30)) c.DrawPath(h2, red);
        SmileMouth(c, 30, 20);
        Gloss(c);
    }

    private static void Cool(SKCanvas c)
    {
        Face(c);
        using var glass = Gfx.Fill(Gfx.Vertical(C - 34, C - 6, new SKColor(0x40, 0x40, 0x50), new SKColor(0x0A, 0x0A, 0x10)));
        c.DrawRoundRect(new SKRect(C - 46, C - 34, C - 6, C - 6), 10, 12, glass);
        c.DrawRoundRect(new SKRect(C + 6, C - 34, C + 46, C - 6), 10, 12, glass);
        using var bridge = Gfx.Stroke(new SKColor(0x10, 0x10, 0x18), 5);
        // One line running past both lenses, from C - 58 to C + 58, serves as the bridge and as
        // the two arms of the glasses.
        c.DrawLine(C - 58, C - 28, C + 58, C - 28, bridge);
        using var shine = Gfx.Stroke(new SKColor(255, 255, 255, 120), 3);
        // Each shine line starts 8 pixels from the left edge of its lens, so the reflections are
        // parallel and not mirrored.
        c.DrawLine(C - 38, C - 28, C - 28, C - 16, shine);
        c.DrawLine(C + 14, C - 28, C + 24, C - 16, shine);
        using var s = Gfx.Stroke(Mouth, 6);
        using var p = new SKPath();
        // The corners differ in height, C + 24 on the left and C + 16 on the right, which makes a
        // lopsided smirk.
        p.MoveTo(C - 24, C + 24);
        p.QuadTo(C + 8, C + 38, C + 28, C + 16);
        c.DrawPath(p, s);
        Gloss(c);
    }

    private static void Surprised(SKCanvas c)
    {
        Face(c);
        using var e = Gfx.Fill(Palette.Ink);
        c.DrawOval(new SKRect(C - 32, C - 36, C - 14, C - 6), e);
        c.DrawOval(new SKRect(C + 14, C - 36, C + 32, C - 6), e);
        using var brow = Gfx.Stroke(new SKColor(0x7A, 0x48, 0x10), 5);
        // Skia measures angles clockwise from the right, so 200 degrees plus a sweep of 140 passes
        // over the top at 270 and gives a raised brow.
        c.DrawArc(new SKRect(C - 34, C - 52, C - 10, C - 36), 200, 140, false, brow);
        c.DrawArc(new SKRect(C + 10, C - 52, C + 34, C - 36), 200, 140, false, brow);
        using (var m = Gfx.Fill(Mouth)) c.DrawOval(new SKRect(C - 14, C + 14, C + 14, C + 46), m);
        Gloss(c);
    }

    private static void SadMouth(SKCanvas c)
    {
        using var s = Gfx.Stroke(Mouth, 6);
        using var p = new SKPath();
        p.MoveTo(C - 26, C + 36);
        // The control point is above the corners, so the middle rises to C + 25 while the ends
        // stay at C + 36.
        p.QuadTo(C, C + 14, C + 26, C + 36);
        c.DrawPath(p, s);
    }

    private static void SadBrows(SKCanvas c)
    {
        using var brow = Gfx.Stroke(new SKColor(0x7A, 0x48, 0x10), 5);
        // The inner ends are 8 pixels higher than the outer ones, which reads as worry. Angry
        // slopes its brows the other way.
        c.DrawLine(C - 36, C - 34, C - 14, C - 42, brow);
        c.DrawLine(C + 14, C - 42, C + 36, C - 34, brow);
    }

    private static void Sad(SKCanvas c)
    {
        Face(c);
        SadBrows(c);
        Eyes(c, 4);
        SadMouth(c);
        Gloss(c);
    }

    private static void Cry(SKCanvas c)
    {
        Face(c);
        SadBrows(c);
        ClosedEye(c, C - 23, C - 16, happy: false);
        ClosedEye(c, C + 23, C - 16, happy: false);
        // Both tears share this brush, since the gradient depends only on y.
        using var tear = Gfx.Fill(Gfx.Vertical(C - 10, C + 50, new SKColor(0x9A, 0xD8, 0xFF), new SKColor(0x2A, 0x86, 0xE0)));
        foreach (float x in new[] { C - 28, C + 28 })
        {
            using var t = new SKPath();
            t.MoveTo(x, C - 8);
            // Two mirrored curves leave the point at C - 8 and meet at C + 40, making a drop that
            // is narrow at the top and round below.
            t.CubicTo(x + 12, C + 18, x + 10, C + 40, x, C + 40);
            t.CubicTo(x - 10, C + 40, x - 12, C + 18, x, C - 8);
            c.DrawPath(t, tear);
        }
        using (var m = Gfx.Fill(Mouth)) c.DrawOval(new SKRect(C - 16, C + 20, C + 16, C + 40), m);
        Gloss(c);
    }

    private static void Angry(SKCanvas c)
    {
        Face(c, new SKColor(0xFF, 0x9A, 0x60), new SKColor(0xD8, 0x30, 0x20));
        using var brow = Gfx.Stroke(Palette.Ink, 7);
        c.DrawLine(C - 40, C - 42, C - 12, C - 28, brow);
        c.DrawLine(C + 12, C - 28, C + 40, C - 42, brow);
        using var e = Gfx.Fill(Palette.Ink);
        // These eyes begin 4 pixels lower than the ones in Eyes but end at the same height, so
        // they look narrowed beneath the slanted brows.
        c.DrawOval(new SKRect(C - 30, C - 26, C - 16, C - 8), e);
        c.DrawOval(new SKRect(C + 16, C - 26, C + 30, C - 8), e);
        using var m = Gfx.Stroke(Mouth, 7);
        c.DrawLine(C - 22, C + 30, C + 22, C + 30, m);
        Gloss(c);
    }

    private static void Thinking(SKCanvas c)
    {
        Face(c);
        using var brow = Gfx.Stroke(new SKColor(0x7A, 0x48, 0x10), 5);
        c.DrawLine(C - 34, C - 40, C - 14, C - 36, brow);
        c.DrawArc(new SKRect(C + 10, C - 54, C + 36, C - 36), 200, 140, false, brow);
        Eyes(c);
        using var m = Gfx.Stroke(Mouth, 6);
        c.DrawLine(C - 18, C + 24, C + 16, C + 18, m);
        // A hand at the chin.
        using var hand = Gfx.Fill(Gfx.Vertical(C + 28, C + 64, new SKColor(0xFF, 0xD8, 0x60), new SKColor(0xE8, 0x92, 0x18)));
        using var edge = Gfx.Stroke(new SKColor(0xB8, 0x6A, 0x10), 2.5f);
        var palm = new SKRect(C - 34, C + 34, C + 4, C + 62);
        c.DrawRoundRect(palm, 12, 12, hand);
        c.DrawRoundRect(palm, 12, 12, edge);
        // The finger is drawn after the mouth and the palm. It covers the middle of the mouth line
        // and overlaps the palm by 10 pixels, so the two read as one hand.
        var finger = new SKRect(C - 10, C + 12, C + 2, C + 44);
        c.DrawRoundRect(finger, 6, 6, hand);
        c.DrawRoundRect(finger, 6, 6, edge);
        Gloss(c);
    }

    /// <summary>
    /// The counterpart of Face for the hand pictures: the same disc and shadow, but in felt green
    /// with a gold ring.
    /// </summary>
    private static void Badge(SKCanvas c)
    {
        using var disc = Gfx.Circle(C, C, R);
        Gfx.Shadow(c, disc, 4, 0, 3, 110);
        using (var f = Gfx.Fill(Gfx.Radial(C, C - 30, R * 1.6f, Palette.FeltLight, Palette.FeltDark))) c.DrawPath(disc, f);
        using var ring = Gfx.Stroke(Gfx.GoldShader(C - R, C + R), 5);
        c.DrawPath(disc, ring);
    }

    private static void ThumbsUp(SKCanvas c)
    {
        Badge(c);
        using var hand = Gfx.Fill(Gfx.Vertical(C - 50, C + 40, FaceHi, FaceLo));
        using var edge = Gfx.Stroke(new SKColor(0xA8, 0x5A, 0x08), 3);
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRect(C - 22, C - 12, C + 34, C + 40), 12, 12);
        using var thumb = new SKPath();
        thumb.MoveTo(C - 18, C - 6);
        thumb.CubicTo(C - 14, C - 30, C - 4, C - 50, C + 6, C - 50);
        thumb.CubicTo(C + 16, C - 50, C + 14, C - 30, C + 8, C - 10);
        thumb.Close();
        // Merging the shapes removes the outline where thumb and fist overlap. If Op fails and
        // returns null, only the fist is drawn.
        using var all = fist.Op(thumb, SKPathOp.Union) ?? fist;
        c.DrawPath(all, hand);
        c.DrawPath(all, edge);
        using var line = Gfx.Stroke(new SKColor(0xA8, 0x5A, 0x08), 2.5f);
        // The lines fall at C + 1, C + 14 and C + 27, dividing the 52-pixel fist into four fingers
        // of 13 pixels each.
        for (int i = 1; i < 4; i++) c.DrawLine(C - 6, C - 12 + i * 13, C + 32, C - 12 + i * 13, line);
        using var cuff = Gfx.Fill(Palette.BurgundyLight);
        c.DrawRoundRect(new SKRect(C - 44, C - 14, C - 22, C + 44), 5, 5, cuff);
    }

    private static void Clap(SKCanvas c)
    {
        Badge(c);
        using var hand = Gfx.Fill(Gfx.Vertical(C - 50, C + 40, FaceHi, FaceLo));
        using var edge = Gfx.Stroke(new SKColor(0xA8, 0x5A, 0x08), 3);
        // The hands mirror each other in offset and tilt, so their tops lean apart, and the second
        // overlaps the first.
        foreach (var (dx, deg) in new[] { (-10f, -18f), (10f, 18f) })
        {
            c.Save();
            c.Translate(C + dx, C + 12);
            c.RotateDegrees(deg);
            // These coordinates are relative to the translated origin, so each palm turns about a
            // point 44 pixels below its top. Restore then resets the canvas for the next hand.
            var palm = new SKRect(-16, -44, 16, 30);
            c.DrawRoundRect(palm, 14, 14, hand);
            c.DrawRoundRect(palm, 14, 14, edge);
            c.Restore();
        }
        using var burst = Gfx.Stroke(Palette.GoldLight, 4);
        c.DrawLine(C - 36, C - 44, C - 26, C - 34, burst);
        c.DrawLine(C, C - 58, C, C - 46, burst);
        c.DrawLine(C + 36, C - 44, C + 26, C - 34, burst);
    }

    private static void Sleep(SKCanvas c)
    {
        Face(c);
        ClosedEye(c, C - 23, C - 16, happy: false);
        ClosedEye(c, C + 23, C - 16, happy: false);
        using (var m = Gfx.Fill(Mouth)) c.DrawOval(new SKRect(C - 9, C + 22, C + 9, C + 36), m);
        using var z = Gfx.Fill(Palette.Royal);
        // The second letter is larger, 32 against 26, and is placed further up and to the right,
        // so the pair seems to drift away from the head.
        using (var z1 = Gfx.TextPath("z", ArtFonts.Sans, 26, C + 34, C - 44)) c.DrawPath(z1, z);
        using (var z2 = Gfx.TextPath("Z", ArtFonts.Sans, 32, C + 52, C - 60)) c.DrawPath(z2, z);
        Gloss(c);
    }
}
