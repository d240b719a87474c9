/*
 * Turns the arguments after a command name into key and value texts, and converts them to numbers
 * only when a command asks. Parse refuses malformed or unknown keys, while Int and Double refuse
 * bad values, so a wrong number surfaces at its first use.
 */
using System.Globalization;

namespace Zerbala.Proof;

/// <summary>"--key value" pairs of a proof command.</summary>
public sealed class Options
{
    /// <summary>
    /// Keys are stored without the dashes and are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Reads the pairs; with <paramref name="known"/>, a key outside it is refused.</summary>
    public static Options Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? known = null)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw Bad("expected --key, got \"" + args[i] + "\"");
            string key = args[i][2..];
            if (known is not null && !known.Contains(key))
                throw Bad($"unknown option --{key}; this command takes " + string.Join(", ", known.Select(k => "--" + k)));
            // "--players 50" stores "50", while a key followed by another "--" key, or by nothing,
            // stores "true". A single dash still counts as a value. When a key is repeated, the
            // last one wins.
            string value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "true";
            o._values[key] = value;
        }
        return o;
    }

    private static ProofStartFailure Bad(string message) => new(message, ProofStartFailure.BadStart);

    public Options Set(string key, string value)
    {
        _values[key] = value;
        return this;
    }

    public string Text(string key, string fallback) => _values.GetValueOrDefault(key, fallback);

    public string? Text(string key) => _values.GetValueOrDefault(key);

    public int Int(string key, int fallback)
    {
        // The fallback is returned unchecked, so it may be negative although a given value may
        // not.
        if (!_values.TryGetValue(key, out var v)) return fallback;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0
            ? n
            : throw Bad($"--{key} must be a whole number of 0 or more, not \"{v}\"");
    }

    public double Double(string key, double fallback)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        // Float style also parses "NaN" and "Infinity", so finiteness is tested separately.
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && d >= 0
            ? d
            : throw Bad($"--{key} must be a number of 0 or more, not \"{v}\"");
    }
}
