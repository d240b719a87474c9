/*
 * Animates one property of one element: position, rotation, scale or alpha. A new Tween is
 * configured through the chained Delay, Ease, OnStart and OnEnd, then Step is called with the
 * current clock time. Once the delay has passed, Step captures the start and end values a single
 * time, then Apply writes the element's value for the current progress. Progress is computed from
 * absolute time, so a slow frame skips ahead instead of lengthening the animation. Reaching full
 * progress or calling Cancel makes later steps do nothing.
 */
using System.Numerics;

namespace Zerbala.Core.Scenes;

public enum TweenKind
{
    MoveTo,
    /// <summary>
    /// The offset follows the element's own axes: Capture turns its X and Y by the element's
    /// rotation.
    /// </summary>
    MoveBy,
    RotateBy,
    ScaleTo,
    /// <summary>
    /// Amount.Z is the largest swing in degrees; no end value is captured.
    /// </summary>
    ShakeRotation,
    /// <summary>
    /// The target alpha travels in Amount.X.
    /// </summary>
    FadeTo,
}

/// <summary>
/// One animation of one element, driven by the frame clock. Start values are read when
/// the delay has run out, so a tween aimed at another element's place goes where that
/// element is at that moment. Configure it in the frame it was made.
/// </summary>
public sealed class Tween
{
    /// <summary>
    /// Used by MoveTo alone and read once, in Capture; when null, Amount is the destination.
    /// </summary>
    private readonly Func<Vector3>? _target;
    private Vector3 _from;
    private Vector3 _to;
    private float _fromScalar;
    private float _toScalar;

    internal Tween(Element element, TweenKind kind, Vector3 amount, float duration, float createdAt, Func<Vector3>? target = null)
    {
        Element = element;
        Kind = kind;
        Amount = amount;
        Duration = Math.Max(0f, duration);
        CreatedAt = createdAt;
        _target = target;
    }

    public Element Element { get; }
    public TweenKind Kind { get; }
    public Vector3 Amount { get; }
    public float Duration { get; }
    public float CreatedAt { get; }
    public float DelaySeconds { get; private set; }
    public Easing EaseKind { get; private set; } = Easing.Linear;
    public bool Started { get; private set; }
    public bool Finished { get; private set; }
    public bool Cancelled { get; private set; }

    private Action? _onStart;
    private Action? _onEnd;

    public Tween Delay(float seconds)
    {
        DelaySeconds = Math.Max(0f, seconds);
        return this;
    }

    public Tween Ease(Easing easing)
    {
        EaseKind = easing;
        return this;
    }

    public Tween OnStart(Action action)
    {
        // Handlers add up, so a second call keeps the first action.
        _onStart += action;
        return this;
    }

    public Tween OnEnd(Action action)
    {
        _onEnd += action;
        return this;
    }

    /// <summary>Stops where it is; no end notice.</summary>
    public void Cancel() => Cancelled = true;

    public bool IsActive => !Finished && !Cancelled;

    internal void Step(float now)
    {
        if (!IsActive) return;
        var startAt = CreatedAt + DelaySeconds;
        if (now < startAt) return;
        if (!Started)
        {
            Started = true;
            Capture();
            _onStart?.Invoke();
            // A start handler may cancel this tween; without this check the element would still be
            // changed once.
            if (Cancelled) return;
        }

        // Zero duration counts as complete, which avoids dividing by zero. Created at 10 with
        // delay 0.5 and duration 2, time 11.5 gives 0.5.
        var p = Duration <= 0f ? 1f : Math.Clamp((now - startAt) / Duration, 0f, 1f);
        Apply(p);
        if (p >= 1f)
        {
            // Set before the handlers run, so they already see IsActive as false.
            Finished = true;
            _onEnd?.Invoke();
        }
    }

    private void Capture()
    {
        var e = Element;
        switch (Kind)
        {
            case TweenKind.MoveTo:
                _from = e.Position;
                _to = _target?.Invoke() ?? Amount;
                break;
            case TweenKind.MoveBy:
                _from = e.Position;
                // Rotation is in degrees. At 90 degrees an Amount of (1, 0) becomes an offset of
                // (0, 1).
                var rad = e.Rotation * MathF.PI / 180f;
                var local = new Vector2(Amount.X, Amount.Y);
                var turned = Vector2.Transform(local, Matrix3x2.CreateRotation(rad));
                _to = _from + new Vector3(turned.X, turned.Y, Amount.Z);
                break;
            case TweenKind.RotateBy:
                _fromScalar = e.Rotation;
                _toScalar = e.Rotation + Amount.Z;
                break;
            case TweenKind.ScaleTo:
                _from = e.Scale;
                _to = Amount;
                break;
            case TweenKind.ShakeRotation:
                _fromScalar = e.Rotation;
                break;
            case TweenKind.FadeTo:
                _fromScalar = e.Color.A;
                _toScalar = Amount.X;
                break;
        }
    }

    private void Apply(float p)
    {
        var k = Scenes.Ease.Apply(EaseKind, p);
        var e = Element;
        switch (Kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveBy:
                // The last step assigns the end value itself, so neither rounding nor the easing
                // curve can leave the element slightly off.
                e.Position = p >= 1f ? _to : Vector3.Lerp(_from, _to, k);
                break;
            case TweenKind.RotateBy:
                e.Rotation = p >= 1f ? _toScalar : _fromScalar + (_toScalar - _fromScalar) * k;
                break;
            case TweenKind.ScaleTo:
                e.Scale = p >= 1f ? _to : Vector3.Lerp(_from, _to, k);
                break;
            // p * Duration is the elapsed seconds, so this swings six times a second while 1 - p
            // shrinks it. The eased k is not used, so the easing has no effect here.
            case TweenKind.ShakeRotation:
                // A damped swing that comes to rest where it began.
                e.Rotation = p >= 1f
                    ? _fromScalar
                    : _fromScalar + Amount.Z * (1f - p) * MathF.Sin(p * Duration * 2f * MathF.PI * 6f);
                break;
            case TweenKind.FadeTo:
                var a = p >= 1f ? _toScalar : _fromScalar + (_toScalar - _fromScalar) * k;
                // The colour is read afresh, so a change of its other channels during the fade
                // survives.
                e.Color = e.Color.WithAlpha(a);
                break;
        }
    }
}
