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

    /// <summary>The picture's PNG bytes.</summary>
    public static byte[] RenderPicture(string path)
    {
        using var bitmap = Rasterise(Pictures[path]);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The clip's WAV bytes (PCM, 16-bit, mono, 22 050 Hz).</summary>
    public static byte[] RenderClip(string path) => Wav.Encode(Clips[path]());

    internal static SKBitmap Rasterise(PictureEntry entry)
    {
        var bitmap = new SKBitmap(new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        entry.Draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Writes every asset into the folder, replacing what is there.</summary>
    public static void Generate(string folder)
    {
        var jobs = AllPicturePaths.Select(p => (Path: p, Render: (Func<byte[]>)(() => RenderPicture(p))))
            .Concat(AllClipPaths.Select(p => (Path: p, Render: (Func<byte[]>)(() => RenderClip(p)))))
            .ToList();
        Parallel.ForEach(jobs, job =>
        {
            var file = Path.Combine(folder, FileFor(job.Path));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var tmp = file + ".tmp";
            File.WriteAllBytes(tmp, job.Render());
            File.Move(tmp, file, overwrite: true);
        });
    }

    /// <summary>
    /// Makes sure the folder holds this version's assets: regenerates everything when the stamp
    /// differs or a file is missing, else does nothing. Returns whether it generated.
    /// </summary>
    public static bool EnsureGenerated(string folder)
    {
        var stamp = Path.Combine(folder, StampFileName);
        if (File.Exists(stamp) && File.ReadAllText(stamp) == VersionStamp
            && AllPicturePaths.Concat(AllClipPaths).All(p => File.Exists(Path.Combine(folder, FileFor(p)))))
            return false;
        Directory.CreateDirectory(folder);
        if (File.Exists(stamp)) File.Delete(stamp);
        Generate(folder);
        File.WriteAllText(stamp, VersionStamp);
        return true;
    }
}
