using SkiaSharp;

namespace Zerbala.Art.Pictures;

/// <summary>
/// A picture: <see cref="Draw"/> paints it whole. A large one may also have a <see cref="Ground"/>, painted
/// first: plain fills over whole rows (the felt and its noise), which may be drawn in bands on several
/// threads with the same pixels; Draw then paints the rest over it in one pass.
/// </summary>
internal sealed record PictureEntry(string Path, int Width, int Height, Action<SKCanvas> Draw, Action<SKCanvas>? Ground = null);

/// <summary>Every picture the game loads, with its pixel size and how to paint it.</summary>
internal static class PictureCatalog
{
    public static readonly IReadOnlyList<PictureEntry> All = Build();

    private static List<PictureEntry> Build()
    {
        var list = new List<PictureEntry>();
        for (int n = 1; n <= 40; n++)
        {
            int card = n;
            list.Add(new("Images/carte" + n, CardFace.W, CardFace.H, c => CardFace.Draw(c, card)));
        }
        list.Add(new("Images/pille", CardFace.W, CardFace.H, CardBack.Draw));
        list.Add(new("Images/pille 4", CardBack.StackW, CardBack.StackH, CardBack.DrawStack));
        list.AddRange(Icons.Entries());
        list.AddRange(CoachIcons.Entries());
        list.AddRange(Tiles.Entries());
        list.AddRange(Flags.Entries());
        list.AddRange(Emoji.Entries());
        list.AddRange(HelpPictures.Entries());
        list.AddRange(Decor.Entries());
        return list;
    }
}
