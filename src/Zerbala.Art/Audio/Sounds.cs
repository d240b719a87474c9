namespace Zerbala.Art.Audio;

/// <summary>The game's sound effects.</summary>
internal static class Sounds
{
    public static float[] CardSound()
    {
        var s = new Synth((int)(0.22 * Synth.Rate), 11);
        s.Snap(0.004, 1f);
        s.Snap(0.022, 0.35f, 0.7f);
        s.Normalise(0.9f);
        return s.Buffer;
    }

    /// <summary>One card dealt: a light brush as it leaves the stock and a soft snap as it lands; played once per card.</summary>
    public static float[] DistributeCards()
    {
        var s = new Synth((int)(0.16 * Synth.Rate), 12);
        s.Snap(0.004, 0.4f, 1.35f);
        s.Snap(0.028, 1f, 0.85f);
        s.Normalise(0.7f);
        s.FadeOut(0.03);
        return s.Buffer;
    }

    public static float[] Fanfare()
    {
        var s = new Synth((int)(1.7 * Synth.Rate), 13);
        double[] run = [392.0, 523.25, 659.25, 783.99];
        for (int i = 0; i < run.Length; i++) s.Tone(i * 0.1, run[i], 0.22, 0.3f, 0.008, 0, Synth.Reed);
        foreach (var f in new[] { 523.25, 659.25, 783.99, 1046.5 })
            s.Tone(0.42, f, 1.2, 0.22f, 0.02, 0, Synth.Reed);
        s.Doum(0.42, 0.8f);
        for (int i = 0; i < 6; i++) s.Jingle(0.42 + i * 0.07, 0.5f);
        s.Normalise(0.85f);
        s.FadeOut(0.25);
        return s.Buffer;
    }

    public static float[] ChichaSound()
    {
        var s = new Synth((int)(2.2 * Synth.Rate), 14);
        // Low water rumble under the bubbles.
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            lp += (s.Noise() - lp) * 0.02f;
            float t = i / (float)Synth.Rate;
            float env = MathF.Min(1, t / 0.2f) * MathF.Min(1, (2.2f - t) / 0.4f);
            s.Buffer[i] += lp * 0.9f * env;
        }
        double at = 0.05;
        while (at < 1.9)
        {
            s.Bubble(at, s.Random(180, 520), s.Random(0.03f, 0.07f), s.Random(0.25f, 0.5f));
            at += s.Random(0.03f, 0.11f);
        }
        s.Normalise(0.8f);
        s.FadeEdges(0.03);
        return s.Buffer;
    }

    public static float[] Beep()
    {
        var s = new Synth((int)(0.18 * Synth.Rate), 15);
        s.Tone(0, 880, 0.17, 0.6f, 0.004);
        s.Tone(0, 1760, 0.12, 0.15f, 0.004);
        s.Normalise(0.7f);
        s.FadeOut(0.02);
        return s.Buffer;
    }

    /// <summary>A short wooden tap for every button.</summary>
    public static float[] Click()
    {
        var s = new Synth((int)(0.12 * Synth.Rate), 16);
        s.Snap(0.002, 1f, 1.6f);
        s.Tone(0.002, 1250, 0.045, 0.35f, 0.001, 900);
        s.Normalise(0.73f);
        s.FadeOut(0.01);
        return s.Buffer;
    }

    /// <summary>Two rising plucks: the turn has come to the player.</summary>
    public static float[] TurnStart()
    {
        var s = new Synth((int)(0.55 * Synth.Rate), 17);
        s.Pluck(0.0, 587.33, 0.35, 0.7f, 0.6f);
        s.Pluck(0.11, 880.0, 0.42, 0.8f, 0.6f);
        s.Tone(0.11, 1760, 0.3, 0.08f, 0.004);
        s.Normalise(0.5f);
        s.FadeOut(0.06);
        return s.Buffer;
    }

    /// <summary>Two sharp pips, like a clock about to run out.</summary>
    public static float[] TimerWarning()
    {
        var s = new Synth((int)(0.32 * Synth.Rate), 18);
        for (int i = 0; i < 2; i++)
        {
            s.Tone(i * 0.15, 1318.5, 0.11, 0.6f, 0.002);
            s.Tone(i * 0.15, 659.25, 0.11, 0.25f, 0.002);
            s.Tek(i * 0.15, 0.5f);
        }
        s.Normalise(0.9f);
        s.FadeOut(0.02);
        return s.Buffer;
    }

    /// <summary>A bright oud run up to a held major chord with riq jingles: the match is won.</summary>
    public static float[] Win()
    {
        var s = new Synth((int)(2.4 * Synth.Rate), 19);
        double[] run = [293.66, 369.99, 440.0, 587.33, 739.99, 880.0];
        for (int i = 0; i < run.Length; i++) s.Pluck(i * 0.09, run[i], 0.5, 0.6f, 0.65f);
        foreach (var f in new[] { 587.33, 739.99, 880.0, 1174.66 })
            s.Tone(0.56, f, 1.7, 0.16f, 0.03, 0, Synth.Reed);
        s.Doum(0.56, 0.9f);
        s.Tek(0.8, 0.5f);
        s.Tek(0.95, 0.4f);
        for (int i = 0; i < 10; i++) s.Jingle(0.56 + i * 0.08, 0.45f);
        s.Normalise(0.63f);
        s.FadeOut(0.4);
        return s.Buffer;
    }

    /// <summary>A slow falling ney phrase in minor over a low stroke: the match is lost.</summary>
    public static float[] Loss()
    {
        var s = new Synth((int)(2.2 * Synth.Rate), 20);
        double[] fall = [440.0, 392.0, 349.23, 293.66];
        for (int i = 0; i < fall.Length; i++) s.Ney(i * 0.32, fall[i], i == fall.Length - 1 ? 1.1 : 0.36, 0.5f);
        s.Pluck(0.96, 146.83, 1.1, 0.5f, 0.4f);
        s.Doum(0.96, 0.6f);
        s.Normalise(0.49f);
        s.FadeOut(0.35);
        return s.Buffer;
    }
}
