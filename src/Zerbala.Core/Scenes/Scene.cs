using System.Numerics;

namespace Zerbala.Core.Scenes;

/// <summary>
/// The elements of one loaded screen with its tweens, timers and posted actions.
/// Everything but <see cref="Post"/> belongs to the frame thread.
/// </summary>
public sealed class Scene
{
    private readonly Dictionary<string, Element> _byName = new(StringComparer.Ordinal);
    private readonly List<Element> _elements = [];
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _stepping = [];
    private readonly List<TimerHandle> _timers = [];
    private long _timerSequence;

    public Scene(string name, FrameClock clock)
    {
        Name = name;
        Clock = clock;
    }

    public string Name { get; }
    public FrameClock Clock { get; }

    /// <summary>
    /// Laid out for the upright view (a window taller than wide): set when the screen loads, and
    /// changed only when the host turns the screen in place for a turned window.
    /// </summary>
    public bool Portrait { get => _portrait; init => _portrait = value; }

    private bool _portrait;

    internal void Turn(bool portrait) => _portrait = portrait;

    /// <summary>The view's width and height in world units, centred on the origin.</summary>
    public float ViewWidth => Camera.ViewSize(Portrait).X;
    public float ViewHeight => Camera.ViewSize(Portrait).Y;
    public FrameQueue Queue { get; } = new();
    public float Time => Clock.Time;
    public bool Closed { get; private set; }

    /// <summary>Every element in creation order.</summary>
    public IReadOnlyList<Element> Elements => _elements;
    public IReadOnlyList<Tween> Tweens => _tweens;

    /// <summary>Background colour behind every element.</summary>
    public Rgba Background { get; set; } = Rgba.Hex("#0B3D2C");

    // ---- elements ----

