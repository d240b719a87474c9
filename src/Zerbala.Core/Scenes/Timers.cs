namespace Zerbala.Core.Scenes;

/// <summary>A delayed or repeating step on the frame thread; cancel it to drop it.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(float due, float period, Action action, long sequence)
    {
        Due = due;
        Period = period;
        Action = action;
        Sequence = sequence;
    }

    public float Due { get; internal set; }
    /// <summary>0 for a one-shot step.</summary>
    public float Period { get; }
    internal Action Action { get; }
    internal long Sequence { get; set; }
    public bool Cancelled { get; private set; }
    public bool Done { get; internal set; }
    public bool IsActive => !Cancelled && !Done;

    public void Cancel() => Cancelled = true;
}
