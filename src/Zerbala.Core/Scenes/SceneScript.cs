using System.Numerics;
using Zerbala.Core.Platform;

namespace Zerbala.Core.Scenes;

/// <summary>
/// The controller of one screen. It finds its elements by name and is driven by the
/// host's events; it never runs a loop of its own.
/// </summary>
public abstract class SceneScript
{
    private SceneHost? _host;
    private Scene? _scene;

    public SceneHost Host => _host ?? throw new InvalidOperationException("controller not attached");
    public Scene Scene => _scene ?? throw new InvalidOperationException("controller not attached");
    public Services Services => Host.Services;

    internal void Attach(SceneHost host, Scene scene)
    {
        _host = host;
        _scene = scene;
    }

    protected Element E(string name) => Scene.Get(name);

    /// <summary>Binds a button's tap to a handler.</summary>
    protected void Bind(string button, Action handler) => Scene.Get(button).Clicked += handler;

    protected void LoadScene(string name) => Host.LoadScene(name);

    /// <summary>The screen has been built and is about to show its first frame.</summary>
    public virtual void Start() { }

    /// <summary>Once per frame with the frame clock's time in seconds.</summary>
    public virtual void Update(float time) { }

    /// <summary>A press of the pointer that no button took: the nearest hittable element under it, if any.</summary>
    public virtual void OnTap(Element? hit, Vector2 world) { }

    /// <summary>Esc or the system back control. Returns whether the screen used it.</summary>
    public virtual bool OnBack() => false;

    /// <summary>True while the screen is still putting its pieces in place (cards being dealt) and lets no tap act on them.</summary>
    public virtual bool Settling => false;

    /// <summary>
    /// Whether the screen may be laid out again for a turned window now, keeping its state: only
    /// when nothing it placed itself is moving. Screens that never turn keep the shape they loaded with.
    /// </summary>
    public virtual bool CanTurn => false;

    /// <summary>
    /// The host has just moved the layout's elements to their places for the turned window: what the
    /// screen placed itself (cards on the table, in the hand, on the piles) is placed again.
    /// </summary>
    public virtual void Turned() { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The window was minimised (true) or restored (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is closing while this screen is loaded.</summary>
    public virtual void OnApplicationQuit() { }

    /// <summary>The screen is being discarded.</summary>
    public virtual void OnDestroy() { }
}
