/*
 * Builds the paints, gradients and paths that pictures are composed from, and draws a few layered
 * effects with them. The paint, shader, path and font builders return new objects that belong to
 * the caller, while the drawing methods dispose the paints they make and leave the caller's path
 * alone. Text goes through the same path pipeline as shapes: it becomes an outline, is centred and
 * perhaps shrunk, and can then be given a shadow, a stroke and a gradient like any other path.
 */
using SkiaSharp;

namespace Zerbala.Art.Drawing;

/// <summary>Paint and path helpers shared by every picture.</summary>
internal static class Gfx
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Stroke(SKShader shader, float width)
    {
        // The shader supplies the colour, but the paint's alpha still scales it, so opaque black
        // keeps the gradient at full strength.
        var p = Stroke(SKColors.Black, width);
        p.Shader = shader;
        return p;
    }

    /// <summary>
    /// With null positions the colours are spread evenly, so three land at 0, 0.5 and 1; Clamp
    /// extends the end colours beyond top and bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Vertical(SKRect r, params SKColor[] colors) => Vertical(r.Top, r.Bottom, colors);

    public static SKShader Diagonal(SKRect r, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Stops run from 0 at the centre to 1 at the radius, one per colour and in ascending order.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Polished gold running top to bottom over the given band.</summary>
    public static SKShader GoldShader(float top, float bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            [Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.GoldLight],
            [0f, 0.35f, 0.55f, 0.8f, 1f], SKShaderTileMode.Clamp);

    public static SKPaint GoldFill(float top, float bottom) => Fill(GoldShader(top, bottom));

    /// <summary>Draws a soft shadow of the path under whatever comes next.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float blur, float dx, float dy, byte alpha = 110)
    {
        using var p = Fill(new SKColor(0, 0, 0, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // Save and Restore confine the offset to the shadow, so later drawing keeps the caller's
        // coordinates.
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>
    /// Unlike Shadow there is no offset, so the blur spreads evenly around the path; draw it before
    /// the shape itself to leave only the halo showing.
    /// </summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float blur)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(path, p);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float rotationDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Corners are half a point apart and alternate between outer and inner radius. With 5
            // points the step is 36 degrees: -90, -54, -18 and so on. Since y grows downwards, -90
            // puts the first tip at the top.
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180.0;
            var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>The eight-pointed star of two overlapping squares, the motif of our tiles and backs.</summary>
    public static SKPath OctoStar(float cx, float cy, float r)
    {
        var p = new SKPath();
        for (int k = 0; k < 2; k++)
        {
            var sq = new SKPath();
            for (int i = 0; i < 4; i++)
            {
                // The first square has corners at 45, 135, 225 and 315 degrees, so its sides are
                // level; the second is turned by 45 and stands on a corner. r reaches to the
                // corners, not the sides.
                double a = (k * 45 + i * 90 + 45) * Math.PI / 180.0;
                var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
                if (i == 0) sq.MoveTo(pt); else sq.LineTo(pt);
            }
            sq.Close();
            // The union drops the edges inside the star, so a stroke follows only the outer
            // contour. Op returns null when it fails, and the first square is then kept.
            p = k == 0 ? sq : p.Op(sq, SKPathOp.Union) ?? p;
        }
        return p;
    }

    public static SKFont Font(SKTypeface face, float size) => new(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>Outline of a text line whose visual box is centred on (cx, cy).</summary>
    public static SKPath TextPath(string text, SKTypeface face, float size, float cx, float cy)
    {
        using var font = Font(face, size);
        var raw = font.GetTextPath(text, new SKPoint(0, 0));
        // Centring uses the bounds of the glyph outlines, not the font's line metrics, so two
        // strings with the same cy can sit on different baselines.
        var b = raw.TightBounds;
        raw.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return raw;
    }

    /// <summary>A text path scaled down when it is wider than maxWidth.</summary>
    public static SKPath TextPathFit(string text, SKTypeface face, float size, float cx, float cy, float maxWidth)
    {
        var p = TextPath(text, face, size, cx, cy);
        var b = p.TightBounds;
        if (b.Width > maxWidth)
        {
            float s = maxWidth / b.Width;
            // Scaling about (cx, cy), already the centre of the box, keeps the text in place.
            // Height shrinks too: 300 wide with a limit of 200 gives two thirds of both. Narrower
            // text is never enlarged.
            p.Transform(SKMatrix.CreateScale(s, s, cx, cy));
        }
        return p;
    }

    /// <summary>Gold lettering with a dark outline and a drop shadow.</summary>
    public static void GoldText(SKCanvas c, SKPath text, float outline)
    {
        var b = text.TightBounds;
        // The order matters: the gold fill covers the inner half of the outline stroke, leaving
        // about outline / 2 visible outside the letters, and the pale highlight must come last to
        // stay on top of their edges.
        Shadow(c, text, outline * 0.9f, 0, outline * 0.8f, 150);
        using (var o = Stroke(Palette.BurgundyDark, outline)) c.DrawPath(text, o);
        using (var f = GoldFill(b.Top, b.Bottom)) c.DrawPath(text, f);
        // The highlight is never thinner than 1: an outline of 10 gives 1.8, while 4 would give
        // 0.72 and is raised to 1.
        using (var hl = Stroke(new SKColor(255, 250, 220, 150), Math.Max(1f, outline * 0.18f))) c.DrawPath(text, hl);
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        // rx and ry are half sizes, so rx = 10 gives an oval 20 wide.
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }
}
