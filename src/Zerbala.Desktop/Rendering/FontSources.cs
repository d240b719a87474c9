using Zerbala.Art.Fonts;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// Finds the font files of the fallback chain: the game's own fonts (beside the executable) first, then
/// well-known TrueType faces of the system, in an order that covers our twelve languages.
/// </summary>
public static class FontSources
{
    // Latin/Cyrillic first, then Arabic presentation forms, then CJK and Hangul.
    private static readonly (string File, bool Bold)[] SystemChain =
    [
        ("NotoSans-Regular.ttf", false),
        ("NotoSans-Bold.ttf", true),
        ("NotoNaskhArabic-Regular.ttf", false),
        ("NotoSansArabic-Regular.ttf", false),
        ("DejaVuSans.ttf", false),
        ("DejaVuSans-Bold.ttf", true),
        ("DroidSansFallbackFull.ttf", false),
        ("NanumGothic.ttf", false),
    ];

    public static IEnumerable<string> SystemFontFolders()
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0) yield return Path.Combine(home, ".local", "share", "fonts");
        if (OperatingSystem.IsWindows()) yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (OperatingSystem.IsMacOS()) yield return "/Library/Fonts";
    }

    public static List<FontFace> Discover(string? ownFolder, ILog log)
    {
        var faces = new List<FontFace>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

        void Add(string path, bool bold)
        {
            if (!seen.Add(Path.GetFileName(path))) return;
            try { faces.Add(FontFace.Open(path, bold)); }
            catch (IOException e) { log.Write($"font {path} unreadable: {e.Message}"); }
            catch (UnauthorizedAccessException e) { log.Write($"font {path} unreadable: {e.Message}"); }
        }

        if (ownFolder is not null && Directory.Exists(ownFolder))
        {
            // The game's own chain, in the catalogue's fallback order: regular faces, then bold ones.
            foreach (var f in FontCatalog.Regular.Concat(FontCatalog.Bold).DistinctBy(f => f.FileName))
            {
                var path = Path.Combine(ownFolder, f.FileName);
                if (File.Exists(path)) Add(path, f.Bold);
            }
        }

        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in SystemFontFolders().Where(Directory.Exists))
        {
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories))
                    index.TryAdd(Path.GetFileName(f), f);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (var (file, bold) in SystemChain)
            if (index.TryGetValue(file, out var path)) Add(path, bold);
        return faces;
    }

}
