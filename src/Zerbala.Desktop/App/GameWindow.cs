using System.Diagnostics;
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
        var count = GameStepCount(gameDt);
        for (var i = 0; i < count; i++) yield return GameStep(gameDt, count);
    }

    /// <summary>How many steps <see cref="GameSteps"/> cuts a frame's game time into (the frame loop takes them without a list).</summary>
    public static int GameStepCount(float gameDt) => gameDt <= 0f ? 1 : Math.Max(1, (int)MathF.Ceiling(gameDt / MaxGameStep - 1e-4f));

    private static float GameStep(float gameDt, int count) => gameDt <= 0f ? 0f : gameDt / count;

    private readonly DesktopOptions _options;
    private readonly ILog _log;
    private SceneHost? _host;
    private SceneRenderer? _renderer;
    private readonly TextureCache _textures;
    private FontLibrary? _fonts;
    private List<FontFace> _faces = [];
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
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _lastTick;
    private readonly Action<Exception> _onPostedError;
    private readonly BenchHooks _bench = BenchHooks.FromEnvironment();
    // What the last drawn frame showed: a frame that would show the same is not drawn again.
    private ulong _drawnPrint;
    private bool _drawnOnce;
    private double _lastDraw;
    // A second after new pictures have arrived (and their decoded copies been freed), the C heap is trimmed.
    private int _trimmedVersion = -1;
    private double _trimAt = double.MaxValue;
    private bool _startCollected;

    public GameWindow(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
        _timeScale = options.TimeScale;
        _onPostedError = e => _log.Write($"posted work failed: {e}");
        // Decoding needs no window: pictures may be fetched before it opens (and raylib then stays as quiet as after).
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _textures = new TextureCache(options.ResourceDir, log);
    }

    private static readonly bool Msaa = Environment.GetEnvironmentVariable("ZERBALA_MSAA") is "1" or "true";

    /// <summary>
    /// The still layer is a plain texture: with multisampling on it would lose its smoothing, and
    /// ZERBALA_STILL_LAYER=0 turns it off (to compare).
    /// </summary>
    private static readonly bool LayerCachingWanted = !Msaa && Environment.GetEnvironmentVariable("ZERBALA_STILL_LAYER") != "0";

    public OverlayStack Overlays { get; } = new();
    public FrameSynchronizationContext FrameContext { get; } = new();
    public SceneHost Host => _host ?? throw new InvalidOperationException("window not open");
    public FontLibrary Fonts => _fonts ?? throw new InvalidOperationException("window not open");
    public int ExitCode { get; private set; }

    /// <summary>Opens the window; the host is attached afterwards (its services need the window).</summary>
    public void Open()
    {
        // The font files are read and indexed while the window opens, and the glyphs the first frame needed last time rasterised.
        var fonts = Task.Run(() =>
        {
            var faces = FontSources.Discover(Zerbala.Art.Fonts.FontCatalog.DefaultFolder, _log);
            var library = new FontLibrary(faces, _log);
            _atlasHints = AtlasHints.Read(_options.CacheDir);
            library.PackAhead(_atlasHints);
            return (faces, library);
        });
        // So is the code of the first frames compiled.
        _ = JitWarmUp.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Pictures carry their own soft edges, so 4x multisampling (which multiplies every pixel's cost) is asked for only by ZERBALA_MSAA=1.
        var flags = ConfigFlags.ResizableWindow;
        if (Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        FrameThread.Claim();
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Zerbala");
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetTargetFPS(_bench.Uncapped ? 0 : 60);
        SynchronizationContext.SetSynchronizationContext(FrameContext);
        (_faces, _fonts) = fonts.GetAwaiter().GetResult();
        _renderer = new SceneRenderer(_textures, _fonts, _particles) { LayerCaching = LayerCachingWanted };
    }

    public void Attach(SceneHost host)
    {
        _host = host;
        FollowWindowShape();
    }

    /// <summary>
    /// Menus that may simply start again: when the window has turned (wider than tall, or taller
    /// than wide) and then kept its size for <see cref="ReflowAfterSeconds"/>, the one showing is
    /// loaded again, laid out for the new shape. Any other screen keeps its arrangement until the
    /// next one loads: a game or a match's end is not to be started over.
    /// </summary>
    public static readonly IReadOnlySet<string> ReflowingScreens = new HashSet<string>(StringComparer.Ordinal)
    {
        Zerbala.Core.Screens.MainSceneLayout.Name, Zerbala.Core.Screens.SettingSceneLayout.Name,
        Zerbala.Core.Screens.HelpSceneLayout.Name, Zerbala.Core.Screens.StatsSceneLayout.Name,
        Zerbala.Core.Screens.MultiSettingSceneLayout.Name, Zerbala.Core.Screens.MultiJoinTableSceneLayout.Name,
    };

    public const float ReflowAfterSeconds = 0.3f;

    private (int W, int H) _shape;
    private float _shapeSince;

    /// <summary>
    /// The next screen loaded is laid out for the window's shape as it is now; a menu is laid out again,
    /// and a game screen is turned in place (keeping the game) as soon as nothing moves on it.
    /// </summary>
    private void FollowWindowShape()
    {
        if (_host is not { } host) return;
        var shape = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (shape != _shape)
        {
            _shape = shape;
            _shapeSince = _realTime;
        }
        host.Portrait = Camera.IsPortrait(shape.Item1, shape.Item2);
        if (host.Scene is not { } scene || scene.Portrait == host.Portrait
            || _realTime - _shapeSince < ReflowAfterSeconds || Overlays.TopModal is not null) return;
        // A menu holds nothing that loading it again would lose; a game screen turns in place once its cards are still.
        if (ReflowingScreens.Contains(scene.Name)) host.LoadScene(scene.Name);
        else host.TurnScene(host.Portrait);
    }

    private Zerbala.Art.ArtQueue? _art;
    private List<(string Face, int PixelSize)> _atlasHints = [];
    private bool _hintsWritten;
    private bool _restOfArtStarted;
    private double _artWaitSince = -1;

    /// <summary>
    /// The art still being made on a first start: the rest of it is let go after the first frame, and a
    /// screen that shows a picture not yet made waits for it (with a progress bar after half a second).
    /// </summary>
    public void UseArt(Zerbala.Art.ArtQueue art)
    {
        _art = art;
        _textures.Art = art;
    }

    /// <summary>Decodes these pictures while the game starts, so the first screen's first frame finds them.</summary>
    public void Prefetch(IEnumerable<string> paths) => _textures.Prefetch(paths);

    /// <summary>A wait longer than this shows a progress bar.</summary>
    public const double ProgressAfterSeconds = 0.5;

    /// <summary>
    /// Keeps the window alive while <paramref name="work"/> runs (the art of a first start), with a
    /// progress bar once it has taken longer than half a second. False when the window was closed meanwhile.
    /// </summary>
    public bool WaitWithProgress(Task work, GenerationProgress progress)
    {
        var wall = Stopwatch.StartNew();
        while (!work.IsCompleted)
        {
            if (Raylib.WindowShouldClose()) return false;
            if (wall.Elapsed.TotalSeconds < ProgressAfterSeconds)
            {
                work.Wait(TimeSpan.FromMilliseconds(15));
                Raylib.PollInputEvents();
                continue;
            }
            DrawProgressFrame(progress.Fraction);
        }
        return true;
    }

    /// <summary>A whole frame of the table's green with the progress bar on it.</summary>
    private static void DrawProgressFrame(float fraction)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToColor(Rgba.Hex("#0B3D2C")));
        DrawProgressBar(fraction);
        Raylib.EndDrawing();
    }

    private static void DrawProgressBar(float fraction)
    {
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var width = box.ViewWidth * 0.4f;
        var height = MathF.Max(6f, box.ViewHeight * 0.018f);
        var bar = new Rectangle((box.WindowWidth - width) / 2, box.Top + box.ViewHeight * 0.62f, width, height);
        Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(0, 0, 0, 110));
        if (fraction > 0) Raylib.DrawRectangleRounded(bar with { Width = MathF.Max(height, width * fraction) }, 1f, 8, new Color(227, 176, 74, 255));
    }

    /// <summary>
    /// Draws the screen once into a texture nobody sees: its glyphs are rasterised and its drawing code
    /// compiled while its pictures are still being made, so its first real frame costs less.
    /// </summary>
    public void Rehearse()
    {
        var target = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!Raylib.IsRenderTextureValid(target)) return;
        // A renderer of its own: the screen's fade and panels start with its first real frame, as without.
        using var rehearsal = new SceneRenderer(_textures, _fonts!, _particles) { LayerCaching = false };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        DrawFrame(rehearsal);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    public void RunScript(IReadOnlyList<ScriptCommand> commands) => _script = new ScriptRunner(commands, this);

    public void Run()
    {
        _lastTick = _wall.Elapsed.TotalSeconds;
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

    /// <summary>Frames at the display's rate while anything changes; between changes the loop only polls input and runs the game's clock.</summary>
    public const double IdlePollSeconds = 1.0 / 60.0;

    /// <summary>A frame is drawn at least this often even when nothing changed, in case the window's pixels were lost.</summary>
    public const double RefreshSeconds = 2.0;

    /// <summary>How long after the last picture arrived the C heap is trimmed.</summary>
    public const double TrimAfterSeconds = 1.0;

    private void Frame()
    {
        var now = _wall.Elapsed.TotalSeconds;
        var realDt = (float)Math.Min(now - _lastTick, 0.1);
        _lastTick = now;
        _realTime += realDt;
        var gameDt = realDt * _timeScale;

        FrameContext.Drain(_onPostedError);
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
        FollowWindowShape();
        var upright = Box.Portrait;
        for (var i = 0; i < Overlays.Items.Count; i++)
            if (Overlays.Items[i] is BannerOverlay banner) banner.Follow(upright);
        var steps = GameStepCount(gameDt);
        for (var i = 0; i < steps; i++) Host.Step(GameStep(gameDt, steps));
        if (Host.Scene is { } scene) _particles.Update(scene, gameDt);
        var wasShaking = _shakeLeft > 0;
        _shakeLeft = MathF.Max(0, _shakeLeft - realDt);

        _textures.Upload();
        if (_art is { Complete: false } art && WaitsForArt(art))
        {
            HoldForArt(now, art);
            return;
        }
        _artWaitSince = -1;
        // A screenshot shows every picture of its frame: those asked for are waited for first.
        if (_pendingShot is not null) _textures.Finish();
        var print = Fingerprint(wasShaking);
        if (_bench.Uncapped || _script is { Finished: false } || _pendingShot is not null || !_drawnOnce
            || print != _drawnPrint || now - _lastDraw >= RefreshSeconds || Raylib.IsWindowResized())
        {
            Raylib.BeginDrawing();
            if (Host.Scene is null) Raylib.ClearBackground(Color.Black);
            _renderer!.ClearsWindow = true;
            DrawFrame();
            _renderer.ClearsWindow = false;
            if (_pendingShot is { } shot && !_textures.AnyPending)
            {
                _pendingShot = null;
                shot.Done(SaveScreen(shot.Path));
            }
            Raylib.EndDrawing();
            _drawnPrint = print;
            _drawnOnce = true;
            _lastDraw = now;
            if (_bench.FrameDrawn(_wall.Elapsed.TotalSeconds, !_textures.AnyPending)) _quit = true;
            if (!_hintsWritten)
            {
                _hintsWritten = true;
                var made = _fonts!.AtlasesMade.ToList();
                _ = Task.Run(() => AtlasHints.Write(_options.CacheDir, made, _atlasHints));
            }
            if (!_restOfArtStarted && _art is { } rest)
            {
                _restOfArtStarted = true;
                rest.StartRest(Zerbala.Art.ArtQueue.DefaultWorkers);
            }
        }
        else
        {
            // Nothing would look different: wait out the frame's time, then read what the user did meanwhile.
            if (_textures.Version != _trimmedVersion && !_textures.AnyPending)
            {
                _trimmedVersion = _textures.Version;
                _trimAt = now + TrimAfterSeconds;
            }
            else if (now >= _trimAt)
            {
                _trimAt = double.MaxValue;
                _textures.ReleaseUnasked();
                if (!_startCollected)
                {
                    // Once, when the first screen is all there: the start's garbage (the compiling ahead's
                    // reflection, the layout built ahead, the files read) goes, and the managed heap's
                    // free pages with it.
                    _startCollected = true;
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
                NativeHeap.Trim();
            }
            var left = IdlePollSeconds - (_wall.Elapsed.TotalSeconds - now);
            // A picture still on its way ends the wait as soon as it is decoded.
            if (left > 0.0005) _textures.WaitForDecoded(TimeSpan.FromSeconds(left));
            Raylib.PollInputEvents();
        }
    }

    /// <summary>Whether the screen or an overlay shows a picture not yet made; each such picture is made next.</summary>
    private bool WaitsForArt(Zerbala.Art.ArtQueue art)
    {
        var waits = Host.Scene is { } scene && WaitsForArt(scene, art);
        var overlays = Overlays.Items;
        for (var i = 0; i < overlays.Count; i++)
            if (!overlays[i].Closed && WaitsForArt(overlays[i].Scene, art)) waits = true;
        return waits;
    }

    private static bool WaitsForArt(Scene scene, Zerbala.Art.ArtQueue art)
    {
        var waits = false;
        var elements = scene.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Sprite?.Path is { } path && !art.IsReady(path))
            {
                art.Hurry(path);
                waits = true;
            }
            for (var k = 0; k < e.Options.Count; k++)
                if (e.Options[k].Flag?.Path is { } flag && !art.IsReady(flag))
                {
                    art.Hurry(flag);
                    waits = true;
                }
        }
        return waits;
    }

    /// <summary>A frame of a screen whose pictures are still being made: nothing for half a second, then a progress bar.</summary>
    private void HoldForArt(double now, Zerbala.Art.ArtQueue art)
    {
        if (_artWaitSince < 0) _artWaitSince = now;
        if (now - _artWaitSince < ProgressAfterSeconds)
        {
            // The wait ends early when a picture is decoded (one that was waited for is made, then decoded).
            _textures.WaitForDecoded(TimeSpan.FromSeconds(IdlePollSeconds));
            Raylib.PollInputEvents();
            return;
        }
        DrawProgressFrame(art.Fraction);
        // The screen is drawn whole again once its pictures are there.
        _drawnOnce = false;
    }

    /// <summary>Everything a drawn frame depends on; equal prints draw equal frames.</summary>
    private ulong Fingerprint(bool wasShaking)
    {
        var h = FrameFingerprint.Seed;
        h = FrameFingerprint.Mix(h, Raylib.GetScreenWidth());
        h = FrameFingerprint.Mix(h, Raylib.GetScreenHeight());
        h = FrameFingerprint.Mix(h, _focused ? 1 : 0);
        // A shake moves the view every frame, and its end puts the view back.
        h = FrameFingerprint.Mix(h, _shakeLeft > 0 || wasShaking ? BitConverter.SingleToInt32Bits(_realTime) : 0);
        h = FrameFingerprint.Mix(h, _particles.HasLive ? BitConverter.SingleToInt32Bits(_realTime) : 0);
        h = FrameFingerprint.Mix(h, _textures.Version);
        // Arabic mirrors the whole window.
        h = FrameFingerprint.Mix(h, Box.Mirrored ? 1 : 0);
        // A screen fading up or a panel growing in moves by real time, not in the scene.
        h = FrameFingerprint.Mix(h, _renderer!.Animating(Host.Scene) ? BitConverter.SingleToInt32Bits(_realTime) : 0);
        var hover = HoverElement();
        h = FrameFingerprint.Mix(h, hover);
        h = FrameFingerprint.Mix(h, _pressed is not null && Raylib.IsMouseButtonDown(MouseButton.Left) ? _pressed : null);
        var look = new FrameFingerprint.Look(_pointer, (int)(_realTime * 2f) % 2 == 0);
        if (Host.Scene is { } scene) h = FrameFingerprint.Of(scene, h, look);
        var overlays = Overlays.Items;
        h = FrameFingerprint.Mix(h, overlays.Count);
        for (var i = 0; i < overlays.Count; i++)
            if (!overlays[i].Closed) h = FrameFingerprint.Of(overlays[i].Scene, h, look);
        return h;
    }

    // Arabic mirrors every screen; the model and the scripts keep the world's own left and right.
    // The view stands upright for the screen laid out upright; a screen keeps the arrangement it was loaded with.
    private Letterbox Box => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
    {
        Mirrored = Zerbala.Core.State.GlobalStatic.GlobalLanguage == "Ar",
        Portrait = _host?.Scene?.Portrait ?? false,
    };

    private Vector2 ShakeOffset()
    {
        if (_shakeLeft <= 0) return Vector2.Zero;
        var k = _shakeLeft / ShakeSeconds;
        var amp = Box.PixelsPerUnit * 0.09f * k;
        return new Vector2(MathF.Sin(_realTime * 90f) * amp, MathF.Cos(_realTime * 73f) * amp * 0.6f);
    }

    private void DrawFrame() => DrawFrame(_renderer!);

    private void DrawFrame(SceneRenderer renderer)
    {
        var box = Box;
        var shake = ShakeOffset();
        renderer.RealTime = _realTime;
        var hover = HoverElement();
        // A hand over anything a press would act on: controls, and pictures the screen answers (cards).
        var tappable = hover is { Interactable: true } h
            && (h.Kind is ElementKind.Button or ElementKind.Dropdown or ElementKind.Input || (h.Kind == ElementKind.Picture && h.Sprite is not null));
        Raylib.SetMouseCursor(tappable ? MouseCursor.PointingHand : MouseCursor.Default);
        var pointer = new PointerState(hover, _pressed is not null && Raylib.IsMouseButtonDown(MouseButton.Left) ? _pressed : null, _pointer);
        if (Host.Scene is { } scene) renderer.Draw(scene, box, shake, pointer);
        var overlays = Overlays.Items;
        for (var i = 0; i < overlays.Count; i++)
            if (!overlays[i].Closed) renderer.Draw(overlays[i].Scene, box, Vector2.Zero, pointer, background: false);
    }

    private Element? HoverElement()
    {
        var world = Box.ToWorld(_pointer);
        if (Overlays.TopModal is { } top) return top.Scene.HitTest(world);
        var overlays = Overlays.Items;
        for (var i = overlays.Count - 1; i >= 0; i--)
            if (!overlays[i].Closed && overlays[i].Scene.HitTest(world) is { } hit) return hit;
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

    public bool Settling => _host?.Controller?.Settling ?? false;

    public Element? Find(string name)
    {
        for (var i = Overlays.Items.Count - 1; i >= 0; i--)
            if (!Overlays.Items[i].Closed && Overlays.Items[i].Scene.Find(name) is { } e) return e;
        return Host.Scene?.Find(name);
    }

    public Vector2 WorldToWindow(Vector2 world) => Box.ToWindow(world);

    public void RequestShot(string path, Action<string?> done) => _pendingShot = (path, done);

    public void SetTimeScale(float scale) => _timeScale = scale;

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public string? DrawnText(string name) => _renderer?.DrawnText.GetValueOrDefault(name);

    public IEnumerable<string> Layout()
    {
        var box = Box;
        yield return $"window\t{box.WindowWidth}\t{box.WindowHeight}";
        if (Host.Scene is not { } scene) yield break;
        foreach (var e in scene.DrawOrder())
        {
            var (center, size, angle, _) = SceneRenderer.Placement(e, box);
            var draws = e.Kind != ElementKind.Particles && e.WorldAlpha > 0.003f && size.X >= 0.5f && size.Y >= 0.5f
                && (e.ShowsPicture || e.Text.Length > 0);
            yield return ScriptRunner.LayoutLine(e, center, size, angle, draws);
        }
    }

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
        // The capture draws a frame of its own: the pictures on it are all there first.
        DrawFrame();
        _textures.Finish();
        var target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target)) return null;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        _renderer!.LayerCaching = false;
        try { DrawFrame(); }
        finally { _renderer.LayerCaching = LayerCachingWanted; }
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
        _renderer?.Dispose();
        _textures.Dispose();
        _fonts?.Dispose();
        foreach (var face in _faces) face.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        FrameThread.Release();
    }
}
