using System.Globalization;
using SkiaSharp;
using Zerbala.Art.Audio;
using Zerbala.Art.Pictures;

namespace Zerbala.Art;

/// <summary>
/// Makes every picture and sound of the game from code. Files are named by resource path plus
/// extension ("Images/carte7" → Images/carte7.png, "Sound/beep" → Sound/beep.wav). The output
/// is the same, byte for byte, on every run.
/// </summary>
public static class ArtGenerator
{
    /// <summary>Raise when a change to the art should reach caches that the code stamp alone would not invalidate.</summary>
    public const int FormatVersion = 1;

    public const string StampFileName = "art-version.txt";

    private static readonly Dictionary<string, Func<float[]>> Clips = BuildClips();

    private static readonly Dictionary<string, PictureEntry> Pictures = PictureCatalog.All.ToDictionary(p => p.Path);

    /// <summary>Every picture resource path, without extension.</summary>
    public static IReadOnlyList<string> AllPicturePaths { get; } = PictureCatalog.All.Select(p => p.Path).ToList();

    /// <summary>Every sound and music resource path, without extension.</summary>
    public static IReadOnlyList<string> AllClipPaths { get; } = Clips.Keys.ToList();

    /// <summary>Identifies this generator's output: changes whenever the drawing code changes.</summary>
    public static string VersionStamp { get; } =
        $"zerbala-art {FormatVersion} {typeof(ArtGenerator).Assembly.ManifestModule.ModuleVersionId:N}";

    private static Dictionary<string, Func<float[]>> BuildClips()
    {
        var clips = new Dictionary<string, Func<float[]>>
        {
            ["Sound/card_sound"] = Sounds.CardSound,
            ["Sound/ditribute_cards"] = Sounds.DistributeCards,
            ["Sound/Zerbala"] = Sounds.Fanfare,
            ["Sound/ChichaSound"] = Sounds.ChichaSound,
            ["Sound/beep"] = Sounds.Beep,
            ["Sound/click"] = Sounds.Click,
            ["Sound/turn_start"] = Sounds.TurnStart,
            ["Sound/timer_warning"] = Sounds.TimerWarning,
            ["Sound/win"] = Sounds.Win,
            ["Sound/loss"] = Sounds.Loss,
        };
        for (int n = 1; n <= Music.Count; n++)
        {
            int track = n;
            clips["Music/" + n.ToString(CultureInfo.InvariantCulture)] = () => Music.Render(track);
        }
        return clips;
    }

    /// <summary>The file a resource path is written to, relative to the output folder.</summary>
    public static string FileFor(string resourcePath) =>
        resourcePath + (resourcePath.StartsWith("Images/", StringComparison.Ordinal) ? ".png" : ".wav");

    public static (int Width, int Height) PictureSize(string path)
    {
        var p = Pictures[path];
        return (p.Width, p.Height);
    }

    /// <summary>
    /// Fast compression: the files are made once on the player's machine, where the default (every row filter
    /// tried, zlib level 6) spent most of the first start on the felt's file for a sixth smaller files.
    /// </summary>
    private static readonly SKPngEncoderOptions Png = new(SKPngEncoderFilterFlags.Sub, 1);

    /// <summary>The picture's PNG bytes.</summary>
    public static byte[] RenderPicture(string path) => RenderPicture(path, null);

    /// <summary>The clip's WAV bytes (PCM, 16-bit, mono, 22 050 Hz).</summary>
    public static byte[] RenderClip(string path) => Wav.Encode(Clips[path]());

    /// <summary>Rows of a large picture's ground each thread paints at least.</summary>
    public const int MinBandRows = 64;

