/*
 * Settings for a benchmark run, with defaults that stand for whatever the command line leaves out.
 * Parse reads the arguments as name and value pairs and builds up an immutable record, while
 * DefaultGame walks up the folders to find the game to measure.
 */
using System.Globalization;

namespace Zerbala.Bench.Client;

public sealed record BenchOptions
{
    public int Rounds { get; init; } = 3;
    public int Frames { get; init; } = 600;
    public int Warmup { get; init; } = 120;
    public double IdleSeconds { get; init; } = 5;
    public double RssSeconds { get; init; } = 10;
    /// <summary>
    /// Null runs the frames, idle and startup sections; Runs compares a value with those three
    /// words.
    /// </summary>
    public string? Only { get; init; }
    public string Game { get; init; } = DefaultGame();

    /// <summary>
    /// Each pair replaces the record with a copy that differs in one property, so a repeated option
    /// keeps its last value. Numbers are read with the invariant culture: "0.5" means a half on
    /// every machine.
    /// </summary>
    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            o = args[i] switch
            {
                "--rounds" => o with { Rounds = int.Parse(v, CultureInfo.InvariantCulture) },
                "--frames" => o with { Frames = int.Parse(v, CultureInfo.InvariantCulture) },
                "--warmup" => o with { Warmup = int.Parse(v, CultureInfo.InvariantCulture) },
                "--idle-seconds" => o with { IdleSeconds = double.Parse(v, CultureInfo.InvariantCulture) },
                "--rss-seconds" => o with { RssSeconds = double.Parse(v, CultureInfo.InvariantCulture) },
                "--game" => o with { Game = Path.GetFullPath(v) },
                "--only" => o with { Only = v },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }

    /// <summary>The Release build of the game in the same repository as this benchmark.</summary>
    private static string DefaultGame()
    {
        // The folder holding the solution file marks the repository root, however deep the
        // benchmark's own output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zerbala.slnx")))
                return Path.Combine(dir.FullName, "src", "Zerbala.Desktop", "bin", "Release", "net10.0", "Zerbala.Desktop.dll");
        return "Zerbala.Desktop.dll";
    }
}
