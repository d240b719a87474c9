using Raylib_cs;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// Textures for sprites: resource pictures read from the resource folder as "&lt;path&gt;.png",
/// downloaded pictures (players' portraits) decoded from their bytes and framed. Mipmapped with trilinear filtering, since
/// pictures are mostly drawn smaller than their files. A picture that cannot be had is
/// logged once and drawn as a placeholder by the renderer.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _byKey = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _root;
    private readonly ILog _log;

    public TextureCache(string resourceRoot, ILog log)
    {
        _root = resourceRoot;
        _log = log;
    }

    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    public static string? FileFor(string root, string resourcePath)
    {
        foreach (var ext in Extensions)
        {
            var f = Path.Combine(root, resourcePath + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public Texture2D? Get(Sprite sprite)
    {
        if (_byKey.TryGetValue(sprite.Key, out var known)) return known;
        var tex = Load(sprite);
        _byKey[sprite.Key] = tex;
        if (tex is null && _reported.Add(sprite.Key)) _log.Write($"missing picture {sprite}: drawn as a placeholder");
        return tex;
    }

    private Texture2D? Load(Sprite sprite)
    {
        Image image;
        if (sprite.Bytes is { } bytes)
        {
            var type = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
            image = Raylib.LoadImageFromMemory(type, bytes);
        }
        else if (sprite.Path is { } path && FileFor(_root, path) is { } file)
        {
            image = Raylib.LoadImage(file);
        }
        else return null;

        if (!Raylib.IsImageValid(image)) return null;
        if (sprite.Region is { } r)
        {
            var w = Math.Min(r.Width, image.Width - r.X);
            var h = Math.Min(r.Height, image.Height - r.Y);
            if (w > 0 && h > 0)
            {
                var cut = Raylib.ImageFromImage(image, new Rectangle(r.X, r.Y, w, h));
                Raylib.UnloadImage(image);
                image = cut;
            }
        }
        if (sprite.Bytes is not null) FramePortrait(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>Only players' portraits are downloaded: they get the avatar's disc and ring.</summary>
    private static unsafe void FramePortrait(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        PortraitFrame.Apply(new Span<Color>(image.Data, image.Width * image.Height), image.Width, image.Height);
    }

    public void Dispose()
    {
        foreach (var t in _byKey.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _byKey.Clear();
    }
}
