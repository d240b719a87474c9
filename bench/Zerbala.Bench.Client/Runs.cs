/*
 * Runs the game and the bare program as child processes, round after round, and prints the medians
 * of their frame times, idle load, memory and start-up times. All first starts the game once to
 * fill the warm data folder, which the later game runs and the bare program's card picture rely
 * on. Game and BareProcess launch the children; FramesOf, Idle and StartUp each take one child,
 * read its figures from its output or from /proc, and see to its end. Everything written lies
 * under one temporary folder, which Dispose deletes.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zerbala.Bench.Client;

/// <summary>One benchmark run: a warm data folder, the measurements, each round game then baseline.</summary>
public sealed class Runs : IDisposable
{
    private readonly BenchOptions _o;
    /// <summary>
    /// The process id in the name keeps two benchmarks running at once out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zerbala-bench-client-" + Environment.ProcessId);
    private readonly string _warm;
    /// <summary>
    /// The baseline is this same assembly, started again with --bare.
    /// </summary>
    private readonly string _bareDll = typeof(Bare).Assembly.Location;

    /// <summary>The capture: on the sweep position the 7 takes the 3 and the 4; a slow clock keeps the flight on screen.</summary>
    private const string CaptureScript = """
        wait-scene SweepTable 15
        tap CTR11
        tap CTR50
        tap CTR51
        wait 120
        """;

    public Runs(BenchOptions options)
    {
        _o = options;
        _warm = Path.Combine(_root, "warm");
        Directory.CreateDirectory(_root);
    }

    /// <summary>
    /// The warm start must come before the sections, whichever of them is chosen, as they all use
    /// that folder. Within a section the two programs run one after the other, never together, so
    /// neither takes time from the other.
    /// </summary>
    public int All()
    {
        Console.WriteLine($"game {_o.Game}; {_o.Rounds} rounds, game and baseline alternating; {_o.Frames} frames after {_o.Warmup} of warm-up");
        Console.WriteLine("figures are medians over the rounds; ratio = game / bare in the same run (for start-up, the median of each round's ratio)");
        // The warm data folder: its art is generated once here (a first start makes the rest of it after its first frame).
        StartUp(_warm, bare: false, untilArtMade: true);
        File.WriteAllText(Path.Combine(_root, "capture.txt"), CaptureScript);

        if (_o.Only is null or "frames")
        {
            var screens = new (string Label, string[] Args)[]
            {
                ("menu", ["--screen", "MainScene"]),
                ("crowded table", ["--screen", "CrowdedTable"]),
                ("capture", ["--screen", "SweepTable", "--time-scale", "0.1", "--script", Path.Combine(_root, "capture.txt")]),
                ("online table", ["--screen", "MultiPlayerScene"]),
            };
            Console.WriteLine();
            Console.WriteLine($"{"uncapped frames",-16} {"p50 ms",16} {"p99 ms",16} {"CPU ms/frame",20} {"B alloc/frame",14}");
            foreach (var (label, extra) in screens)
            {
                var game = new List<Frames>();
                var bare = new List<Frames>();
                for (var r = 0; r < _o.Rounds; r++)
                {
                    // FramesOf returns only when the game has ended or been killed, so the
                    // baseline on the next line starts with the game out of the way.
                    game.Add(FramesOf(Game(_warm, extra, ("ZERBALA_BENCH_FRAMES", _o.Frames.ToString(CultureInfo.InvariantCulture)), ("ZERBALA_BENCH_WARMUP", _o.Warmup.ToString(CultureInfo.InvariantCulture)))));
                    bare.Add(FramesOf(BareProcess(_o.Frames)));
                }
                var g = Frames.Median(game);
                var b = Frames.Median(bare);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label,-16} {g.P50,6:0.00} ({g.P50 / b.P50,4:0.00}x) {g.P99,6:0.00} ({g.P99 / b.P99,4:0.00}x) {g.Cpu,8:0.00} vs {b.Cpu,5:0.00} ({g.Cpu / b.Cpu,4:0.00}x) {g.Alloc,14:0}"));
            }
        }

        if (_o.Only is null or "idle")
        {
            Console.WriteLine();
            var idle = new List<(double Game, double Bare, double GameRss, double BareRss)>();
            for (var r = 0; r < _o.Rounds; r++)
            {
                // The program given to Idle would run on by itself; Idle kills it before the next
                // one starts.
                var (gc, grss) = Idle(Game(_warm, ["--screen", "MainScene"]));
                var (bc, brss) = Idle(BareProcess(0));
                idle.Add((gc, bc, grss, brss));
            }
            var gIdle = Median(idle.Select(i => i.Game));
            var bIdle = Median(idle.Select(i => i.Bare));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle menu: {gIdle:0.0} % of a core (bare program at 60 fps: {bIdle:0.0} %, ratio {gIdle / bIdle:0.00}x)"));
            var gRss = Median(idle.Select(i => i.GameRss));
            var bRss = Median(idle.Select(i => i.BareRss));
            // The age of the process when its memory is read: the 3 s settling in Idle, then both
            // waits, 18 s with the defaults.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"RSS after {_o.IdleSeconds + 3 + _o.RssSeconds:0} s: game {gRss:0} MB, bare {bRss:0} MB, ratio {gRss / bRss:0.00}x"));
        }

        if (_o.Only is null or "startup")
        {
            Console.WriteLine();
            var warm = new List<(double First, double Full)>();
            var first = new List<(double First, double Full)>();
            var bare = new List<(double First, double Full)>();
            for (var r = 0; r < _o.Rounds; r++)
            {
                warm.Add(StartUp(_warm, bare: false));
                bare.Add(StartUp(null, bare: true));
                // A folder that does not exist yet makes this a first launch in each round. It can
                // be deleted just below because StartUp returns only after the game's process has
                // ended.
                var fresh = Path.Combine(_root, "fresh" + r);
                first.Add(StartUp(fresh, bare: false));
                Directory.Delete(fresh, recursive: true);
            }
            var b = Median(bare.Select(x => x.Full));
            // Each ratio is the median of the rounds' own ratios: a start is compared with the bare one
            // started beside it, so a busier minute of the machine weighs on both sides.
            string Of(List<(double First, double Full)> runs)
            {
                var f = Median(runs.Select(x => x.First));
                var p = Median(runs.Select(x => x.Full));
                // Zip pairs the runs by round, which needs the lists filled in the same order.
                // Both ratios divide by the bare program's full time, its two marks being printed
                // together. With game starts of 300, 500 and 400 ms against bare ones of 100, 250
                // and 200 ms, the ratios are 3, 2 and 2, and the median is 2.00x.
                var fr = Median(runs.Zip(bare, (g, o) => g.First / o.Full));
                var pr = Median(runs.Zip(bare, (g, o) => g.Full / o.Full));
                return string.Create(CultureInfo.InvariantCulture, $"first frame {f:0} ms ({fr:0.00}x), with every picture {p:0} ms ({pr:0.00}x)");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up, bare program: {b:0} ms to its first frame"));
            Console.WriteLine($"start-up with a data folder: {Of(warm)}");
            Console.WriteLine($"start-up on a first launch:  {Of(first)}");
        }
        return 0;
    }

    /// <summary>
    /// Sorts a copy and takes the middle: index 1 of three values, the mean of indexes 1 and 2 of
    /// four. No values give NaN, which prints instead of throwing.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// The variables in env are added to the environment the child inherits. The caller owns the
    /// returned process and must dispose of it.
    /// </summary>
    private Process Game(string dataDir, string[] extra, params (string Name, string Value)[] env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(_o.Game);
        foreach (var a in (string[])["--data-dir", dataDir, "--no-ads", .. extra]) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env) psi.Environment[name] = value;
        return Start(psi);
    }

    /// <summary>
    /// With 0 frames the program draws at 60 fps until it is killed, which is what Idle and StartUp
    /// need; with more it measures that many and ends by itself. The arguments follow the order
    /// Program reads them in: frames, warm-up, card.
    /// </summary>
    private Process BareProcess(int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The card comes from the warm data folder, so the baseline does not pay for drawing it.
        var card = Path.Combine(_warm, "resources", "Images", "carte7.png");
        foreach (var a in (string[])[_bareDll, "--bare", frames.ToString(CultureInfo.InvariantCulture), _o.Warmup.ToString(CultureInfo.InvariantCulture), card]) psi.ArgumentList.Add(a);
        return Start(psi);
    }

    private static Process Start(ProcessStartInfo psi)
    {
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        // Error output is redirected, so it has to be drained, or a child that writes a lot would
        // block on a full pipe. Standard output is left for the caller to read line by line.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Takes over the process and disposes of it. A null line means the output closed before any
    /// figures came; that is reported only after the process has ended or been killed, so no child
    /// is left behind.
    /// </summary>
    private static Frames FramesOf(Process p)
    {
        using (p)
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("bench-frames ", StringComparison.Ordinal)) break;
            if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
            if (line is null) throw new InvalidOperationException("the program ended without its frame figures");
            var f = line.Split(' ');
            // Each figure follows its name in the line: in "bench-frames 600 p50_ms 1.250" the
            // name is at index 2 and its value at index 3.
            double V(string key) => double.Parse(f[Array.IndexOf(f, key) + 1], CultureInfo.InvariantCulture);
            return new Frames(V("p50_ms"), V("p99_ms"), V("cpu_ms_per_frame"), V("alloc_bytes_per_frame"));
        }
    }

    /// <summary>CPU of the process as a share of one core over the idle seconds after a settling time, and its RSS at the end.</summary>
    private (double CpuPercent, double RssMb) Idle(Process p)
    {
        using (p)
        {
            Thread.Sleep(3000);
            var a = ProcessCpu(p.Id);
            Thread.Sleep(TimeSpan.FromSeconds(_o.IdleSeconds));
            var b = ProcessCpu(p.Id);
            // The memory wait comes after the second CPU reading, so it does not count in the CPU
            // share.
            Thread.Sleep(TimeSpan.FromSeconds(_o.RssSeconds));
            var rss = RssMb(p.Id);
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            // CPU time over elapsed time: 0.25 s used in 5 s is 5 %. Threads busy on several cores
            // can take it above 100.
            return ((b - a).TotalSeconds / _o.IdleSeconds * 100, rss);
        }
    }

    /// <summary>Milliseconds from starting the process to its first frame on screen and to its first frame with every picture.</summary>
    private (double First, double Full) StartUp(string? dataDir, bool bare, bool untilArtMade = false)
    {
        // The clock starts before the process does, so loading the .NET runtime is part of the
        // figure for both programs.
        var sw = Stopwatch.StartNew();
        using var p = bare ? BareProcess(0) : Game(dataDir!, ["--screen", "MainScene"], ("ZERBALA_BENCH_MARK", "1"));
        string? line;
        double first = double.NaN;
        // Reading stops at "full-frame", so "first-frame" has to come before it to be timed;
        // otherwise first stays NaN.
        while ((line = p.StandardOutput.ReadLine()) is not null && line != "full-frame")
            if (line == "first-frame") first = sw.Elapsed.TotalMilliseconds;
        // Taken before the wait for the art, which therefore never lengthens the result. That wait
        // gives up 60 s after the start and the run goes on.
        var full = sw.Elapsed.TotalMilliseconds;
        // The stamp is written once every picture and sound is made.
        var stamp = Path.Combine(dataDir ?? "", "resources", "art-version.txt");
        while (untilArtMade && line is not null && !File.Exists(stamp) && sw.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (line is null) throw new InvalidOperationException("the program ended before its first frame");
        return (first, full);
    }

    private static TimeSpan ProcessCpu(int pid)
    {
        // utime and stime, fields 14 and 15 of /proc/PID/stat, in clock ticks (100 a second on Linux).
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The program's name stands in parentheses and may itself hold spaces or parentheses, so
        // the split begins after the last one. What is left starts at field 3, which puts field 14
        // at index 11 and field 15 at index 12.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    /// <summary>
    /// The kernel gives the figure in kB, so "VmRSS: 204800 kB" becomes 200 MB. NaN means the
    /// status had no such line.
    /// </summary>
    private static double RssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    public void Dispose()
    {
        // A folder that is already gone or still in use does not turn a finished benchmark into a
        // failure.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One run's figures per frame: the first three in milliseconds, Alloc in bytes.
/// </summary>
public sealed record Frames(double P50, double P99, double Cpu, double Alloc)
{
    /// <summary>
    /// Each figure gets its own median, so the result may mix rounds and match none of them. The
    /// list must hold at least one run, as the middle of an empty one would be read at index -1.
    /// </summary>
    public static Frames Median(List<Frames> runs)
    {
        static double M(IEnumerable<double> v)
        {
            var a = v.Order().ToArray();
            return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        return new Frames(M(runs.Select(r => r.P50)), M(runs.Select(r => r.P99)), M(runs.Select(r => r.Cpu)), M(runs.Select(r => r.Alloc)));
    }
}