    public Element Add(string name, ElementKind kind, Element? parent = null)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"element '{name}' already exists on {Name}");
        var e = new Element(name, kind, _elements.Count);
        e.AttachTo(parent);
        _elements.Add(e);
        _byName[name] = e;
        return e;
    }

    public Element Get(string name) =>
        _byName.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no element '{name}' on {Name}");

    public Element? Find(string name) => _byName.GetValueOrDefault(name);

    public bool Has(string name) => _byName.ContainsKey(name);

    public Element Picture(string name, float x, float y, float z, float w, float h, string? picture = null, Element? parent = null)
    {
        var e = Add(name, ElementKind.Picture, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(w, h);
        e.Picture = picture;
        return e;
    }

    public Element Label(string name, float x, float y, float w, float h, string text = "", TextStyle? style = null, Element? parent = null, float z = 0f)
    {
        var e = Add(name, ElementKind.Text, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(w, h);
        e.Text = text;
        e.Style = style ?? TextStyle.Default;
        e.Hittable = false;
        return e;
    }

    public Element Button(string name, float x, float y, float w, float h, string? picture = null, string text = "", Element? parent = null, float z = 0f, TextStyle? style = null)
    {
        var e = Add(name, ElementKind.Button, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(w, h);
        e.Picture = picture;
        e.Text = text;
        if (style is not null) e.Style = style;
        return e;
    }

    public Element Panel(string name, float x, float y, float w, float h, Rgba? fill = null, string? picture = null, Element? parent = null, float z = 0f)
    {
        var e = Add(name, ElementKind.Panel, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(w, h);
        e.Fill = fill;
        e.Picture = picture;
        return e;
    }

    public Element Dropdown(string name, float x, float y, float w, float h, IEnumerable<DropdownOption> options, Element? parent = null, float z = 0f)
    {
        var e = Add(name, ElementKind.Dropdown, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(w, h);
        e.Options.AddRange(options);
        return e;
    }

    public Element Input(string name, float x, float y, float w, float h, string placeholder = "", Element? parent = null, float z = 0f)
    {
        var e = Add(name, ElementKind.Input, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(w, h);
        e.Placeholder = placeholder;
        return e;
    }

    public Element Particles(string name, float x, float y, float z, string style, Element? parent = null)
    {
        var e = Add(name, ElementKind.Particles, parent);
        e.Position = new Vector3(x, y, z);
        e.Size = new Vector2(1f, 1f);
        e.ParticleStyle = style;
        e.Hittable = false;
        return e;
    }

    /// <summary>Starts a particle burst of the effect element.</summary>
    public void PlayParticles(Element particles) => particles.Burst(Time);

    // ---- draw order and hit test ----

    /// <summary>Shown elements back to front: greater depth first, then creation order.</summary>
    public IEnumerable<Element> DrawOrder() =>
        _elements.Where(e => e.IsShown).OrderByDescending(e => e.WorldZ).ThenBy(e => e.Order);

    /// <summary>Every hittable element under a world point, nearest first.</summary>
    public IEnumerable<Element> RayCast(Vector2 world) =>
        _elements
            .Where(e => e.IsShown && e.Hittable && e.ShowsPicture && e.Contains(world))
            .OrderBy(e => e.WorldZ).ThenByDescending(e => e.Order);

    /// <summary>The first element under the point in draw order among those that can be hit and show a picture.</summary>
    public Element? HitTest(Vector2 world)
    {
        // The first of RayCast's order, found without sorting: the window asks every frame for the hover.
        Element? best = null;
        var bestZ = 0f;
        foreach (var e in _elements)
        {
            if (!(e.IsShown && e.Hittable && e.ShowsPicture && e.Contains(world))) continue;
            var z = e.WorldZ;
            if (best is null || z < bestZ || (z == bestZ && e.Order > best.Order))
            {
                best = e;
                bestZ = z;
            }
        }
        return best;
    }

    // ---- tweens ----

    public Tween MoveTo(Element e, Vector3 target, float seconds) => AddTween(new Tween(e, TweenKind.MoveTo, target, seconds, Time));

    /// <summary>Moves to wherever <paramref name="target"/> is when the tween starts.</summary>
    public Tween MoveTo(Element e, Func<Vector3> target, float seconds) => AddTween(new Tween(e, TweenKind.MoveTo, Vector3.Zero, seconds, Time, target));

    /// <summary>Moves by an offset along the element's own axes.</summary>
    public Tween MoveBy(Element e, Vector3 offset, float seconds) => AddTween(new Tween(e, TweenKind.MoveBy, offset, seconds, Time));

    public Tween RotateBy(Element e, float degrees, float seconds) => AddTween(new Tween(e, TweenKind.RotateBy, new Vector3(0, 0, degrees), seconds, Time));

    public Tween ScaleTo(Element e, Vector3 scale, float seconds) => AddTween(new Tween(e, TweenKind.ScaleTo, scale, seconds, Time));

    public Tween ShakeRotation(Element e, float degrees, float seconds) => AddTween(new Tween(e, TweenKind.ShakeRotation, new Vector3(0, 0, degrees), seconds, Time));

    public Tween FadeTo(Element e, float alpha, float seconds) => AddTween(new Tween(e, TweenKind.FadeTo, new Vector3(alpha, 0, 0), seconds, Time));

    public void CancelTweens(Element e)
    {
        foreach (var t in _tweens.Where(t => t.Element == e)) t.Cancel();
    }

    /// <summary>Something is sliding or growing: a tween that changes a place or a size runs (a fade or a shake changes neither).</summary>
    public bool Moving => _tweens.Any(t => t.IsActive && t.Kind is TweenKind.MoveTo or TweenKind.MoveBy or TweenKind.ScaleTo);

    private Tween AddTween(Tween t)
    {
        if (!Closed) _tweens.Add(t);
        return t;
    }

    // ---- timers and posted actions ----

    /// <summary>Runs once on the first frame at or after now + seconds.</summary>
    public TimerHandle Delay(float seconds, Action action) => AddTimer(seconds, 0f, action);

    /// <summary>Runs every <paramref name="period"/> seconds until cancelled.</summary>
    public TimerHandle Repeat(float period, Action action, float firstDelay = -1f) =>
        AddTimer(firstDelay < 0 ? period : firstDelay, Math.Max(period, 1e-4f), action);

    private TimerHandle AddTimer(float seconds, float period, Action action)
    {
        var t = new TimerHandle(Time + Math.Max(0f, seconds), period, action, _timerSequence++);
        if (!Closed) _timers.Add(t);
        return t;
    }

    /// <summary>Thread-safe: runs the action on the frame thread at the next frame.</summary>
    public void Post(Action action) => Queue.Post(action);

    // ---- the frame ----

    internal void StepTimersAndTweens(Action<Exception> onError)
    {
        var now = Time;
        var anyDue = false;
        foreach (var t in _timers) anyDue |= t.IsActive && t.Due <= now;
        if (anyDue)
        {
            // Each due timer runs once per frame at most; order by due time then creation.
            foreach (var t in DueTimers(now))
            {
                if (Closed) return;
                if (!t.IsActive) continue;
                if (t.Period > 0) t.Due = Math.Max(t.Due + t.Period, now - t.Period + t.Period);
                else t.Done = true;
                try { t.Action(); }
                catch (Exception e) { onError(e); }
            }
        }
        _timers.RemoveAll(static t => !t.IsActive);
        if (_tweens.Count == 0) return;

        // Tweens added while stepping start counting from their creation; they step next frame.
        _stepping.Clear();
        _stepping.AddRange(_tweens);
        foreach (var tw in _stepping)
        {
            if (Closed) return;
            try { tw.Step(now); }
            catch (Exception e) { onError(e); }
        }
        _stepping.Clear();
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    private List<TimerHandle> DueTimers(float now) =>
        _timers.Where(t => t.IsActive && t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Sequence).ToList();

    internal void Close()
    {
        Closed = true;
        foreach (var t in _tweens) t.Cancel();
        foreach (var t in _timers) t.Cancel();
        _tweens.Clear();
        _timers.Clear();
        Queue.Close();
    }
}
