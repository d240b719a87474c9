using System.Numerics;

namespace Zerbala.Desktop.Overlays;

/// <summary>The overlays in front of the screen, the last one on top.</summary>
public sealed class OverlayStack
{
    private readonly List<Overlay> _items = [];

    public IReadOnlyList<Overlay> Items => _items;

    public Overlay? TopModal => _items.LastOrDefault(o => o.Modal && !o.Closed);

    public void Push(Overlay overlay) => _items.Add(overlay);

    public void Update(float dt)
    {
        foreach (var o in _items.ToArray()) if (!o.Closed) o.Update(dt);
        _items.RemoveAll(o => o.Closed);
    }

    /// <summary>Offers a press to the overlays, top first; false when the screen should get it.</summary>
    public bool Press(Vector2 world)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var o = _items[i];
            if (o.Closed) continue;
            if (o.Press(world)) return true;
            if (o.Modal) return true;
        }
        return false;
    }

    /// <summary>Esc: closes the top modal overlay; false when there is none.</summary>
    public bool Dismiss()
    {
        if (TopModal is not { } top) return false;
        top.Dismiss();
        _items.RemoveAll(o => o.Closed);
        return true;
    }
}
