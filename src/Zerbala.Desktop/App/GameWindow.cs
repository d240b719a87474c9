using System.Numerics;
using Raylib_cs;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Desktop.Overlays;
using Zerbala.Desktop.Platform;
using Zerbala.Desktop.Rendering;
using Zerbala.Desktop.Scripting;

namespace Zerbala.Desktop.App;

/// <summary>
/// The game window: runs the host's frames with a real clock, turns mouse and keyboard
/// into taps and keys, draws the screen and the overlays, and serves the window's part
/// of the device services. A script, when given, drives it through the same input path.
/// </summary>
public sealed class GameWindow : IWindowBridge, IScriptTarget, IDisposable
{
    private const float ShakeSeconds = 0.35f;

    /// <summary>
    /// The longest step the game clock takes at once, as at normal speed. A sped-up clock is cut into
    /// steps no longer than this, so a thinking pause, a flight and a timer tick that fall in one frame
    /// still happen in the order they would at normal speed.
    /// </summary>
    public const float MaxGameStep = 0.1f;

    /// <summary>One frame's game time as steps of at most <see cref="MaxGameStep"/> that add up to it.</summary>
    public static IEnumerable<float> GameSteps(float gameDt)
    {
        if (gameDt <= 0f)
        {
            yield return 0f;
            yield break;
        }
        var count = Math.Max(1, (int)MathF.Ceiling(gameDt / MaxGameStep - 1e-4f));
        for (var i = 0; i < count; i++) yield return gameDt / count;
    }

    private readonly DesktopOptions _options;
    private readonly ILog _log;
    private SceneHost? _host;
    private SceneRenderer? _renderer;
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private readonly ParticleEffects _particles = new();
    private ScriptRunner? _script;
    private (string Path, Action<string?> Done)? _pendingShot;
    private float _shakeLeft;
    private Element? _pressed;
    private Vector2 _pointer;
    private bool _focused = true;
    private bool _minimised;
    private bool _quit;
    private float _realTime;
    private float _timeScale;

    public GameWindow(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
        _timeScale = options.TimeScale;
    }

    public OverlayStack Overlays { get; } = new();
    public FrameSynchronizationContext FrameContext { get; } = new();
    public SceneHost Host => _host ?? throw new InvalidOperationException("window not open");
    public FontLibrary Fonts => _fonts ?? throw new InvalidOperationException("window not open");
    public int ExitCode { get; private set; }

