using System.Globalization;
using Microsoft.AspNetCore.WebUtilities;
using Zerbala.Core.Protocol;

namespace Zerbala.Server.Protocol;

/// <summary>A query value that is missing, too long or out of range. Answered with 400.</summary>
public sealed class BadQueryException(string message) : Exception(message);

/// <summary>Reads and bounds the query values of the protocol.</summary>
public static class Query
{
    public const int MaxCodeLength = 128;
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 64;
    public const int MaxEmailLength = 254;
    public const int MaxChatLength = 500;

    /// <summary>
    /// The one value of a key, decoded. The query is read in place, as the framework's own query
    /// collection reads it (names decoded and compared ignoring case), without building that collection.
    /// </summary>
    private static ReadOnlyMemory<char> Value(HttpContext ctx, string key)
    {
        ReadOnlyMemory<char> value = default;
        bool found = false;
        foreach (var pair in new QueryStringEnumerable(ctx.Request.QueryString.Value))
        {
            if (!pair.DecodeName().Span.Equals(key, StringComparison.OrdinalIgnoreCase)) continue;
            if (found) throw new BadQueryException("repeated " + key);
            found = true;
            value = pair.DecodeValue();
        }
        if (!found) throw new BadQueryException("missing " + key);
        return value;
    }

    private static string Raw(HttpContext ctx, string key) => Value(ctx, key).ToString();

    public static int Int(HttpContext ctx, string key, int min, int max)
    {
        if (!int.TryParse(Value(ctx, key).Span, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
            throw new BadQueryException($"{key} must be a whole number from {min} to {max}");
        return value;
    }

    public static long Long(HttpContext ctx, string key, long min, long max)
    {
        if (!long.TryParse(Value(ctx, key).Span, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) || value < min || value > max)
            throw new BadQueryException($"{key} must be a whole number from {min} to {max}");
        return value;
    }

    /// <summary>A table code; 0 (what a client sends when it has none) is accepted and names no table.</summary>
    public static int Table(HttpContext ctx) => Int(ctx, QueryKeys.TableOnlineCode, 0, 999_999_999);

    /// <summary>A player code: required, bounded, without control characters.</summary>
    public static string Code(HttpContext ctx, string key = QueryKeys.PlayerOnlineCode)
    {
        var value = Raw(ctx, key);
        if (value.Length == 0 || value.Length > MaxCodeLength || HasControl(value))
            throw new BadQueryException($"{key} must be 1 to {MaxCodeLength} printable characters");
        return value;
    }

    /// <summary>An identifier that may be empty (a guest has no Facebook identifier).</summary>
    public static string Id(HttpContext ctx, string key)
    {
        var value = Raw(ctx, key);
        if (value.Length > MaxIdLength || HasControl(value))
            throw new BadQueryException($"{key} must be at most {MaxIdLength} printable characters");
        return value;
    }

    /// <summary>
    /// A Facebook identifier, which may be empty (a guest). A public alias is never taken for one: it is
    /// read as no identifier, so nobody acts in another player's name with what they were shown.
    /// </summary>
    public static string FacebookId(HttpContext ctx, string key)
    {
        var value = Id(ctx, key);
        return Store.PlayerAlias.IsAlias(value) ? string.Empty : value;
    }

    /// <summary>A free text shown to people: cut to its bound, never refused for length.</summary>
    public static string Text(HttpContext ctx, string key, int maxLength) => Cut(Raw(ctx, key), maxLength);

    private static bool HasControl(string value)
    {
        foreach (char ch in value)
            if (char.IsControl(ch)) return true;
        return false;
    }

    public static string Cut(string value, int maxLength)
    {
        if (value.Length <= maxLength) return value;
        int end = maxLength;
        if (char.IsHighSurrogate(value[end - 1])) end--;
        return value[..end];
    }
}
