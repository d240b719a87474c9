/*
 * Maps the first argument to a proof run and its result to the exit code of the process. Run looks
 * the command up in Commands, parses the remaining arguments against the keys listed there and
 * hands them to the command's class. Any part of a run can throw ProofStartFailure to stop with
 * one line on stderr and a chosen exit code; EnsureInstalled and Starting do so on behalf of runs
 * that need outside programs.
 */
using System.ComponentModel;
using System.Net.Http;

namespace Zerbala.Proof;

/// <summary>A proof run that cannot start for a reason the user can fix: one line, and its exit code.</summary>
public sealed class ProofStartFailure(string message, int exitCode) : Exception(message)
{
    public const int BadStart = 2;
    public const int MissingService = 3;

    public int ExitCode { get; } = exitCode;
}

/// <summary>Reads the command line, runs one proof command and turns a bad start into one line on stderr.</summary>
public static class ProofCommand
{
    /// <summary>Each command and the options it takes.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Commands = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["soak"] = ["players", "minutes", "score", "server", "pace-ms"],
        ["server-kill"] = ["players", "kills", "pace-ms"],
        ["scale-out"] = ["silos", "players", "pace-ms", "before", "after"],
        ["hostile"] = ["requests", "seed", "server"],
        ["settings-kill"] = ["kills", "seconds", "dir", "seed"],
        ["flood"] = ["connections", "processes", "seconds"],
        [Flood.WorkerCommand] = ["port", "source", "connections", "seconds"],
    };

    /// <summary>
    /// Written by hand, so a change to Commands has to be repeated here. The flood worker command
    /// is accepted but not listed.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project bench/Zerbala.Proof -c Release -- COMMAND [--key value ...]
          soak           [--players N] [--minutes M] [--score 11|21] [--server URL] [--pace-ms 500]   simulated players playing whole matches
          server-kill    [--players N] [--kills K] [--pace-ms 200]   SIGKILL the server during matches and store writes
          scale-out      [--silos 3] [--players 300] [--pace-ms 200] [--before S] [--after S]   silos on Redis and PostgreSQL; one killed
          hostile        [--requests N] [--seed S] [--server URL]   fuzz every endpoint; impersonation cases
          settings-kill  [--kills N] [--seconds S] [--dir DIR]   kill a settings writer at random moments
          flood          [--connections 40000] [--processes 4] [--seconds 60]   idle and trickling connections from one host
        """;

    public static int Run(string[] args)
    {
        try
        {
            // Tested before the table because this command is not in Commands and takes its
            // arguments raw, without the key check of Options.
            if (args.Length > 0 && args[0] == SettingsWriter.Command) return SettingsWriter.Start(args[1..]);
            if (args.Length == 0 || !Commands.TryGetValue(args[0], out var keys))
                throw new ProofStartFailure(args.Length == 0 ? "no command given" : $"unknown command \"{args[0]}\"", ProofStartFailure.BadStart);
            var o = Options.Parse(args[1..], keys);
            // Only soak and hostile accept this key, so the check runs for them alone, before any
            // simulated player or request starts.
            if (o.Text("server") is { } server) EnsureServerAnswers(server);
            // The last arm serves settings-kill. A name added to Commands without an arm of its
            // own would also land there.
            return args[0] switch
            {
                "soak" => Soak.Command(o),
                "server-kill" => ServerKill.Command(o),
                "scale-out" => ScaleOut.Command(o),
                "hostile" => HostileCommand(o),
                "flood" => Flood.Command(o),
                Flood.WorkerCommand => Flood.Work(o),
                _ => SettingsKillLoop.Command(o),
            };
        }
        catch (ProofStartFailure f)
        {
            Console.Error.WriteLine("proof: " + f.Message);
            // The wording of the message decides whether the usage follows. "unknown command" and
            // "unknown option ...; this command takes" contain the word and print it, while a bad
            // number such as "--kills must be a whole number" gives its one line only.
            if (f.ExitCode == ProofStartFailure.BadStart && f.Message.Contains("command", StringComparison.Ordinal)) Console.Error.WriteLine(Usage);
            return f.ExitCode;
        }
        catch (FileNotFoundException e) when (e.Message.StartsWith("build the server first", StringComparison.Ordinal))
        {
            // Reached only for messages that begin with that exact text, so the code that throws
            // it and this filter must change together. Other missing files pass through as
            // unhandled exceptions.
            Console.Error.WriteLine("proof: " + e.Message);
            return ProofStartFailure.BadStart;
        }
    }

    /// <summary>The program a run needs is installed, or the run stops at once saying which package holds it.</summary>
    public static void EnsureInstalled(string program, string package)
    {
        // A rooted path is tested as it is, and a bare name is looked up in each PATH directory,
        // skipping empty entries. Only the file's presence is tested, not whether it can be
        // executed.
        bool found = Path.IsPathRooted(program)
            ? File.Exists(program)
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
        if (!found)
            throw new ProofStartFailure($"{program} is not installed (Debian package {package}); this run needs it", ProofStartFailure.MissingService);
    }

    /// <summary>Starts a helper program; one that cannot be started is a missing service, not a trace.</summary>
    public static T Starting<T>(string what, Func<T> start)
    {
        // Only a failed start and a timeout are translated; any other exception from start reaches
        // the caller unchanged.
        try { return start(); }
        catch (Win32Exception e) { throw new ProofStartFailure($"{what} cannot be started: {e.Message}", ProofStartFailure.MissingService); }
        catch (TimeoutException e) { throw new ProofStartFailure($"{what} did not come up: {e.Message}", ProofStartFailure.MissingService); }
    }

    private static void EnsureServerAnswers(string server)
    {
        if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ProofStartFailure($"--server must be an http address, not \"{server}\"", ProofStartFailure.BadStart);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            // The leading slash replaces whatever path the address has, so /health is asked at the
            // root of the host. The status is not looked at: even a 500 proves that something
            // answers.
            using var answer = http.GetAsync(new Uri(uri, "/health")).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new ProofStartFailure($"the server at {server} does not answer: {e.Message}", ProofStartFailure.MissingService);
        }
    }

    private static int HostileCommand(Options o)
    {
        // With --server given, own stays null and the run uses that server; otherwise a server is
        // started and disposed when the method returns.
        using var own = o.Text("server") == null ? new ServerProcess(RunFolders.Path("zerbala-hostile")) : null;
        own?.Start();
        string root = o.Text("server") ?? own!.Root;
        // Without --seed the tick count is used, so each run normally draws different requests.
        var r = Hostile.Run(root, o.Int("requests", 100_000), o.Int("seed", Environment.TickCount), Console.Out);
        var imp = Hostile.Impersonation(root);
        Console.WriteLine($"hostile: {r.Requests} requests, statuses " + string.Join(", ", r.Statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}")) +
                          $"; {r.Faults.Count} fault(s); impersonation: {imp.Count} fault(s); server {(own is null || own.Running ? "up" : "DOWN")}");
        foreach (var f in r.Faults.Concat(imp)) Console.WriteLine("  FAULT " + f);
        // Running is read after both passes, so an own server that died fails the run even with no
        // faults listed. For a server given by address there is no process to look at, and the
        // faults alone decide.
        return r.Faults.Count + imp.Count == 0 && (own is null || own.Running) ? 0 : 1;
    }
}
