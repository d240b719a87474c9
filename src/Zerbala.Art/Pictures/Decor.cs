/*
 * Paints each picture straight onto a Skia canvas of fixed size. Entries pairs a name and pixel
 * size with a painter delegate, which runs only when the consumer of the entry calls it. The
 * painters use absolute pixel coordinates, so an entry's size and its painter have to change
 * together. Shapes are stacked back to front, typically shadow, fill, outline and then ornament,
 * so moving a call changes what hides what. Brushes and paths come from Gfx and colours mostly
 * from Palette; nothing is carried over from one painter to the next.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>The table, the hookah, title and banner lettering, coins and crowns, panels, buttons, bubbles and particles.</summary>
internal static class Decor
{
    /// <summary>
    /// An iterator that paints nothing itself: it yields one entry at a time as the caller
    /// enumerates. Painters that need extra arguments are wrapped in lambdas, while the rest are
    /// passed directly as delegates.
    /// </summary>
    public static IEnumerable<PictureEntry> Entries()
    {
        // The table has two painters, the second for the bare cloth, so objects and ground can be
        // painted as separate layers. The size appears in the entry and again in both lambdas, and
        // all three must agree or the drawing will not fill its canvas.
        yield return new("Images/Table", 1600, 900, c => Table(c, 1600, 900), c => TableGround(c, 1600, 900));
        // The same cloth for the upright view: its play area runs across the table's rows.
        yield return new("Images/TableUpright", 900, 1600, c => Table(c, 900, 1600), c => TableGround(c, 900, 1600));
        yield return new("Images/Chicha", 256, 512, Chicha);
        yield return new("Images/Logo", 1024, 384, Logo);
        yield return new("Images/ZerbalaBanner", 1024, 256, Banner);
        yield return new("Images/Coin", 128, 128, Coin);
        yield return new("Images/PointStar", 128, 128, PointStar);
        yield return new("Images/Crown", 256, 192, Crown);
        yield return new("Images/Panel", 512, 384, Panel);
        // The width handed to Button must equal the width of the entry. The height is not passed,
        // because Button has the 96-pixel canvas built into its rectangle.
        yield return new("Images/Button", 256, 96, c => Button(c, 256, Palette.BurgundyLight, Palette.BurgundyDark));
        yield return new("Images/ButtonGreen", 256, 96, c => Button(c, 256, Palette.FeltLight, Palette.FeltDark));
        yield return new("Images/ButtonWide", 512, 96, c => Button(c, 512, Palette.BurgundyLight, Palette.BurgundyDark));
        yield return new("Images/Bubble", 256, 192, c => Bubble(c, tailLeft: true));
        yield return new("Images/BubbleR", 256, 192, c => Bubble(c, tailLeft: false));
        yield return new("Images/Segment", 48, 96, Segment);
        yield return new("Images/Frame", 256, 256, Frame);
        yield return new("Images/Input", 512, 96, Input);
        yield return new("Images/Dot", 64, 64, Dot);
        yield return new("Images/Smoke", 128, 128, Smoke);
        yield return new("Images/Spark", 64, 64, Spark);
    }

    /// <summary>The cloth: its colour and two layers of noise.</summary>
    private static void TableGround(SKCanvas c, float w, float h)
    {
        // Using the longer side gives both orientations the same gradient radius, 1600 * 0.62 =
        // 992. The farthest corner is about 941 away from the centre in landscape and 988 in
        // upright, so the darkest colour is reached only around the corners.
        var reach = MathF.Max(w, h);
        using (var f = Gfx.Fill(Gfx.Radial(w / 2, h * 0.45f, reach * 0.62f, [Palette.FeltLight, Palette.Felt, Palette.FeltDark], [0f, 0.55f, 1f])))
            c.DrawRect(0, 0, w, h, f);
        // Woven felt: fine fractal noise laid over the colour at low opacity.
        using (var noise = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 3, 7))
        using (var f = new SKPaint { Shader = noise, BlendMode = SKBlendMode.Overlay, Color = new SKColor(255, 255, 255, 40) })
            c.DrawRect(0, 0, w, h, f);
        // The frequency sets the grain: 0.004 gives patches roughly 1 / 0.004 = 250 pixels wide,
        // against about one pixel for the 0.9 used above. This layer therefore shades the cloth in
        // broad clouds instead of adding weave.
        using (var cloud = SKShader.CreatePerlinNoiseFractalNoise(0.004f, 0.006f, 3, 11))
        using (var f = new SKPaint { Shader = cloud, BlendMode = SKBlendMode.SoftLight, Color = new SKColor(255, 255, 255, 70) })
            c.DrawRect(0, 0, w, h, f);
    }

    /// <summary>What lies on the cloth (<see cref="TableGround"/> painted first).</summary>
    private static void Table(SKCanvas c, float w, float h)
    {
        var upright = h > w;
        // This sizes the vignette, which stays clear out to 0.6 of its radius: 1600 * 0.65 * 0.6 =
        // 624 pixels from the centre. The corners of the play area are about 512 away in landscape
        // and 482 in upright, so the darkening leaves it untouched.
        var reach = MathF.Max(w, h);
        // A faint gold play area and rosette where the table cards lie.
        using (var line = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 55), 3))
        {
            c.DrawRoundRect(PlayArea(w, h, upright, 0), 60, 60, line);
        }
        using (var line = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 30), 1.5f))
        {
            // The second outline lies 12 pixels inside the first, with a smaller corner radius so
            // that the two curves stay roughly parallel.
            c.DrawRoundRect(PlayArea(w, h, upright, 12), 50, 50, line);
            for (int i = 0; i < 3; i++)
            {
                // The stars share one centre and grow in steps of 40: 70, 110, 150. Even the
                // largest stays inside the landscape play area, which is 360 high and so reaches
                // 180 above and below the centre.
                using var star = Gfx.OctoStar(w / 2, h / 2, 70 + i * 40);
                c.DrawPath(star, line);
            }
        }
        // Vignette and an inset gold pin line near the edge.
        using (var v = Gfx.Fill(Gfx.Radial(w / 2, h / 2, reach * 0.65f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 150)], [0f, 0.6f, 1f])))
            c.DrawRect(0, 0, w, h, v);
        // Drawn after the vignette, so the darkened edge does not dull the gold.
        using (var pin = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 90), 2.5f))
            c.DrawRoundRect(new SKRect(22, 22, w - 22, h - 22), 30, 30, pin);
    }

    /// <summary>
    /// Fractions of the canvas give the rectangle, and the inset then shrinks it on all four sides.
    /// With inset 0 the landscape table gives (320, 270) to (1280, 630) and the upright one (36,
    /// 568) to (864, 1048). Both orientations end up wider than high.
    /// </summary>
    private static SKRect PlayArea(float w, float h, bool upright, float inset) => upright
        ? new SKRect(w * 0.04f + inset, h * 0.355f + inset, w * 0.96f - inset, h * 0.655f - inset)
        : new SKRect(w * 0.2f + inset, h * 0.3f + inset, w * 0.8f - inset, h * 0.7f - inset);

    /// <summary>
    /// The order hides the joints: the hose goes down first, then the vase, the stem over the neck
    /// of the vase, the tray over the top of the stem, and the bowl on the tray. One translucent
    /// ink brush outlines several of the parts, so it lives for the whole method.
    /// </summary>
    private static void Chicha(SKCanvas c)
    {
        using var ink = Gfx.Stroke(new SKColor(0x2A, 0x1A, 0x0A, 200), 2);

        // Hose behind the stem: a braided burgundy tube ending in a gold mouthpiece.
        using (var hose = new SKPath())
        {
            // The hose starts at a point that the gold port, drawn much later at x 134 to 156 and
            // y 225 to 239, covers. Moving either one exposes the raw end of the tube.
            hose.MoveTo(150, 232);
            hose.CubicTo(250, 220, 252, 330, 236, 400);
            hose.CubicTo(226, 450, 206, 470, 196, 486);
            // One path is stroked three times. The 17-pixel dark stroke shows 2.5 pixels on each
            // side of the 12-pixel burgundy one, which makes the outline, and the dashed line on
            // top gives the braid.
            using (var s = Gfx.Stroke(new SKColor(0x2A, 0x06, 0x0C), 17)) c.DrawPath(hose, s);
            using (var s = Gfx.Stroke(Gfx.Vertical(200, 500, Palette.BurgundyLight, Palette.Burgundy), 12)) c.DrawPath(hose, s);
            using var braid = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 140), 2.5f);
            braid.PathEffect = SKPathEffect.CreateDash([4, 9], 0);
            c.DrawPath(hose, braid);
        }
        using (var mouth = new SKPath())
        {
            // The mouthpiece is laid over the end of the hose at (196, 486), so the cut end of the
            // stroke is hidden.
            mouth.MoveTo(190, 478);
            mouth.LineTo(204, 490);
            mouth.LineTo(186, 508);
            mouth.LineTo(176, 500);
            mouth.Close();
            using var f = Gfx.GoldFill(478, 508);
            c.DrawPath(mouth, f);
            c.DrawPath(mouth, ink);
        }

        // Glass vase with water and rising bubbles.
        using var vase = new SKPath();
        // The outline mirrors itself about x = 128, for example 40 and 216 at the widest part. A
        // change to one side needs the same change on the other.
        vase.MoveTo(108, 300);
        vase.CubicTo(104, 330, 40, 350, 40, 410);
        vase.CubicTo(40, 470, 80, 496, 128, 496);
        vase.CubicTo(176, 496, 216, 470, 216, 410);
        vase.CubicTo(216, 350, 152, 330, 148, 300);
        vase.Close();
        Gfx.Shadow(c, vase, 8, 0, 6, 90);
        using (var f = Gfx.Fill(Gfx.Radial(100, 380, 150, new SKColor(0x6F, 0xD6, 0xC4, 210), new SKColor(0x0E, 0x6A, 0x62, 230), new SKColor(0x06, 0x3A, 0x36, 240)))) c.DrawPath(vase, f);
        c.Save();
        // Clipping to the vase lets the water be a plain rectangle across the whole canvas and
        // trims the surface line, stars, bubbles and shine to the glass. The Save before it and
        // the Restore after the shine keep the clip away from the stem and bowl.
        c.ClipPath(vase, SKClipOperation.Intersect, true);
        using (var water = Gfx.Fill(new SKColor(0x04, 0x30, 0x2C, 120))) c.DrawRect(0, 392, 256, 120, water);
        using (var surface = Gfx.Stroke(new SKColor(0xC8, 0xFF, 0xF2, 120), 2)) c.DrawLine(30, 392, 226, 392, surface);
        using (var pattern = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 90), 2))
        {
            for (int i = 0; i < 6; i++)
            {
                // The six stars step 26 pixels across from x = 64 to 194 and alternate between y =
                // 440 and 458, which makes a zigzag band.
                using var star = Gfx.OctoStar(64 + i * 26, 440 + (i % 2) * 18, 9);
                c.DrawPath(star, pattern);
            }
        }
        // The seed is a constant, and each bubble takes three values in turn from this generator.
        // An extra draw from it shifts the bubbles that follow.
        var rng = new Rng(42);
        // Centres start at y = 400 and radii end at 6, so the highest edge is about 394, still
        // under the water line at 392.
        using (var bubble = Gfx.Stroke(new SKColor(0xE8, 0xFF, 0xFA, 170), 1.6f))
        {
            for (int i = 0; i < 14; i++)
                c.DrawCircle(rng.Range(100, 156), rng.Range(400, 480), rng.Range(2, 6), bubble);
        }
        using (var shine = Gfx.Fill(Gfx.Vertical(330, 480, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0))))
            c.DrawOval(new SKRect(58, 340, 86, 470), shine);
        c.Restore();
        // Stroked only after the clip is gone, since the clip would cut off the outer half of the
        // line.
        using (var rim = Gfx.Stroke(Gfx.GoldShader(300, 500), 3)) c.DrawPath(vase, rim);
        using (var foot = Gfx.GoldFill(488, 506)) c.DrawRoundRect(new SKRect(84, 490, 172, 504), 6, 6, foot);

        // Brass stem with turned knobs, the tray, then the clay bowl and its glowing coals.
        using (var stem = Gfx.Fill(SKShader.CreateLinearGradient(new SKPoint(116, 0), new SKPoint(140, 0),
                   [Palette.GoldDark, Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp)))
        {
            c.DrawRect(119, 120, 18, 196, stem);
            // The knobs reuse the stem's brush, whose gradient runs only from x = 116 to 140.
            // Clamp mode extends the dark gold beyond that, so the knob ends fall into shade while
            // the highlight lines up with the stem.
            foreach (var (y, rx, ry) in new[] { (150f, 20f, 9f), (196f, 16f, 12f), (236f, 22f, 8f), (282f, 18f, 10f), (306f, 24f, 7f) })
            {
                var r = new SKRect(128 - rx, y - ry, 128 + rx, y + ry);
                c.DrawOval(r, stem);
                c.DrawOval(r, ink);
            }
        }
        using (var port = Gfx.GoldFill(224, 240)) c.DrawRoundRect(new SKRect(134, 225, 156, 239), 4, 4, port);
        using (var tray = Gfx.Fill(Gfx.Radial(128, 104, 80, Palette.GoldLight, Palette.Gold, Palette.GoldDark)))
        {
            var r = new SKRect(56, 104, 200, 126);
            c.DrawOval(r, tray);
            c.DrawOval(r, ink);
        }
        using (var bowl = new SKPath())
        {
            // The foot of the bowl ends at y = 108, on the tray that starts at 104. The foil oval,
            // y 48 to 62, is drawn afterwards and covers the flat rim at 56.
            bowl.MoveTo(94, 56);
            bowl.LineTo(162, 56);
            bowl.CubicTo(158, 80, 142, 88, 140, 108);
            bowl.LineTo(116, 108);
            bowl.CubicTo(114, 88, 98, 80, 94, 56);
            bowl.Close();
            using var f = Gfx.Fill(Gfx.Vertical(56, 108, new SKColor(0xC8, 0x6A, 0x3A), new SKColor(0x7A, 0x32, 0x16)));
            c.DrawPath(bowl, f);
            c.DrawPath(bowl, ink);
        }
        using (var foil = Gfx.Fill(Gfx.Vertical(48, 60, new SKColor(0xE8, 0xEA, 0xEE), new SKColor(0x9A, 0xA0, 0xA8))))
            c.DrawOval(new SKRect(90, 48, 166, 62), foil);
        // The middle coal sits 4 pixels higher than its neighbours to suggest a heap. The glow of
        // each coal goes down first, then the coal, whose bright spot is shifted up and to the
        // left.
        foreach (var (x, y) in new[] { (108f, 44f), (128f, 40f), (148f, 44f) })
        {
            using var glow = Gfx.Circle(x, y, 14);
            Gfx.Glow(c, glow, new SKColor(0xFF, 0x6A, 0x10, 150), 8);
            using var coal = Gfx.Fill(Gfx.Radial(x - 2, y - 3, 12, new SKColor(0xFF, 0xE0, 0x60), new SKColor(0xF0, 0x50, 0x10), new SKColor(0x5A, 0x16, 0x08)));
            c.DrawRoundRect(new SKRect(x - 11, y - 8, x + 11, y + 8), 5, 5, coal);
        }
        using (var wisp = Gfx.Stroke(new SKColor(255, 255, 255, 70), 5))
        {
            using var p = new SKPath();
            // The wisp starts at y = 30, just above the middle coal whose top is at 32, and runs
            // out at the top edge of the canvas.
            p.MoveTo(128, 30);
            p.CubicTo(110, 18, 146, 10, 130, 0);
            c.DrawPath(p, wisp);
        }
    }

    private static void Logo(SKCanvas c)
    {
        // Three fanned cards behind the title.
        var cards = new (int Card, float Deg)[] { (27, -16), (7, 0), (20, 16) };
        // Cards are drawn left to right, so each one overlaps the card before it. Save and Restore
        // surround each card; without them the rotations and the scaling would add up.
        foreach (var (card, deg) in cards)
        {
            c.Save();
            c.Translate(512, 236);
            // Skia applies the most recent transform to the points first, so read these calls
            // upwards: the card is halved, moved by (-64, -200), turned, then placed. Card point
            // (128, 400) becomes (64, 200) and lands on the pivot at (512, 236), which makes the
            // three cards fan out around one spot.
            c.RotateDegrees(deg);
            c.Translate(-64, -200);
            c.Scale(0.5f);
            using (var sh = Gfx.RoundRect(new SKRect(2, 2, CardFace.W - 2, CardFace.H - 2), 20)) Gfx.Shadow(c, sh, 8, 0, 6, 120);
            CardFace.Draw(c, card);
            c.Restore();
        }
        // The ribbon comes after the cards and covers them from y = 200 down, including the pivot
        // of the fan.
        using var ribbon = new SKPath();
        ribbon.AddRoundRect(new SKRect(150, 200, 874, 330), 30, 30);
        Gfx.Shadow(c, ribbon, 10, 0, 8, 120);
        using (var f = Gfx.Fill(Gfx.Vertical(200, 330, Palette.FeltLight, Palette.FeltDark))) c.DrawPath(ribbon, f);
        using (var s = Gfx.Stroke(Gfx.GoldShader(200, 330), 6)) c.DrawPath(ribbon, s);
        using (var s = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 120), 1.5f)) c.DrawRoundRect(new SKRect(162, 212, 862, 318), 22, 22, s);
        using var title = Gfx.TextPathFit("Zerbala", ArtFonts.Serif, 150, 512, 262, 660);
        Gfx.GoldText(c, title, 9);
        // The stars sit 324 pixels either side of the centre at 512. Their gold gradient covers
        // exactly 16 pixels above and below y = 265, the star's own extent.
        foreach (float x in new[] { 188f, 836f })
        {
            using var star = Gfx.OctoStar(x, 265, 16);
            using var f = Gfx.GoldFill(249, 281);
            c.DrawPath(star, f);
        }
    }

    internal static void Banner(SKCanvas c)
    {
        using var dark = Gfx.Fill(Palette.BurgundyDark);
        foreach (float side in new[] { -1f, 1f })
        {
            // The sign of side mirrors the ribbon tail. For -1 the tail runs from x = 112 out to
            // 12 with its notch at 42; for 1 it runs from 912 to 1012 with the notch at 982.
            float x = 512 + side * 400;
            using var tail = new SKPath();
            tail.MoveTo(x, 96);
            tail.LineTo(x + side * 100, 96);
            tail.LineTo(x + side * 70, 148);
            tail.LineTo(x + side * 100, 200);
            tail.LineTo(x, 200);
            tail.Close();
            Gfx.Shadow(c, tail, 6, 0, 5, 110);
            c.DrawPath(tail, dark);
            using var edge = Gfx.Stroke(Gfx.GoldShader(96, 200), 3);
            c.DrawPath(tail, edge);
        }
        using var band = new SKPath();
        // The band's ends meet the tails at x = 112 and 912, and it is painted later so that its
        // shadow falls on them. Both long edges use a control point 30 pixels higher, which lifts
        // their middles by 15, so the height stays 136 throughout.
        band.MoveTo(112, 60);
        band.QuadTo(512, 30, 912, 60);
        band.LineTo(912, 196);
        band.QuadTo(512, 166, 112, 196);
        band.Close();
        Gfx.Shadow(c, band, 8, 0, 6, 130);
        using (var f = Gfx.Fill(Gfx.Vertical(40, 196, Palette.BurgundyLight, Palette.Burgundy, Palette.BurgundyDark))) c.DrawPath(band, f);
        using (var s = Gfx.Stroke(Gfx.GoldShader(40, 196), 6)) c.DrawPath(band, s);
        using var word = Gfx.TextPathFit("ZERBALA", ArtFonts.Serif, 104, 512, 116, 700);
        Gfx.GoldText(c, word, 7);
        var rng = new Rng(7);
        for (int i = 0; i < 10; i++)
        {
            // Even turns go above the band and odd turns below it, which keeps the spark centres
            // off the lettering. Position and size come from the same generator in sequence, so
            // changing the order of the draws changes the layout.
            float x = rng.Range(90, 934), y = i % 2 == 0 ? rng.Range(8, 40) : rng.Range(210, 248);
            SparkAt(c, x, y, rng.Range(8, 16));
        }
    }

    /// <summary>
    /// Shared by the banner, the crown and the spark picture. The inner radius and the glow are
    /// fractions of r, so sparks of different sizes keep the same shape.
    /// </summary>
    internal static void SparkAt(SKCanvas c, float x, float y, float r)
    {
        using var star = Gfx.Star(x, y, 4, r, r * 0.28f);
        Gfx.Glow(c, star, new SKColor(0xFF, 0xE3, 0x8A, 160), r * 0.4f);
        using var f = Gfx.Fill(new SKColor(0xFF, 0xF6, 0xD0));
        c.DrawPath(star, f);
    }

    private static void Coin(SKCanvas c)
    {
        using var disc = Gfx.Circle(64, 64, 58);
        Gfx.Shadow(c, disc, 3, 0, 3, 120);
        // The sweep gradient begins and ends with the same light gold, so no seam shows where the
        // circle closes.
        using (var f = Gfx.Fill(SKShader.CreateSweepGradient(new SKPoint(64, 64),
                   [Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.GoldLight])))
            c.DrawPath(disc, f);
        // The face has radius 46 inside a disc of 58, leaving a 12-pixel rim of the sweep gradient
        // visible. The dashed ring at 52 runs along the middle of that rim.
        using (var face = Gfx.Fill(Gfx.Radial(52, 46, 70, Palette.GoldLight, Palette.Gold, Palette.GoldDark))) c.DrawCircle(64, 64, 46, face);
        using (var s = Gfx.Stroke(Palette.GoldDark, 2.5f)) c.DrawCircle(64, 64, 46, s);
        using (var dots = Gfx.Stroke(new SKColor(0xFF, 0xF3, 0xC0, 170), 2))
        {
            dots.PathEffect = SKPathEffect.CreateDash([2, 6], 0);
            c.DrawCircle(64, 64, 52, dots);
        }
        using var star = Gfx.OctoStar(64, 64, 30);
        // The same star is first painted darker and moved by (1.5, 2), so a sliver shows at its
        // lower right and the star looks raised. Restore must come before the real star is drawn.
        using (var emboss = Gfx.Fill(new SKColor(0x8E, 0x65, 0x1C, 140))) { c.Save(); c.Translate(1.5f, 2); c.DrawPath(star, emboss); c.Restore(); }
        using (var f = Gfx.Fill(Gfx.Vertical(34, 94, new SKColor(0xFF, 0xF0, 0xB0), Palette.Gold))) c.DrawPath(star, f);
        using (var s = Gfx.Stroke(Palette.GoldDark, 1.5f)) c.DrawPath(star, s);
    }

    private static void PointStar(SKCanvas c)
    {
        using var star = Gfx.Star(64, 68, 5, 58, 25);
        Gfx.Shadow(c, star, 3, 0, 3, 120);
        using (var f = Gfx.Fill(Gfx.Radial(54, 44, 80, new SKColor(0xFF, 0xF4, 0xC0), Palette.Gold, Palette.GoldDark))) c.DrawPath(star, f);
        using (var s = Gfx.Stroke(Palette.GoldDark, 3)) c.DrawPath(star, s);
        // The inner star keeps the proportions of the outer one, 15.5 / 36 and 25 / 58 both being
        // about 0.43, so the pale area follows the outline evenly.
        using var inner = Gfx.Star(64, 68, 5, 36, 15.5f);
        using (var f = Gfx.Fill(new SKColor(0xFF, 0xF8, 0xD8, 110))) c.DrawPath(inner, f);
    }

    internal static void Crown(SKCanvas c)
    {
        // The outline is symmetric about x = 128, and the red jewels repeat its three tip
        // coordinates further down. Moving a tip means moving its jewel too.
        using var crown = new SKPath();
        crown.MoveTo(34, 160);
        crown.LineTo(18, 56);
        crown.LineTo(76, 106);
        crown.LineTo(128, 30);
        crown.LineTo(180, 106);
        crown.LineTo(238, 56);
        crown.LineTo(222, 160);
        crown.Close();
        Gfx.Shadow(c, crown, 5, 0, 5, 120);
        using (var f = Gfx.GoldFill(30, 160)) c.DrawPath(crown, f);
        using (var s = Gfx.Stroke(Palette.GoldDark, 3)) c.DrawPath(crown, s);
        // The band begins at y = 148, above the crown's lower edge at 160, so that edge and its
        // outline are covered.
        using (var band = Gfx.Fill(Gfx.Vertical(150, 182, Palette.Gold, Palette.GoldDark))) c.DrawRoundRect(new SKRect(28, 148, 228, 182), 8, 8, band);
        using (var s = Gfx.Stroke(Palette.GoldLight, 2)) c.DrawRoundRect(new SKRect(28, 148, 228, 182), 8, 8, s);
        foreach (var (x, y, colour) in new[] { (18f, 56f, Palette.SuitRed), (128f, 30f, Palette.SuitRed), (238f, 56f, Palette.SuitRed) })
        {
            using var f = Gfx.Fill(Gfx.Radial(x - 3, y - 3, 14, new SKColor(0xFF, 0xA0, 0xA0), colour, Palette.BurgundyDark));
            c.DrawCircle(x, y, 11, f);
        }
        foreach (var (x, colour) in new[] { (68f, Palette.Royal), (128f, new SKColor(0x1E, 0x9A, 0x5A)), (188f, Palette.Royal) })
        {
            using var f = Gfx.Fill(Gfx.Radial(x - 3, 162, 14, new SKColor(0xC0, 0xE0, 0xFF), colour));
            c.DrawOval(new SKRect(x - 12, 156, x + 12, 174), f);
        }
        SparkAt(c, 96, 84, 10);
    }

    private static void Panel(SKCanvas c)
    {
        var r = new SKRect(8, 8, 504, 376);
        using var p = Gfx.RoundRect(r, 28);
        Gfx.Shadow(c, p, 8, 0, 6, 140);
        using (var f = Gfx.Fill(Gfx.Vertical(r, new SKColor(0x18, 0x6A, 0x46), new SKColor(0x0A, 0x36, 0x23)))) c.DrawPath(p, f);
        using (var s = Gfx.Stroke(Gfx.GoldShader(r.Top, r.Bottom), 6)) c.DrawPath(p, s);
        using (var s = Gfx.Stroke(new SKColor(0xFF, 0xE3, 0x8A, 110), 1.5f)) c.DrawRoundRect(SKRect.Inflate(r, -12, -12), 18, 18, s);
        // Positions are taken from r, 26 pixels in from each corner. The gold fill is rebuilt for
        // each star from its own y, so top and bottom stars get the same light-to-dark range.
        foreach (var (x, y) in new[] { (r.Left + 26, r.Top + 26), (r.Right - 26, r.Top + 26), (r.Left + 26, r.Bottom - 26), (r.Right - 26, r.Bottom - 26) })
        {
            using var star = Gfx.OctoStar(x, y, 9);
            using var f = Gfx.GoldFill(y - 9, y + 9);
            c.DrawPath(star, f);
        }
    }

    /// <summary>
    /// A full gold shape goes down first and the coloured one is inset by 5 on top, which leaves
    /// the gold as a rim. The radius falls from 38 to 33 by the same 5, so the rim keeps its width
    /// round the corners.
    /// </summary>
    private static void Button(SKCanvas c, int w, SKColor hi, SKColor lo)
    {
        var r = new SKRect(4, 4, w - 4, 90);
        using var p = Gfx.RoundRect(r, 38);
        Gfx.Shadow(c, p, 3, 0, 3, 130);
        using (var f = Gfx.GoldFill(r.Top, r.Bottom)) c.DrawPath(p, f);
        var inner = SKRect.Inflate(r, -5, -5);
        using var ip = Gfx.RoundRect(inner, 33);
        using (var f = Gfx.Fill(Gfx.Vertical(inner, hi, lo))) c.DrawPath(ip, f);
        // The gloss fades to nothing at the inner middle, y = 47, which is also where its
        // rectangle ends, so no hard lower edge appears.
        using var gloss = Gfx.Fill(Gfx.Vertical(inner.Top, inner.MidY, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)));
        c.DrawRoundRect(new SKRect(inner.Left + 14, inner.Top + 2, inner.Right - 14, inner.MidY), 28, 18, gloss);
    }

    private static void Bubble(SKCanvas c, bool tailLeft)
    {
        using var p = Gfx.RoundRect(new SKRect(8, 8, 248, 150), 36);
        using var tail = new SKPath();
        // The two variants mirror about x = 128: the tail is rooted at 56 or 200 and its tip lands
        // at 22 or 234.
        float x = tailLeft ? 56 : 200;
        float d = tailLeft ? -1 : 1;
        tail.MoveTo(x - 22, 140);
        tail.LineTo(x + d * 34, 186);
        tail.LineTo(x + 22, 140);
        tail.Close();
        // Uniting body and tail lets the shadow and outline run round one shape, with no line
        // across the joint. The tail starts 10 pixels inside the body so that they overlap. Op
        // returns null on failure, and then the bubble is drawn without its tail.
        using var all = p.Op(tail, SKPathOp.Union) ?? p;
        Gfx.Shadow(c, all, 5, 0, 4, 110);
        using (var f = Gfx.Fill(Gfx.Vertical(8, 186, SKColors.White, Palette.Cream))) c.DrawPath(all, f);
        using (var s = Gfx.Stroke(Palette.Gold, 4)) c.DrawPath(all, s);
    }

    private static void Segment(SKCanvas c)
    {
        // The bar leaves 8 pixels free on the left and right and 6 above and below, which gives
        // the glow room on the canvas.
        var r = new SKRect(8, 6, 40, 90);
        using var p = Gfx.RoundRect(r, 14);
        Gfx.Glow(c, p, new SKColor(0xFF, 0xD0, 0x50, 120), 5);
        using (var f = Gfx.Fill(Gfx.Vertical(r, new SKColor(0xFF, 0xF0, 0xA0), Palette.Gold, new SKColor(0xE0, 0x80, 0x10)))) c.DrawPath(p, f);
        using (var s = Gfx.Stroke(Palette.GoldDark, 2)) c.DrawPath(p, s);
    }

    private static void Frame(SKCanvas c)
    {
        // Only strokes and stars are drawn, so the middle stays unpainted. The 12-pixel ring at
        // radius 116 covers 110 to 122, and the thin lines at 108 and 124 edge it on both sides.
        using var ring = Gfx.Stroke(Gfx.GoldShader(6, 250), 12);
        c.DrawCircle(128, 128, 116, ring);
        using var inner = Gfx.Stroke(Palette.GoldDark, 2);
        c.DrawCircle(128, 128, 108, inner);
        c.DrawCircle(128, 128, 124, inner);
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees start at the right and go clockwise, because y grows downwards:
            // i = 2 gives (128, 244), the bottom.
            double a = i * Math.PI / 4;
            float x = 128 + 116 * (float)Math.Cos(a), y = 128 + 116 * (float)Math.Sin(a);
            using var star = Gfx.OctoStar(x, y, 10);
            using var f = Gfx.GoldFill(y - 10, y + 10);
            c.DrawPath(star, f);
            using var s = Gfx.Stroke(Palette.GoldDark, 1.2f);
            c.DrawPath(star, s);
        }
    }

    private static void Input(SKCanvas c)
    {
        var r = new SKRect(4, 6, 508, 90);
        using var p = Gfx.RoundRect(r, 18);
        using (var f = Gfx.Fill(Palette.Cream)) c.DrawPath(p, f);
        c.Save();
        // The inner shadow is a blurred stroke along the edge, with this clip removing whatever
        // falls outside the field.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var inset = Gfx.Stroke(new SKColor(0, 0, 0, 70), 10))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // The top edge moves 3 pixels inwards and the bottom edge 6 outwards, so the shadow is
            // stronger at the top and the field looks sunken.
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 6), 18, 18, inset);
        }
        c.Restore();
        // The border waits until the clip is lifted so that its full width shows.
        using var s = Gfx.Stroke(Palette.Gold, 3);
        c.DrawPath(p, s);
    }

    private static void Dot(SKCanvas c)
    {
        using var g = Gfx.Circle(32, 32, 20);
        Gfx.Glow(c, g, new SKColor(0xFF, 0xD0, 0x50, 140), 6);
        using var f = Gfx.Fill(Gfx.Radial(27, 26, 24, new SKColor(0xFF, 0xF6, 0xC8), Palette.Gold, Palette.GoldDark));
        c.DrawCircle(32, 32, 18, f);
    }

    private static void Smoke(SKCanvas c)
    {
        // Opacity reaches zero at radius 62, the radius of the circle itself, so the puff has no
        // visible rim. The smaller lobe is built the same way and breaks the symmetry.
        using var puff = Gfx.Fill(Gfx.Radial(64, 64, 62, [new SKColor(255, 255, 255, 170), new SKColor(245, 245, 245, 90), new SKColor(240, 240, 240, 0)], [0f, 0.5f, 1f]));
        c.DrawCircle(64, 64, 62, puff);
        using var lobe = Gfx.Fill(Gfx.Radial(46, 50, 34, new SKColor(255, 255, 255, 80), new SKColor(255, 255, 255, 0)));
        c.DrawCircle(46, 50, 34, lobe);
    }

    private static void Spark(SKCanvas c)
    {
        // The halo fades to the same colour with zero alpha, so its hue holds to the edge. The
        // spark, at radius 26, stays within the halo's 30.
        using var halo = Gfx.Fill(Gfx.Radial(32, 32, 30, new SKColor(0xFF, 0xE3, 0x8A, 150), new SKColor(0xFF, 0xE3, 0x8A, 0)));
        c.DrawCircle(32, 32, 30, halo);
        SparkAt(c, 32, 32, 26);
    }
}
