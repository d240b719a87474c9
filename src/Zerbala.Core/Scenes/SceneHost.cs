using System.Numerics;
using Zerbala.Core.Platform;

namespace Zerbala.Core.Scenes;

/// <summary>How to make a screen: its layout (elements) and its controller.</summary>
public sealed record ScreenDefinition(string Name, Action<Scene> BuildLayout, Func<SceneScript> CreateController);

/// <summary>
/// Loads screens by name, runs the frame (posted actions, timers, tweens, the controller's
/// tick, input) and routes taps. The desktop drives it with a real clock and draws
/// <see cref="Scene"/>; tests drive it through <see cref="HeadlessHost"/>.
/// </summary>
public class SceneHost
{
    private readonly Dictionary<string, ScreenDefinition> _screens = new(StringComparer.Ordinal);
    private readonly Queue<Vector2> _taps = new();
    private string? _pendingLoad;
    private bool _inFrame;

    public SceneHost(Services services)
    {
        Services = services;
    }

    public Services Services { get; }
    public FrameClock Clock { get; } = new();
    public Scene? Scene { get; private set; }
    public SceneScript? Controller { get; private set; }
    public string? CurrentName => Scene?.Name;

    /// <summary>Screens loaded from now on are laid out for the upright view (the window is taller than wide).</summary>
    public bool Portrait { get; set; }

    /// <summary>Rethrow errors raised by controllers (tests) instead of logging them (the game).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Raised after a screen has been loaded and started.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when a press lands on a button that takes it, just before its handlers run.</summary>
    public event Action<Element>? ButtonPressed;

    /// <summary>Raised at the end of every frame that ran on a screen, after its press.</summary>
    public event Action<Scene>? FrameEnded;

    public void Register(ScreenDefinition screen) => _screens[screen.Name] = screen;

    public void Register(string name, Action<Scene> layout, Func<SceneScript> controller) =>
        Register(new ScreenDefinition(name, layout, controller));

    public bool IsRegistered(string name) => _screens.ContainsKey(name);

    public IEnumerable<string> ScreenNames => _screens.Keys;

