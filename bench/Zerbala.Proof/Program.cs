using Zerbala.Proof;

// One command per proof run; each prints its figures and exits non-zero when it found a fault.
return args.Length == 0 ? Usage() : args[0] switch
{
    "soak" => Soak.Command(Options.Parse(args[1..])),
    "settings-kill" => SettingsKillLoop.Command(Options.Parse(args[1..])),
    SettingsWriter.Command => SettingsWriter.Start(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage: dotnet run --project bench/Zerbala.Proof -c Release -- COMMAND [--key value ...]
          soak           [--players N] [--minutes M] [--score 11|21] [--server URL] [--pace-ms 500]   simulated players playing whole matches
          settings-kill  [--kills N] [--seconds S] [--dir DIR]   kill a settings writer at random moments
        """);
    return 2;
}
