using System.Numerics;

namespace Zerbala.Core.Scenes;

/// <summary>The fixed view: 10 world units of height centred on the origin, 16:9.</summary>
public static class Camera
{
    public const float WorldHeight = 10f;
    public const float Aspect = 16f / 9f;
    public const float WorldWidth = WorldHeight * Aspect;

    public static Vector2 WorldToView(Vector2 world) =>
        new(world.X / WorldWidth + 0.5f, 0.5f - world.Y / WorldHeight);
}
