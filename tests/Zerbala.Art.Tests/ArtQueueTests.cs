/*
 * Tests how ArtQueue fills an asset folder from three starting states: a copy with files missing,
 * a copy stamped by another version, and a folder with nothing generated yet. The GeneratedAssets
 * fixture supplies the finished set, and tests that delete or overwrite files do so in a copy.
 * Open surveys and cleans the folder, StartFirst or StartRest then sets the making going, and the
 * tests wait on the returned tasks. The stamp file marks a finished set and the partial marker one
 * still being made, so both are checked along with the assets.
 */
using SkiaSharp;
using Zerbala.Testing;

namespace Zerbala.Art.Tests;

public class ArtQueueTests(GeneratedAssets assets) : IClassFixture<GeneratedAssets>
{
    private string CopyOfAssets()
    {
        var copy = TestFolders.Path("zerbala-art-copy");
        foreach (var file in Directory.EnumerateFiles(assets.Folder, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as Images/emoji. File.Copy neither creates
            // folders nor overwrites, so the folder is made first and the copy must start without
            // these files.
            var to = Path.Combine(copy, Path.GetRelativePath(assets.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }

    private static string FileOf(string folder, string path) => Path.Combine(folder, ArtGenerator.FileFor(path));

    [Fact]
    public async Task A_start_killed_midway_is_repaired_by_making_only_what_is_missing()
    {
        var folder = CopyOfAssets();
        // As a killed first start leaves it: no stamp, the marker of the version being made, files missing, one half-written.
        File.Delete(Path.Combine(folder, ArtGenerator.StampFileName));
        // The marker holds the current version, so the files that survived count as good and only
        // the three deleted ones are queued.
        File.WriteAllText(Path.Combine(folder, ArtQueue.PartialFileName), ArtGenerator.VersionStamp);
        string[] missing = ["Images/Coin", "Sound/beep", "Music/2"];
        foreach (var p in missing) File.Delete(FileOf(folder, p));
        // The half-written file sits beside the final name, so Images/Coin still counts as missing
        // and Total is 3, not 2.
        File.WriteAllText(FileOf(folder, "Images/Coin") + ".tmp", "half");

        var queue = ArtQueue.Open(folder);
        Assert.Equal(missing.Length, queue.Total);
        Assert.False(File.Exists(FileOf(folder, "Images/Coin") + ".tmp"));
        // Images/Table is already on disk: it is ready although this queue does not make it.
        Assert.True(queue.Makes("Images/Coin") && !queue.Makes("Images/Table") && queue.IsReady("Images/Table"));
        queue.StartRest(2);
        // The time limit turns a queue that never finishes into a failure instead of a hung run.
        await queue.All.WaitAsync(TimeSpan.FromSeconds(60));

        foreach (var p in missing) Assert.Equal(File.ReadAllBytes(FileOf(assets.Folder, p)), File.ReadAllBytes(FileOf(folder, p)));
        Assert.Equal(ArtGenerator.VersionStamp, File.ReadAllText(Path.Combine(folder, ArtGenerator.StampFileName)));
        Assert.False(File.Exists(Path.Combine(folder, ArtQueue.PartialFileName)));
        Assert.Equal(0, ArtQueue.Open(folder).Total);
    }

    [Fact]
    public void Another_versions_files_are_removed_before_any_is_made()
    {
        var folder = CopyOfAssets();
        File.WriteAllText(Path.Combine(folder, ArtGenerator.StampFileName), "an older generator");

        var queue = ArtQueue.Open(folder);

        var all = ArtGenerator.AllPicturePaths.Concat(ArtGenerator.AllClipPaths).ToList();
        Assert.Equal(all.Count, queue.Total);
        // No Start method has been called yet, so the removal has to happen inside Open.
        Assert.DoesNotContain(all, p => File.Exists(FileOf(folder, p)));
        Assert.False(File.Exists(Path.Combine(folder, ArtGenerator.StampFileName)));
        // With the stamp gone and the marker written, a start killed from here on is in the state
        // the repair test begins with.
        Assert.Equal(ArtGenerator.VersionStamp, File.ReadAllText(Path.Combine(folder, ArtQueue.PartialFileName)));
    }

    [Fact]
    public async Task A_first_screens_pictures_come_first_and_one_asked_for_is_made_without_the_rest()
    {
        var folder = TestFolders.Path("zerbala-art-first");
        var queue = ArtQueue.Open(folder);
        // The last path belongs to no asset; it must neither fail the call nor keep its task from
        // completing.
        await queue.StartFirst(["Images/Table", "Images/Coin", "Sound/nothing-of-ours"], 4).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(queue.IsReady("Images/Table") && queue.IsReady("Images/Coin"));
        Assert.False(queue.IsReady("Images/carte7"));
        // The felt is opaque: its pixels are handed over once, the same as its file decodes to.
        await queue.WhenReady("Images/Table").WaitAsync(TimeSpan.FromSeconds(60));
        // The decoder may choose another channel order, so the bitmap is converted to RGBA before
        // its bytes are compared.
        using (var decoded = SKBitmap.Decode(FileOf(assets.Folder, "Images/Table")).Copy(SKColorType.Rgba8888))
        {
            Assert.True(queue.TryTakePixels("Images/Table", out var w, out var h, out var rgba));
            Assert.Equal((decoded.Width, decoded.Height), (w, h));
            Assert.True(decoded.GetPixelSpan().SequenceEqual(rgba));
        }
        Assert.False(queue.TryTakePixels("Images/Table", out _, out _, out _));
        // A coin has soft edges: it is shown from its file, which is there by the time it is ready.
        Assert.False(queue.TryTakePixels("Images/Coin", out _, out _, out _));
        Assert.True(File.Exists(FileOf(folder, "Images/Coin")));

        // The rest waits for the first frame; a sound asked for meanwhile is made at once.
        await queue.WhenReady("Sound/beep").WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(File.ReadAllBytes(FileOf(assets.Folder, "Sound/beep")), File.ReadAllBytes(FileOf(folder, "Sound/beep")));
        // StartRest was never called, so an unrequested card stays unmade, and without the full
        // set there is no stamp.
        Assert.False(File.Exists(FileOf(folder, "Images/carte7")));
        Assert.False(queue.Complete);
        Assert.False(File.Exists(Path.Combine(folder, ArtGenerator.StampFileName)));
    }
}
