using Zerbala.Art.Drawing;

namespace Zerbala.Art.Audio;

/// <summary>Small synthesis voices mixed into a float buffer; all noise comes from a seeded generator.</summary>
internal sealed class Synth(int length, ulong seed)
{
    public const int Rate = Wav.Rate;
    public readonly float[] Buffer = new float[length];
    private readonly Rng _rng = new(seed);

    /// <summary>When true, sound that runs past the end wraps to the start, so the buffer loops seamlessly.</summary>
    public bool Wrap { get; init; }

    public int Length => Buffer.Length;

    public float Noise() => (float)(_rng.NextDouble() * 2 - 1);

    public float Random(float lo, float hi) => _rng.Range(lo, hi);

    private void Add(int index, float v)
    {
        if (index < 0) return;
        if (index >= Buffer.Length)
        {
            if (!Wrap) return;
            index %= Buffer.Length;
        }
        Buffer[index] += v;
    }

    /// <summary>Plucked string (Karplus-Strong) with a bright attack, as an oud-like voice.</summary>
    public void Pluck(double start, double freq, double seconds, float gain, float brightness = 0.5f)
    {
        int at = (int)(start * Rate);
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = Noise();
        // Soften the initial burst so the tone is woody rather than wiry.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 1; i < period; i++) ring[i] = ring[i] * brightness + ring[i - 1] * (1 - brightness);
        int n = (int)(seconds * Rate);
        int idx = 0;
        float decay = 0.996f;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            float v = ring[idx];
            ring[idx] = (ring[idx] + ring[next]) * 0.5f * decay;
            idx = next;
            float env = i < 40 ? i / 40f : 1f;
            float tail = i > n - 400 ? (n - i) / 400f : 1f;
            Add(at + i, v * gain * env * tail);
        }
    }

    /// <summary>A sine tone with an attack-decay envelope and optional pitch glide.</summary>
    public void Tone(double start, double freq, double seconds, float gain, double attack = 0.005, double glideTo = 0, Func<double, double>? shape = null)
    {
        int at = (int)(start * Rate);
        int n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = glideTo > 0 ? freq + (glideTo - freq) * (i / (double)n) : freq;
            phase += 2 * Math.PI * f / Rate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) * 5 / seconds);
            double w = shape is null ? Math.Sin(phase) : shape(phase);
            Add(at + i, (float)(w * env * gain));
        }
    }

    /// <summary>Band-limited-ish sawtooth made of a few harmonics, for reed and brass colours.</summary>
    public static double Reed(double phase) =>
        Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.33 * Math.Sin(3 * phase) + 0.2 * Math.Sin(4 * phase) + 0.12 * Math.Sin(5 * phase);

    /// <summary>A held drone (fundamental and fifth) spanning the whole buffer with a slow swell.</summary>
    public void Drone(double freq, float gain)
    {
        double loop = Buffer.Length / (double)Rate;
        // Each partial makes a whole number of cycles over the buffer so the loop point is seamless.
        double Fit(double f) => Math.Max(1, Math.Round(f * loop)) / loop;
        double f1 = Fit(freq), f2 = Fit(freq * 1.5), f3 = Fit(freq * 2.003);
        double p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < Buffer.Length; i++)
        {
            double t = i / (double)Rate;
            p1 += 2 * Math.PI * f1 / Rate;
            p2 += 2 * Math.PI * f2 / Rate;
            p3 += 2 * Math.PI * f3 / Rate;
            // A whole number of swells over the loop keeps the seam silent.
            double swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * t * 2 / (Buffer.Length / (double)Rate));
            Buffer[i] += (float)((Math.Sin(p1) + 0.45 * Math.Sin(p2) + 0.25 * Math.Sin(p3)) * gain * swell);
        }
    }

    /// <summary>Darbuka "doum": a low, round stroke that drops in pitch.</summary>
    public void Doum(double start, float gain) => Tone(start, 150, 0.32, gain, 0.002, 72);

    /// <summary>Darbuka "tek": a sharp rim stroke, a short band of noise with a ping.</summary>
    public void Tek(double start, float gain)
    {
        int at = (int)(start * Rate);
        int n = (int)(0.07 * Rate);
        float lp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float x = Noise();
            lp += (x - lp) * 0.55f;
            float hp = lp - prev;
            prev = lp;
            float env = MathF.Exp(-i / (0.012f * Rate));
            Add(at + i, hp * env * gain);
        }
        Tone(start, 720, 0.06, gain * 0.25f, 0.001);
    }

    /// <summary>Riq jingles: a brighter, longer shimmer of noise.</summary>
    public void Jingle(double start, float gain)
    {
        int at = (int)(start * Rate);
        int n = (int)(0.12 * Rate);
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float x = Noise();
            float hp = x - prev;
            prev = x;
            float env = MathF.Exp(-i / (0.03f * Rate)) * (1 + 0.5f * MathF.Sin(i * 0.09f));
            Add(at + i, hp * env * gain * 0.5f);
        }
    }

    /// <summary>A crisp card snap: a click of filtered noise with a small body thump.</summary>
    public void Snap(double start, float gain, float tone = 1f)
    {
        int at = (int)(start * Rate);
        int n = (int)(0.09 * Rate);
        float lp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float x = Noise();
            lp += (x - lp) * 0.35f * tone;
            float bp = lp - prev * 0.9f;
            prev = lp;
            float env = i < 12 ? i / 12f : MathF.Exp(-(i - 12) / (0.011f * Rate));
            Add(at + i, bp * env * gain);
        }
        Tone(start, 190 * tone, 0.05, gain * 0.35f, 0.001, 110);
    }

    /// <summary>A breathy, sustained ney-like note with gentle vibrato.</summary>
    public void Ney(double start, double freq, double seconds, float gain)
    {
        int at = (int)(start * Rate);
        int n = (int)(seconds * Rate);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double vib = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t / 0.3);
            phase += 2 * Math.PI * freq * vib / Rate;
            double env = Math.Min(1, t / 0.09) * Math.Min(1, (seconds - t) / 0.12);
            lp += (Noise() - lp) * 0.08f;
            double v = Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.6 * lp;
            Add(at + i, (float)(v * env * gain));
        }
    }

    /// <summary>A water bubble: a short sine that rises in pitch as it pops.</summary>
    public void Bubble(double start, double freq, double seconds, float gain) =>
        Tone(start, freq, seconds, gain, 0.002, freq * 1.7);

    public void Normalise(float peak)
    {
        float max = 0;
        foreach (var v in Buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
    }

    public void FadeEdges(double seconds)
    {
        int n = Math.Min(Buffer.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            Buffer[i] *= k;
            Buffer[Buffer.Length - 1 - i] *= k;
        }
    }

    public void FadeOut(double seconds)
    {
        int n = Math.Min(Buffer.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) Buffer[Buffer.Length - 1 - i] *= i / (float)n;
    }
}
