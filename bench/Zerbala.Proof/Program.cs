using Zerbala.Proof;

// One command per proof run; each prints its figures and exits non-zero when it found a fault.
return args.Length == 0 ? Usage() : args[0] switch
{
    "settings-kill" => SettingsKillLoop.Command(Options.Parse(args[1..])),
    SettingsWriter.Command => SettingsWriter.Start(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage: dotnet run --project bench/Zerbala.Proof -c Release -- COMMAND [--key value ...]
          settings-kill  [--kills N] [--seconds S] [--dir DIR]   kill a settings writer at random moments
        """);
    return 2;
}
