/*
 * Supplies the help scenes as lazily built entries with drawing actions. Each action paints the
 * felt table first, then clips to the area inside its gold rim and runs one of the scene methods
 * H1 to H6. The scenes place cards, badges, signs, arrows and piles by fixed coordinates on the
 * 640 by 400 canvas, through the small helpers above them. Helpers that move, turn or scale the
 * canvas restore it before returning, so a scene can call them in sequence without one disturbing
 * the next. Later calls cover earlier ones.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The six help pictures: small table scenes that show each rule with cards, arrows and badges only.</summary>
internal static class HelpPictures
{
    private const int W = 640;
    private const int H = 400;

    public static IEnumerable<PictureEntry> Entries()
    {
        var pages = new Action<SKCanvas>[] { H1, H2, H3, H4, H5, H6 };
        for (int i = 0; i < pages.Length; i++)
        {
            // The copy is needed: the action runs later, and a for loop shares one i among its
            // closures. Reading pages[i] inside the action after the loop had ended would index
            // past the array.
            var draw = pages[i];
            yield return new("Images/H" + (i + 1), W, H, c =>
            {
                Felt(c);
                c.Save();
                // The rim is a stroke of 6 centred on an outline inset by 6, so it covers 3 to 9.
                // Clipping at 9 with radius 23, which is 26 less 3, follows its inner edge and
                // keeps a scene from painting over it.
                using (var clip = Gfx.RoundRect(new SKRect(9, 9, W - 9, H - 9), 23)) c.ClipPath(clip, SKClipOperation.Intersect, true);
                draw(c);
                c.Restore();
            });
        }
    }

    /// <summary>
    /// Layers from bottom to top: shadow, radial felt colour, faint noise, gold rim and a thin
    /// inner line. The scene is drawn after all of them, so it may cover the inner line but not the
    /// rim.
    /// </summary>
    private static void Felt(SKCanvas c)
    {
        var r = new SKRect(6, 6, W - 6, H - 6);
        using var p = Gfx.RoundRect(r, 26);
        Gfx.Shadow(c, p, 5, 0, 4, 120);
        using (var f = Gfx.Fill(Gfx.Radial(W / 2f, H * 0.42f, W * 0.62f, Palette.FeltLight, Palette.Felt, Palette.FeltDark))) c.DrawPath(p, f);
        using (var noise = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 2, 3))
        using (var f = new SKPaint { Shader = noise, BlendMode = SKBlendMode.Overlay, Color = new SKColor(255, 255, 255, 36) })
        {
            c.Save();
            // The noise is painted as a plain rectangle, so without this clip it would show
            // outside the rounded corners.
            c.ClipPath(p, SKClipOperation.Intersect, true);
            c.DrawRect(r, f);
            c.Restore();
        }
        using (var s = Gfx.Stroke(Gfx.GoldShader(r.Top, r.Bottom), 6)) c.DrawPath(p, s);
        using (var s = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 90), 1.5f)) c.DrawRoundRect(SKRect.Inflate(r, -12, -12), 16, 16, s);
    }

    /// <summary>A card face centred on (cx, cy), scaled and turned.</summary>
    private static void Card(SKCanvas c, int card, float cx, float cy, float scale, float deg = 0, bool back = false)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(deg);
        c.Scale(scale);
        // The transforms act on the drawing in reverse order: this one brings the card's middle to
        // the origin, then it is scaled, turned and moved to (cx, cy). Placed earlier, the turn
        // would swing the card round its corner.
        c.Translate(-CardFace.W / 2f, -CardFace.H / 2f);
        using (var sh = Gfx.RoundRect(new SKRect(2, 2, CardFace.W - 2, CardFace.H - 2), 20)) Gfx.Shadow(c, sh, 8, 2, 6, 110);
        if (back) CardBack.Draw(c); else CardFace.Draw(c, card);
        c.Restore();
    }

    /// <summary>
    /// Spreads the cards evenly over the given total angle, the last one on top. An empty array
    /// draws nothing.
    /// </summary>
    private static void Fan(SKCanvas c, int[] cards, float cx, float cy, float scale, float spread)
    {
        for (int i = 0; i < cards.Length; i++)
        {
            // Runs from -0.5 to 0.5. Five cards with a spread of 56 get -28, -14, 0, 14 and 28
            // degrees. A single card stays upright, and its test avoids dividing zero by zero.
            float t = cards.Length == 1 ? 0 : i / (float)(cards.Length - 1) - 0.5f;
            float deg = t * spread;
            c.Save();
            // The pivot lies below the cards, like the hand that holds them, and scales with them:
            // 161.2 below the centre at scale 0.62.
            c.RotateDegrees(deg, cx, cy + 260 * scale);
            Card(c, cards[i], cx, cy, scale);
            c.Restore();
        }
    }

    /// <summary>
    /// Rim, text and highlight are all fractions of r, so badges of different sizes keep the same
    /// proportions.
    /// </summary>
    private static void Badge(SKCanvas c, string text, float cx, float cy, float r)
    {
        using var disc = Gfx.Circle(cx, cy, r);
        Gfx.Shadow(c, disc, 4, 0, 3, 130);
        using (var f = Gfx.Fill(Gfx.Radial(cx, cy - r * 0.4f, r * 1.5f, Palette.BurgundyLight, Palette.BurgundyDark))) c.DrawPath(disc, f);
        using (var s = Gfx.Stroke(Gfx.GoldShader(cy - r, cy + r), r * 0.12f)) c.DrawPath(disc, s);
        using var t = Gfx.TextPathFit(text, ArtFonts.Serif, r * 0.95f, cx, cy, r * 1.45f);
        Gfx.GoldText(c, t, r * 0.06f);
    }

    private static void Sign(SKCanvas c, string text, float cx, float cy, float size)
    {
        using var t = Gfx.TextPath(text, ArtFonts.Serif, size, cx, cy);
        Gfx.GoldText(c, t, size * 0.07f);
    }

    /// <summary>
    /// The two ends must differ, since the direction is divided by the length. All callers here
    /// draw from left to right, which makes the shaft bow upward.
    /// </summary>
    private static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        // The margin of 10 each way gives the gradient some height even when the arrow is level.
        using var s = Gfx.Stroke(Gfx.GoldShader(Math.Min(y0, y1) - 10, Math.Max(y0, y1) + 10), 9);
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len;
        using var shaft = new SKPath();
        shaft.MoveTo(x0, y0);
        // For (470, 200) to (540, 200) the control point is (505, 182) and the shaft ends at 524.
        // Stopping 16 short hides its end under the head, which is 26 long.
        shaft.QuadTo((x0 + x1) / 2 - uy * 18, (y0 + y1) / 2 + ux * -18, x1 - ux * 16, y1 - uy * 16);
        using var dark = Gfx.Stroke(Palette.BurgundyDark, 13);
        // The wider dark stroke goes first and shows as an outline of 2 on each side of the gold.
        c.DrawPath(shaft, dark);
        c.DrawPath(shaft, s);
        using var head = new SKPath();
        head.MoveTo(x1, y1);
        head.LineTo(x1 - ux * 26 - uy * 15, y1 - uy * 26 + ux * 15);
        head.LineTo(x1 - ux * 26 + uy * 15, y1 - uy * 26 - ux * 15);
        head.Close();
        using (var f = Gfx.GoldFill(y1 - 20, y1 + 20)) c.DrawPath(head, f);
        using (var o = Gfx.Stroke(Palette.BurgundyDark, 2.5f)) c.DrawPath(head, o);
    }

    private static void Pile(SKCanvas c, float cx, float cy, float scale)
    {
        c.Save();
        // This offset is applied before the scaling, so the half sizes are multiplied by scale
        // here to centre the stack on (cx, cy).
        c.Translate(cx - CardBack.StackW * scale / 2, cy - CardBack.StackH * scale / 2);
        c.Scale(scale);
        CardBack.DrawStack(c);
        c.Restore();
    }

    // 40 cards, each with a value and a suit.
    private static void H1(SKCanvas c)
    {
        Fan(c, [1, 15, 23, 37, 10], 290, 190, 0.62f, 56);
        Badge(c, "40", 530, 110, 58);
        float y = 300;
        var suits = new[] { Suit.Carreaux, Suit.Coeurs, Suit.Piques, Suit.Trefles };
        using (var plate = Gfx.Fill(new SKColor(0xFB, 0xF5, 0xE6, 230))) c.DrawRoundRect(new SKRect(458, y - 38, 602, y + 38), 18, 18, plate);
        using (var edge = Gfx.Stroke(Palette.Gold, 3)) c.DrawRoundRect(new SKRect(458, y - 38, 602, y + 38), 18, 18, edge);
        // Centres at 482, 514, 546 and 578 leave 24 at both ends of the plate.
        for (int i = 0; i < 4; i++) Suits.Paint(c, suits[i], 482 + i * 32, y, 28);
    }

    // Capture by equal value and by a sum, into your pile.
    private static void H2(SKCanvas c)
    {
        // The units digit of a card number is its value in these scenes: 17 is the seven, taken
        // with 23 and 34, the three and four named on the badge.
        Card(c, 17, 96, 196, 0.52f, -6);
        Sign(c, "=", 182, 196, 72);
        Card(c, 23, 258, 196, 0.46f, -3);
        Sign(c, "+", 330, 196, 64);
        Card(c, 34, 402, 196, 0.46f, 3);
        Arrow(c, 470, 200, 540, 200);
        Pile(c, 584, 200, 0.3f);
        Badge(c, "7", 96, 60, 30);
        Badge(c, "3+4", 330, 60, 34);
    }

    // El Hayya: the seven of diamonds.
    private static void H3(SKCanvas c)
    {
        using (var rays = Gfx.Fill(new SKColor(0xFF, 0xE3, 0x8A, 38)))
        {
            for (int i = 0; i < 16; i++)
            {
                using var ray = new SKPath();
                // A ray starts every 22.5 degrees and is half that wide, so rays and gaps are
                // equal. Their length of 420 passes the farthest corner, about 386 away, and the
                // scene clip trims the rest.
                double a0 = i * Math.PI / 8, a1 = a0 + Math.PI / 16;
                ray.MoveTo(320, 216);
                ray.LineTo(320 + 420 * (float)Math.Cos(a0), 216 + 420 * (float)Math.Sin(a0));
                ray.LineTo(320 + 420 * (float)Math.Cos(a1), 216 + 420 * (float)Math.Sin(a1));
                ray.Close();
                c.DrawPath(ray, rays);
            }
        }
        // The glow is centred on the same point as the card and drawn first, so only its spill
        // round the card shows.
        using (var glow = Gfx.RoundRect(new SKRect(238, 92, 402, 340), 20)) Gfx.Glow(c, glow, new SKColor(0xFF, 0xE0, 0x70, 190), 22);
        Card(c, 7, 320, 216, 0.64f);
        c.Save();
        c.Translate(270, 28);
        c.Scale(0.4f);
        Decor.Crown(c);
        c.Restore();
        Badge(c, "+1", 500, 300, 46);
        Decor.SparkAt(c, 170, 110, 16);
        Decor.SparkAt(c, 470, 120, 12);
        Decor.SparkAt(c, 190, 320, 10);
    }

    // Most diamonds.
    private static void H4(SKCanvas c)
    {
        // Six cards from the first ten numbers, matching the count on the badge beside them.
        Fan(c, [1, 3, 4, 5, 6, 9], 290, 196, 0.56f, 64);
        Badge(c, "\u2265 6", 538, 110, 50);
        Badge(c, "+1", 538, 290, 46);
        Suits.Paint(c, Suit.Carreaux, 80, 90, 56);
    }

    // The sevens, then the sixes to break a tie.
    private static void H5(SKCanvas c)
    {
        Fan(c, [7, 17, 27], 170, 180, 0.5f, 36);
        Badge(c, "3 \u00D7 7", 170, 340, 36);
        using (var line = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 120), 3)) c.DrawLine(320, 60, 320, 340, line);
        // To the right of the dividing line is a separate example, two sevens plus three sixes, so
        // card 27 may appear on both sides.
        Fan(c, [37, 27], 400, 170, 0.34f, 20);
        Fan(c, [6, 16, 26], 540, 170, 0.34f, 28);
        Badge(c, "2 \u00D7 7", 400, 330, 32);
        Sign(c, "+", 466, 330, 40);
        Badge(c, "3 \u00D7 6", 530, 330, 32);
    }

    // A sweep: take every card on the table.
    private static void H6(SKCanvas c)
    {
        using (var dash = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 130), 3))
        {
            // Dashes of 12 with gaps of 10 mark the table area that holds the two cards to be
            // taken.
            dash.PathEffect = SKPathEffect.CreateDash([12, 10], 0);
            c.DrawRoundRect(new SKRect(210, 130, 450, 330), 24, 24, dash);
        }
        Card(c, 22, 280, 236, 0.36f, -8);
        Card(c, 33, 378, 236, 0.36f, 8);
        // The played card is a five, equal to the two and three on the table. The arrows lead from
        // it into the dashed area and out to the pile.
        Card(c, 15, 110, 270, 0.46f, -4);
        Arrow(c, 170, 250, 222, 236);
        Arrow(c, 440, 236, 520, 250);
        Pile(c, 574, 262, 0.28f);
        c.Save();
        c.Translate(70, 18);
        c.Scale(0.5f);
        Decor.Banner(c);
        c.Restore();
        Badge(c, "+1", 574, 96, 40);
    }
}