    internal static SKBitmap Rasterise(PictureEntry entry)
    {
        var info = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        if (entry.Ground is { } ground) PaintGround(bitmap, info, ground);
        using var canvas = new SKCanvas(bitmap);
        if (entry.Ground is null) canvas.Clear(SKColors.Transparent);
        entry.Draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// The ground in bands of rows, on up to 16 threads (the felt's noise takes a second on one core): each
    /// band paints the whole ground clipped to its own rows. Fills come out the same to the bit as in one
    /// pass; shapes, whose edges could round differently where a band ends, are left to the picture's Draw.
    /// </summary>
    private static void PaintGround(SKBitmap bitmap, SKImageInfo info, Action<SKCanvas> ground)
    {
        var bands = Math.Clamp(Math.Min(Environment.ProcessorCount, info.Height / MinBandRows), 1, 16);
        var pixels = bitmap.GetPixels();
        var rowBytes = bitmap.RowBytes;
        Parallel.For(0, bands, b =>
        {
            var top = info.Height * b / bands;
            var bottom = info.Height * (b + 1) / bands;
            // The same pixels, clipped to the band's rows: the threads write apart, and nothing is moved.
            using var view = new SKBitmap();
            view.InstallPixels(info, pixels, rowBytes);
            using var canvas = new SKCanvas(view);
            canvas.ClipRect(new SKRect(0, top, info.Width, bottom));
            canvas.Clear(SKColors.Transparent);
            ground(canvas);
            canvas.Flush();
        });
    }

    /// <summary>A resource's bytes: a picture's PNG or a clip's WAV.</summary>
    public static byte[] Render(string path) => Pictures.ContainsKey(path) ? RenderPicture(path) : RenderClip(path);

    /// <summary>
    /// A picture's PNG bytes and, when every pixel of it is opaque, its pixels as RGBA (for an opaque
    /// picture those are exactly what decoding the PNG gives, so it can be shown before its file is written).
    /// </summary>
    public static byte[] RenderPicture(string path, Action<int, int, byte[]>? opaquePixels)
    {
        using var bitmap = Rasterise(Pictures[path]);
        using var pixels = bitmap.PeekPixels();
        if (opaquePixels is not null)
        {
            var rgba = pixels.GetPixelSpan();
            var opaque = true;
            for (var i = 3; i < rgba.Length && opaque; i += 4) opaque = rgba[i] == 255;
            if (opaque) opaquePixels(bitmap.Width, bitmap.Height, rgba.ToArray());
        }
        using var data = pixels.Encode(Png) ?? throw new InvalidOperationException($"picture {path} could not be encoded");
        return data.ToArray();
    }

    /// <summary>Whether the resource is a picture (else a clip).</summary>
    public static bool IsPicture(string path) => Pictures.ContainsKey(path);

    /// <summary>A rough cost of making a resource, to start long jobs first: a picture's pixels, a music track's more.</summary>
    public static long Cost(string path) =>
        Pictures.TryGetValue(path, out var p) ? (long)p.Width * p.Height * (p.Ground is null ? 1 : 8)
        : path.StartsWith("Music/", StringComparison.Ordinal) ? 4_000_000 : 1;

    /// <summary>
    /// The order the rest of the art is made in: the short sounds (a click may want one at once), then
    /// longest first, so that no long job starts last: the pictures painted in bands (the felt), the music
    /// tracks, the other pictures by size.
    /// </summary>
    public static IEnumerable<string> InMakingOrder(IEnumerable<string> paths) =>
        paths.OrderBy(p => p.StartsWith("Sound/", StringComparison.Ordinal) ? 0 : 1).ThenByDescending(Cost).ThenBy(p => p, StringComparer.Ordinal);

    /// <summary>Writes every asset into the folder, replacing what is there; <paramref name="progress"/> hears (done, total) while it works.</summary>
    public static void Generate(string folder, Action<int, int>? progress = null)
    {
        var stamp = Path.Combine(folder, StampFileName);
        if (File.Exists(stamp)) File.Delete(stamp);
        var partial = Path.Combine(folder, ArtQueue.PartialFileName);
        if (File.Exists(partial)) File.Delete(partial);
        Make(ArtQueue.Open(folder), progress);
    }

    /// <summary>
    /// Makes sure the folder holds this version's assets: regenerates everything when the stamp
    /// differs, the files missing when some are, else does nothing. Returns whether it generated.
    /// </summary>
    public static bool EnsureGenerated(string folder, Action<int, int>? progress = null)
    {
        var queue = ArtQueue.Open(folder);
        if (queue.Total == 0) return false;
        Make(queue, progress);
        return true;
    }

    private static void Make(ArtQueue queue, Action<int, int>? progress)
    {
        queue.StartRest(ArtQueue.DefaultWorkers);
        if (progress is null)
        {
            queue.All.GetAwaiter().GetResult();
            return;
        }
        while (!queue.All.Wait(20)) progress((int)MathF.Round(queue.Fraction * queue.Total), queue.Total);
        progress(queue.Total, queue.Total);
        queue.All.GetAwaiter().GetResult();
    }
}
