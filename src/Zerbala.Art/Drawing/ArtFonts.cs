/*
 * Loads two typefaces from resources embedded in the assembly, each on first use, and hands the
 * same shared instance to every caller, so callers must not dispose it.
 */
using SkiaSharp;

namespace Zerbala.Art.Drawing;

/// <summary>The two faces our pictures are lettered with, loaded from the assembly so no machine font is involved.</summary>
internal static class ArtFonts
{
    /// <summary>
    /// Lazy also remembers a failure: if the load throws, later reads throw the same exception
    /// without trying again.
    /// </summary>
    private static readonly Lazy<SKTypeface> SansBold = new(() => Load("Zerbala.Art.NotoSans-Bold.ttf"));
    private static readonly Lazy<SKTypeface> SerifBold = new(() => Load("Zerbala.Art.DejaVuSerif-Bold.ttf"));

    public static SKTypeface Sans => SansBold.Value;
    public static SKTypeface Serif => SerifBold.Value;

    private static SKTypeface Load(string name)
    {
        using var stream = typeof(ArtFonts).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("missing embedded font " + name);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        using var data = SKData.CreateCopy(copy.ToArray());
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("unreadable embedded font " + name);
    }
}
