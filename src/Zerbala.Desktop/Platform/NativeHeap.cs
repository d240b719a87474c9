using System.Runtime.InteropServices;

namespace Zerbala.Desktop.Platform;

/// <summary>
/// The C heap that the window library, the image decoder and the software GL driver allocate from.
/// glibc keeps the pages a decoded picture freed (in every worker thread's arena) for later use;
/// once the pictures of a screen are uploaded they are handed back to the system.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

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
            // Another C library (musl): it has no such call.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
