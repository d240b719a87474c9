using System.Runtime.InteropServices;

namespace Zerbala.Desktop.Platform;

/// <summary>
/// The C heap that the window library, the image decoder and the software GL driver allocate from.
/// A picture is decoded on a worker thread and freed on the frame thread once uploaded; its memory
/// goes back to the worker's arena. glibc by default raises its thresholds for handing memory back
/// to the system after the first large block is freed (to the felt's size, 7 MB), and the top of a
/// worker's arena is never trimmed below that threshold: a dozen arenas each kept megabytes of freed
/// pictures for good. <see cref="Configure"/> fixes the thresholds at glibc's starting values, so
/// a decoded picture is mapped on its own and unmapped when freed, and a screen's worth of freed
/// pieces is given back by <see cref="Trim"/> once its pictures are uploaded.
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    /// <summary>Blocks this large or larger are mapped on their own; the top of an arena is trimmed once this much is free.</summary>
    public const int Threshold = 128 * 1024;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Fixes the thresholds; called first thing, before the worker threads start. Does nothing where the C library has no such settings.</summary>
    public static void Configure()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThresholdOption, Threshold);
            MallOpt(TrimThresholdOption, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has no such calls.
            _unavailable = true;
        }
    }

    /// <summary>Returns the free pages of every arena to the system; does nothing where the C library cannot.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
