/*
 * Lays the catalogue's pictures out on numbered sheets and returns a sheet as PNG bytes.
 * RenderPage filters the catalogue with the page's predicate, sizes the bitmap from the number of
 * matches, then rasterises each picture and scales it into its cell.
 */
using SkiaSharp;
using Zerbala.Art.Drawing;
using Zerbala.Art.Pictures;

namespace Zerbala.Art;

/// <summary>Contact sheets of every picture, for looking the art over.</summary>
public static class Gallery
{
    /// <summary>
    /// Each picture matches at least one predicate: what is neither carte nor pille goes to the
    /// second or third sheet by size. The order must agree with the cell sizes in RenderPage.
    /// </summary>
    private static readonly Func<string, bool>[] Pages =
    [
        p => p.StartsWith("Images/carte", StringComparison.Ordinal) || p.StartsWith("Images/pille", StringComparison.Ordinal),
        p => !IsLarge(p) && !p.StartsWith("Images/carte", StringComparison.Ordinal) && !p.StartsWith("Images/pille", StringComparison.Ordinal),
        IsLarge,
    ];

    private static bool IsLarge(string p)
    {
        // The limit is an area, so 500 × 400 just counts as large. H plus one digit counts at any
        // size.
        var (w, h) = ArtGenerator.PictureSize(p);
        return w * h >= 200_000 || System.Text.RegularExpressions.Regex.IsMatch(p, "^Images/H[0-9]$");
    }

    public static int PageCount => Pages.Length;

    /// <summary>One sheet as PNG bytes: each picture fitted into a cell over the table felt, named below.</summary>
    public static byte[] RenderPage(int page)
    {
        var entries = PictureCatalog.All.Where(e => Pages[page](e.Path)).ToList();
        (int cellW, int cellH, int cols) = page switch { 0 => (150, 230, 9), 1 => (170, 170, 10), _ => (420, 300, 4) };
        // Rounds up, so 19 pictures in 9 columns take (19 + 8) / 9 = 3 rows.
        int rows = (entries.Count + cols - 1) / cols;
        int width = cols * cellW + 20, height = rows * cellH + 20;
        using var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        using (var bg = Gfx.Fill(Gfx.Vertical(0, height, Palette.Felt, Palette.FeltDark))) canvas.DrawRect(0, 0, width, height, bg);
        using var font = Gfx.Font(ArtFonts.Sans, 12);
        using var label = Gfx.Fill(Palette.Cream);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            float x = 10 + (i % cols) * cellW, y = 10 + (i / cols) * cellH;
            float box = cellH - 24;
            // The tighter side decides: in a 150 × 230 cell a 256 × 384 picture gets min(140 /
            // 256, 206 / 384), about 0.54.
            float scale = Math.Min((cellW - 10) / (float)e.Width, box / e.Height);
            using var pic = ArtGenerator.Rasterise(e);
            using var img = SKImage.FromBitmap(pic);
            var dest = SKRect.Create(x + (cellW - e.Width * scale) / 2, y + (box - e.Height * scale) / 2, e.Width * scale, e.Height * scale);
            canvas.DrawImage(img, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
            canvas.DrawText(e.Path["Images/".Length..], x + cellW / 2f, y + cellH - 8, SKTextAlign.Center, font, label);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
