using System.Diagnostics;
using Raylib_cs;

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
        if (!string.IsNullOrEmpty(Display)) return;
        var number = 500 + Environment.ProcessId % 400;
        Display = $":{number}";
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { Display, "-screen", "0", "2560x1440x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true });
        Thread.Sleep(700);
    }

    public string? Display { get; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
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
        var d = Path.Combine(Path.GetTempPath(), "zerbala-desktop-tests", Guid.NewGuid().ToString("N")[..10]);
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
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s: " + _stderr.Result);
        }
        return new RunResult(_process.ExitCode, _stdout.Result, _stderr.Result, _data);
    }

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
