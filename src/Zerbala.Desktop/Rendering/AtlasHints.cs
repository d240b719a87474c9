using System.Globalization;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// Which glyph atlases (font file and pixel size) the first frame needed, kept in the cache folder so
/// that the next start rasterises them while its window opens. A missing or odd file is no hint.
/// </summary>
public static class AtlasHints
{
    public const string FileName = "first-frame-atlases.txt";

    /// <summary>More than this many atlases is not a first screen's.</summary>
    public const int MaxHints = 16;

    public static List<(string Face, int PixelSize)> Read(string cacheDir)
    {
        var hints = new List<(string, int)>();
        try
        {
            var file = Path.Combine(cacheDir, FileName);
            if (!File.Exists(file)) return hints;
            foreach (var line in File.ReadLines(file).Take(MaxHints))
            {
                var cut = line.LastIndexOf(' ');
                if (cut > 0 && int.TryParse(line.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var px))
                    hints.Add((line[..cut], px));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No hint: the first frame rasterises its glyphs itself.
        }
        return hints;
    }

    /// <summary>Writes the hints whole (beside the file, then moved), unless they are what the file already says.</summary>
    public static void Write(string cacheDir, IReadOnlyList<(string Face, int PixelSize)> atlases, IReadOnlyList<(string Face, int PixelSize)> known)
    {
        var keep = atlases.Take(MaxHints).ToList();
        if (keep.SequenceEqual(known)) return;
        try
        {
            Directory.CreateDirectory(cacheDir);
            var file = Path.Combine(cacheDir, FileName);
            var tmp = file + ".tmp";
            File.WriteAllLines(tmp, keep.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.Face} {a.PixelSize}")));
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start rasterises on its first frame, as without a hint.
        }
    }
}
