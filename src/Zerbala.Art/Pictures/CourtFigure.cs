/*
 * Paints a court card's figure by drawing one half twice, the second time turned by 180 degrees
 * about the frame's centre. Draw picks the robe colours, fills and clips the frame, and calls Half
 * for each side before ruling the middle line and borders. Half works in local coordinates with
 * its origin at the frame's corner and stacks robe, head, hair, headwear, badge, prop and letter
 * in painting order. The value selects the shapes throughout: 8 and 9 have their own cases and
 * anything else is drawn as the 10.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The framed, double-headed figures of the 8 (J), 9 (Q) and 10 (K).</summary>
internal static class CourtFigure
{
    public static void Draw(SKCanvas c, Suit suit, int value, SKRect frame)
    {
        bool red = Suits.IsRed(suit);
        SKColor robe = value switch
        {
            8 => red ? new SKColor(0x1E, 0x6B, 0x45) : new SKColor(0x1E, 0x6B, 0x45),
            9 => red ? Palette.BurgundyLight : new SKColor(0x6A, 0x2A, 0x7A),
            _ => red ? Palette.Burgundy : Palette.Royal,
        };
        // The 8 wears the same green in every suit, so the sash is what sets red suits apart from
        // black ones there. The 9 and 10 vary the robe and keep a gold sash.
        SKColor robeAlt = value == 8 ? (red ? Palette.SuitRed : Palette.Royal) : Palette.Gold;

        // This path serves three times, as background, clip and border, so it lives until the end
        // of the method.
        using var framePath = Gfx.RoundRect(frame, 8);
        using (var f = Gfx.Fill(Gfx.Vertical(frame, new SKColor(0xF8, 0xEC, 0xCC), new SKColor(0xF1, 0xDF, 0xB4), new SKColor(0xF8, 0xEC, 0xCC)))) c.DrawPath(framePath, f);

        // The outer save holds the clip and the inner pairs hold only the transforms. The clip
        // must be gone before the border is stroked, or the outer half of its 4-unit line would be
        // cut off.
        c.Save();
        c.ClipPath(framePath, SKClipOperation.Intersect, true);
        float half = frame.Height / 2;
        c.Save();
        c.Translate(frame.Left, frame.Top);
        Half(c, suit, value, frame.Width, half, robe, robeAlt);
        c.Restore();
        c.Save();
        // The turn applies after the translation, so the half's origin, first placed at the
        // frame's top left, ends at its bottom right. With the card's frame, (54, 40) goes to
        // (202, 344).
        c.RotateDegrees(180, frame.MidX, frame.MidY);
        c.Translate(frame.Left, frame.Top);
        Half(c, suit, value, frame.Width, half, robe, robeAlt);
        c.Restore();
        c.Restore();

        // Drawn after both halves, so it covers the seam where they meet.
        using (var line = Gfx.Stroke(Palette.GoldDark, 2)) c.DrawLine(frame.Left + 4, frame.MidY, frame.Right - 4, frame.MidY, line);
        using (var s = Gfx.Stroke(Gfx.GoldShader(frame.Top, frame.Bottom), 4)) c.DrawPath(framePath, s);
        using (var s = Gfx.Stroke(new SKColor(0x8E, 0x65, 0x1C, 160), 1.2f)) c.DrawRoundRect(SKRect.Inflate(frame, -5, -5), 5, 5, s);
    }

    /// <summary>
    /// Draws into a box from (0, 0) to (w, h), where y = h is the middle of the card. Heights are
    /// mostly fractions of h while widths and details are fixed units, so the figure suits a box
    /// near 148 × 152 and doesn't scale freely.
    /// </summary>
    private static void Half(SKCanvas c, Suit suit, int value, float w, float h, SKColor robe, SKColor robeAlt)
    {
        float cx = w / 2;
        // With h = 152 the head centre is near y = 65 and its top near 46, which leaves room above
        // for the 8's feather, rising 40 units higher.
        float headY = h * 0.43f;
        const float headR = 19;

        // Shoulders and robe.
        using var body = new SKPath();
        // The robe runs 2 units past the middle, as do the sash and the props, so the two halves
        // overlap instead of leaving a gap.
        body.MoveTo(6, h + 2);
        body.CubicTo(8, h * 0.78f, 26, h * 0.66f, cx - 16, h * 0.6f);
        body.LineTo(cx + 16, h * 0.6f);
        body.CubicTo(w - 26, h * 0.66f, w - 8, h * 0.78f, w - 6, h + 2);
        body.Close();
        using (var f = Gfx.Fill(Gfx.Vertical(h * 0.6f, h, Lighten(robe, 0.25f), robe))) c.DrawPath(body, f);
        using (var s = Gfx.Stroke(Palette.Ink, 1.6f)) c.DrawPath(body, s);

        // A gold-trimmed collar and sash.
        using (var sash = new SKPath())
        {
            // A slanted band from the figure's left shoulder side down to the right. The collar
            // comes later and overlaps its upper end.
            sash.MoveTo(cx - 30, h * 0.64f);
            sash.LineTo(cx - 14, h * 0.64f);
            sash.LineTo(cx + 40, h + 2);
            sash.LineTo(cx + 22, h + 2);
            sash.Close();
            using var f = Gfx.Fill(robeAlt);
            c.DrawPath(sash, f);
            using var s = Gfx.Stroke(Palette.Ink, 1.2f);
            c.DrawPath(sash, s);
        }
        using (var collar = new SKPath())
        {
            collar.MoveTo(cx - 22, h * 0.6f);
            collar.QuadTo(cx, h * 0.76f, cx + 22, h * 0.6f);
            using var f = Gfx.Stroke(Gfx.GoldShader(h * 0.6f, h * 0.75f), 5);
            c.DrawPath(collar, f);
        }

        // Neck and head.
        using (var f = Gfx.Fill(Palette.SkinShade)) c.DrawRect(cx - 7, headY + 12, 14, 16, f);
        // Hair takes two passes around the head: this one must come before the face, and the
        // second after the eyes and mouth so that fringe and beard lie on top.
        DrawHair(c, value, cx, headY, headR, back: true);
        using (var head = Gfx.Ellipse(cx, headY, headR - 2, headR))
        {
            using var f = Gfx.Fill(Gfx.Radial(cx - 5, headY - 6, headR * 1.6f, Palette.Skin, Palette.SkinShade));
            c.DrawPath(head, f);
            using var s = Gfx.Stroke(Palette.Ink, 1.4f);
            c.DrawPath(head, s);
        }
        using (var eye = Gfx.Fill(Palette.Ink))
        {
            c.DrawCircle(cx - 6.5f, headY - 2, 2, eye);
            c.DrawCircle(cx + 6.5f, headY - 2, 2, eye);
        }
        using (var mouth = Gfx.Stroke(new SKColor(0xA0, 0x3A, 0x30), 1.6f))
        {
            using var smile = new SKPath();
            smile.MoveTo(cx - 5, headY + 8);
            smile.QuadTo(cx, headY + 11, cx + 5, headY + 8);
            c.DrawPath(smile, mouth);
        }
        DrawHair(c, value, cx, headY, headR, back: false);
        // Follows the front hair so that the brim hides the top of the fringe.
        DrawHeadwear(c, value, cx, headY, headR, robe);

        // The suit badge on the chest and the rank letter.
        using (var badge = Gfx.Circle(cx - 26, h * 0.84f, 15))
        {
            using var f = Gfx.Fill(Palette.Cream);
            c.DrawPath(badge, f);
            using var s = Gfx.Stroke(Gfx.GoldShader(h * 0.78f, h * 0.9f), 2.5f);
            c.DrawPath(badge, s);
        }
        Suits.Paint(c, suit, cx - 26, h * 0.84f, 19);
        DrawProp(c, value, w, h);
        DrawLetter(c, value);
    }

    /// <summary>
    /// Only the 9 has anything to draw in the back pass; other values return at once. The front
    /// pass gives every figure a fringe and adds a beard and moustache for the 10.
    /// </summary>
    private static void DrawHair(SKCanvas c, int value, float cx, float cy, float r, bool back)
    {
        var hair = value == 9 ? new SKColor(0xC8, 0x8A, 0x2E) : value == 8 ? new SKColor(0x5A, 0x36, 0x1E) : new SKColor(0x3A, 0x2A, 0x22);
        using var f = Gfx.Fill(hair);
        using var s = Gfx.Stroke(Palette.Ink, 1.2f);
        if (back)
        {
            if (value == 9)
            {
                using var p = new SKPath();
                // The locks fall to cy + 40, below the shoulder line, and lie over the robe
                // because that is already painted. The head then covers the middle of this shape.
                p.MoveTo(cx - r - 2, cy - 4);
                p.CubicTo(cx - r - 10, cy + 20, cx - r - 4, cy + 34, cx - r + 6, cy + 40);
                p.LineTo(cx + r - 6, cy + 40);
                p.CubicTo(cx + r + 4, cy + 34, cx + r + 10, cy + 20, cx + r + 2, cy - 4);
                p.Close();
                c.DrawPath(p, f);
                c.DrawPath(p, s);
            }
            return;
        }
        if (value == 10)
        {
            // Beard.
            using var b = new SKPath();
            // The last curve is the beard's upper edge. It sags to about cy + 9.5 in the middle,
            // which keeps the eyes and cheeks free.
            b.MoveTo(cx - r + 2, cy + 2);
            b.CubicTo(cx - r + 2, cy + 22, cx - 8, cy + 30, cx, cy + 32);
            b.CubicTo(cx + 8, cy + 30, cx + r - 2, cy + 22, cx + r - 2, cy + 2);
            b.CubicTo(cx + 10, cy + 12, cx - 10, cy + 12, cx - r + 2, cy + 2);
            b.Close();
            c.DrawPath(b, f);
            c.DrawPath(b, s);
            using var m = Gfx.Stroke(hair, 3);
            using var must = new SKPath();
            must.MoveTo(cx - 9, cy + 9);
            must.QuadTo(cx, cy + 5, cx + 9, cy + 9);
            c.DrawPath(must, m);
        }
        using var fringe = new SKPath();
        fringe.MoveTo(cx - r, cy - 2);
        fringe.CubicTo(cx - r, cy - r - 4, cx + r, cy - r - 4, cx + r, cy - 2);
        // The control point right of centre makes the parting uneven. The edge rises to about cy -
        // 7, above the eyes, whose tops are at cy - 4.
        fringe.QuadTo(cx + 6, cy - 12, cx - r, cy - 2);
        fringe.Close();
        c.DrawPath(fringe, f);
        c.DrawPath(fringe, s);
    }

    private static void DrawHeadwear(SKCanvas c, int value, float cx, float cy, float r, SKColor robe)
    {
        // Everything below is measured from the top of the head, with smaller y being higher.
        float top = cy - r;
        using var gold = Gfx.GoldFill(top - 30, top + 4);
        using var ink = Gfx.Stroke(Palette.Ink, 1.3f);
        switch (value)
        {
            case 8:
                {
                    using var cap = new SKPath();
                    // The cap reaches further on the right than on the left, which gives it a
                    // tilt; the band follows by rising 2 units.
                    cap.MoveTo(cx - r - 6, top + 8);
                    cap.CubicTo(cx - r, top - 18, cx + r + 8, top - 20, cx + r + 8, top + 6);
                    cap.Close();
                    using var f = Gfx.Fill(Gfx.Vertical(top - 18, top + 8, Lighten(robe, 0.3f), robe));
                    c.DrawPath(cap, f);
                    c.DrawPath(cap, ink);
                    using var band = Gfx.Stroke(Gfx.GoldShader(top, top + 10), 4);
                    c.DrawLine(cx - r - 4, top + 6, cx + r + 6, top + 4, band);
                    using var feather = new SKPath();
                    // Two curves run out to the tip and back to the same root, giving a closed
                    // sliver. In a box 148 wide the tip is near (127, 6), still inside the clip.
                    feather.MoveTo(cx + r - 2, top - 4);
                    feather.CubicTo(cx + r + 14, top - 30, cx + r + 30, top - 30, cx + r + 34, top - 40);
                    feather.CubicTo(cx + r + 26, top - 18, cx + r + 14, top - 8, cx + r - 2, top - 4);
                    using var ff = Gfx.Fill(Palette.Cream);
                    c.DrawPath(feather, ff);
                    c.DrawPath(feather, ink);
                    break;
                }
            case 9:
                {
                    using var tiara = new SKPath();
                    tiara.MoveTo(cx - r, top + 6);
                    // Five points spaced r / 2 apart: even ones rise to top - 8 and odd ones to
                    // top - 16, with a valley at top between neighbours. The last point is on the
                    // right edge and needs no valley after it.
                    for (int i = 0; i <= 4; i++)
                    {
                        float x = cx - r + i * (2 * r / 4);
                        tiara.LineTo(x, top + 6 - (i % 2 == 0 ? 14 : 22));
                        if (i < 4) tiara.LineTo(x + r / 4, top);
                    }
                    tiara.LineTo(cx + r, top + 6);
                    tiara.Close();
                    c.DrawPath(tiara, gold);
                    c.DrawPath(tiara, ink);
                    using var gem = Gfx.Fill(Palette.SuitRed);
                    // Sits on the tip of the middle point, i = 2.
                    c.DrawCircle(cx, top - 8, 3.5f, gem);
                    break;
                }
            default:
                {
                    using var crown = new SKPath();
                    // The outline is mirrored about cx, with tips at top - 20, top - 26 and top -
                    // 20. The first three gems below repeat those tip positions, so a moved tip
                    // needs its gem moved too.
                    crown.MoveTo(cx - r - 2, top + 6);
                    crown.LineTo(cx - r - 6, top - 20);
                    crown.LineTo(cx - r / 2, top - 6);
                    crown.LineTo(cx, top - 26);
                    crown.LineTo(cx + r / 2, top - 6);
                    crown.LineTo(cx + r + 6, top - 20);
                    crown.LineTo(cx + r + 2, top + 6);
                    crown.Close();
                    c.DrawPath(crown, gold);
                    c.DrawPath(crown, ink);
                    using var gem = Gfx.Fill(Palette.SuitRed);
                    using var gem2 = Gfx.Fill(Palette.Royal);
                    c.DrawCircle(cx, top - 26, 3.5f, gem);
                    c.DrawCircle(cx - r - 6, top - 20, 3f, gem2);
                    c.DrawCircle(cx + r + 6, top - 20, 3f, gem2);
                    c.DrawCircle(cx, top, 3.2f, gem2);
                    break;
                }
        }
    }

    private static void DrawProp(SKCanvas c, int value, float w, float h)
    {
        float x = w - 24;
        using var ink = Gfx.Stroke(Palette.Ink, 1.3f);
        switch (value)
        {
            case 8:
                {
                    // A halberd.
                    using var shaft = Gfx.Stroke(new SKColor(0x7A, 0x4E, 0x24), 4);
                    c.DrawLine(x, h + 2, x, h * 0.25f, shaft);
                    // The blade is painted after the shaft and spans 0.12 h to 0.34 h, hiding the
                    // shaft's end at 0.25 h.
                    using var blade = new SKPath();
                    blade.MoveTo(x, h * 0.12f);
                    blade.LineTo(x + 8, h * 0.3f);
                    blade.LineTo(x, h * 0.34f);
                    blade.LineTo(x - 12, h * 0.26f);
                    blade.Close();
                    using var steel = Gfx.Fill(Gfx.Vertical(h * 0.12f, h * 0.34f, new SKColor(0xE8, 0xEC, 0xF0), new SKColor(0x8A, 0x92, 0x9A)));
                    c.DrawPath(blade, steel);
                    c.DrawPath(blade, ink);
                    break;
                }
            case 9:
                {
                    // A rose on its stem.
                    using var stem = Gfx.Stroke(new SKColor(0x2E, 0x7A, 0x3A), 3);
                    c.DrawLine(x, h + 2, x - 4, h * 0.5f, stem);
                    using var rose = Gfx.Fill(Gfx.Radial(x - 4, h * 0.46f, 12, Palette.BurgundyLight, Palette.BurgundyDark));
                    // The bloom's radius of 10 covers the stem's end, which is about 6 units below
                    // its centre when h = 152.
                    c.DrawCircle(x - 4, h * 0.46f, 10, rose);
                    using var petal = Gfx.Stroke(new SKColor(0xF0, 0x9A, 0xA0, 200), 1.4f);
                    c.DrawCircle(x - 4, h * 0.46f, 5, petal);
                    break;
                }
            default:
                {
                    // A sceptre.
                    using var rod = Gfx.Stroke(Gfx.GoldShader(h * 0.2f, h), 5);
                    c.DrawLine(x, h + 2, x, h * 0.3f, rod);
                    // The gradient's centre is up and to the left of the orb's own, which reads as
                    // a highlight. The orb's lower edge covers the end of the rod.
                    using var orb = Gfx.Fill(Gfx.Radial(x - 2, h * 0.24f, 12, Palette.GoldLight, Palette.GoldDark));
                    c.DrawCircle(x, h * 0.26f, 9, orb);
                    c.DrawCircle(x, h * 0.26f, 9, ink);
                    break;
                }
        }
    }

    private static void DrawLetter(SKCanvas c, int value)
    {
        string letter = value switch { 8 => "J", 9 => "Q", _ => "K" };
        // The plate keeps to the half's top left corner, inside the thin line Draw rules 5 units
        // from the frame. The turned half puts the second letter at the bottom right.
        var box = new SKRect(9, 9, 37, 41);
        using var p = Gfx.RoundRect(box, 5);
        using (var f = Gfx.GoldFill(box.Top, box.Bottom)) c.DrawPath(p, f);
        using (var s = Gfx.Stroke(Palette.GoldDark, 1.2f)) c.DrawPath(p, s);
        using var t = Gfx.TextPath(letter, ArtFonts.Serif, 24, box.MidX, box.MidY);
        using var tf = Gfx.Fill(Palette.BurgundyDark);
        c.DrawPath(t, tf);
    }

    /// <summary>
    /// Moves each channel the given share of the way to white and keeps alpha. A red of 30 with
    /// amount 0.25 becomes 30 + 225 × 0.25 = 86.25, cut to 86. The amount has to stay within 0 to 1
    /// for the results to fit a byte.
    /// </summary>
    internal static SKColor Lighten(SKColor c, float amount) => new(
        (byte)(c.Red + (255 - c.Red) * amount),
        (byte)(c.Green + (255 - c.Green) * amount),
        (byte)(c.Blue + (255 - c.Blue) * amount),
        c.Alpha);
}
