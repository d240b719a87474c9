using System.Security.Cryptography;
using System.Text;

namespace Zerbala.Server.Hosting;

/// <summary>
/// What the log shows instead of a player code or identifier: a short keyed hash, stable for the
/// process so one player's lines can be followed, useless for acting in that player's name.
/// </summary>
public static class LogId
{
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    public static string Of(int table) => Of(table.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string Of(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "-";
        var hash = HMACSHA256.HashData(Key, Encoding.UTF8.GetBytes(value));
        return "#" + Convert.ToHexStringLower(hash.AsSpan(0, 5));
    }
}