    /// <summary>
    /// Loads a screen, discarding the current one with its tweens, timers, posted actions
    /// and subscriptions. Asked for during a frame, it happens when that frame's work is done.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_screens.ContainsKey(name)) throw new KeyNotFoundException($"no screen '{name}'");
        if (_inFrame)
        {
            _pendingLoad = name;
            return;
        }
        DoLoad(name);
    }

    private void DoLoad(string name)
    {
        var def = _screens[name];
        var old = Controller;
        var oldScene = Scene;
        Controller = null;
        if (old is not null) Guard(old.OnDestroy);
        oldScene?.Close();
        _taps.Clear();

        var scene = new Scene(name, Clock) { Portrait = Portrait };
        def.BuildLayout(scene);
        var controller = def.CreateController();
        controller.Attach(this, scene);
        Scene = scene;
        Controller = controller;
        Guard(controller.Start);
        SceneLoaded?.Invoke(name);
        if (_pendingLoad is { } next && !_inFrame)
        {
            _pendingLoad = null;
            DoLoad(next);
        }
    }

    /// <summary>
    /// Lays the loaded screen out again for the other shape of window without loading it anew, when its
    /// controller allows it now (<see cref="SceneScript.CanTurn"/>): each element of the layout takes the
    /// place, size and scale the layout gives it for the new shape, a picture the layout chose by shape
    /// (the felt) is swapped, and the controller then places what it placed itself. Everything else
    /// (what is shown, the texts, the state of the game) stays. False when nothing was turned.
    /// </summary>
    public bool TurnScene(bool portrait)
    {
        if (_inFrame || Scene is not { } scene || Controller is not { } controller || scene.Portrait == portrait) return false;
        if (!_screens.TryGetValue(scene.Name, out var def)) return false;
        var turnable = false;
        Guard(() => turnable = controller.CanTurn);
        if (!turnable) return false;
        var before = new Scene(scene.Name, new FrameClock()) { Portrait = scene.Portrait };
        var after = new Scene(scene.Name, new FrameClock()) { Portrait = portrait };
        def.BuildLayout(before);
        def.BuildLayout(after);
        foreach (var e in scene.Elements)
        {
            if (before.Find(e.Name) is not { } was || after.Find(e.Name) is not { } now) continue;
            e.Position = now.Position;
            e.Size = now.Size;
            e.Scale = now.Scale;
            if (was.Picture != now.Picture && e.Picture == was.Picture) e.Picture = now.Picture;
        }
        scene.Turn(portrait);
        Guard(controller.Turned);
        return true;
    }

    /// <summary>A press of the pointer at a world point, handled in the next frame.</summary>
    public void PressAt(Vector2 world) => _taps.Enqueue(world);

    /// <summary>A press at the centre of an element as drawn.</summary>
    public void PressOn(string elementName)
    {
        var e = (Scene ?? throw new InvalidOperationException("no screen")).Get(elementName);
        PressAt(e.WorldCenter);
    }

    /// <summary>Esc: closes an open drop-down, else asks the controller.</summary>
    public bool Back()
    {
        if (Scene is null) return false;
        var open = Scene.Elements.FirstOrDefault(e => e.Kind == ElementKind.Dropdown && e.Expanded);
        if (open is not null)
        {
            open.Expanded = false;
            return true;
        }
        var used = false;
        if (Controller is { } c) Guard(() => used = c.OnBack());
        return used;
    }

    /// <summary>Text typed on the keyboard goes to the focused input.</summary>
    public void TypeText(string text) => FocusedInput()?.TypeText(text);

    public void Backspace() => FocusedInput()?.Backspace();

    public void Submit() => FocusedInput()?.SubmitInput();

    public Element? FocusedInput() =>
        Scene?.Elements.FirstOrDefault(e => e.Kind == ElementKind.Input && e.Focused && e.IsShown);

    public void ApplicationFocus(bool focused)
    {
        if (Controller is { } c) Guard(() => c.OnApplicationFocus(focused));
    }

    public void ApplicationPause(bool paused)
    {
        if (Controller is { } c) Guard(() => c.OnApplicationPause(paused));
    }

    public void ApplicationQuit()
    {
        if (Controller is { } c) Guard(c.OnApplicationQuit);
    }

    /// <summary>One frame: posted actions, timers and tweens, the controller's tick, then one press.</summary>
    public void Step(float dt)
    {
        if (Scene is null || Controller is null) return;
        _inFrame = true;
        try
        {
            Clock.Advance(dt);
            var scene = Scene;
            scene.Queue.Drain(OnError);
            if (!scene.Closed && _pendingLoad is null) scene.StepTimersAndTweens(OnError);
            if (!scene.Closed && _pendingLoad is null) Guard(() => Controller.Update(Clock.Time));
            if (!scene.Closed && _pendingLoad is null && _taps.Count > 0) DispatchTap(_taps.Dequeue());
            // Called without a closure: this runs every frame, and a frame allocates nothing it need not.
            if (!scene.Closed && _pendingLoad is null && FrameEnded is { } ended)
            {
                try { ended(scene); }
                catch (Exception e) { OnError(e); }
            }
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            DoLoad(next);
        }
    }

    private void DispatchTap(Vector2 world)
    {
        var scene = Scene!;

        // An open drop-down list takes the press: an entry chooses, anything else closes it.
        var open = scene.Elements.FirstOrDefault(e => e.Kind == ElementKind.Dropdown && e.Expanded && e.IsShown);
        if (open is not null)
        {
            var entry = DropdownEntryAt(open, world);
            if (entry >= 0) Guard(() => open.SetValue(entry));
            else open.Expanded = false;
            return;
        }

        var hit = scene.HitTest(world);
        foreach (var input in scene.Elements.Where(e => e.Kind == ElementKind.Input && e.Focused && e != hit))
            Guard(input.SubmitInput);

        switch (hit?.Kind)
        {
            case ElementKind.Button when hit.Interactable:
                if (ButtonPressed is { } pressed) Guard(() => pressed(hit));
                Guard(hit.Click);
                return;
            case ElementKind.Dropdown when hit.Interactable:
                hit.Expanded = true;
                return;
            case ElementKind.Input when hit.Interactable:
                hit.Focused = true;
                return;
        }
        Guard(() => Controller!.OnTap(hit, world));
    }

    /// <summary>Entry rows are drawn below the box, one box height each.</summary>
    public static int DropdownEntryAt(Element dropdown, Vector2 world)
    {
        for (var i = 0; i < dropdown.Options.Count; i++)
            if (DropdownEntryBounds(dropdown, i).Contains(world)) return i;
        return -1;
    }

    /// <summary>
    /// Where entry <paramref name="index"/> of an open list lies: the entries hang below the box, in
    /// order, or stand above it (still first at the top) when there is no room below and more above.
    /// A list inside a panel stays inside it: its entries shrink a little to end above the panel's
    /// frame, and run the panel's inner width so nothing laid out beside the box shows past them.
    /// </summary>
    public static WorldRect DropdownEntryBounds(Element dropdown, int index)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        var c = dropdown.WorldCenter;
        var h = dropdown.Size.Y * dropdown.Scale.Y;
        var (x, w, eh) = EntryShape(dropdown);
        var cy = DropdownOpensUpward(dropdown)
            ? c.Y + h / 2 + eh * (dropdown.Options.Count - index - 0.5f)
            : c.Y - h / 2 - eh * (index + 0.5f);
        return new WorldRect(x - w / 2, cy - eh / 2, w, eh);
    }

    /// <summary>How far in from a panel's edge its drawn frame and corner studs reach: an open list stays inside that.</summary>
    public const float PanelFrame = 0.42f;

    /// <summary>The entries' centre x, width and height.</summary>
    private static (float X, float Width, float Height) EntryShape(Element dropdown)
    {
        var c = dropdown.WorldCenter;
        var w = dropdown.Size.X * dropdown.Scale.X;
        var h = dropdown.Size.Y * dropdown.Scale.Y;
        if (dropdown.Parent is not { Kind: ElementKind.Panel } panel || dropdown.Options.Count == 0) return (c.X, w, h);
        var corners = panel.WorldCorners();
        float minX = corners.Min(p => p.X), maxX = corners.Max(p => p.X), minY = corners.Min(p => p.Y);
        var inner = maxX - minX - 2 * PanelFrame;
        var (x, width) = inner > w ? ((minX + maxX) / 2, inner) : (c.X, w);
        var room = c.Y - h / 2 - (minY + PanelFrame);
        var fitted = room / dropdown.Options.Count;
        return (x, width, fitted < h && fitted >= h * 0.6f ? fitted : h);
    }

    /// <summary>True when the open list does not fit below its box within the view and fits better above.</summary>
    public static bool DropdownOpensUpward(Element dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        var c = dropdown.WorldCenter;
        var h = dropdown.Size.Y * dropdown.Scale.Y;
        var list = EntryShape(dropdown).Height * dropdown.Options.Count;
        var roomBelow = c.Y - h / 2 - Camera.WorldHeight / -2f;
        var roomAbove = Camera.WorldHeight / 2f - (c.Y + h / 2);
        return list > roomBelow + 1e-4f && roomAbove > roomBelow;
    }

    protected void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { OnError(e); }
    }

    private void OnError(Exception e)
    {
        if (RethrowErrors) throw new ControllerException($"error on screen {CurrentName}: {e.Message}", e);
        Services.Log.Write($"error on screen {CurrentName}: {e}");
    }
}

/// <summary>An axis-aligned rectangle in world units; (X, Y) is the bottom-left corner.</summary>
public readonly record struct WorldRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

public sealed class ControllerException : Exception
{
    public ControllerException() { }
    public ControllerException(string message) : base(message) { }
    public ControllerException(string message, Exception inner) : base(message, inner) { }
}
