using System.Diagnostics;
using System.Globalization;
using Zerbala.Bench.Solo;
using Zerbala.Core.Platform.Fakes;

// Full computer-against-computer matches per second: on the rules alone, then through the game
// screen on the headless host at a coarse frame step.
// Arguments: [seconds per measurement = 3] [target score = 21] [frame step = 0.05]
// "rules-cost": matches a second a core and bytes a match (RulesCost.cs).
if (args.Length > 0 && args[0] == "rules-cost") Environment.Exit(RulesCost.Run(args[1..]));
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 3.0;
var target = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 21;
var dt = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 0.05f;

Console.WriteLine($"target {target}, {seconds} s per measurement, frame step {dt} s");
for (var level = 1; level <= 3; level++)
{
    Measure($"rules      level {level}", seed =>
    {
        var m = new RulesMatch(target, level, new FixedRandomSource(seed));
        m.Play();
        return m.Moves;
    }, "moves");
    Measure($"controller level {level}", seed => ControllerMatch.Play(target, level, seed, dt), "frames");
}

void Measure(string name, Func<int, long> match, string unit)
{
    // Warm up the JIT before the clock starts.
    for (var i = 0; i < 3; i++) match(1000 + i);
    var sw = Stopwatch.StartNew();
    long matches = 0, work = 0;
    while (sw.Elapsed.TotalSeconds < seconds) work += match((int)matches++);
    var s = sw.Elapsed.TotalSeconds;
    Console.WriteLine($"{name}: {matches / s,10:F1} matches/s  ({work / (double)matches:F0} {unit} a match, {matches} matches)");
}
