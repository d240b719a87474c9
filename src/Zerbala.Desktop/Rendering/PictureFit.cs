using Raylib_cs;

namespace Zerbala.Desktop.Rendering;

/// <summary>Borders of a frame picture, in its own pixels, that keep their shape when the picture is sized.</summary>
public readonly record struct NineSlice(float Left, float Top, float Right, float Bottom);

/// <summary>
/// How a picture fills its element's box. Frames (panels, pill buttons, fields) are drawn in nine
/// slices so their borders and rounded ends keep their shape at any size; pictures laid out to
/// cover their box (the felt, the chat bubbles, the timer segments) are stretched; every other
/// picture keeps its proportions, centred in its box.
/// </summary>
public static class PictureFit
{
    private static readonly Dictionary<string, NineSlice> Frames = new(StringComparer.Ordinal)
    {
        ["Images/Panel"] = new(56, 56, 56, 56),
        // Pills 96 high: the caps stay round, a strip through the middle stretches.
        ["Images/Button"] = new(46, 44, 46, 44),
        ["Images/ButtonGreen"] = new(46, 44, 46, 44),
        ["Images/ButtonWide"] = new(46, 44, 46, 44),
        ["Images/Input"] = new(40, 40, 40, 40),
        // The portrait and arrow at the left end stay whole.
        ["Images/login-facebook"] = new(128, 44, 46, 44),
        ["Images/logout-facebook"] = new(128, 44, 46, 44),
    };

    private static readonly HashSet<string> Stretched = new(StringComparer.Ordinal)
    {
        "Images/Table", "Images/TableUpright", "Images/Bubble", "Images/BubbleR", "Images/Segment",
    };

    public static NineSlice? FrameOf(string? path) => path is not null && Frames.TryGetValue(path, out var s) ? s : null;

    public static bool IsStretched(string? path) => path is not null && Stretched.Contains(path);

    /// <summary>
    /// The region of <paramref name="box"/> a picture of the given pixel size covers when it keeps its
    /// proportions. <paramref name="layoutAspect"/> is the box's width over height as laid out, before any
    /// scaling the element is animated with, so a card squeezed to flip still squeezes.
    /// </summary>
    public static Rectangle Contain(Rectangle box, float textureWidth, float textureHeight, float layoutAspect)
    {
        if (textureWidth <= 0 || textureHeight <= 0 || layoutAspect <= 0) return box;
        var picture = textureWidth / textureHeight;
        float fx = 1f, fy = 1f;
        if (picture > layoutAspect * 1.01f) fy = layoutAspect / picture;
        else if (picture < layoutAspect / 1.01f) fx = picture / layoutAspect;
        var w = box.Width * fx;
        var h = box.Height * fy;
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The nine source and destination rectangles of a frame: the borders are scaled by one factor, the
    /// one that fits the whole picture in the box, and shrink together when the box is smaller than both.
    /// </summary>
    public static IEnumerable<(Rectangle Source, Rectangle Dest)> Slices(Rectangle box, float textureWidth, float textureHeight, NineSlice b)
    {
        var into = new (Rectangle Source, Rectangle Dest)[9];
        var n = Slices(box, textureWidth, textureHeight, b, into);
        return into[..n];
    }

    /// <summary>The slices written into a buffer of nine; returns how many there are (a frame drawn every frame allocates nothing).</summary>
    public static int Slices(Rectangle box, float textureWidth, float textureHeight, NineSlice b, Span<(Rectangle Source, Rectangle Dest)> into)
    {
        var s = MathF.Min(box.Width / textureWidth, box.Height / textureHeight);
        float l = b.Left * s, r = b.Right * s, t = b.Top * s, bo = b.Bottom * s;
        if (l + r > box.Width) { var k = box.Width / (l + r); l *= k; r *= k; }
        if (t + bo > box.Height) { var k = box.Height / (t + bo); t *= k; bo *= k; }
        Span<float> sx = [0, b.Left, textureWidth - b.Right, textureWidth];
        Span<float> sy = [0, b.Top, textureHeight - b.Bottom, textureHeight];
        Span<float> dx = [box.X, box.X + l, box.X + box.Width - r, box.X + box.Width];
        Span<float> dy = [box.Y, box.Y + t, box.Y + box.Height - bo, box.Y + box.Height];
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0.01f && dst.Height > 0.01f) into[n++] = (src, dst);
            }
        return n;
    }
}
