/*
 * Keeps a private list of moving circles for each particle element and turns rises in the
 * element's burst counter into new ones. Update, run once per frame with the elapsed seconds,
 * forgets elements that left the scene, emits for unseen bursts, then ages and moves what is live.
 * Draw only reads that state, so a burst shows nothing until an Update has followed it.
 * ParticleStyle is read again at each stage: "burst" gives sparks, any other value smoke.
 */
using System.Numerics;
using Raylib_cs;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The look of particle elements: each new burst of an element emits a puff of smoke or
/// a ring of sparks, animated by the game clock. Purely visual, so it keeps its own random.
/// </summary>
public sealed class ParticleEffects
{
    private struct Particle
    {
        /// <summary>
        /// Pos is an offset in world units from the element's centre, so live particles follow an
        /// element that moves.
        /// </summary>
        public Vector2 Pos, Vel;
        public float Age, Life, Size, Grow;
        public Color Color;
    }

    /// <summary>
    /// Seen is the burst count already emitted. The tuple is a value, so Update must store it back,
    /// while the list inside is shared.
    /// </summary>
    private readonly Dictionary<Element, (int Seen, List<Particle> Live)> _byElement = [];
    private readonly Random _random = new();

    private readonly List<Element> _gone = [];

    public int LiveCount => _byElement.Values.Sum(v => v.Live.Count);

    /// <summary>Whether any spark or puff is still on screen (the window keeps drawing while one is).</summary>
    public bool HasLive
    {
        get
        {
            foreach (var v in _byElement.Values) if (v.Live.Count > 0) return true;
            return false;
        }
    }

    public bool IsLive(Element e) => _byElement.TryGetValue(e, out var state) && state.Live.Count > 0;

    public void Update(Scene scene, float dt)
    {
        if (_byElement.Count > 0)
        {
            _gone.Clear();
            // An element stays only while its name still finds that same element; a namesake that
            // replaces it starts afresh.
            foreach (var e in _byElement.Keys) if (scene.Find(e.Name) != e) _gone.Add(e);
            foreach (var gone in _gone) _byElement.Remove(gone);
        }
        var elements = scene.Elements;
        for (var k = 0; k < elements.Count; k++)
        {
            var e = elements[k];
            if (e.Kind != ElementKind.Particles) continue;
            if (!_byElement.TryGetValue(e, out var state)) state = (0, []);
            for (var i = state.Seen; i < e.Bursts; i++) Emit(e, state.Live);
            // Follows the counter down too: after 5 then 0 nothing is emitted, and a later 1 emits
            // once.
            state.Seen = e.Bursts;
            // Backwards, so that RemoveAt shifts only entries already handled.
            for (var i = state.Live.Count - 1; i >= 0; i--)
            {
                var p = state.Live[i];
                p.Age += dt;
                if (p.Age >= p.Life) { state.Live.RemoveAt(i); continue; }
                p.Pos += p.Vel * dt;
                // Raising the drag to dt makes it independent of frame rate: two steps of 0.5 s
                // each keep half the speed, one of 1 s keeps a quarter.
                if (e.ParticleStyle == "burst") p.Vel = p.Vel * MathF.Pow(0.25f, dt) + new Vector2(0, -2.5f) * dt;
                else p.Vel = p.Vel * MathF.Pow(0.6f, dt) + new Vector2(0.05f, 0.35f) * dt;
                p.Size += p.Grow * dt;
                state.Live[i] = p;
            }
            _byElement[e] = state;
        }
    }

    private float R(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    private void Emit(Element e, List<Particle> into)
    {
        var scale = MathF.Max(0.2f, (e.Scale.X + e.Scale.Y) / 2f);
        if (e.ParticleStyle == "burst")
        {
            for (var i = 0; i < 70; i++)
            {
                var a = R(0, MathF.Tau);
                var speed = R(1.5f, 5.5f) * scale;
                var gold = _random.Next(3) != 0;
                into.Add(new Particle
                {
                    Pos = Vector2.Zero,
                    Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                    Life = R(0.7f, 1.3f),
                    Size = R(0.04f, 0.1f) * scale,
                    Grow = -0.03f,
                    Color = gold ? new Color((byte)255, (byte)R(190, 230), (byte)R(60, 120), (byte)255) : new Color(255, 255, 255, 255),
                });
            }
        }
        else
        {
            for (var i = 0; i < 36; i++)
            {
                var g = (byte)R(225, 250);
                into.Add(new Particle
                {
                    Pos = new Vector2(R(-0.15f, 0.15f), R(-0.1f, 0.1f)) * scale,
                    Vel = new Vector2(R(-0.25f, 0.25f), R(0.5f, 1.3f)) * scale,
                    Life = R(1.4f, 2.6f),
                    Size = R(0.08f, 0.16f) * scale,
                    Grow = R(0.18f, 0.32f) * scale,
                    Color = new Color(g, g, g, (byte)255),
                });
            }
        }
    }

    public void Draw(Element e, Letterbox box, Vector2 shake, float alpha)
    {
        if (!_byElement.TryGetValue(e, out var state) || state.Live.Count == 0) return;
        var origin = e.WorldCenter;
        foreach (var p in state.Live)
        {
            var t = p.Age / p.Life;
            // Sparks fade late (0.75 at half life). Smoke swells from nothing and is back to zero
            // at t = 1/1.3, about 0.77, though it stays live until 1.
            var a = e.ParticleStyle == "burst" ? 1f - t * t : 0.42f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.3f)) * (1f - t);
            var c = p.Color;
            c.A = (byte)Math.Clamp(a * alpha * 255f, 0f, 255f);
            var at = box.ToWindow(origin + p.Pos) + shake;
            // Shrinking can take a small spark's Size below zero, so the radius is floored at half
            // a pixel.
            Raylib.DrawCircleV(at, MathF.Max(0.5f, p.Size * box.PixelsPerUnit), c);
        }
    }
}
