using Zerbala.Core.Scenes;

namespace Zerbala.Testing;

/// <summary>Where an element lies in the view once laid out, for the layout checks.</summary>
public static class Boxes
{
    /// <summary>The element's box in view units, its rotation and its parents' included.</summary>
    public static (float X0, float X1, float Y0, float Y1) Box(Element e)
    {
        var c = e.WorldCorners();
        return (c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
    }

    /// <summary>Whether two elements' boxes share any area (touching edges do not count).</summary>
    public static bool Overlap(Element a, Element b)
    {
        var (ax0, ax1, ay0, ay1) = Box(a);
        var (bx0, bx1, by0, by1) = Box(b);
        return ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
    }
}
