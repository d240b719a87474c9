namespace Zerbala.Art.Fonts;

/// <summary>One font file of the text chain and the scripts it is there for.</summary>
public sealed record FontFile(string FileName, bool Bold, IReadOnlyList<string> Scripts);

/// <summary>
/// The fonts the renderer builds its text atlases from, in fallback order: a character is drawn
/// from the first font of the chain that maps it. The files ship in a "fonts" folder next to the
/// executable (this library copies them there).
/// </summary>
public static class FontCatalog
{
    public static readonly IReadOnlyList<FontFile> Regular =
    [
        new("NotoSans-Regular.ttf", false, ["Latin", "Greek", "Cyrillic"]),
        new("NotoSansArabic-Regular.ttf", false, ["Arabic", "Arabic presentation forms"]),
        new("DejaVuSans.ttf", false, ["Latin", "Cyrillic", "Arabic presentation forms", "symbols"]),
        new("DroidSansFallbackFull.ttf", false, ["Chinese", "Japanese"]),
        new("NanumGothic.ttf", false, ["Korean"]),
    ];

    public static readonly IReadOnlyList<FontFile> Bold =
    [
        new("NotoSans-Bold.ttf", true, ["Latin", "Greek", "Cyrillic"]),
        new("NotoSansArabic-Bold.ttf", true, ["Arabic", "Arabic presentation forms"]),
        new("DejaVuSans.ttf", false, ["Latin", "Cyrillic", "Arabic presentation forms", "symbols"]),
        new("DroidSansFallbackFull.ttf", false, ["Chinese", "Japanese"]),
        new("NanumGothic.ttf", false, ["Korean"]),
    ];

    /// <summary>Every distinct file of both chains, plus the serif face our pictures use.</summary>
    public static IReadOnlyList<string> AllFileNames =>
        Regular.Concat(Bold).Select(f => f.FileName).Append("DejaVuSerif-Bold.ttf").Distinct().ToList();

    /// <summary>The "fonts" folder beside the running executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Reads the chain's files from a folder; missing files are left out of the chain.</summary>
    public static FontChain Load(string? folder = null, bool bold = false) =>
        new(folder ?? DefaultFolder, bold ? Bold : Regular);
}

/// <summary>A loaded fallback chain that knows exactly which characters each of its files maps.</summary>
public sealed class FontChain
{
    private readonly List<(FontFile File, TrueTypeFont Font)> _fonts = [];

    internal FontChain(string folder, IReadOnlyList<FontFile> files)
    {
        Folder = folder;
        foreach (var f in files)
        {
            var path = Path.Combine(folder, f.FileName);
            if (File.Exists(path)) _fonts.Add((f, TrueTypeFont.Read(path)));
        }
    }

    public string Folder { get; }

    public IReadOnlyList<FontFile> Fonts => _fonts.Select(f => f.File).ToList();

    public string PathOf(FontFile file) => Path.Combine(Folder, file.FileName);

    /// <summary>The first font of the chain that maps the codepoint; the first font when none does (it draws its "missing" box).</summary>
    public FontFile? Choose(int codepoint)
    {
        foreach (var (file, font) in _fonts)
            if (font.Covers(codepoint)) return file;
        return _fonts.Count > 0 ? _fonts[0].File : null;
    }

    public bool Covers(int codepoint) => _fonts.Any(f => f.Font.Covers(codepoint));

    /// <summary>Groups the codepoints of one atlas by the font each is taken from, in chain order.</summary>
    public IReadOnlyList<(FontFile Font, int[] Codepoints)> Split(IEnumerable<int> codepoints)
    {
        var groups = new Dictionary<FontFile, SortedSet<int>>();
        foreach (var cp in codepoints)
        {
            var f = Choose(cp);
            if (f is null) continue;
            if (!groups.TryGetValue(f, out var set)) groups[f] = set = [];
            set.Add(cp);
        }
        return _fonts.Where(f => groups.ContainsKey(f.File)).Select(f => (f.File, groups[f.File].ToArray())).ToList();
    }
}
