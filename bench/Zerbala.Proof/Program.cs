using Zerbala.Proof;

// One command per proof run; each prints its figures and exits non-zero when it found a fault.
return args.Length == 0 ? Usage() : args[0] switch
{
    "soak" => Soak.Command(Options.Parse(args[1..])),
    "server-kill" => ServerKill.Command(Options.Parse(args[1..])),
    "scale-out" => ScaleOut.Command(Options.Parse(args[1..])),
    "hostile" => HostileCommand(Options.Parse(args[1..])),
    "settings-kill" => SettingsKillLoop.Command(Options.Parse(args[1..])),
    "flood" => Flood.Command(Options.Parse(args[1..])),
    Flood.WorkerCommand => Flood.Work(Options.Parse(args[1..])),
    SettingsWriter.Command => SettingsWriter.Start(args[1..]),
    _ => Usage(),
};

static int HostileCommand(Options o)
{
    using var own = o.Text("server") == null ? new ServerProcess(Path.Combine(Path.GetTempPath(), "zerbala-hostile-" + Guid.NewGuid().ToString("N"))) : null;
    own?.Start();
    string root = o.Text("server") ?? own!.Root;
    var r = Hostile.Run(root, o.Int("requests", 100_000), o.Int("seed", Environment.TickCount), Console.Out);
    var imp = Hostile.Impersonation(root);
    Console.WriteLine($"hostile: {r.Requests} requests, statuses " + string.Join(", ", r.Statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}")) +
                      $"; {r.Faults.Count} fault(s); impersonation: {imp.Count} fault(s); server {(own is null || own.Running ? "up" : "DOWN")}");
    foreach (var f in r.Faults.Concat(imp)) Console.WriteLine("  FAULT " + f);
    return r.Faults.Count + imp.Count == 0 && (own is null || own.Running) ? 0 : 1;
}

static int Usage()
{
    Console.Error.WriteLine("""
        usage: dotnet run --project bench/Zerbala.Proof -c Release -- COMMAND [--key value ...]
          soak           [--players N] [--minutes M] [--score 11|21] [--server URL] [--pace-ms 500]   simulated players playing whole matches
          server-kill    [--players N] [--kills K] [--pace-ms 200]   SIGKILL the server during matches and store writes
          scale-out      [--silos 3] [--players 300] [--pace-ms 200] [--before S] [--after S]   silos on Redis and PostgreSQL; one killed
          hostile        [--requests N] [--seed S] [--server URL]   fuzz every endpoint; impersonation cases
          settings-kill  [--kills N] [--seconds S] [--dir DIR]   kill a settings writer at random moments
          flood          [--connections 40000] [--processes 4] [--seconds 60]   idle and trickling connections from one host
        """);
    return 2;
}
