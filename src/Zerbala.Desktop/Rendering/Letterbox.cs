using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The 16:9 world fitted into a window of any size: the largest centred view with
/// bars on the two sides that do not match. Converts world units to window pixels and back.
/// </summary>
public readonly record struct Letterbox(float WindowWidth, float WindowHeight)
{
    public float PixelsPerUnit => MathF.Min(WindowWidth / Camera.WorldWidth, WindowHeight / Camera.WorldHeight);
    public float ViewWidth => Camera.WorldWidth * PixelsPerUnit;
    public float ViewHeight => Camera.WorldHeight * PixelsPerUnit;
    public float Left => (WindowWidth - ViewWidth) / 2f;
    public float Top => (WindowHeight - ViewHeight) / 2f;

    public Vector2 ToWindow(Vector2 world) =>
        new(Left + (world.X + Camera.WorldWidth / 2f) * PixelsPerUnit, Top + (Camera.WorldHeight / 2f - world.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 window) =>
        new((window.X - Left) / PixelsPerUnit - Camera.WorldWidth / 2f, Camera.WorldHeight / 2f - (window.Y - Top) / PixelsPerUnit);

    public bool InsideView(Vector2 window) =>
        window.X >= Left && window.X <= Left + ViewWidth && window.Y >= Top && window.Y <= Top + ViewHeight;
}
