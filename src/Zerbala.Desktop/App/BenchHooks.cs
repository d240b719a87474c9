using System.Diagnostics;
using System.Globalization;

namespace Zerbala.Desktop.App;

/// <summary>
/// What the client benchmark asks of the game through its environment: ZERBALA_BENCH_MARK=1 prints
/// "first-frame" once the first frame is on screen and "full-frame" once a frame shows every picture
/// asked for; ZERBALA_BENCH_FRAMES=N draws every frame
/// uncapped, measures N frames after ZERBALA_BENCH_WARMUP (default 120), prints one line of figures
/// and ends the game. Without them the game is untouched.
/// </summary>
public sealed class BenchHooks
{
    private readonly bool _mark;
    private readonly int _frames;
    private readonly int _warmup;
    private double[] _times = [];
    private int _count;
    private double _previous;
    private TimeSpan _cpuAtStart;
    private long _allocatedAtStart;
    private int _gcAtStart;
    private bool _fullSeen;

    private BenchHooks(bool mark, int frames, int warmup)
    {
        _mark = mark;
        _frames = frames;
        _warmup = warmup;
    }

    public static BenchHooks FromEnvironment()
    {
        static int Number(string name, int fallback) =>
            int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : fallback;
        return new BenchHooks(Environment.GetEnvironmentVariable("ZERBALA_BENCH_MARK") == "1", Number("ZERBALA_BENCH_FRAMES", 0), Math.Max(1, Number("ZERBALA_BENCH_WARMUP", 120)));
    }

    /// <summary>Every frame is drawn and none waits for the display.</summary>
    public bool Uncapped => _frames > 0;

    /// <summary>Called after each drawn frame; true when the measured frames are done and the game should end.</summary>
    public bool FrameDrawn(double now, bool full)
    {
        if (_mark && _count == 0)
        {
            Console.Out.WriteLine("first-frame");
            Console.Out.Flush();
        }
        if (_mark && full && !_fullSeen)
        {
            _fullSeen = true;
            Console.Out.WriteLine("full-frame");
            Console.Out.Flush();
        }
        _count++;
        if (_frames <= 0) return false;
        if (_count == _warmup)
        {
            _times = new double[_frames];
            _previous = now;
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _gcAtStart = GC.CollectionCount(0);
            return false;
        }
        if (_count < _warmup) return false;
        var i = _count - _warmup - 1;
        _times[i] = now - _previous;
        _previous = now;
        if (i + 1 < _frames) return false;

        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
        var sorted = (double[])_times.Clone();
        Array.Sort(sorted);
        double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-frames {_frames} p50_ms {At(0.5):0.000} p99_ms {At(0.99):0.000} cpu_ms_per_frame {cpu.TotalMilliseconds / _frames:0.000} alloc_bytes_per_frame {allocated / (double)_frames:0} gen0 {GC.CollectionCount(0) - _gcAtStart}"));
        Console.Out.Flush();
        return true;
    }
}
