using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Testing;

/// <summary>
/// The host without a window: fake services, a clock stepped by the test, taps by name.
/// </summary>
public sealed class HeadlessHost : SceneHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(FakeServices? fakes = null) : this(fakes ?? new FakeServices(), true)
    {
    }

    private HeadlessHost(FakeServices fakes, bool rethrow) : base(fakes.ToServices())
    {
        Fakes = fakes;
        RethrowErrors = rethrow;
    }

    public FakeServices Fakes { get; }

    public Element Get(string name) => (Scene ?? throw new InvalidOperationException("no screen loaded")).Get(name);

    public Element? Find(string name) => Scene?.Find(name);

    public void Frame(float dt = FrameSeconds) => Step(dt);

    /// <summary>Steps frames of <paramref name="dt"/> until the clock has advanced by <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt = FrameSeconds)
    {
        var end = Clock.Time + seconds;
        while (Clock.Time < end - 1e-6f) Step(Math.Min(dt, Math.Max(end - Clock.Time, 1e-6f)));
    }

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = FrameSeconds)
    {
        var end = Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Clock.Time >= end) return false;
            Step(dt);
        }
        return true;
    }

    /// <summary>Presses the centre of an element and runs the frame that handles it.</summary>
    public void Tap(string elementName)
    {
        PressOn(elementName);
        Step(FrameSeconds);
    }

    public void TapAt(float x, float y)
    {
        PressAt(new Vector2(x, y));
        Step(FrameSeconds);
    }
}
