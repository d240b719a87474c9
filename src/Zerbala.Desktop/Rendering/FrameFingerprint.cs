using System.Numerics;
using System.Runtime.CompilerServices;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything the renderer reads from a scene's elements. Two frames with the
/// same digest (and the same window, pointer and renderer state) draw the same pixels, so the
/// window only draws again when it changes. Reading a few hundred elements costs microseconds,
/// far less than drawing them.
/// </summary>
public static class FrameFingerprint
{
    private const ulong Prime = 0x100000001B3;

    public const ulong Seed = 0xCBF29CE484222325;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Mix(ulong h, int v) => (h ^ (uint)v) * Prime + 0x9E3779B97F4A7C15;

    public static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToInt32Bits(v));

    public static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    public static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);

    public static ulong Mix(ulong h, Rgba c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);

    public static ulong Mix(ulong h, Rgba? c) => c is { } v ? Mix(Mix(h, 1), v) : Mix(h, 0);

    public static ulong Mix(ulong h, object? reference) => Mix(h, reference is null ? 0 : RuntimeHelpers.GetHashCode(reference));

    /// <summary>Text by content: a controller that sets an equal string each frame changes nothing on screen.</summary>
    public static ulong Mix(ulong h, string s) => Mix(Mix(h, s.Length), string.GetHashCode(s, StringComparison.Ordinal));

    /// <summary>What the window adds to the scene's own state: the pointer (an open list lights the entry under it) and the caret's blink.</summary>
    public readonly record struct Look(Vector2 Pointer, bool CaretOn);

    public static ulong Of(Scene scene, ulong h, Look look)
    {
        h = Mix(h, scene.Background);
        var elements = scene.Elements;
        h = Mix(h, elements.Count);
        for (var i = 0; i < elements.Count; i++) h = Of(elements[i], h, look);
        return h;
    }

    /// <summary>One element's part of the print: what the renderer reads from it.</summary>
    public static ulong Of(Element e, ulong h, Look look)
    {
        h = Mix(h, e.Visible ? 1 : 0);
        if (!e.Visible) return h; // a hidden element draws nothing, whatever else it holds
        h = Mix(h, e.Position);
        h = Mix(h, e.Rotation);
        h = Mix(h, e.Scale);
        h = Mix(h, e.Size);
        h = Mix(h, e.Color);
        h = Mix(h, e.Fill);
        h = Mix(h, e.CornerRadius);
        h = Mix(h, e.Border);
        h = Mix(h, e.Outline);
        h = Mix(h, e.HoverLift);
        h = Mix(h, e.Sprite);
        h = Mix(h, e.Text);
        h = Mix(h, e.Style.GetHashCode());
        h = Mix(h, (e.Interactable ? 1 : 0) | (e.Focused ? 2 : 0) | (e.Expanded ? 4 : 0) | (e.Hittable ? 8 : 0));
        switch (e.Kind)
        {
            case ElementKind.Input:
                h = Mix(h, e.Placeholder);
                h = Mix(h, e.MaxLength);
                if (e.Focused) h = Mix(h, look.CaretOn ? 1 : 0);
                break;
            case ElementKind.Dropdown:
                h = Mix(h, e.Value);
                if (e.Expanded) h = Mix(h, look.Pointer);
                h = Mix(h, e.Options.Count);
                foreach (var o in e.Options)
                {
                    h = Mix(h, o.Label);
                    h = Mix(h, o.Flag);
                }
                break;
            case ElementKind.Particles:
                h = Mix(h, e.Bursts);
                h = Mix(h, e.ParticleStyle);
                break;
        }
        return h;
    }
}
