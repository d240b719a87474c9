using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zerbala.Art;

namespace Zerbala.Bench.Client;

/// <summary>
/// The baseline: a bare Raylib-cs program drawing 20 textured, rotated cards and a line of text at
/// the game's window size, reporting like the game does (a "first-frame" line, a "bench-frames" line).
/// </summary>
public static class Bare
{
    /// <param name="frames">0: run at 60 fps until killed; N: measure N uncapped frames after a warm-up, print, end.</param>
    /// <param name="cardFile">A card picture (PNG) to draw; without one the generator draws it first.</param>
    public static int Run(int frames, int warmup, string? cardFile)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(frames > 0 ? 0 : 60);
        var png = cardFile is not null && File.Exists(cardFile) ? File.ReadAllBytes(cardFile) : ArtGenerator.RenderPicture("Images/carte7");
        var image = Raylib.LoadImageFromMemory(".png", png);
        var card = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(card, TextureFilter.Bilinear);

        var meter = new FrameMeter(frames, warmup);
        var wall = Stopwatch.StartNew();
        var first = true;
        var angle = 0f;
        while (!Raylib.WindowShouldClose())
        {
            angle += 30f * Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(11, 61, 44, 255));
            for (var i = 0; i < 20; i++)
            {
                var x = 110 + i % 10 * 115;
                var y = 200 + i / 10 * 300;
                var dest = new Rectangle(x, y, 100, 150);
                Raylib.DrawTexturePro(card, new Rectangle(0, 0, card.Width, card.Height), dest, new Vector2(50, 75), angle + i * 7, Color.White);
            }
            Raylib.DrawText(string.Create(CultureInfo.InvariantCulture, $"Twenty cards, angle {angle:0.0}"), 40, 40, 32, Color.RayWhite);
            Raylib.EndDrawing();
            if (first)
            {
                Console.Out.WriteLine("first-frame");
                Console.Out.WriteLine("full-frame");
                Console.Out.Flush();
                first = false;
            }
            if (meter.FrameDrawn(wall.Elapsed.TotalSeconds)) break;
        }
        Raylib.UnloadTexture(card);
        Raylib.CloseWindow();
        return 0;
    }
}

/// <summary>Frame times, CPU and allocation over a run of frames; the same figures the game prints under ZERBALA_BENCH_FRAMES.</summary>
public sealed class FrameMeter(int frames, int warmup)
{
    private readonly double[] _times = new double[Math.Max(frames, 0)];
    private int _count;
    private double _previous;
    private TimeSpan _cpu;
    private long _allocated;

    public bool FrameDrawn(double now)
    {
        if (frames <= 0) return false;
        _count++;
        if (_count == warmup)
        {
            _previous = now;
            _cpu = Process.GetCurrentProcess().TotalProcessorTime;
            _allocated = GC.GetAllocatedBytesForCurrentThread();
            return false;
        }
        if (_count < warmup) return false;
        var i = _count - warmup - 1;
        _times[i] = now - _previous;
        _previous = now;
        if (i + 1 < frames) return false;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpu;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocated;
        Array.Sort(_times);
        double At(double q) => _times[Math.Clamp((int)Math.Ceiling(q * _times.Length) - 1, 0, _times.Length - 1)] * 1000;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-frames {frames} p50_ms {At(0.5):0.000} p99_ms {At(0.99):0.000} cpu_ms_per_frame {cpu.TotalMilliseconds / frames:0.000} alloc_bytes_per_frame {allocated / (double)frames:0} gen0 0"));
        Console.Out.Flush();
        return true;
    }
}
