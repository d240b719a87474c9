using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

internal enum Suit { Carreaux, Coeurs, Piques, Trefles }

/// <summary>The four suit marks as outlines in a unit box centred on the origin.</summary>
internal static class Suits
{
    public static Suit OfCard(int number) => (Suit)((number - 1) / 10);

    public static int ValueOfCard(int number) => (number - 1) % 10 + 1;

    public static bool IsRed(Suit s) => s is Suit.Carreaux or Suit.Coeurs;

    public static SKColor Colour(Suit s) => IsRed(s) ? Palette.SuitRed : Palette.SuitBlack;

    // Shared by every drawing thread: each path's pending edits are flushed here, once, so that
    // reading it later never mutates it (a lazy flush racing on two threads crashes natively).
    private static readonly Dictionary<Suit, SKPath> Unit = new()
    {
        [Suit.Carreaux] = Settled(Diamond()),
        [Suit.Coeurs] = Settled(Heart()),
        [Suit.Piques] = Settled(Spade()),
        [Suit.Trefles] = Settled(Club()),
    };

    private static SKPath Settled(SKPath path)
    {
        _ = path.Handle;
        return path;
    }

    /// <summary>The mark of the suit, size pixels tall, centred on (cx, cy), upside down when flipped.</summary>
    public static SKPath Mark(Suit s, float cx, float cy, float size, bool flipped = false)
    {
        var p = new SKPath(Unit[s]);
        var m = SKMatrix.CreateScale(size, flipped ? -size : size);
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        p.Transform(m);
        return p;
    }

    /// <summary>Paints a suit mark with a soft gradient so it reads as printed ink on card stock.</summary>
    public static void Paint(SKCanvas c, Suit s, float cx, float cy, float size, bool flipped = false)
    {
        using var path = Mark(s, cx, cy, size, flipped);
        var top = cy - size / 2;
        var colours = IsRed(s)
            ? new[] { new SKColor(0xE2, 0x3A, 0x44), Palette.SuitRed, new SKColor(0x98, 0x12, 0x1E) }
            : new[] { new SKColor(0x4A, 0x4A, 0x58), Palette.SuitBlack, new SKColor(0x08, 0x08, 0x0E) };
        using var f = Gfx.Fill(Gfx.Vertical(top, top + size, colours));
        c.DrawPath(path, f);
    }

    private static SKPath Diamond()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.5f);
        p.QuadTo(0.12f, -0.2f, 0.4f, 0);
        p.QuadTo(0.12f, 0.2f, 0, 0.5f);
        p.QuadTo(-0.12f, 0.2f, -0.4f, 0);
        p.QuadTo(-0.12f, -0.2f, 0, -0.5f);
        p.Close();
        return p;
    }

    private static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0, 0.48f);
        p.CubicTo(-0.1f, 0.32f, -0.5f, 0.1f, -0.5f, -0.17f);
        p.CubicTo(-0.5f, -0.38f, -0.36f, -0.49f, -0.24f, -0.49f);
        p.CubicTo(-0.1f, -0.49f, -0.02f, -0.4f, 0, -0.3f);
        p.CubicTo(0.02f, -0.4f, 0.1f, -0.49f, 0.24f, -0.49f);
        p.CubicTo(0.36f, -0.49f, 0.5f, -0.38f, 0.5f, -0.17f);
        p.CubicTo(0.5f, 0.1f, 0.1f, 0.32f, 0, 0.48f);
        p.Close();
        return p;
    }

    private static SKPath Stem()
    {
        var p = new SKPath();
        p.MoveTo(-0.035f, 0.12f);
        p.QuadTo(-0.02f, 0.42f, -0.2f, 0.5f);
        p.LineTo(0.2f, 0.5f);
        p.QuadTo(0.02f, 0.42f, 0.035f, 0.12f);
        p.Close();
        return p;
    }

    private static SKPath Spade()
    {
        var body = new SKPath();
        body.MoveTo(0, -0.5f);
        body.CubicTo(0.1f, -0.32f, 0.48f, -0.14f, 0.48f, 0.1f);
        body.CubicTo(0.48f, 0.28f, 0.36f, 0.37f, 0.23f, 0.37f);
        body.CubicTo(0.12f, 0.37f, 0.04f, 0.31f, 0, 0.22f);
        body.CubicTo(-0.04f, 0.31f, -0.12f, 0.37f, -0.23f, 0.37f);
        body.CubicTo(-0.36f, 0.37f, -0.48f, 0.28f, -0.48f, 0.1f);
        body.CubicTo(-0.48f, -0.14f, -0.1f, -0.32f, 0, -0.5f);
        body.Close();
        return body.Op(Stem(), SKPathOp.Union) ?? body;
    }

    private static SKPath Club()
    {
        var p = Gfx.Circle(0, -0.25f, 0.23f);
        foreach (var leaf in new[] { Gfx.Circle(-0.25f, 0.08f, 0.23f), Gfx.Circle(0.25f, 0.08f, 0.23f), Gfx.Circle(0, 0, 0.12f), Stem() })
            p = p.Op(leaf, SKPathOp.Union) ?? p;
        return p;
    }
}
