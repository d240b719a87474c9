/*
 * Measures playing strength by running whole matches in parallel on the rules alone. Each match
 * has its own RulesMatch, random source and per-seat time lists, so the workers share only the win
 * count and two pooled lists, merged under one lock when a match ends. The totals are read without
 * the lock once Parallel.For has returned.
 */
using System.Globalization;
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Bench.Solo;

/// <summary>
/// Level A against level B over N matches on every core, seats alternating (A opens the first round of
/// the even-numbered matches). Prints the share A wins with its 95 % interval, then each side's move times.
/// </summary>
internal static class Arena
{
    public const string Usage = "usage: arena A B N [target]   (levels 0 to 4, 0 = random legal play; target 11 or 21, default 21)";

    public static int Run(string[] args)
    {
        // args[0] is the word "arena" itself, so the levels start at args[1]. NumberStyles.None
        // refuses signs and spaces.
        if (args.Length is < 4 or > 5
            || !TryLevel(args[1], out int a) || !TryLevel(args[2], out int b)
            || !int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1
            || (args.Length == 5 && !(int.TryParse(args[4], NumberStyles.None, CultureInfo.InvariantCulture, out _) && int.Parse(args[4], CultureInfo.InvariantCulture) >= 1)))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        int target = args.Length == 5 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 21;

        // ZERBALA_EXPERT_MS sets the expert's budget, ZERBALA_ARENA_THREADS the number of matches at once.
        var expert = new ExpertOptions { BudgetMilliseconds = EnvDouble("ZERBALA_EXPERT_MS", ExpertOptions.DefaultBudgetMilliseconds) };
        // The cast drops the fraction, so 0.5 becomes 0, which Math.Max below raises to 1.
        int threads = (int)EnvDouble("ZERBALA_ARENA_THREADS", Environment.ProcessorCount);

        int wins = 0;
        var timesA = new List<double>();
        var timesB = new List<double>();
        var gate = new object();
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            bool aFirst = i % 2 == 0;
            var ms = new[] { new List<double>(256), new List<double>(256) };
            // The seed comes from the match index alone, so the thread that runs a match has no
            // effect on it.
            var match = new RulesMatch(target, aFirst ? a : b, aFirst ? b : a, new FixedRandomSource(1_000_003 * (i + 1)), expert, ms);
            match.Play();
            bool aWon = aFirst ? match.Score1 > match.Score2 : match.Score2 > match.Score1;
            lock (gate)
            {
                if (aWon) wins++;
                // The lists go by seat, not by side: in match 1 A sits second, so its times are in
                // ms[1].
                timesA.AddRange(ms[aFirst ? 0 : 1]);
                timesB.AddRange(ms[aFirst ? 1 : 0]);
            }
        });

        double p = wins / (double)n;
        // Normal approximation: p = 0.55 over 1000 matches gives 0.031, printed as 3.1; a share of
        // 0 or 1 gives 0.
        double half = 1.96 * Math.Sqrt(p * (1 - p) / n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {a} beats level {b}: {100 * p:F1}% ± {100 * half:F1} ({n} matches)"));
        Times(a, "A", timesA);
        Times(b, "B", timesB);
        return 0;
    }

    private static void Times(int level, string side, List<double> ms)
    {
        // The p99 index and the maximum, read as the last element, both need ascending order.
        ms.Sort();
        double avg = ms.Count == 0 ? 0 : ms.Average();
        // Nearest rank: of 250 times, ceil(247.5) - 1 = 247, the 248th smallest.
        double p99 = ms.Count == 0 ? 0 : ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(0.99 * ms.Count) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {side} level {level}: move time average {avg:F3} ms, p99 {p99:F3} ms, max {ms.LastOrDefault():F3} ms ({ms.Count} moves)"));
    }

    private static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 0 and <= 4;

    /// <summary>
    /// An unset, unreadable, zero, negative or NaN value gives the fallback.
    /// </summary>
    private static double EnvDouble(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;
}
