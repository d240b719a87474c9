using System.Globalization;

namespace Zerbala.Proof;

/// <summary>"--key value" pairs of a proof command.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException("expected --key, got \"" + args[i] + "\"");
            string key = args[i][2..];
            string value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "true";
            o._values[key] = value;
        }
        return o;
    }

    public Options Set(string key, string value)
    {
        _values[key] = value;
        return this;
    }

    public string Text(string key, string fallback) => _values.GetValueOrDefault(key, fallback);

    public string? Text(string key) => _values.GetValueOrDefault(key);

    public int Int(string key, int fallback) =>
        _values.TryGetValue(key, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public double Double(string key, double fallback) =>
        _values.TryGetValue(key, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
