using System.Diagnostics;
using System.Globalization;
using Zerbala.Bench.Solo;
using Zerbala.Testing;

// Full computer-against-computer matches per second: on the rules alone, then through the game
// screen on the headless host at a coarse frame step.
// Arguments: [seconds per measurement = 3] [target score = 21] [frame step = 0.05]
// "rules-cost": matches a second a core and bytes a match (RulesCost.cs).
if (args.Length > 0 && args[0] == "rules-cost") return RulesCost.Run(args[1..]);
// Or: arena A B N [target] — level A against level B over N matches (see Arena).
if (args.Length > 0 && args[0] == "arena") return Arena.Run(args);

var seconds = 3.0;
var target = 21;
var dt = 0.05f;
if (args.Length > 3
    || (args.Length > 0 && (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0 && seconds <= 3600)))
    || (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out target) || target is not (11 or 21)))
    || (args.Length > 2 && (!float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out dt) || !(dt > 0 && dt <= 1))))
{
    Console.Error.WriteLine($"bench: bad arguments \"{string.Join(' ', args)}\": seconds above 0, target 11 or 21, frame step above 0 and at most 1");
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Zerbala.Bench.Solo -- [seconds = 3] [target = 21] [frame step = 0.05]");
    return 2;
}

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
return 0;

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
