using Zerbala.Art;

namespace Zerbala.Desktop.App;

/// <summary>How far the making of the first screen's art has come, read by the frame thread while it waits.</summary>
public sealed class GenerationProgress
{
    private ArtQueue? _queue;

    /// <summary>Set from a worker once the resource folder has been looked at.</summary>
    public ArtQueue? Queue
    {
        get => Volatile.Read(ref _queue);
        set => Volatile.Write(ref _queue, value);
    }

    /// <summary>0 to 1; 0 until the folder has been looked at.</summary>
    public float Fraction => Queue?.FirstFraction ?? 0f;
}
