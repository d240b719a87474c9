/*
 * Bends a progress value, clamped to 0..1, along a chosen curve from 0 to 1; ElasticOut and
 * BackOut pass 1 on the way.
 */
namespace Zerbala.Core.Scenes;

public enum Easing
{
    Linear,
    ElasticOut,
    QuadOut,
    QuadInOut,
    BackOut,
}

public static class Ease
{
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.ElasticOut:
                // The formula alone would end at about 1.0005, not 1.
                if (t is 0f or 1f) return t;
                const float period = 0.3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
            case Easing.QuadOut:
                return 1f - (1f - t) * (1f - t);
            case Easing.QuadInOut:
                // The halves meet at 0.5 when t is 0.5.
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Easing.BackOut:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // Peaks near 1.1 at t = 0.58, then falls back to 1.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            default:
                return t;
        }
    }
}
