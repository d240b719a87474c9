using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zerbala.Core.Platform;

/// <summary>
/// Reads the settings file's top-level object one member at a time, so that a file cut short,
/// with trailing garbage or with an odd member still yields every complete key and value before
/// the damage. Integers are JSON numbers that fit 32 bits, texts are JSON strings; a text with a
/// lone surrogate escape keeps its readable characters, the lone half becoming U+FFFD.
/// </summary>
internal static class SettingsReader
{
    /// <summary>Adds what it can read to <paramref name="values"/>; returns what is wrong, or null for a sound file.</summary>
    public static string? Read(ReadOnlySpan<byte> json, Dictionary<string, object> values)
    {
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var problems = new List<string>();
        int odd = 0, mended = 0;
        try
        {
            if (!reader.Read()) return "it is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "it does not hold a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = Text(ref reader, ref mended);
                if (!reader.Read()) break;
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number when reader.TryGetInt32(out int i):
                        values[key] = i;
                        break;
                    case JsonTokenType.String:
                        values[key] = Text(ref reader, ref mended);
                        break;
                    default:
                        odd++;
                        if (!reader.TrySkip()) throw new JsonException("the value of \"" + key + "\" is cut short");
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) problems.Add("it is cut short");
            else if (reader.Read()) problems.Add("something follows its object");
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
        }
        if (mended != 0) problems.Add(mended.ToString(CultureInfo.InvariantCulture) + " text(s) hold half of a surrogate pair");
        if (odd != 0) problems.Add(odd.ToString(CultureInfo.InvariantCulture) + " value(s) are neither a 32-bit integer nor a text");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    // The reader's own GetString refuses a lone surrogate escape; this keeps the rest of the text.
    private static string Text(ref Utf8JsonReader reader, ref int mended)
    {
        if (!reader.ValueIsEscaped) return reader.GetString()!;
        ReadOnlySpan<byte> raw = reader.ValueSpan; // one span: the reader runs over one buffer
        var sb = new StringBuilder(raw.Length);
        int start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            sb.Append(Encoding.UTF8.GetString(raw[start..i]));
            char c = (char)raw[++i];
            if (c == 'u')
            {
                sb.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 4;
            }
            else
            {
                sb.Append(c switch { 'b' => '\b', 'f' => '\f', 'n' => '\n', 'r' => '\r', 't' => '\t', _ => c });
            }
            start = i + 1;
        }
        sb.Append(Encoding.UTF8.GetString(raw[start..]));
        string text = sb.ToString(), whole = WellFormed(text);
        if (!ReferenceEquals(text, whole)) mended++;
        return whole;
    }

    private static string WellFormed(string s)
    {
        if (!s.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF')) return s;
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }
}
