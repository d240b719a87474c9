namespace Zerbala.Desktop.App;

/// <summary>How far the art generator has come, written from its worker threads, read by the frame thread.</summary>
public sealed class GenerationProgress
{
    private int _done;
    private int _total;

    public void Report(int done, int total)
    {
        Volatile.Write(ref _total, total);
        Volatile.Write(ref _done, Math.Max(Volatile.Read(ref _done), done));
    }

    /// <summary>0 to 1; 0 until the first file is written.</summary>
    public float Fraction
    {
        get
        {
            var total = Volatile.Read(ref _total);
            return total <= 0 ? 0f : Math.Clamp(Volatile.Read(ref _done) / (float)total, 0f, 1f);
        }
    }
}
