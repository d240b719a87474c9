using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The 16:9 world (9:16 when <see cref="Portrait"/>) fitted into a window of any size: the largest
/// centred view (the felt is drawn on past it, to the window's edges). Converts world units to window
/// pixels and back; mirrored, the world's left is the window's right, for an interface that reads
/// right to left.
/// </summary>
public readonly record struct Letterbox(float WindowWidth, float WindowHeight)
{
    public bool Mirrored { get; init; }

    /// <summary>The screen was laid out for the upright view.</summary>
    public bool Portrait { get; init; }

    private float WorldWidth => Portrait ? Camera.PortraitWidth : Camera.WorldWidth;
    private float WorldHeight => Portrait ? Camera.PortraitHeight : Camera.WorldHeight;

    public float PixelsPerUnit => MathF.Min(WindowWidth / WorldWidth, WindowHeight / WorldHeight);
    public float ViewWidth => WorldWidth * PixelsPerUnit;
    public float ViewHeight => WorldHeight * PixelsPerUnit;
    public float Left => (WindowWidth - ViewWidth) / 2f;
    public float Top => (WindowHeight - ViewHeight) / 2f;

    public Vector2 ToWindow(Vector2 world)
    {
        var x = Left + ((Mirrored ? -world.X : world.X) + WorldWidth / 2f) * PixelsPerUnit;
        return new(x, Top + (WorldHeight / 2f - world.Y) * PixelsPerUnit);
    }

    public Vector2 ToWorld(Vector2 window)
    {
        var x = (window.X - Left) / PixelsPerUnit - WorldWidth / 2f;
        return new(Mirrored ? -x : x, WorldHeight / 2f - (window.Y - Top) / PixelsPerUnit);
    }

    public bool InsideView(Vector2 window) =>
        window.X >= Left && window.X <= Left + ViewWidth && window.Y >= Top && window.Y <= Top + ViewHeight;
}
