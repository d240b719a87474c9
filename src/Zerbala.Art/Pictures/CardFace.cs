/*
 * Draws a complete card from its number: the blank stock first, then pips or a court figure, then
 * the corner index twice. Suits turns the number into a suit and a value, and the value alone
 * picks the layout. Coordinates are fixed to the W × H box, and CardBack shares those two
 * constants.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;

namespace Zerbala.Art.Pictures;

/// <summary>Card faces, drawn in a 256 × 384 box (callers scale the canvas for other sizes).</summary>
internal static class CardFace
{
    public const int W = 256;
    public const int H = 384;
    private const float Radius = 20;
    /// <summary>
    /// Centred in the card, with 54 units left and right and 40 above and below. It bounds the
    /// court figures and, inset further, the pip grid.
    /// </summary>
    private static readonly SKRect Frame = new(54, 40, 202, 344);

    // Classic pip places on a 3 × 7 grid: column 0..2, row 0..6 (row 3 is the middle).
    private static readonly Dictionary<int, (int Col, float Row)[]> Pips = new()
    {
        [2] = [(1, 0), (1, 6)],
        [3] = [(1, 0), (1, 3), (1, 6)],
        [4] = [(0, 0), (2, 0), (0, 6), (2, 6)],
        [5] = [(0, 0), (2, 0), (1, 3), (0, 6), (2, 6)],
        [6] = [(0, 0), (2, 0), (0, 3), (2, 3), (0, 6), (2, 6)],
        [7] = [(0, 0), (2, 0), (1, 1.5f), (0, 3), (2, 3), (0, 6), (2, 6)],
    };

    public static void DrawBlank(SKCanvas c)
    {
        var outer = new SKRect(2, 2, W - 2, H - 2);
        using var shape = Gfx.RoundRect(outer, Radius);
        using (var f = Gfx.Fill(Gfx.Radial(W * 0.4f, H * 0.3f, H * 0.85f, Palette.Cream, Palette.CreamShade))) c.DrawPath(shape, f);
        using (var s = Gfx.Stroke(new SKColor(0x9A, 0x8A, 0x6A), 2.5f)) c.DrawPath(shape, s);
        using (var s = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 140), 2f)) c.DrawRoundRect(new SKRect(9, 9, W - 9, H - 9), 14, 14, s);
    }

    public static void Draw(SKCanvas c, int number)
    {
        var suit = Suits.OfCard(number);
        int value = Suits.ValueOfCard(number);
        DrawBlank(c);
        // Values 2 to 7 have pip layouts and 1 is drawn as an ace; higher values go to the court
        // figures.
        if (value <= 7) DrawPips(c, suit, value);
        else CourtFigure.Draw(c, suit, value, Frame);
        DrawIndex(c, suit, value);
        c.Save();
        // Half a turn about the card's centre carries the index from (29, 44) to (227, 340),
        // upside down in the opposite corner.
        c.RotateDegrees(180, W / 2f, H / 2f);
        DrawIndex(c, suit, value);
        c.Restore();
    }

    private static void DrawIndex(SKCanvas c, Suit suit, int value)
    {
        using var digits = Gfx.TextPathFit(value.ToString(System.Globalization.CultureInfo.InvariantCulture), ArtFonts.Serif, 50, 29, 44, 40);
        using (var f = Gfx.Fill(Suits.Colour(suit))) c.DrawPath(digits, f);
        Suits.Paint(c, suit, 29, 90, 30);
    }

    private static void DrawPips(SKCanvas c, Suit suit, int value)
    {
        // The ace has no entry in Pips, so it must leave before the lookup below, which would
        // throw.
        if (value == 1)
        {
            DrawAce(c, suit);
            return;
        }
        float left = Frame.Left + 32, right = Frame.Right - 32, top = Frame.Top + 40, bottom = Frame.Bottom - 40;
        float size = value <= 3 ? 58 : 52;
        foreach (var (col, row) in Pips[value])
        {
            // The grid spans x 86 to 170 and y 80 to 304. The odd pip of the 7, at column 1 and
            // row 1.5, lands on (128, 136).
            float x = left + (right - left) * col / 2f;
            float y = top + (bottom - top) * row / 6f;
            // Pips below the middle row are turned over; row 3 itself stays upright.
            Suits.Paint(c, suit, x, y, size, flipped: row > 3);
        }
    }

    private static void DrawAce(SKCanvas c, Suit suit)
    {
        float cx = W / 2f, cy = H / 2f;
        using (var ring = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 200), 3)) c.DrawCircle(cx, cy, 84, ring);
        using (var ring = Gfx.Stroke(new SKColor(0xD9, 0xAE, 0x4A, 120), 1.5f)) c.DrawCircle(cx, cy, 92, ring);
        using (var rosette = Gfx.OctoStar(cx, cy, 80))
        using (var f = Gfx.Fill(new SKColor(0xD9, 0xAE, 0x4A, 40)))
            c.DrawPath(rosette, f);
        // Only the shadow comes from this path; the suit is painted over it next.
        using (var mark = Suits.Mark(suit, cx, cy, 128)) Gfx.Shadow(c, mark, 4, 0, 3, 60);
        Suits.Paint(c, suit, cx, cy, 128);
    }
}
