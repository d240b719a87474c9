using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Overlays;

/// <summary>
/// Something the desktop host draws over the screen (house ads, the profile dialog, the
/// share panel). It is made of the same elements as a screen, so the same renderer draws
/// it and the same script commands find its controls by name.
/// </summary>
public abstract class Overlay
{
    protected Overlay(string name, FrameClock clock)
    {
        Scene = new Scene(name, clock) { Background = Rgba.Clear };
    }

    public Scene Scene { get; }
    /// <summary>A modal overlay takes every press and key while it is on top.</summary>
    public virtual bool Modal => true;
    public bool Closed { get; private set; }

    public virtual void Update(float dt) { }

    /// <summary>Esc: a modal overlay closes as its close control would.</summary>
    public virtual void Dismiss() => Close();

    public void Close()
    {
        if (Closed) return;
        Closed = true;
        OnClosed();
    }

    protected virtual void OnClosed() { }

    /// <summary>A press at a world point; true when the overlay took it.</summary>
    public virtual bool Press(Vector2 world)
    {
        var hit = Scene.HitTest(world);
        foreach (var input in Scene.Elements.Where(e => e.Kind == ElementKind.Input && e.Focused && e != hit)) input.Focused = false;
        switch (hit?.Kind)
        {
            case ElementKind.Button when hit.Interactable:
                hit.Click();
                return true;
            case ElementKind.Input when hit.Interactable:
                hit.Focused = true;
                return true;
        }
        return Modal || hit is not null;
    }

    public Element? FocusedInput => Scene.Elements.FirstOrDefault(e => e.Kind == ElementKind.Input && e.Focused && e.IsShown);

    public virtual void Submit() => FocusedInput?.SubmitInput();

    /// <summary>Tab moves the focus to the next input.</summary>
    public void FocusNext()
    {
        var inputs = Scene.Elements.Where(e => e.Kind == ElementKind.Input && e.IsShown).ToList();
        if (inputs.Count == 0) return;
        var at = inputs.FindIndex(e => e.Focused);
        foreach (var i in inputs) i.Focused = false;
        inputs[(at + 1) % inputs.Count].Focused = true;
    }

    // ---- shared look ----

    // The game's own gold and green, as its screens' panels have them.
    protected static readonly Rgba Cream = Rgba.Hex("#FFF6E0");
    protected static readonly Rgba Ink = Rgba.Hex("#2B1B0E");
    protected static readonly Rgba Gold = Rgba.Hex("#F2C14E");
    protected static readonly Rgba Felt = Rgba.Hex("#0F5A3F");
    protected static readonly TextStyle TitleStyle = new() { FontSize = 0.5f, Bold = true, Color = Gold, Outline = Ink };
    protected static readonly TextStyle ButtonStyle = new() { FontSize = 0.36f, Bold = true, Color = Ink };

    // Square, so that it also covers an upright view from edge to edge.
    protected Element Backdrop() => Scene.Panel("OverlayBackdrop", 0, 0, Camera.WorldWidth + 2, Camera.WorldWidth + 2, Rgba.Black.WithAlpha(0.6f), z: 5);

    /// <summary>The game's framed green panel.</summary>
    protected Element Card(string name, float w, float h) => Scene.Panel(name, 0, 0, w, h, null, "Images/Panel", z: 4);
}
