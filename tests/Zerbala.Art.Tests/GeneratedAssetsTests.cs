/*
 * Checks the generated pictures, sounds and music as files on disk and against fresh renders. The
 * GeneratedAssets fixture fills a folder through EnsureGenerated, and most tests only read it,
 * finding each file through ArtGenerator.FileFor. Pictures are decoded with SkiaSharp, while clips
 * go through ReadWav, which checks the header and returns the samples for the loudness and loop
 * measurements. One test damages the shared folder to see it repaired, and must leave it complete
 * for the others.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using SkiaSharp;
using Zerbala.Testing;

namespace Zerbala.Art.Tests;

/// <summary>
/// Generates the whole set once per run, into a scratch folder shared by the tests. It is removed
/// with the test process's folder; ZERBALA_KEEP_TEST_FILES=1 keeps it to look at the pictures.
/// </summary>
public sealed class GeneratedAssets
{
    public string Folder { get; } = TestFolders.Path("zerbala-art");

    /// <summary>
    /// Keeps what the first EnsureGenerated returned, since only the constructor sees the folder
    /// before it is filled.
    /// </summary>
    public bool FirstRunGenerated { get; }

    /// <summary>
    /// xUnit builds the fixture before the first test of a class that uses it, so the files exist
    /// when any of those tests starts.
    /// </summary>
    public GeneratedAssets() => FirstRunGenerated = ArtGenerator.EnsureGenerated(Folder);
}

public class GeneratedAssetsTests(GeneratedAssets assets) : IClassFixture<GeneratedAssets>
{
    /// <summary>
    /// Resource path, width and height in pixels. The sizes are written out here, so a change to
    /// the catalogue's own sizes shows up as a failure.
    /// </summary>
    public static TheoryData<string, int, int> NamedPictures => new()
    {
        { "Images/carte1", 256, 384 },
        { "Images/carte7", 256, 384 },
        { "Images/carte40", 256, 384 },
        { "Images/pille", 256, 384 },
        { "Images/pille 4", 300, 420 },
        { "Images/Reload_Erro", 128, 128 },
        { "Images/SetScor-21-BL", 192, 128 },
        { "Images/emoji/Emj01_013", 160, 160 },
        { "Images/Ko-B", 192, 128 },
        { "Images/Table", 1600, 900 },
    };

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Named_pictures_are_files_of_the_stated_size(string path, int width, int height)
    {
        var file = Path.Combine(assets.Folder, ArtGenerator.FileFor(path));
        using var bitmap = SKBitmap.Decode(file);
        // SKBitmap.Decode returns null for a file it cannot read, so this comes before the size is
        // used.
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void Every_picture_decodes_at_its_size_and_is_not_blank()
    {
        foreach (var path in ArtGenerator.AllPicturePaths)
        {
            var file = Path.Combine(assets.Folder, ArtGenerator.FileFor(path));
            Assert.True(File.Exists(file), path);
            using var bitmap = SKBitmap.Decode(file);
            Assert.True(bitmap is not null, path);
            Assert.Equal(ArtGenerator.PictureSize(path), (bitmap.Width, bitmap.Height));
            // Counts sampled pixels that are not fully transparent; a faint one counts as well.
            var opaque = 0;
            for (int y = 0; y < bitmap.Height; y += 4)
                for (int x = 0; x < bitmap.Width; x += 4)
                    if (bitmap.GetPixel(x, y).Alpha > 0) opaque++;
            // Sampling every fourth pixel both ways looks at a sixteenth of them, and a twentieth
            // of those must show something. A 256 by 384 card has 98304 pixels, so 6144 samples,
            // of which more than 307 must be visible.
            Assert.True(opaque > bitmap.Width * bitmap.Height / 16 / 20, $"{path} is nearly empty");
        }
    }

    [Fact]
    public void Every_resource_path_a_screen_names_is_generated()
    {
        var expected = new List<string> { "Images/pille", "Images/pille 4", "Images/PlayerImageAVATAR", "Images/login-facebook", "Images/logout-facebook", "Images/Setting", "Images/Close", "Images/Reload", "Images/Reload_Erro" };
        expected.AddRange(Enumerable.Range(1, 40).Select(n => "Images/carte" + n));
        foreach (var b in new[] { "Music", "NextSong", "SetMute", "SetVibration", "SetScor-11", "SetScor-21", "Star1", "Star2", "Star3", "Star4" })
            expected.AddRange([$"Images/{b}", $"Images/{b}-BL"]);
        expected.AddRange(Enumerable.Range(0, 4).Select(n => "Images/wifi" + n));
        expected.AddRange(new[] { "Fr", "Ar", "En", "De", "Es", "Zh", "Pt", "Ja", "Ko", "It", "Tr", "Ru" }.Select(c => $"Images/{c}-B"));
        expected.AddRange(Enumerable.Range(1, 13).Select(n => $"Images/emoji/Emj01_{n:000}"));
        expected.AddRange(Enumerable.Range(1, 6).Select(n => "Images/H" + n));
        // Checked one way only: the generator may make pictures not listed here, but none listed
        // may be lacking. The clips below must match exactly in both directions.
        Assert.Empty(expected.Except(ArtGenerator.AllPicturePaths));

        string[] clips = ["Sound/card_sound", "Sound/ditribute_cards", "Sound/Zerbala", "Sound/ChichaSound", "Sound/beep", "Sound/click", "Sound/turn_start", "Sound/timer_warning", "Sound/win", "Sound/loss", "Music/1", "Music/2", "Music/3", "Music/4", "Music/5"];
        Assert.Equal(clips.Order(), ArtGenerator.AllClipPaths.Order());
    }

    [Theory]
    [InlineData("Images/pille 4", "Images/pille 4.png")]
    [InlineData("Images/emoji/Emj01_001", "Images/emoji/Emj01_001.png")]
    [InlineData("Sound/card_sound", "Sound/card_sound.wav")]
    [InlineData("Music/3", "Music/3.wav")]
    public void Files_are_named_by_resource_path(string path, string file) => Assert.Equal(file, ArtGenerator.FileFor(path));

    [Fact]
    public void Every_clip_is_valid_pcm_and_audible()
    {
        foreach (var path in ArtGenerator.AllClipPaths)
        {
            var bytes = File.ReadAllBytes(Path.Combine(assets.Folder, ArtGenerator.FileFor(path)));
            var wav = ReadWav(bytes);
            Assert.True(wav.Format == 1 && wav.Channels == 1 && wav.Bits == 16 && wav.Rate == 22050, path);
            // The samples start after a 44-byte header and must run to the end of the file, with
            // no chunk behind them.
            Assert.Equal(bytes.Length - 44, wav.DataBytes);
            // Two bytes per mono sample make 44100 bytes a second, so the 20-second minimum for
            // music is 882000 bytes.
            double seconds = wav.DataBytes / 2.0 / wav.Rate;
            if (path.StartsWith("Music/", StringComparison.Ordinal)) Assert.InRange(seconds, 20, 40);
            else Assert.InRange(seconds, 0.1, 3);
            // Root mean square as a share of full scale; the 0.02 limit is about 34 dB below it.
            double rms = Math.Sqrt(wav.Samples.Average(s => (double)s * s)) / 32768;
            Assert.True(rms > 0.02, $"{path} is nearly silent (rms {rms:0.000})");
            // Widened to int first, because Math.Abs on the short -32768 throws. A sample at
            // either extreme fails the test.
            Assert.True(wav.Samples.Max(s => Math.Abs((int)s)) < 32767, $"{path} clips");
        }
    }

    [Fact]
    public void Sound_effects_are_balanced_in_loudness()
    {
        // Loudness of the loudest 50 ms of each effect, so a short tap is judged by its tap, not its silence.
        var loudness = ArtGenerator.AllClipPaths.Where(p => p.StartsWith("Sound/", StringComparison.Ordinal)).ToDictionary(p => p, p =>
        {
            var samples = ReadWav(File.ReadAllBytes(Path.Combine(assets.Folder, ArtGenerator.FileFor(p)))).Samples;
            // 22050 / 20 gives 1102 samples, about 50 ms. The window moves on by a quarter of its
            // length, 275 samples, so a short tap is not split between two windows.
            int window = 22050 / 20;
            double best = 0;
            // An effect shorter than one window never enters this loop and would score 0.
            for (int start = 0; start + window <= samples.Length; start += window / 4)
            {
                double sum = 0;
                for (int i = start; i < start + window; i++) sum += (double)samples[i] * samples[i];
                best = Math.Max(best, Math.Sqrt(sum / window) / 32768);
            }
            return best;
        });
        var report = string.Join(", ", loudness.Select(kv => $"{kv.Key} {20 * Math.Log10(kv.Value):0.0} dB"));
        double loudest = loudness.Values.Max(), quietest = loudness.Values.Min();
        // The ratio in decibels equals the difference of the two levels; 9 dB lets the loudest
        // have about 2.8 times the amplitude of the quietest.
        Assert.True(20 * Math.Log10(loudest / quietest) < 9, report);
        // A button tap sits under the game's own events.
        Assert.True(loudness["Sound/click"] < loudness["Sound/card_sound"], report);
    }

    [Fact]
    public void Music_tracks_loop_without_a_jump_and_differ()
    {
        var hashes = new HashSet<string>();
        for (int n = 1; n <= 5; n++)
        {
            var wav = ReadWav(File.ReadAllBytes(Path.Combine(assets.Folder, "Music", n + ".wav")));
            int last = wav.Samples[^1], first = wav.Samples[0];
            // When looped, the last sample is followed directly by the first, and a large step
            // between them is heard as a click. The limit of 6000 is about 18 percent of full
            // scale.
            Assert.True(Math.Abs(last - first) < 6000, $"track {n} jumps at the loop point");
            // The set drops equal hashes, so a count of five means that no two tracks have the
            // same samples.
            hashes.Add(Convert.ToHexString(SHA256.HashData(wav.Samples.SelectMany(BitConverter.GetBytes).ToArray())));
        }
        Assert.Equal(5, hashes.Count);
        // The limit covers sound effects and music together, as the search goes through the
        // subfolders.
        long total = Directory.GetFiles(assets.Folder, "*.wav", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 15_000_000, $"audio takes {total} bytes");
    }

    [Fact]
    public void Output_is_the_same_bytes_every_run()
    {
        // Renders a selection again in memory and compares the encoded bytes with the files the
        // fixture wrote. Anything random or time-dependent in the drawing would show here.
        foreach (var path in new[] { "Images/carte10", "Images/Table", "Images/H6", "Images/Logo", "Images/Chicha" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(assets.Folder, ArtGenerator.FileFor(path))), ArtGenerator.RenderPicture(path));
        foreach (var path in new[] { "Sound/ditribute_cards", "Sound/ChichaSound", "Music/2" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(assets.Folder, ArtGenerator.FileFor(path))), ArtGenerator.RenderClip(path));
    }

    [Fact]
    public void A_picture_whose_ground_is_painted_in_bands_has_the_pixels_of_one_pass()
    {
        var banded = Pictures.PictureCatalog.All.Where(p => p.Ground is not null).ToList();
        // Without this, a catalogue with no such picture would pass by comparing nothing.
        Assert.NotEmpty(banded);
        foreach (var entry in banded)
        {
            // The reference: ground and drawing on one canvas in a single pass. Its colour type
            // and alpha type must match what Rasterise returns, as raw bytes are compared.
            using var whole = new SKBitmap(new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(whole))
            {
                canvas.Clear(SKColors.Transparent);
                entry.Ground!(canvas);
                entry.Draw(canvas);
            }
            using var bands = ArtGenerator.Rasterise(entry);
            Assert.True(whole.GetPixelSpan().SequenceEqual(bands.GetPixelSpan()), entry.Path);
        }
    }

    [Fact]
    public void Ensure_generated_regenerates_only_on_a_stamp_change_or_a_missing_file()
    {
        // Works on the shared folder itself. Each change is followed by EnsureGenerated, so the
        // set is whole again at the end, and xUnit runs the tests of one class one after another,
        // so none sees the gap.
        Assert.True(assets.FirstRunGenerated);
        Assert.False(ArtGenerator.EnsureGenerated(assets.Folder));

        var beep = Path.Combine(assets.Folder, "Sound", "beep.wav");
        File.Delete(beep);
        // The stamp still matches here, so the missing file alone has to trigger the work.
        Assert.True(ArtGenerator.EnsureGenerated(assets.Folder));
        Assert.True(File.Exists(beep));

        // Now every file is present and only the stamp differs.
        File.WriteAllText(Path.Combine(assets.Folder, ArtGenerator.StampFileName), "an older generator");
        Assert.True(ArtGenerator.EnsureGenerated(assets.Folder));
        Assert.Equal(ArtGenerator.VersionStamp, File.ReadAllText(Path.Combine(assets.Folder, ArtGenerator.StampFileName)));
    }

    /// <summary>
    /// DataBytes is the length the header states, not one measured from the file, so that the clip
    /// test can compare the two.
    /// </summary>
    private sealed record WavInfo(int Format, int Channels, int Rate, int Bits, int DataBytes, short[] Samples);

    /// <summary>
    /// Reads the plain 44-byte layout at fixed offsets: RIFF at 0, WAVE at 8, fmt at 12, data at
    /// 36. A file with another chunk before the data fails the first assertion.
    /// </summary>
    private static WavInfo ReadWav(byte[] b)
    {
        var s = b.AsSpan();
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8) && s[12..16].SequenceEqual("fmt "u8) && s[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out its own tag and size field, hence the 8 bytes less.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        int data = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]);
        return new WavInfo(
            BinaryPrimitives.ReadInt16LittleEndian(s[20..]),
            BinaryPrimitives.ReadInt16LittleEndian(s[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[24..]),
            BinaryPrimitives.ReadInt16LittleEndian(s[34..]),
            data,
            samples);
    }
}
