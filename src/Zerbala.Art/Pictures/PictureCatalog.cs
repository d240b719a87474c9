using SkiaSharp;

namespace Zerbala.Art.Pictures;

internal sealed record PictureEntry(string Path, int Width, int Height, Action<SKCanvas> Draw);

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
