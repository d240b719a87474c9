/*
 * Immutable colour value, built from floats or parsed from hex text; channels are not clamped, so
 * callers keep them within 0..1.
 */
namespace Zerbala.Core.Scenes;

/// <summary>A colour with opacity, each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        // Strips any leading '#', so "0B3D2C" parses too.
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new ArgumentException("colour must be #RRGGBB or #RRGGBBAA", nameof(hex));
        // Two hex digits from index i, scaled to 0..1: "80" gives 128 / 255, about 0.502.
        float C(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }
}
