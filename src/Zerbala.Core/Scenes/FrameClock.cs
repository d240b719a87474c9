namespace Zerbala.Core.Scenes;

/// <summary>Game time: seconds since the host started, advanced only by frame steps.</summary>
public sealed class FrameClock
{
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = Math.Max(0f, dt);
        Time += DeltaTime;
        FrameCount++;
    }
}
