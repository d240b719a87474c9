using System.Diagnostics;
using System.Globalization;
using Zerbala.Testing;

namespace Zerbala.Bench.Solo;

/// <summary>
/// "rules-cost": rules-only matches on one thread, per level: matches a second of that thread's CPU
/// (so a busy machine lowers wall-clock figures, not this one), bytes allocated a match, and both as
/// ratios to the targets (10,000 matches a second a core, 50 KiB a match).
/// Arguments: rules-cost [seconds per level = 3] [target score = 21] [matches a level, in place of the seconds; 0 for the clock]
/// [levels = 123, the levels to run as digits]
/// </summary>
internal static class RulesCost
{
    public const double TargetMatchesPerCoreSecond = 10_000;
    public const double TargetBytesPerMatch = 50 * 1024;
    private const double WarmUpSeconds = 0.5;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 3.0;
        var target = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 21;
        // A fixed number of matches a level in place of the clock: for an instruction-counting profiler.
        long? count = args.Length > 2 && long.Parse(args[2], CultureInfo.InvariantCulture) is > 0 and var c ? c : null;
        var levels = args.Length > 3 ? args[3] : "123";
        Console.WriteLine($"rules-only matches to {target}, one thread, {seconds} s a level; CPU is this thread's own");
        foreach (var digit in levels)
        {
            var level = digit - '0';
            if (level is < 1 or > 3) continue;
            // Warm-up: 20 matches, and on the clock up to half a second more, so the JIT's tiering (its
            // delay, the instrumented code and the background compiles) is over before the clock starts.
            var warmUp = Stopwatch.StartNew();
            double warmUpSeconds = count is null ? Math.Min(WarmUpSeconds, seconds) : 0;
            for (var i = 0; i < 20 || warmUp.Elapsed.TotalSeconds < warmUpSeconds; i++) new RulesMatch(target, level, new FixedRandomSource(90_000 + i)).Play();
            var cpu0 = ThreadCpu();
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var wall = Stopwatch.StartNew();
            long matches = 0;
            while (count is { } n ? matches < n : wall.Elapsed.TotalSeconds < seconds) new RulesMatch(target, level, new FixedRandomSource((int)matches++)).Play();
            var cpu = ThreadCpu() - cpu0;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)matches;
            var perCore = matches / Math.Max(cpu.TotalSeconds, 1e-6);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {perCore,9:0} matches/s a core ({perCore / TargetMatchesPerCoreSecond:0.00}x the target), {bytes / 1024,7:0.0} KiB a match ({bytes / TargetBytesPerMatch:0.00}x the budget), {matches / wall.Elapsed.TotalSeconds:0} matches/s by the wall clock ({matches} matches)"));
        }
        return 0;
    }

    /// <summary>The calling thread's CPU time (Linux: /proc/thread-self/stat, clock ticks of 10 ms); the process's elsewhere.</summary>
    private static TimeSpan ThreadCpu()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return TimeSpan.FromSeconds((long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0);
        }
        catch (IOException)
        {
            return Process.GetCurrentProcess().TotalProcessorTime;
        }
    }
}
