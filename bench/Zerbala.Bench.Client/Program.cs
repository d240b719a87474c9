using System.Globalization;
using Zerbala.Bench.Client;

// The game's frame cost, idle cost, start-up and memory, each against a bare Raylib-cs program
// measured in the same run, rounds alternating game and baseline (the machine is shared: read the ratios).
// Needs a display (DISPLAY, e.g. Xvfb). Arguments:
//   [--rounds 3] [--frames 600] [--idle-seconds 5] [--rss-seconds 10] [--game path/to/Zerbala.Desktop.dll]
//   [--only frames|idle|startup]
// The child mode "--bare FRAMES WARMUP [CARD.png]" is the baseline itself.
if (args.Length >= 1 && args[0] == "--bare")
{
    var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
    var warmup = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 120;
    return Bare.Run(frames, warmup, args.Length > 3 ? args[3] : null);
}

var options = BenchOptions.Parse(args);
if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
{
    Console.Error.WriteLine("no DISPLAY: start Xvfb (e.g. Xvfb :99 -screen 0 1920x1080x24 &) and set DISPLAY");
    return 2;
}
if (!File.Exists(options.Game))
{
    Console.Error.WriteLine($"no game at {options.Game}: build it first (dotnet build Zerbala.slnx -c Release)");
    return 2;
}
using var runs = new Runs(options);
return runs.All();
