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
/// on worker threads and uploaded a few a frame, so a screen's first frame does not wait for its
/// pictures. Textures are filtered bilinearly, which samples the nearest mip level once a picture
/// is drawn at less than about 0.7 of its size; the blend of two levels is turned on for a picture
/// once it is drawn at less than half its size, where a single level would shimmer.
/// Mip levels are a third more memory, so only a picture drawn smaller than <see cref="LevelsBelow"/>
/// of its size has them: a picture first asked for at such a size is decoded with them, and one that
/// shrinks later is decoded again with them (on a worker thread, as making mip levels on the GPU
/// costs the frame thread up to 200 ms a picture on a software renderer) and drawn without them
/// until they arrive; a screenshot waits for them. A picture fetched ahead is decoded with them and
/// kept until its first ask, which uploads it with or without them as it is drawn; one nothing has
/// asked for by the time the screen's pictures have all arrived is let go. A picture drawn at a
/// quarter of its size or less never samples its largest levels: it is uploaded without them (the
/// texture keeps the picture's size, so its coordinates and its sampling are as they were), and
/// decoded again whole should it grow. A picture that cannot be had is logged once and drawn as a
/// placeholder by the renderer.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Milliseconds of uploading a frame may spend: a screen full of new pictures is spread over a few frames.</summary>
    public const double UploadBudgetMs = 4;

    /// <summary>
    /// A picture drawn at less than this share of its size, in either direction, gets mip levels. The
    /// GPU samples level 1 from about 0.71 (a level of detail of one half); the margin covers its
    /// approximate logarithm.
    /// </summary>
    public const float LevelsBelow = 0.8f;

    private sealed class Entry
    {
        public Texture2D Texture;
        public TextureState State;

        /// <summary>Drawn at less than half its size: its mip levels are blended.</summary>
        public bool Mipmapped;

        /// <summary>Being decoded again with mip levels; the texture without them is drawn meanwhile.</summary>
        public bool Remaking;

        /// <summary>The size, in pixels, the whole picture was sampled at when it was first asked for.</summary>
        public float SampledWidth, SampledHeight;

        /// <summary>Whether the texture has mip levels.</summary>
        public bool Levels;

        /// <summary>How many of the largest levels were left out of the texture.</summary>
        public int Dropped;

        /// <summary>Drawn turned when first asked for.</summary>
        public bool Turned;
    }

    private readonly record struct Decoded(string Key, Image? Image, string Label, bool WithLevels);

    private readonly Dictionary<string, Entry> _byKey = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Decoded> _decoded = new();
    // Fetched ahead, decoded with mip levels, not yet asked for; frame thread only.
    private readonly Dictionary<string, Image> _ahead = new(StringComparer.Ordinal);
    // Fetched ahead and let go unasked while the art was being made: their pixels were taken, so a later ask waits for the file.
    private readonly HashSet<string> _letGo = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Only a wake-up for the idle window; never disposed, as workers may still release it at exit.
    private readonly SemaphoreSlim _decodedSignal = new(0);
    private readonly string _root;
    private readonly ILog _log;
    private int _pending;
    // Milliseconds this frame spent uploading pictures fetched ahead at their first ask.
    private double _askedUploadMs;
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

    public TextureState State(Sprite sprite, out Texture2D texture) => State(sprite, float.PositiveInfinity, float.PositiveInfinity, false, out texture);

    /// <summary>
    /// As <see cref="State(Sprite, out Texture2D)"/>, for a picture whose whole would be drawn
    /// <paramref name="sampledWidth"/> × <paramref name="sampledHeight"/> pixels: a first ask gives it
    /// mip levels when that is less than <see cref="LevelsBelow"/> of its size. <paramref name="turned"/>:
    /// drawn at an angle.
    /// </summary>
    public TextureState State(Sprite sprite, float sampledWidth, float sampledHeight, bool turned, out Texture2D texture)
    {
        if (!_byKey.TryGetValue(sprite.Key, out var entry))
        {
            entry = new Entry { State = TextureState.Pending, SampledWidth = sampledWidth, SampledHeight = sampledHeight, Turned = turned };
            _byKey[sprite.Key] = entry;
            if (_ahead.Remove(sprite.Key, out var ahead))
            {
                if (_askedUploadMs < UploadBudgetMs)
                {
                    var start = System.Diagnostics.Stopwatch.GetTimestamp();
                    entry.Texture = UploadAsSampled(ahead, entry);
                    entry.State = TextureState.Ready;
                    Version++;
                    _askedUploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                else
                {
                    // Over this frame's budget: the next frame's upload takes it, as asked for now.
                    _pending++;
                    _decoded.Enqueue(new Decoded(sprite.Key, ahead, sprite.ToString(), WithLevels: true));
                }
            }
            else
            {
                _pending++;
                Queue(sprite, sampledWidth, sampledHeight, levels: false, again: _letGo.Remove(sprite.Key));
            }
        }
        texture = entry.Texture;
        return entry.State;
    }

    /// <summary>Whether a picture of this size drawn at that size needs its mip levels.</summary>
    public static bool NeedsLevels(int width, int height, float sampledWidth, float sampledHeight) =>
        sampledWidth < width * LevelsBelow || sampledHeight < height * LevelsBelow;

    /// <summary>Whether a picture of this size drawn at that size blends its mip levels.</summary>
    public static bool BlendsLevels(int width, int height, float drawnWidth, float drawnHeight) =>
        drawnWidth * 2f < width || drawnHeight * 2f < height;

    /// <summary>
    /// Starts decoding resource pictures before anything asks for them (the first screen's, while the
    /// rest of the game starts), with their mip levels. Each is kept decoded until it is asked for; one
    /// that cannot be had is left to a later ask.
    /// </summary>
    public void Prefetch(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            Queue(Sprite.FromPath(path), float.PositiveInfinity, float.PositiveInfinity, levels: true);
    }

    /// <summary>On the frame thread: lets go the pictures fetched ahead that nothing asked for; a later ask decodes them again.</summary>
    public void ReleaseUnasked()
    {
        foreach (var (key, image) in _ahead)
        {
            Raylib.UnloadImage(image);
            if (Art is not null) _letGo.Add(key);
        }
        _ahead.Clear();
    }

    /// <summary>
    /// How many of the largest levels a picture drawn <paramref name="drawnWidth"/> × <paramref name="drawnHeight"/>
    /// pixels, with its levels blended, never samples: level k is left out once the level of detail is
    /// at least k + 1 everywhere. The GPU's approximate logarithm takes up to 0.09 off it, and its
    /// approximate lengths of a <paramref name="turned"/> picture's sides up to a half more. Only levels
    /// exactly half the size of the one above count (an odd side would change the level of detail).
    /// 0 for a size not given.
    /// </summary>
    public static int DroppableLevels(int width, int height, float drawnWidth, float drawnHeight, bool turned)
    {
        if (!(drawnWidth > 0 && drawnHeight > 0) || float.IsInfinity(drawnWidth) || float.IsInfinity(drawnHeight)) return 0;
        var ratio = Math.Min(width / drawnWidth, height / drawnHeight);
        var k = (int)Math.Floor(Math.Log2(ratio) - (turned ? 0.6 : 0.1));
        var levels = 0;
        while (levels < k && width % (2 << levels) == 0 && height % (2 << levels) == 0) levels++;
        return levels;
    }

    /// <summary>
    /// Uploads a decoded picture: with its mip levels only when it is drawn small enough to need them,
    /// and without the largest ones when it is drawn small enough never to sample them.
    /// </summary>
    private static unsafe Texture2D UploadAsSampled(Image image, Entry entry)
    {
        if (image.Mipmaps > 1 && !NeedsLevels(image.Width, image.Height, entry.SampledWidth, entry.SampledHeight)) image.Mipmaps = 1;
        var drop = image.Mipmaps > 1 ? Math.Min(DroppableLevels(image.Width, image.Height, entry.SampledWidth, entry.SampledHeight, entry.Turned), image.Mipmaps - 2) : 0;
        var part = image;
        for (var i = 0; i < drop; i++)
        {
            part.Data = (byte*)part.Data + Raylib.GetPixelDataSize(part.Width, part.Height, part.Format);
            part.Width /= 2;
            part.Height /= 2;
            part.Mipmaps--;
        }
        var texture = Raylib.LoadTextureFromImage(part);
        Raylib.UnloadImage(image);
        // Drawn as the whole picture: its coordinates are the picture's.
        texture.Width = image.Width;
        texture.Height = image.Height;
        entry.Levels = texture.Mipmaps > 1;
        entry.Dropped = drop;
        Raylib.SetTextureFilter(texture, entry.Mipmapped && entry.Levels ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Decodes on a worker thread, with mip levels when <paramref name="levels"/> or when the picture is
    /// drawn small enough to need them. A picture the art queue is still making is decoded once made: from
    /// its pixels when they are handed over, else from its file. <paramref name="again"/>: decoded before,
    /// so pixels already taken are no sign of a decoding on its way, and the file is waited for.
    /// </summary>
    private void Queue(Sprite sprite, float sampledWidth, float sampledHeight, bool levels, bool again = false)
    {
        if (Art is { } art && sprite.Path is { } path && art.TryTakePixels(path, out var width, out var height, out var rgba))
        {
            OnWorker(sprite, levels, () => FromPixels(sprite, width, height, rgba, levels, sampledWidth, sampledHeight));
            return;
        }
        if (Art is { } making && sprite.Path is { } file && !making.IsWritten(file))
        {
            // Made and its pixels taken, by the fetch ahead or the first ask: that decoding delivers it.
            if (!again && making.IsReady(file)) return;
            making.WhenReady(file).ContinueWith(_ => Queue(sprite, sampledWidth, sampledHeight, levels, again), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }
        OnWorker(sprite, levels, () => Decode(sprite, levels, sampledWidth, sampledHeight));
    }

    /// <summary>Makes the picture on a worker thread and hands it to the frame thread's next upload.</summary>
    private void OnWorker(Sprite sprite, bool levels, Func<Image?> make) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        _decoded.Enqueue(new Decoded(sprite.Key, _disposed ? null : make(), sprite.ToString(), levels));
        _decodedSignal.Release();
    }, null);

    /// <summary>
    /// Called for a picture as it is drawn: the whole of it <paramref name="drawnWidth"/> ×
    /// <paramref name="drawnHeight"/> pixels, its smallest part as if the whole were
    /// <paramref name="sampledWidth"/> × <paramref name="sampledHeight"/> (smaller for a frame's
    /// squeezed slices or a picture fitted inside its box). Blends the mip levels the first time it is
    /// drawn at less than half its size (when <paramref name="blend"/>); decodes the picture again when
    /// one without levels is drawn small enough to need them, or one without its largest levels is
    /// drawn large enough (or <paramref name="turned"/>, at an angle) to sample them.
    /// </summary>
    public Texture2D NoteDrawnSize(Sprite sprite, Texture2D texture, float drawnWidth, float drawnHeight, float sampledWidth, float sampledHeight, bool blend = true, bool turned = false)
    {
        var blends = blend && BlendsLevels(texture.Width, texture.Height, drawnWidth, drawnHeight);
        if (!blends && texture.Mipmaps == 1 && !NeedsLevels(texture.Width, texture.Height, sampledWidth, sampledHeight)) return texture;
        if (!_byKey.TryGetValue(sprite.Key, out var entry) || entry.State != TextureState.Ready) return entry?.Texture ?? texture;
        if (blends && !entry.Mipmapped)
        {
            entry.Mipmapped = true;
            if (entry.Levels) Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
        }
        if (!entry.Remaking && (entry.Texture.Width > 1 || entry.Texture.Height > 1)
            && (!entry.Levels ? blends || NeedsLevels(entry.Texture.Width, entry.Texture.Height, sampledWidth, sampledHeight)
                : entry.Dropped > 0 && (!blends || entry.Dropped > DroppableLevels(entry.Texture.Width, entry.Texture.Height, drawnWidth, drawnHeight, turned))))
        {
            entry.Remaking = true;
            _pending++;
            Queue(sprite, sampledWidth, sampledHeight, levels: true, again: true);
        }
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
        _askedUploadMs = 0;
        if (_decoded.IsEmpty) return;
        while (_decodedSignal.CurrentCount > 0 && _decodedSignal.Wait(0)) { }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && _decoded.TryDequeue(out var done))
        {
            if (!_byKey.TryGetValue(done.Key, out var entry))
            {
                // Fetched ahead: kept until it is asked for, when its drawn size is known.
                if (done.Image is not { } ahead) continue;
                if (_ahead.Remove(done.Key, out var older)) Raylib.UnloadImage(older);
                _ahead[done.Key] = ahead;
                continue;
            }
            if (entry.Remaking && done.WithLevels)
            {
                // The same picture with its mip levels, in place of the one without.
                entry.Remaking = false;
                _pending--;
                if (done.Image is not { } withLevels) continue;
                Raylib.UnloadTexture(entry.Texture);
                entry.SampledWidth = entry.SampledHeight = 0;
                entry.Texture = UploadAsSampled(withLevels, entry);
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
                entry.Texture = UploadAsSampled(image, entry);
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
    private Image? Decode(Sprite sprite, bool levels, float sampledWidth, float sampledHeight)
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
            return Finish(sprite, image, levels, sampledWidth, sampledHeight);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A picture made on this start, handed over as its pixels (what its file decodes to) before the file is written.</summary>
    private static unsafe Image FromPixels(Sprite sprite, int width, int height, byte[] rgba, bool levels, float sampledWidth, float sampledHeight)
    {
        var data = Raylib.MemAlloc((uint)rgba.Length);
        rgba.CopyTo(new Span<byte>(data, rgba.Length));
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Finish(sprite, image, levels, sampledWidth, sampledHeight);
    }

    /// <summary>
    /// The decoded picture cut to its sprite's region, framed when downloaded, with its mip levels when
    /// <paramref name="levels"/> or when it is drawn small enough to need them.
    /// </summary>
    private static Image Finish(Sprite sprite, Image image, bool levels, float sampledWidth, float sampledHeight)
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
        if (levels || NeedsLevels(image.Width, image.Height, sampledWidth, sampledHeight)) Raylib.ImageMipmaps(ref image);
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
        ReleaseUnasked();
        while (_decoded.TryDequeue(out var left)) if (left.Image is { } image) Raylib.UnloadImage(image);
    }
}
