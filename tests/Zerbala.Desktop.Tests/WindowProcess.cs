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
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { Display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true });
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
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit: " + stderr.Result);
        }
        return new RunResult(p.ExitCode, stdout.Result, stderr.Result, data);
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
