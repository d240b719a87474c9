using System.Numerics;

namespace Zerbala.Core.Scenes;

/// <summary>
/// The fixed view: 10 world units of height centred on the origin, 16:9. A window taller than wide
/// gets the same view stood on end (10 units wide, 9:16), and the screens arrange themselves for it.
/// </summary>
public static class Camera
{
    public const float WorldHeight = 10f;
    public const float Aspect = 16f / 9f;
    public const float WorldWidth = WorldHeight * Aspect;

    public const float PortraitWidth = WorldHeight;
    public const float PortraitHeight = WorldWidth;

    /// <summary>Does a window of this size get the upright view?</summary>
    public static bool IsPortrait(float windowWidth, float windowHeight) => windowHeight > windowWidth;

    /// <summary>The view's size in world units, lying or upright.</summary>
    public static Vector2 ViewSize(bool portrait) => portrait ? new(PortraitWidth, PortraitHeight) : new(WorldWidth, WorldHeight);

    public static Vector2 WorldToView(Vector2 world) =>
        new(world.X / WorldWidth + 0.5f, 0.5f - world.Y / WorldHeight);
}
