using System.Diagnostics;

namespace Zerbala.Desktop.Rendering;

/// <summary>
/// The thread that opened the window. The window library is not thread-safe and its GL context is
/// current on that thread only: every call that touches the GPU, the window or the sound device is
/// made there. Debug builds stop at once, with the caller named, when one is made from another thread
/// (off that thread such a call fails quietly or takes the process down some frames later).
/// </summary>
public static class FrameThread
{
    private static int _id;

    /// <summary>Called by the thread that opens the window, before it does.</summary>
    public static void Claim() => Volatile.Write(ref _id, Environment.CurrentManagedThreadId);

    /// <summary>Forgets the owner (the window closed).</summary>
    public static void Release() => Volatile.Write(ref _id, 0);

    /// <summary>Whether the current thread may call the window library: the owner, or any thread while no window is open.</summary>
    public static bool IsCurrent
    {
        get
        {
            var id = Volatile.Read(ref _id);
            return id == 0 || id == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>In debug builds: fails when the window library is about to be called off the frame thread.</summary>
    [Conditional("DEBUG")]
    public static void Check(string what) =>
        Debug.Assert(IsCurrent, $"{what} called on thread {Environment.CurrentManagedThreadId}, not on the frame thread");
}
