using System.Security.Cryptography;

namespace Zerbala.Server.Store;

/// <summary>
/// What other players see in place of a Facebook identifier: random, so nobody can work one out from
/// the other, and of a shape no identifier is taken in.
/// </summary>
public static class PlayerAlias
{
    private const string Prefix = "u";
    private const int HexLength = 24;

    public static string New() => Prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HexLength / 2));

    public static bool IsAlias(string? text) =>
        text is { Length: 1 + HexLength } && text.StartsWith(Prefix, StringComparison.Ordinal) && !text.AsSpan(1).ContainsAnyExcept("0123456789abcdef");
}
