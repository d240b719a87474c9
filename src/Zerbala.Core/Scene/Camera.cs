using System.Numerics;

namespace Zerbala.Core.Scenes;

/// <summary>The fixed view: 10 world units of height centred on the origin, 16:9.</summary>
public static class Camera
{
    public const float WorldHeight = 10f;
    public const float Aspect = 16f / 9f;
    public const float WorldWidth = WorldHeight * Aspect;

    /// <summary>From a point of the view, (0,0) top-left to (1,1) bottom-right, to world units.</summary>
    public static Vector2 ViewToWorld(float u, float v) =>
        new((u - 0.5f) * WorldWidth, (0.5f - v) * WorldHeight);

    public static Vector2 WorldToView(Vector2 world) =>
        new(world.X / WorldWidth + 0.5f, 0.5f - world.Y / WorldHeight);
}
