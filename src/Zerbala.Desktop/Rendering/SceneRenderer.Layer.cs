using System.Numerics;
using Raylib_cs;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The still layer: the screen's background and its elements, in draw order, up to the first one that
/// changed, drawn once into a texture the size of the window. While the front of the screen moves (a
/// card in flight, a blinking caret) each frame copies that texture and draws only what lies in front
/// of the layer. The copy replaces pixels without blending, so a frame looks as if drawn whole (measured:
/// a few dozen pixels of a 1280×720 table one level apart in one channel, the GPU's rounding of blends
/// into a texture).
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Off while drawing into another texture (a frame capture): raylib does not nest texture targets.</summary>
    public bool LayerCaching { get; set; } = true;

    /// <summary>A layer is redrawn only when it would hold this many more elements than the one it replaces.</summary>
    private const int MinLayerGain = 4;

    private const uint ReadFramebuffer = 0x8CA8;  // GL_READ_FRAMEBUFFER
    private const uint DrawFramebuffer = 0x8CA9;  // GL_DRAW_FRAMEBUFFER
    private const int ColourBufferBit = 0x4000;   // GL_COLOR_BUFFER_BIT

    // The binding of this call takes no arguments; the window library's own takes the two rectangles and the buffers.
    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private RenderTexture2D _layer;
    private bool _layerMade;
    private int _layerCount;       // elements [0, _layerCount) of the draw order are in the layer
    private ulong _layerPrint;     // the prefix print of those elements when the layer was drawn
    private ulong[] _prefix = new ulong[128];
    private ulong[] _lastPrefix = new ulong[128];
    private int _lastCount;
    private readonly Dictionary<string, string> _layerDrawn = new(StringComparer.Ordinal);
    private bool _baking;
    private bool _bakedNow;

    /// <summary>Draws the still layer when it fits this frame and returns how many elements it covers; -1 when it does not.</summary>
    private int DrawStillLayer(Scene scene, Letterbox box, PointerState pointer, int n)
    {
        var w = (int)box.WindowWidth;
        var h = (int)box.WindowHeight;
        if (_prefix.Length < n + 1)
        {
            _prefix = new ulong[n * 2 + 1];
            Array.Resize(ref _lastPrefix, n * 2 + 1);
        }
        // _prefix[i] is the print of the background and the first i elements as they are drawn now.
        var look = new FrameFingerprint.Look(pointer.Window, (int)(RealTime * 2f) % 2 == 0);
        var p = FrameFingerprint.Seed;
        p = FrameFingerprint.Mix(p, w);
        p = FrameFingerprint.Mix(p, h);
        p = FrameFingerprint.Mix(p, scene.Background);
        p = FrameFingerprint.Mix(p, _textures.Version);
        p = FrameFingerprint.Mix(p, scene);
        // Mirrored, every element stands elsewhere and texts align to the other side.
        p = FrameFingerprint.Mix(p, box.Mirrored ? 1 : 0);
        _prefix[0] = p;
        for (var i = 0; i < n; i++)
        {
            var e = _order[i].E;
            p = FrameFingerprint.Of(e, p, look);
            p = FrameFingerprint.Mix(p, (pointer.Hover == e ? 1 : 0) | (pointer.Pressed == e ? 2 : 0));
            if (e.Kind == ElementKind.Particles && _particles.IsLive(e)) p = FrameFingerprint.Mix(p, BitConverter.SingleToInt32Bits(RealTime));
            // A panel growing in (and all on it) changes every frame until it is fully there.
            if (Appearing(e) is { } appear) p = FrameFingerprint.Mix(p, appear.K);
            _prefix[i + 1] = p;
        }

        // How many elements look as they did last frame: those are worth keeping in the layer.
        var still = 0;
        while (still < n && still < _lastCount && _prefix[still + 1] == _lastPrefix[still + 1]) still++;
        if (_lastCount < 0 || _prefix[0] != _lastPrefix[0]) still = -1;
        (_prefix, _lastPrefix) = (_lastPrefix, _prefix);
        _lastCount = n;
        var prefix = _lastPrefix;

        var usable = _layerMade && _layer.Texture.Width == w && _layer.Texture.Height == h
            && _layerCount <= n && prefix[_layerCount] == _layerPrint;
        if (still >= 0 && (!usable ? still > 0 : still >= _layerCount + MinLayerGain || (still == n && _layerCount < n)))
        {
            BakeLayer(scene, box, pointer, still, w, h);
            _layerCount = still;
            _layerPrint = prefix[still];
            usable = true;
        }
        if (!usable) return -1;

        // Copy, not blend: the layer's pixels are the frame's pixels.
        if (Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h && !Raylib.IsWindowState(ConfigFlags.HighDpiWindow))
        {
            // Pixel for pixel: a framebuffer copy, which a software renderer does as a memory copy rather than a textured quad.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, _layer.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColourBufferBit);
            Rlgl.DisableFramebuffer();
            return _layerCount;
        }
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTextureRec(_layer.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
        return _layerCount;
    }

    private void BakeLayer(Scene scene, Letterbox box, PointerState pointer, int count, int w, int h)
    {
        if (!_layerMade || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_layerMade) Raylib.UnloadRenderTexture(_layer);
            _layer = LoadColourTarget(w, h);
            _layerMade = _layer.Id != 0;
            if (!_layerMade) return;
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(_layer);
        Raylib.ClearBackground(Color.Black);
        // The screen's colour over the whole window, as a frame drawn whole has it (the felt runs past the view).
        Raylib.DrawRectangleV(Vector2.Zero, new Vector2(w, h), ToColor(scene.Background));
        Raylib.BeginScissorMode((int)box.Left, (int)box.Top, (int)MathF.Ceiling(box.ViewWidth), (int)MathF.Ceiling(box.ViewHeight));
        // The texts these elements draw are kept with the layer: frames that copy it have drawn them too.
        _layerDrawn.Clear();
        _baking = true;
        try
        {
            for (var i = 0; i < count; i++) DrawElement(_order[i].E, box, Vector2.Zero, pointer);
        }
        finally { _baking = false; }
        _bakedNow = true;
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// A render target with a colour texture only: raylib's own adds a depth buffer the size of the
    /// window, which 2D drawing never reads (on a software renderer it is that much more memory).
    /// Its Id is 0 when the driver cannot make one.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = colour != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    public void Dispose()
    {
        if (_layerMade) Raylib.UnloadRenderTexture(_layer);
        _layerMade = false;
    }
}
