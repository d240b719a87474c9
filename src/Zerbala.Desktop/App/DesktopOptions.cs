/*
 * Turns the command line and the ZERBALA_ environment variables into one immutable settings record
 * that the start-up code reads. Parse works in two passes: it first gathers raw strings by option
 * name, environment before arguments, so that an argument replaces a variable; then it checks each
 * string and folds it into the record with a "with" copy. The first bad value ends parsing with a
 * message and no record. Folders and the profile picture address are worked out from the stored
 * values on each read.
 */
using System.Globalization;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.App;

/// <summary>The command line, with environment variables (ZERBALA_DATA_DIR, ...) as defaults.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The spelling matters beyond this list: the window compares the stored code with "Ar" exactly
    /// to mirror the screen, so Parse hands on the entry from here, not what the user typed.
    /// </summary>
    public static readonly string[] Languages = ["Fr", "Ar", "En", "De", "Es", "Zh", "Pt", "Ja", "Ko", "It", "Tr", "Ru"];
    public const string DefaultServer = "http://127.0.0.1:5080/";

    /// <summary>
    /// Empty on a record that Parse did not fill, which includes the one returned for help; the
    /// cache and resource paths would then be relative to the current directory.
    /// </summary>
    public string DataDir { get; init; } = "";
    // Made when first read (on a worker, while the window opens): the first address parsed costs milliseconds.
    private Uri? _server;

    public Uri Server
    {
        get => _server ??= new Uri(DefaultServer);
        init => _server = value;
    }
    public string? GraphAddress { get; init; }
    public float TimeScale { get; init; } = 1f;
    /// <summary>
    /// Null leaves the choice to DesktopApp. Parse accepts any name, because the screens are
    /// registered only later, and an unknown one is refused there.
    /// </summary>
    public string? Screen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    /// <summary>
    /// Null keeps the language already stored. A code given here is saved to the settings before
    /// the first screen loads, so it also holds for later starts.
    /// </summary>
    public string? Language { get; init; }
    public bool NoAds { get; init; }
    public string? Script { get; init; }
    /// <summary>The expert's thinking time a move, in milliseconds of one core.</summary>
    public double ExpertMilliseconds { get; init; } = Zerbala.Core.Rules.ExpertOptions.DefaultBudgetMilliseconds;
    /// <summary>
    /// Must be checked before the other properties are used: Parse returns early for it and leaves
    /// them at their defaults.
    /// </summary>
    public bool Help { get; init; }

    public string CacheDir => Path.Combine(DataDir, "cache");
    public string ResourceDir => Path.Combine(DataDir, "resources");
    /// <summary>Where profile pictures come from: the configured graph address, else the game server's avatar endpoint.</summary>
    public string Graph => GraphAddress ?? Zerbala.Core.Platform.LocalProfileLogin.GraphAddressOf(Server.AbsoluteUri);

    /// <summary>
    /// The limits and defaults in this text are written by hand, so a change to the checks in Parse
    /// or to a property's default has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Zerbala.Desktop [options]
          --data-dir DIR     settings, log and cache folder            (ZERBALA_DATA_DIR)
          --server URL       the game server's host, default http://127.0.0.1:5080/  (ZERBALA_SERVER)
          --graph URL        profile picture address, default <server>avatar/          (ZERBALA_GRAPH)
          --time-scale X     runs the game clock X times faster (0.1 to 100)          (ZERBALA_TIME_SCALE)
          --screen NAME      opens this screen first (Gallery, FontTest, or a game screen) (ZERBALA_SCREEN)
          --window WxH       window size in pixels, default 1280x720                  (ZERBALA_WINDOW)
          --lang CODE        stores the interface language before the first screen (En, Fr, Ar, ...) (ZERBALA_LANG)
          --no-ads           switches the house ads off                               (ZERBALA_NO_ADS=1)
          --script FILE      drives the window with a script of commands              (ZERBALA_SCRIPT)
          --expert-ms MS     the expert's thinking time a move, 1 to 1000, default 50 (ZERBALA_EXPERT_MS)
          --help             prints this text
        """;

    /// <summary>The user's configuration folder + Zerbala, or null when the environment names no home folder.</summary>
    public static string? DefaultDataDir(Func<string, string?> env) => DataFolder.Default(env, OperatingSystem.IsWindows());

    /// <summary>Parses the options; on a bad one returns null and a message that says what is wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?> env)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        // Stores a variable under its option's name, so it passes the same checks as an argument
        // and an error names the option. An empty variable counts as unset.
        void FromEnv(string option, string variable)
        {
            var v = env(variable);
            if (!string.IsNullOrEmpty(v)) values[option] = v;
        }
        FromEnv("--data-dir", "ZERBALA_DATA_DIR");
        FromEnv("--server", "ZERBALA_SERVER");
        FromEnv("--graph", "ZERBALA_GRAPH");
        FromEnv("--time-scale", "ZERBALA_TIME_SCALE");
        FromEnv("--screen", "ZERBALA_SCREEN");
        FromEnv("--window", "ZERBALA_WINDOW");
        FromEnv("--lang", "ZERBALA_LANG");
        FromEnv("--script", "ZERBALA_SCRIPT");
        FromEnv("--expert-ms", "ZERBALA_EXPERT_MS");
        if (env("ZERBALA_NO_ADS") is { Length: > 0 } noAds && noAds != "0" && !noAds.Equals("false", StringComparison.OrdinalIgnoreCase))
            values["--no-ads"] = null;

        // Has to agree with the switch below: an option missing here is refused as unknown on the
        // command line, and one listed here without a case is accepted but has no effect.
        string[] withValue = ["--data-dir", "--server", "--graph", "--time-scale", "--screen", "--window", "--lang", "--script", "--expert-ms"];
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? inline = null;
            var eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            if (a is "--help" or "-h") return (new DesktopOptions { Help = true }, null);
            if (a == "--no-ads") { values["--no-ads"] = null; continue; }
            if (!withValue.Contains(a)) return (null, $"unknown option \"{args[i]}\"");
            // Taking the next argument also advances i, so the value is not read as an option
            // itself. "--screen=" has an empty inline value, not a null one, so it is reported as
            // lacking a value and does not swallow what follows.
            var v = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrEmpty(v)) return (null, $"{a} needs a value");
            values[a] = v;
        }

        var o = new DesktopOptions { DataDir = DefaultDataDir(env) ?? "" };
        foreach (var (key, v) in values)
        {
            switch (key)
            {
                case "--data-dir":
                    o = o with { DataDir = Path.GetFullPath(v!) };
                    break;
                case "--server":
                case "--graph":
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (null, $"{key} must be an http or https address, not \"{v}\"");
                    var text = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
                    o = key == "--server" ? o with { Server = new Uri(text) } : o with { GraphAddress = text };
                    break;
                case "--time-scale":
                    // The range is written as a negated "inside" test because "NaN" parses as a
                    // float and fails every comparison; "below or above" would let it through. The
                    // expert's time is tested the same way.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale >= 0.1f && scale <= 100f))
                        return (null, $"--time-scale must be a number from 0.1 to 100, not \"{v}\"");
                    o = o with { TimeScale = scale };
                    break;
                case "--screen":
                    o = o with { Screen = v };
                    break;
                case "--window":
                    // Lower-casing first lets "1280X720" split like "1280x720".
                    var parts = v!.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
                        || w < 320 || h < 180 || w > 7680 || h > 4320)
                        return (null, $"--window must be WIDTHxHEIGHT between 320x180 and 7680x4320, not \"{v}\"");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--lang":
                    var code = Languages.FirstOrDefault(l => l.Equals(v, StringComparison.OrdinalIgnoreCase));
                    if (code is null) return (null, $"--lang must be one of {string.Join(", ", Languages)}, not \"{v}\"");
                    o = o with { Language = code };
                    break;
                case "--script":
                    o = o with { Script = Path.GetFullPath(v!) };
                    break;
                case "--no-ads":
                    o = o with { NoAds = true };
                    break;
                case "--expert-ms":
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || !(ms >= 1 && ms <= 1000))
                        return (null, $"--expert-ms must be a number from 1 to 1000, not \"{v}\"");
                    o = o with { ExpertMilliseconds = ms };
                    break;
            }
        }
        // Checked last, since --data-dir may supply the folder when the environment gives no
        // default.
        if (o.DataDir.Length == 0) return (null, "no home folder to keep the settings in (HOME is not set): give --data-dir DIR");
        return (o, null);
    }
}