    /// <summary>Opens the window; the host is attached afterwards (its services need the window).</summary>
    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Zerbala");
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetTargetFPS(60);
        SynchronizationContext.SetSynchronizationContext(FrameContext);
        _fonts = new FontLibrary(FontSources.Discover(Zerbala.Art.Fonts.FontCatalog.DefaultFolder, _log), _log);
        _textures = new TextureCache(_options.ResourceDir, _log);
        _renderer = new SceneRenderer(_textures, _fonts, _particles);
    }

    public void Attach(SceneHost host) => _host = host;

    public void RunScript(IReadOnlyList<ScriptCommand> commands) => _script = new ScriptRunner(commands, this);

    public void Run()
    {
        while (!_quit)
        {
            if (Raylib.WindowShouldClose())
            {
                if (_script is { Finished: false }) { _log.Write("window closed before the script ended"); ExitCode = 3; }
                break;
            }
            Frame();
        }
        Host.ApplicationQuit();
    }

    private void Frame()
    {
        var realDt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
        _realTime += realDt;
        var gameDt = realDt * _timeScale;

        FrameContext.Drain(e => _log.Write($"posted work failed: {e}"));
        WatchFocus();
        ReadInput();
        if (_script is not null && !_script.Finished)
        {
            _script.Tick();
            if (_script.Finished)
            {
                if (_script.Failure is { } f)
                {
                    Console.Error.WriteLine(f.Message);
                    _log.Write(f.Message);
                    ExitCode = 1;
                }
                _quit = true;
            }
        }
        Overlays.Update(gameDt);
        foreach (var step in GameSteps(gameDt)) Host.Step(step);
        if (Host.Scene is { } scene) _particles.Update(scene, gameDt);
        _shakeLeft = MathF.Max(0, _shakeLeft - realDt);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        DrawFrame();
        if (_pendingShot is { } shot)
        {
            _pendingShot = null;
            shot.Done(SaveScreen(shot.Path));
        }
        Raylib.EndDrawing();
    }

    // Arabic mirrors every screen; the model and the scripts keep the world's own left and right.
    private Letterbox Box => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) { Mirrored = Zerbala.Core.State.GlobalStatic.GlobalLanguage == "Ar" };

    private Vector2 ShakeOffset()
    {
        if (_shakeLeft <= 0) return Vector2.Zero;
        var k = _shakeLeft / ShakeSeconds;
        var amp = Box.PixelsPerUnit * 0.09f * k;
        return new Vector2(MathF.Sin(_realTime * 90f) * amp, MathF.Cos(_realTime * 73f) * amp * 0.6f);
    }

    private void DrawFrame()
    {
        var box = Box;
        var shake = ShakeOffset();
        _renderer!.RealTime = _realTime;
        var hover = HoverElement();
        // A hand over anything a press would act on: controls, and pictures the screen answers (cards).
        var tappable = hover is { Interactable: true } h
            && (h.Kind is ElementKind.Button or ElementKind.Dropdown or ElementKind.Input || (h.Kind == ElementKind.Picture && h.Sprite is not null));
        Raylib.SetMouseCursor(tappable ? MouseCursor.PointingHand : MouseCursor.Default);
        var pointer = new PointerState(hover, _pressed is not null && Raylib.IsMouseButtonDown(MouseButton.Left) ? _pressed : null, _pointer);
        if (Host.Scene is { } scene) _renderer.Draw(scene, box, shake, pointer);
        foreach (var o in Overlays.Items)
            if (!o.Closed) _renderer.Draw(o.Scene, box, Vector2.Zero, pointer, background: false);
    }

    private Element? HoverElement()
    {
        var world = Box.ToWorld(_pointer);
        if (Overlays.TopModal is { } top) return top.Scene.HitTest(world);
        foreach (var o in Overlays.Items.Reverse())
            if (!o.Closed && o.Scene.HitTest(world) is { } hit) return hit;
        return Host.Scene?.HitTest(world);
    }

    private void WatchFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Host.ApplicationFocus(focused);
        }
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Host.ApplicationPause(minimised);
        }
    }

    // ---- input: the one path real and scripted input share ----

    private void ReadInput()
    {
        _pointer = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pressed = HoverElement();
            PointerPress(_pointer);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _pressed = null;

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            Type(char.ConvertFromUtf32(c));
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) Key("PASTE");
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Key("ESC");
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Key("F11");
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Key("ENTER");
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) Key("TAB");
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Key("BACKSPACE");
    }

    /// <summary>A press of the pointer at a window pixel: overlays first, then the screen's hit test.</summary>
    public void PointerPress(Vector2 window)
    {
        var box = Box;
        var world = box.ToWorld(window);
        if (Overlays.Press(world)) return;
        if (!box.InsideView(window)) return;
        Host.PressAt(world);
    }

    public void Key(string name)
    {
        var top = Overlays.TopModal;
        switch (name)
        {
            case "ESC" or "ESCAPE":
                if (!Overlays.Dismiss()) Host.Back();
                break;
            case "F11":
                Raylib.ToggleBorderlessWindowed();
                break;
            case "ENTER" or "RETURN":
                if (top is not null) top.Submit();
                else Host.Submit();
                break;
            case "TAB":
                top?.FocusNext();
                break;
            case "BACKSPACE":
                if (top is not null) top.FocusedInput?.Backspace();
                else Host.Backspace();
                break;
            case "PASTE":
                var text = GetClipboard().Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ');
                if (text.Length > 0) Type(text);
                break;
        }
    }

    public void Type(string text)
    {
        if (Overlays.TopModal is { } top) top.FocusedInput?.TypeText(text);
        else Host.TypeText(text);
    }

    // ---- script target ----

    public string? SceneName => _host?.CurrentName;

    public Element? Find(string name)
    {
        for (var i = Overlays.Items.Count - 1; i >= 0; i--)
            if (!Overlays.Items[i].Closed && Overlays.Items[i].Scene.Find(name) is { } e) return e;
        return Host.Scene?.Find(name);
    }

    public Vector2 WorldToWindow(Vector2 world) => Box.ToWindow(world);

    public void RequestShot(string path, Action<string?> done) => _pendingShot = (path, done);

    public void SetTimeScale(float scale) => _timeScale = scale;

    public string? DrawnText(string name) => _renderer?.DrawnText.GetValueOrDefault(name);

    private string? SaveScreen(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return ok ? null : $"could not write {path}";
        }
        catch (IOException e)
        {
            return $"could not write {path}: {e.Message}";
        }
    }

    // ---- window bridge ----

    public void Shake() => _shakeLeft = ShakeSeconds;

    public byte[]? CaptureFramePng(float topFraction)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target)) return null;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        DrawFrame();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        var keep = Math.Clamp((int)MathF.Round(h * topFraction), 1, h);
        Raylib.ImageCrop(ref image, new Rectangle(0, 0, w, keep));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var temp = Path.Combine(_options.CacheDir, $"capture-{Environment.ProcessId}.png");
        try
        {
            Directory.CreateDirectory(_options.CacheDir);
            if (!Raylib.ExportImage(image, temp)) return null;
            return File.ReadAllBytes(temp);
        }
        finally
        {
            Raylib.UnloadImage(image);
            try { File.Delete(temp); } catch (IOException) { }
        }
    }

    public void ShowShare(string subject, string text, string? filePath)
    {
        SetClipboard(text);
        Overlays.Push(new SharePanel(Host.Clock, subject, text, filePath));
        _log.Write($"shared \"{subject}\"" + (filePath is null ? "" : " with " + Path.GetFileName(filePath)));
    }

    public void SetClipboard(string text) => Raylib.SetClipboardText(text);

    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";

    public void Dispose()
    {
        _textures?.Dispose();
        _fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
