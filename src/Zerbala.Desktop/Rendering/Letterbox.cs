using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The 16:9 world fitted into a window of any size: the largest centred view (the felt is drawn
/// on past it, to the window's edges). Converts world units to window pixels and back; mirrored,
/// the world's left is the window's right, for an interface that reads right to left.
/// </summary>
public readonly record struct Letterbox(float WindowWidth, float WindowHeight)
{
    public bool Mirrored { get; init; }

    public float PixelsPerUnit => MathF.Min(WindowWidth / Camera.WorldWidth, WindowHeight / Camera.WorldHeight);
    public float ViewWidth => Camera.WorldWidth * PixelsPerUnit;
    public float ViewHeight => Camera.WorldHeight * PixelsPerUnit;
    public float Left => (WindowWidth - ViewWidth) / 2f;
    public float Top => (WindowHeight - ViewHeight) / 2f;

    public Vector2 ToWindow(Vector2 world)
    {
        var x = Left + ((Mirrored ? -world.X : world.X) + Camera.WorldWidth / 2f) * PixelsPerUnit;
        return new(x, Top + (Camera.WorldHeight / 2f - world.Y) * PixelsPerUnit);
    }

    public Vector2 ToWorld(Vector2 window)
    {
        var x = (window.X - Left) / PixelsPerUnit - Camera.WorldWidth / 2f;
        return new(Mirrored ? -x : x, Camera.WorldHeight / 2f - (window.Y - Top) / PixelsPerUnit);
    }

    public bool InsideView(Vector2 window) =>
        window.X >= Left && window.X <= Left + ViewWidth && window.Y >= Top && window.Y <= Top + ViewHeight;
}
