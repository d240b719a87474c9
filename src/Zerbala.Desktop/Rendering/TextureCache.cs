using System.Collections.Concurrent;
using Raylib_cs;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>How far a picture has come: decoding off the frame thread, on the GPU, or not to be had.</summary>
public enum TextureState
{
    Pending,
    Ready,
    Missing,
}

/// <summary>
/// Textures for sprites: resource pictures read from the resource folder as "&lt;path&gt;.png",
/// downloaded pictures (players' portraits) decoded from their bytes and framed. Files are decoded
/// on worker threads, with their mip levels, and uploaded a few a frame, so a screen's first frame
/// does not wait for its pictures. (Making mip levels on the GPU costs the frame thread up to 200 ms
/// a picture on a software renderer.) Textures are filtered bilinearly; the mip levels are used only
/// for a picture once it is drawn at less than half its size, where bilinear sampling would shimmer.
/// A picture that cannot be had is logged once and drawn as a placeholder by the renderer.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Milliseconds of uploading a frame may spend: a screen full of new pictures is spread over a few frames.</summary>
    public const double UploadBudgetMs = 4;

    private sealed class Entry
    {
        public Texture2D Texture;
        public TextureState State;
        public bool Mipmapped;
    }

    private readonly Dictionary<string, Entry> _byKey = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Key, Image? Image, string Label)> _decoded = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Only a wake-up for the idle window; never disposed, as workers may still release it at exit.
    private readonly SemaphoreSlim _decodedSignal = new(0);
    private readonly string _root;
    private readonly ILog _log;
    private int _pending;
    private volatile bool _disposed;

    public TextureCache(string resourceRoot, ILog log)
    {
        _root = resourceRoot;
        _log = log;
    }

    /// <summary>Set while the art is still being made: a picture not yet made is decoded once it is.</summary>
    public Zerbala.Art.ArtQueue? Art { get; set; }

    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>Changes whenever a picture becomes ready or missing, so the window knows to draw again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether some picture asked for is still being decoded or uploaded.</summary>
    public bool AnyPending => _pending > 0;

    public static string? FileFor(string root, string resourcePath)
    {
        foreach (var ext in Extensions)
        {
            var f = Path.Combine(root, resourcePath + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>The texture when it is ready; a first ask starts its decoding.</summary>
    public Texture2D? Get(Sprite sprite) => State(sprite, out var tex) == TextureState.Ready ? tex : null;

    public TextureState State(Sprite sprite, out Texture2D texture)
    {
        if (!_byKey.TryGetValue(sprite.Key, out var entry)) entry = StartDecoding(sprite);
        texture = entry.Texture;
        return entry.State;
    }

    /// <summary>
    /// Starts decoding resource pictures before anything asks for them (the first screen's, while the
    /// rest of the game starts). Each is uploaded when decoded; one that cannot be had is left to a later ask.
    /// </summary>
    public void Prefetch(IEnumerable<string> paths)
    {
        foreach (var path in paths) QueueDecoding(Sprite.FromPath(path));
    }

    // Apart from State, whose every call would otherwise allocate the work item's closure.
    private Entry StartDecoding(Sprite sprite)
    {
        var entry = new Entry { State = TextureState.Pending };
        _byKey[sprite.Key] = entry;
        _pending++;
        QueueDecoding(sprite);
        return entry;
    }

    private void QueueDecoding(Sprite sprite)
    {
        if (Art is { } art && sprite.Path is { } path && art.TryTakePixels(path, out var width, out var height, out var rgba))
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                _decoded.Enqueue((sprite.Key, _disposed ? null : FromPixels(sprite, width, height, rgba), sprite.ToString()));
                _decodedSignal.Release();
            }, null);
            return;
        }
        if (Art is { } making && sprite.Path is { } file && !making.IsWritten(file))
        {
            // Made and its pixels taken, by the fetch ahead or the first ask: that decoding delivers it.
            if (making.IsReady(file)) return;
            making.WhenReady(file).ContinueWith(_ => QueueDecoding(sprite), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            _decoded.Enqueue((sprite.Key, _disposed ? null : Decode(sprite), sprite.ToString()));
            _decodedSignal.Release();
        }, null);
    }

    /// <summary>
    /// Turns on a picture's mip levels the first time it is drawn at less than half its size
    /// (<paramref name="drawnWidth"/> × <paramref name="drawnHeight"/> pixels).
    /// </summary>
    public Texture2D NoteDrawnSize(Sprite sprite, Texture2D texture, float drawnWidth, float drawnHeight)
    {
        if (drawnWidth * 2f >= texture.Width && drawnHeight * 2f >= texture.Height) return texture;
        if (!_byKey.TryGetValue(sprite.Key, out var entry) || entry.State != TextureState.Ready || entry.Mipmapped) return entry?.Texture ?? texture;
        entry.Mipmapped = true;
        if (entry.Texture.Mipmaps > 1) Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
        return entry.Texture;
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/>, less when a picture is decoded meanwhile; the idle window
    /// waits here between frames, so a picture on its way ends the wait as soon as it is ready.
    /// </summary>
    public void WaitForDecoded(TimeSpan timeout)
    {
        if (_decoded.IsEmpty) _decodedSignal.Wait(timeout);
    }

    /// <summary>On the frame thread: uploads decoded pictures, at least one, until the frame's budget is spent.</summary>
    public void Upload(double budgetMs = UploadBudgetMs)
    {
        FrameThread.Check(nameof(Upload));
        if (_decoded.IsEmpty) return;
        while (_decodedSignal.CurrentCount > 0 && _decodedSignal.Wait(0)) { }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && _decoded.TryDequeue(out var done))
        {
            if (!_byKey.TryGetValue(done.Key, out var entry))
            {
                // Fetched ahead: ready before it is asked for.
                if (done.Image is not { } ahead) continue;
                _byKey[done.Key] = entry = new Entry { State = TextureState.Ready, Texture = Raylib.LoadTextureFromImage(ahead) };
                Raylib.UnloadImage(ahead);
                Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
                Version++;
                continue;
            }
            if (entry.State != TextureState.Pending)
            {
                if (done.Image is { } stray) Raylib.UnloadImage(stray);
                continue;
            }
            _pending--;
            Version++;
            if (done.Image is { } image)
            {
                entry.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
                entry.State = TextureState.Ready;
            }
            else
            {
                entry.State = TextureState.Missing;
                if (_reported.Add(done.Key)) _log.Write($"missing picture {done.Label}: drawn as a placeholder");
            }
        }
    }

    /// <summary>On the frame thread: waits until every picture asked for is on the GPU (a screenshot shows them all).</summary>
    public void Finish()
    {
        while (_pending > 0)
        {
            if (_decoded.IsEmpty) _decodedSignal.Wait(5);
            Upload(double.PositiveInfinity);
        }
    }

    /// <summary>Decodes on a worker thread; null when the picture cannot be had.</summary>
    private Image? Decode(Sprite sprite)
    {
        try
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
            return Finish(sprite, image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A picture made on this start, handed over as its pixels (what its file decodes to) before the file is written.</summary>
    private static unsafe Image FromPixels(Sprite sprite, int width, int height, byte[] rgba)
    {
        var data = Raylib.MemAlloc((uint)rgba.Length);
        rgba.CopyTo(new Span<byte>(data, rgba.Length));
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Finish(sprite, image);
    }

    /// <summary>The decoded picture cut to its sprite's region, framed when downloaded, with its mip levels.</summary>
    private static Image Finish(Sprite sprite, Image image)
    {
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
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Only players' portraits are downloaded: they get the avatar's disc and ring.</summary>
    private static unsafe void FramePortrait(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        PortraitFrame.Apply(new Span<Color>(image.Data, image.Width * image.Height), image.Width, image.Height);
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var e in _byKey.Values) if (e.State == TextureState.Ready) Raylib.UnloadTexture(e.Texture);
        _byKey.Clear();
        while (_decoded.TryDequeue(out var left)) if (left.Image is { } image) Raylib.UnloadImage(image);
    }
}
