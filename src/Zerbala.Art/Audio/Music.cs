using Zerbala.Art.Drawing;

namespace Zerbala.Art.Audio;

/// <summary>
/// The five background tracks: an oud-like plucked melody in a maqam, a ney answering in the
/// middle section, a drone, and a darbuka rhythm. Each buffer loops seamlessly.
/// </summary>
internal static class Music
{
    private sealed record Track(
        double Root,
        double[] Scale,
        double Bpm,
        int BeatsPerBar,
        int Bars,
        string Rhythm,
        ulong Seed);

    // Scales as semitones above the root; .5 marks the quarter tones of rast and bayati.
    private static readonly double[] Hijaz = [0, 1, 4, 5, 7, 8, 10];
    private static readonly double[] Nahawand = [0, 2, 3, 5, 7, 8, 11];
    private static readonly double[] Rast = [0, 2, 3.5, 5, 7, 9, 10.5];
    private static readonly double[] Kurd = [0, 1, 3, 5, 7, 8, 10];
    private static readonly double[] Bayati = [0, 1.5, 3, 5, 7, 8, 10];

    // One bar of darbuka in sixteenths: D doum, T tek, k light tek, j jingles.
    private static readonly Track[] Tracks =
    [
        new(146.83, Hijaz, 104, 4, 16, "D.T.k.T.D.k.T.kk", 101),   // hijaz on D, maqsum
        new(110.00, Nahawand, 92, 4, 12, "D.D.k.T.D.k.T.kj", 202), // nahawand on A, baladi
        new(130.81, Rast, 120, 2, 24, "D..T..T.", 303),            // rast on C, malfuf
        new(164.81, Kurd, 132, 2, 28, "D.kDT.k.", 404),            // kurd on E, ayyub
        new(146.83, Bayati, 98, 4, 12, "D.T.k.D.D.k.T.k.", 505),   // bayati on D, saidi
    ];

    public static int Count => Tracks.Length;

    public static float[] Render(int number)
    {
        var tr = Tracks[number - 1];
        double beat = 60.0 / tr.Bpm;
        double bar = beat * tr.BeatsPerBar;
        double total = bar * tr.Bars;
        var s = new Synth((int)Math.Round(total * Synth.Rate), tr.Seed) { Wrap = true };

        s.Drone(tr.Root / 2, 0.05f);
        Percussion(s, tr, bar);
        Melody(s, tr, beat, bar);

        s.Normalise(0.8f);
        return s.Buffer;
    }

    private static double Freq(Track tr, int degree)
    {
        int len = tr.Scale.Length;
        int octave = (int)Math.Floor(degree / (double)len);
        int step = degree - octave * len;
        return tr.Root * Math.Pow(2, octave + tr.Scale[step] / 12.0);
    }

    private static void Percussion(Synth s, Track tr, double bar)
    {
        int steps = tr.Rhythm.Length;
        double step = bar / steps;
        for (int b = 0; b < tr.Bars; b++)
        {
            bool fill = b % 4 == 3;
            for (int i = 0; i < steps; i++)
            {
                double t = b * bar + i * step;
                char stroke = tr.Rhythm[i];
                // The last bar of every four gets busier: light strokes on the empty steps.
                if (fill && stroke == '.' && i % 2 == 1) stroke = 'k';
                switch (stroke)
                {
                    case 'D': s.Doum(t, 0.9f); break;
                    case 'T': s.Tek(t, 0.55f); break;
                    case 'k': s.Tek(t, 0.22f); break;
                    case 'j': s.Jingle(t, 0.5f); break;
                }
            }
            if (b % 2 == 0) s.Jingle(b * bar, 0.3f);
        }
    }

    private sealed record Note(double Beat, int Degree, double Beats);

    /// <summary>A two-bar motif: a walk over the scale in simple rhythmic cells, ending long.</summary>
    private static List<Note> Motif(Rng rng, int beatsPerBar)
    {
        var cells = new[] { new[] { 1.0 }, [0.5, 0.5], [0.75, 0.25], [0.5, 0.25, 0.25], [1.5, 0.5] };
        var notes = new List<Note>();
        double at = 0;
        double end = beatsPerBar * 2 - 1;
        int degree = rng.Next(2, 5);
        while (at < end)
        {
            var cell = cells[rng.Next(0, cells.Length)];
            foreach (var len in cell)
            {
                if (at >= end) break;
                notes.Add(new Note(at, degree, len));
                at += len;
                int move = rng.Next(0, 10) switch { < 4 => -1, < 8 => 1, 8 => 2, _ => -2 };
                degree = Math.Clamp(degree + move, 0, 9);
            }
        }
        notes.Add(new Note(end, degree, 1));
        return notes;
    }

    private static void Melody(Synth s, Track tr, double beat, double bar)
    {
        var rng = new Rng(tr.Seed * 7919);
        var a = Motif(rng, tr.BeatsPerBar);
        var b = Motif(rng, tr.BeatsPerBar);
        int phrases = tr.Bars / 2;
        for (int p = 0; p < phrases; p++)
        {
            int section = p * 4 / phrases;                 // A, A', B, A''
            var motif = section == 2 ? b : a;
            int shift = section == 2 ? 2 : 0;
            double start = p * 2 * bar;
            for (int i = 0; i < motif.Count; i++)
            {
                var n = motif[i];
                int degree = n.Degree + shift;
                bool lastOfPhrase = i == motif.Count - 1;
                // Phrases that close a section come home to the tonic.
                if (lastOfPhrase && p % 2 == 1) degree = 0;
                if (section == 1 && p % 2 == 0 && i == motif.Count / 2) degree += 1;
                double t = start + n.Beat * beat;
                double f = Freq(tr, degree);
                s.Pluck(t, f, Math.Max(0.35, n.Beats * beat * 1.6), 0.55f);
                if (n.Beats >= 1 && rng.Next(0, 3) == 0)
                    s.Pluck(t + n.Beats * beat * 0.5, f, 0.3, 0.25f); // tremolo-like restrike
                if (lastOfPhrase) s.Pluck(t, f / 2, 1.2, 0.3f);
            }
            if (section == 2)
            {
                // The ney sings long notes over the B section.
                double t = start;
                foreach (var n in b.Where((_, k) => k % 3 == 0))
                {
                    double len = 1.6 * beat;
                    s.Ney(start + n.Beat * beat, Freq(tr, n.Degree + shift + 7), len, 0.12f);
                    t += len;
                }
            }
        }
    }
}
