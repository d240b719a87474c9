/*
 * Writes timing marks to stderr while ZERBALA_TRACE is "1": time since the process started,
 * thread, and CPU use.
 */
namespace Zerbala.Desktop.App;

internal static class TraceMark
{
    private static readonly bool On = Environment.GetEnvironmentVariable("ZERBALA_TRACE") == "1";
    private static readonly DateTime Start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    public static void At(string what)
    {
        if (!On) return;
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // Splitting after the last ')' keeps a thread name with spaces from shifting the fields;
        // 11 and 12 are user and system ticks, taken as 10 ms each.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var cpu = (long.Parse(f[11]) + long.Parse(f[12])) * 10;
        Console.Error.WriteLine($"[{(DateTime.UtcNow - Start).TotalMilliseconds,7:0.0} t{Environment.CurrentManagedThreadId,2} cpu {cpu} proc {System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0}] {what}");
    }
}
