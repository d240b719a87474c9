namespace Zerbala.Desktop.App;

internal static class TraceMark
{
    private static readonly bool On = Environment.GetEnvironmentVariable("ZERBALA_TRACE") == "1";
    private static readonly DateTime Start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    public static void At(string what)
    {
        if (!On) return;
        Console.Error.WriteLine($"[{(DateTime.UtcNow - Start).TotalMilliseconds,7:0.0} t{Environment.CurrentManagedThreadId,2}] {what}");
    }
}
