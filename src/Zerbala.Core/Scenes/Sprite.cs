using System.Collections.Concurrent;

namespace Zerbala.Core.Scenes;

/// <summary>
/// A picture an element can show: a resource path ("Images/carte7") or the bytes of
/// a downloaded image, optionally cut to a region of it (pixels, from the image's origin).
/// </summary>
public sealed class Sprite
{
    private static readonly ConcurrentDictionary<string, Sprite> ByPath = new(StringComparer.Ordinal);
    private static long _nextId;

    private Sprite(string? path, byte[]? bytes, PixelRect? region)
    {
        Path = path;
        Bytes = bytes;
        Region = region;
        Key = path ?? "download#" + Interlocked.Increment(ref _nextId);
    }

    /// <summary>The resource path, or null for a downloaded picture.</summary>
    public string? Path { get; }

    /// <summary>Encoded image bytes (PNG or JPEG) of a downloaded picture.</summary>
    public byte[]? Bytes { get; }

    public PixelRect? Region { get; }

    /// <summary>Stable identity for texture caches.</summary>
    public string Key { get; }

    /// <summary>One shared instance per resource path.</summary>
    public static Sprite FromPath(string path) => ByPath.GetOrAdd(path, p => new Sprite(p, null, null));

    public static Sprite FromBytes(byte[] bytes, PixelRect? region = null) => new(null, bytes, region);

    public override string ToString() => Path ?? Key;
}

public readonly record struct PixelRect(int X, int Y, int Width, int Height);
