using System.Diagnostics;
using Raylib_cs;
using Zerbala.Desktop.App;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// Runs the built game as its own process against a display: the one in DISPLAY, or a
/// private Xvfb started for the test run.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        Display = Environment.GetEnvironmentVariable("DISPLAY");
        // Where no display can be had the window tests are skipped; nothing to start.
        if (!string.IsNullOrEmpty(Display) || Missing is not null) return;
        var number = 500 + Environment.ProcessId % 400;
        Display = $":{number}";
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { Display, "-screen", "0", "2560x1440x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true });
        // Ready when it answers, not after a guessed pause.
        for (var i = 0; i < 100 && Startup.DisplayProblem(_ => Display) is not null; i++)
        {
            if (_xvfb!.HasExited) throw new InvalidOperationException($"Xvfb {Display} stopped at start (exit {_xvfb.ExitCode}): {_xvfb.StandardError.ReadToEnd()}");
            Thread.Sleep(50);
        }
    }

    public string? Display { get; }

    /// <summary>
    /// Why no window test can run here, or null: no DISPLAY and no Xvfb to start, or a DISPLAY that
    /// does not answer. Known before any test runs, so those tests report Skipped with this reason.
    /// </summary>
    public static string? Missing => LazyMissing.Value;

    private static readonly Lazy<string?> LazyMissing = new(() =>
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
            return path.Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")))
                ? null
                : "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb, or run .ci/run)";
        }
        return Startup.DisplayProblem(Environment.GetEnvironmentVariable);
    });

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
    }
}

/// <summary>A test that opens game windows: reported Skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayFixture.Missing is { } why) Skip = why;
    }
}

/// <summary>A table of window cases: reported Skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : SkippableTheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayFixture.Missing is { } why) Skip = why;
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>;

public sealed record RunResult(int ExitCode, string Stdout, string Stderr, string DataDir)
{
    public string Log => File.Exists(Path.Combine(DataDir, "zerbala.log")) ? File.ReadAllText(Path.Combine(DataDir, "zerbala.log")) : "";
}

public static class WindowProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Zerbala.Desktop.dll");

    public static string TempDir()
    {
        var d = TestFolders.Path("window");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Runs the game with a script; the data folder is fresh unless given.</summary>
    public static RunResult Run(DisplayFixture display, string script, string dir, params string[] extra) =>
        Run(display, script, dir, ads: false, extra);

    /// <summary>As above; with <paramref name="ads"/> the house ads run (the rewarded videos need them).</summary>
    public static RunResult Run(DisplayFixture display, string script, string dir, bool ads, params string[] extra)
    {
        using var window = Start(display, script, dir, ads, extra);
        return window.Wait(TimeSpan.FromSeconds(60));
    }

    /// <summary>Starts the game with a script in <paramref name="dir"/> (its working folder, with the data folder inside) and returns at once.</summary>
    public static RunningWindow Start(DisplayFixture display, string script, string dir, params string[] extra) =>
        Start(display, script, dir, ads: false, extra);

    private static RunningWindow Start(DisplayFixture display, string script, string dir, bool ads, string[] extra)
    {
        ArgumentNullException.ThrowIfNull(display);
        var scriptFile = Path.Combine(dir, "script.txt");
        File.WriteAllText(scriptFile, script);
        var data = Path.Combine(dir, "data");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in new[] { "--data-dir", data, "--script", scriptFile }.Concat(ads ? [] : ["--no-ads"]).Concat(extra)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        return new RunningWindow(Process.Start(psi)!, data);
    }
}

/// <summary>A game process started by a test; disposing it ends the process if it still runs.</summary>
public sealed class RunningWindow : IDisposable
{
    private readonly Process _process;
    private readonly string _data;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    internal RunningWindow(Process process, string data)
    {
        _process = process;
        _data = data;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public RunResult Wait(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(true);
            _process.WaitForExit();
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s: " + _stderr.Result + Where);
        }
        // Every message built from stderr names where the run's files and log are kept.
        return new RunResult(_process.ExitCode, _stdout.Result, _stderr.Result + Where, _data);
    }

    private string Where => $"\n[the run's folder: {Path.GetDirectoryName(_data)}; its log: {Path.Combine(_data, "zerbala.log")}]\n";

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }
}

/// <summary>Reads a PNG's pixels with raylib's decoder (no window needed).</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    private readonly Color[] _pixels;

    public unsafe Png(string file)
    {
        var image = Raylib.LoadImage(file);
        Assert.True(Raylib.IsImageValid(image), "not a readable PNG: " + file);
        Width = image.Width;
        Height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        _pixels = new Span<Color>(colors, Width * Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
    }

    public Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>How many distinct colours (coarsely binned) a region has: 1 means flat.</summary>
    public int DistinctColours(int x0, int y0, int w, int h)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var c = At(x, y);
                set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
        return set.Count;
    }

    /// <summary>The first edge (left, right, top, bottom) whose band a few pixels deep is more than 1 % black, or null.</summary>
    public string? BlackAlongEdges()
    {
        var bands = new (int X, int Y, int W, int H, string Edge)[]
        {
            (0, 0, 6, Height, "left"), (Width - 6, 0, 6, Height, "right"),
            (0, 0, Width, 6, "top"), (0, Height - 6, Width, 6, "bottom"),
        };
        foreach (var (x, y, w, h, edge) in bands)
        {
            var black = 0;
            for (var j = y; j < y + h; j++)
                for (var i = x; i < x + w; i++)
                {
                    var c = At(i, j);
                    if (c.R + c.G + c.B < 12) black++;
                }
            if (black >= w * h / 100) return edge;
        }
        return null;
    }

    /// <summary>In a region: pixels of a card's cream paper, and of its black or red ink.</summary>
    public (int Paper, int Ink) PaperAndInk(UprightWindowTests.Box box)
    {
        int paper = 0, ink = 0;
        for (var y = Math.Max(0, (int)box.Top); y < Math.Min(Height, (int)box.Bottom); y++)
            for (var x = Math.Max(0, (int)box.Left); x < Math.Min(Width, (int)box.Right); x++)
            {
                var c = At(x, y);
                if (c.R > 200 && c.G > 185 && c.B > 150) paper++;
                else if (c.R + c.G + c.B < 300 || (c.R > 150 && c.G < 100 && c.B < 100)) ink++;
            }
        return (paper, ink);
    }

    /// <summary>Pixels of a region that differ clearly from the given background.</summary>
    public int InkPixels(int x0, int y0, int w, int h, Color background)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var c = At(x, y);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 90) n++;
            }
        return n;
    }
}
