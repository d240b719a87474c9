using System.IO.MemoryMappedFiles;
using Raylib_cs;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// One font file of the fallback chain. A file found on disk is mapped, not read: the chain's faces
/// weigh 12 MB, of which the character maps and the few glyphs drawn are all that is ever touched.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    internal readonly Dictionary<int, FontAtlas> Atlases = [];
    private readonly byte[]? _bytes;
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly byte* _mapped;
    private readonly int _length;

    public FontFace(string path, byte[] data, bool bold)
    {
        Path = path;
        Bold = bold;
        _bytes = data;
        _length = data.Length;
        Coverage = TrueTypeCoverage.Read(Data);
        Metrics = FontMetrics.Read(Data);
    }

    private FontFace(string path, bool bold, MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        Path = path;
        Bold = bold;
        _file = file;
        _view = view;
        _length = length;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        _mapped = start + view.PointerOffset;
        Coverage = TrueTypeCoverage.Read(Data);
        Metrics = FontMetrics.Read(Data);
    }

    /// <summary>The face of a font file, mapped into memory (an empty or odd file is read instead).</summary>
    public static FontFace Open(string path, bool bold)
    {
        var length = new FileInfo(path).Length;
        if (length is 0 or > int.MaxValue) return new FontFace(path, File.ReadAllBytes(path), bold);
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new FontFace(path, bold, file, view, (int)length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>The file's bytes; valid until the face is disposed.</summary>
    public ReadOnlySpan<byte> Data => _bytes is not null ? _bytes : new ReadOnlySpan<byte>(_mapped, _length);

    public bool Bold { get; }
    public TrueTypeCoverage Coverage { get; }
    public FontMetrics Metrics { get; }

    /// <summary>
    /// How much larger than the asked size this face is drawn so that its letters match the
    /// chain's first face: 1 for that face, about 1.55 for an Arabic face with tall metrics.
    /// </summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Pixels per pixel of size that this face's baseline is moved down to sit on the first face's.</summary>
    public float BaselineShift { get; internal set; }
    public string Name => System.IO.Path.GetFileName(Path);

    public void Dispose()
    {
        if (_view is null) return;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file!.Dispose();
    }
}

/// <summary>The glyphs of one face rasterised at one pixel size.</summary>
internal sealed class FontAtlas
{
    public required Font Font;
    public required int PixelSize;
    public readonly Dictionary<int, int> IndexOf = [];
}

/// <summary>
/// Text in our fonts: a chain of TrueType faces chosen per codepoint, each rasterised
/// into one atlas per pixel size holding the codepoints asked for so far. An atlas grows
/// (is rebuilt) when a text needs a codepoint it lacks. A codepoint no face has draws as
/// nothing and is logged once.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly List<FontFace> _faces;
    private readonly ILog _log;
    private readonly HashSet<int> _reportedMissing = [];
    private readonly Dictionary<(int Cp, bool Bold), FontFace?> _choice = [];
    private readonly Dictionary<(FontFace Face, int PixelSize), GlyphAtlas.Packed> _packedAhead = [];
    private readonly List<(string Face, int PixelSize)> _made = [];

    public FontLibrary(IEnumerable<FontFace> faces, ILog log)
    {
        _faces = faces.Where(f => f.Coverage.IsTrueTypeOutline && f.Coverage.Count > 0).ToList();
        _log = log;
        foreach (var f in faces.Where(f => !f.Coverage.IsTrueTypeOutline || f.Coverage.Count == 0))
            log.Write($"font {f.Name} skipped: no TrueType outlines or no character map");
        if (_faces.Count == 0) log.Write("no usable font found: texts will not be drawn");
        else
        {
            var primary = _faces[0].Metrics;
            foreach (var f in _faces)
            {
                f.Scale = f.Metrics.HeightInEm / primary.HeightInEm;
                f.BaselineShift = primary.BaselineInCell - f.Scale * f.Metrics.BaselineInCell;
            }
        }
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>Codepoints reported missing so far (tests read it).</summary>
    public IReadOnlyCollection<int> MissingCodepoints => _reportedMissing;

    public FontFace? FaceFor(int cp, bool bold)
    {
        return _choice.TryGetValue((cp, bold), out var known) ? known : Choose(cp, bold);
    }

    // Apart from FaceFor, whose every call would otherwise allocate the lambdas' closure.
    private FontFace? Choose(int cp, bool bold)
    {
        FontFace? pick = null;
        if (bold) pick = _faces.FirstOrDefault(f => f.Bold && f.Coverage.Has(cp));
        pick ??= _faces.FirstOrDefault(f => !f.Bold && f.Coverage.Has(cp)) ?? _faces.FirstOrDefault(f => f.Coverage.Has(cp));
        _choice[(cp, bold)] = pick;
        return pick;
    }

    /// <summary>The lookups <see cref="Prepare"/> and the drawing make, on throwaway tables (see <see cref="SceneRenderer.Exercise"/>).</summary>
    internal static void Exercise(int[] codepoints, int pixelSize, bool bold)
    {
        var choice = new Dictionary<(int Cp, bool Bold), FontFace?>();
        var indexOf = new Dictionary<int, int>();
        foreach (var cp in codepoints)
        {
            if (IsInvisible(cp) || choice.ContainsKey((cp, bold))) continue;
            choice[(cp, bold)] = null;
            indexOf[cp] = pixelSize;
            _ = indexOf.TryGetValue(cp, out _) && indexOf.ContainsKey(cp);
        }
        var all = new List<int>(codepoints);
        all.Sort();
    }

    public static bool IsInvisible(int cp) =>
        cp is '\n' or '\r' or '\t' or 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0xFEFF || cp is >= 0xFE00 and <= 0xFE0F;

    public static int Bucket(float pixels) => Math.Clamp((int)MathF.Round(pixels), 6, 200);

    /// <summary>Makes sure every codepoint of the text is in its face's atlas at this size.</summary>
    public void Prepare(IEnumerable<int> codepoints, int pixelSize, bool bold)
    {
        Dictionary<FontFace, List<int>>? wanted = null;
        foreach (var cp in codepoints)
        {
            if (IsInvisible(cp)) continue;
            var face = FaceFor(cp, bold);
            if (face is null)
            {
                if (_reportedMissing.Add(cp)) _log.Write($"missing glyph U+{cp:X4}: no font has it");
                continue;
            }
            if (face.Atlases.TryGetValue(pixelSize, out var atlas) && atlas.IndexOf.ContainsKey(cp)) continue;
            wanted ??= [];
            if (!wanted.TryGetValue(face, out var list)) wanted[face] = list = [];
            list.Add(cp);
        }
        if (wanted is null) return;
        foreach (var (face, list) in wanted) Grow(face, pixelSize, list);
    }

    private void Grow(FontFace face, int pixelSize, List<int> extra)
    {
        FrameThread.Check(nameof(Grow));
        // A sorted list without repeats (a sorted set's code over int would be compiled on the first frame).
        var all = new List<int>(extra);
        if (face.Atlases.TryGetValue(pixelSize, out var old)) all.AddRange(old.IndexOf.Keys);
        else all.AddRange(BaseSet(face));
        var cps = SortedUnique(all);
        if (old is null) _made.Add((face.Name, pixelSize));
        GlyphAtlas.Packed? ahead = null;
        if (old is null && _packedAhead.Remove((face, pixelSize), out var packed))
        {
            if (packed.Codepoints.AsSpan().SequenceEqual(cps)) ahead = packed;
            else packed.Free();
        }
        var font = ahead is not null ? GlyphAtlas.Upload(ahead) : GlyphAtlas.Load(face.Data, RasterSize(face, pixelSize), cps);
        if (font.GlyphCount != cps.Length || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _log.Write($"font {face.Name} at {pixelSize}px: {font.GlyphCount} glyphs made for {cps.Length} asked");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = new FontAtlas { Font = font, PixelSize = pixelSize };
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++) atlas.IndexOf[font.Glyphs[i].Value] = i;
        }
        if (old is not null)
        {
            // Glyphs drawn from the old atlas earlier in this frame still wait in the draw batch, naming its
            // texture: they are drawn before that texture is deleted (its name may be given to the next one made).
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(old.Font);
        }
        face.Atlases[pixelSize] = atlas;
    }

    // Start each atlas with ASCII and Latin-1 (what most texts need, 190 glyphs), so ordinary texts
    // rarely rebuild it; the rest of Latin joins when a text first needs it. Every glyph costs start-up time.
    private static IEnumerable<int> BaseSet(FontFace face)
    {
        for (var c = 0x20; c < 0x100; c++) if (c is < 0x7F or >= 0xA0 && face.Coverage.Has(c)) yield return c;
    }

    private static int[] SortedUnique(List<int> all)
    {
        all.Sort();
        var n = 0;
        for (var i = 0; i < all.Count; i++)
            if (n == 0 || all[i] != all[n - 1]) all[n++] = all[i];
        return all.GetRange(0, n).ToArray();
    }

    private static int RasterSize(FontFace face, int pixelSize) => Math.Max(6, (int)MathF.Round(pixelSize * face.Scale));

    /// <summary>The atlases made so far, by face file and pixel size, in the order they were first needed.</summary>
    public IReadOnlyList<(string Face, int PixelSize)> AtlasesMade => _made;

    /// <summary>
    /// Before the window opens, on a worker: rasterises the first atlases of these faces and sizes (those the
    /// first screen needed last time) in parallel, so the first frame only uploads them. Unknown faces are skipped.
    /// </summary>
    public void PackAhead(IEnumerable<(string Face, int PixelSize)> atlases)
    {
        var wanted = atlases.Select(a => (Face: _faces.FirstOrDefault(f => f.Name == a.Face), a.PixelSize))
            .Where(a => a.Face is not null && a.PixelSize is >= 6 and <= 200).Distinct().ToList();
        var packed = new GlyphAtlas.Packed?[wanted.Count];
        Parallel.For(0, wanted.Count, i =>
        {
            var (face, px) = wanted[i];
            packed[i] = GlyphAtlas.Pack(face!.Data, RasterSize(face, px), SortedUnique([.. BaseSet(face)]));
        });
        for (var i = 0; i < wanted.Count; i++)
            if (packed[i] is { } p) _packedAhead[(wanted[i].Face!, wanted[i].PixelSize)] = p;
    }

    /// <summary>Advance of a codepoint in pixels per pixel of font size.</summary>
    public float Advance(int cp, int pixelSize, bool bold)
    {
        if (IsInvisible(cp)) return 0f;
        var face = FaceFor(cp, bold);
        if (face is null || !face.Atlases.TryGetValue(pixelSize, out var atlas) || !atlas.IndexOf.TryGetValue(cp, out var i)) return 0f;
        unsafe
        {
            var g = atlas.Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : atlas.Font.Recs[i].Width;
            return adv / atlas.Font.BaseSize * face.Scale;
        }
    }

    /// <summary>Draws one codepoint with its cell's top-left at <paramref name="pos"/>.</summary>
    public void DrawCodepoint(int cp, System.Numerics.Vector2 pos, float size, int pixelSize, bool bold, Color color)
    {
        if (IsInvisible(cp) || cp == ' ') return;
        var face = FaceFor(cp, bold);
        if (face is null || !face.Atlases.TryGetValue(pixelSize, out var atlas) || !atlas.IndexOf.ContainsKey(cp)) return;
        var at = pos with { Y = pos.Y + face.BaselineShift * size };
        Raylib.DrawTextCodepoint(atlas.Font, cp, at, size * face.Scale, color);
        // A bold text in a script that has no bold face: the regular glyph, drawn twice a hair apart.
        if (bold && !face.Bold) Raylib.DrawTextCodepoint(atlas.Font, cp, at with { X = at.X + MathF.Max(1f, size / 24f) }, size * face.Scale, color);
    }

    public void Dispose()
    {
        foreach (var p in _packedAhead.Values) p.Free();
        _packedAhead.Clear();
        foreach (var f in _faces)
        {
            foreach (var a in f.Atlases.Values) Raylib.UnloadFont(a.Font);
            f.Atlases.Clear();
        }
    }
}
