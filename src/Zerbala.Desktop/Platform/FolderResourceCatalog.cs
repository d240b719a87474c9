/*
 * Tells which pictures and sound clips exist under one root folder. Resource paths carry no
 * extension: pictures are resolved by TextureCache, clips by trying each of ClipExtensions on disk
 * at every call.
 */
using Zerbala.Core.Platform;
using Zerbala.Desktop.Rendering;

namespace Zerbala.Desktop.Platform;

/// <summary>Which resources exist in the resource folder ("Images/x" as Images/x.png, "Sound/x" as Sound/x.wav).</summary>
public sealed class FolderResourceCatalog(string root) : IResourceCatalog
{
    public static readonly string[] ClipExtensions = [".wav", ".ogg", ".mp3"];

    public string Root => root;

    public bool HasPicture(string path) => TextureCache.FileFor(root, path) is not null;

    public bool HasClip(string path) => ClipFile(path) is not null;

    public string? ClipFile(string path)
    {
        // The order decides between duplicates: with both x.wav and x.ogg present, the .wav is
        // returned.
        foreach (var ext in ClipExtensions)
        {
            var f = Path.Combine(root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// Turns files back into resource paths with forward slashes, sorted so that the file system's
    /// order does not show; a missing root gives an empty list.
    /// </summary>
    public IEnumerable<string> AllPictures() =>
        Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
                .Where(f => TextureCache.Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
            : [];
}
