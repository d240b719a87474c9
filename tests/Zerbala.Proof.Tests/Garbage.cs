using System.Text;
using Zerbala.Core.Platform;

namespace Zerbala.Proof.Tests;

/// <summary>What a broken, hostile or overloaded game server can send back.</summary>
internal static class Garbage
{
    /// <summary>Bodies no operation can read in its stated form (an integer, true/false, or its record).</summary>
    public static readonly (string Kind, Func<string> Body)[] Unreadable =
    [
        ("empty", () => ""),
        ("blanks", () => " \r\n\t "),
        ("html error page", () => "<html><body><h1>502 Bad Gateway</h1></body></html>"),
        ("truncated object", () => """{"serData":["carte1","car"""),
        ("truncated member", () => """{"jeton":"""),
        ("lone brace", () => "{"),
        ("json null", () => "null"),
        ("control bytes", () => "\0\u0001\u0002\u001b[2J"),
        ("lone surrogate", () => "\"\ud800\""),
        ("deep nesting", () => new string('[', 100_000) + new string(']', 100_000)),
        ("huge blob", () => new string('x', 24 << 20)),
        ("huge truncated list", () => "{\"serData\":[" + string.Concat(Enumerable.Repeat("\"carte7\",", 400_000))),
    ];

    /// <summary>Readable JSON with members of the wrong type or out of range.</summary>
    public static readonly string[] WrongTypes =
    [
        """{"serData":5}""",
        """{"serData":[1,2,3]}""",
        """{"serData":[null,null,null,null,null,null,null,null,null,null,null,null,null,null]}""",
        """{"serData":["carte99","CARTE1","carte0"]}""",
        """{"serData":["true","carte1"]}""",
        """{"jeton":"1","myPosition":true}""",
        """{"jeton":99999999999,"scoreMax":-5}""",
        """{"p1TimeMessage":"not a date","p2TimeMessage":12}""",
        """{"selctedPosition":1e400,"listSelected":["a"]}""",
        """{"selctedPosition":-7,"listSelected":[2147483647,-1,99]}""",
        """{"sendTime":"2026-02-30T25:61:00","isEmojy":"yes","textToSend":5}""",
        """{"listPlayersId":[null],"listPlayersPoint":["x"],"listPlayersName":{}}""",
        """{"listPlayersId":["a","b"],"listPlayersPoint":[1],"listPlayersName":[]}""",
        """{"SerData":["carte1","carte2","carte3"],"SERDATA":[]}""",
        """{"serData":["carte1"],"serData":7}""",
        "[]",
        "\"200\"",
        "3.5",
        "-0",
        "2147483648",
        "tru",
        "\uFEFF{\"serData\":[]}",
        """{"serData":["\ud800","carte1","\udfff\ud800"],"textToSend":"\ud83d","player1name":"\udc00"}""",
    ];

    public static readonly int[] Statuses = [204, 301, 302, 400, 401, 403, 404, 408, 413, 429, 500, 502, 503, 504];

    public static HttpFailure Status(int code) => new("HTTP " + code) { StatusCode = code };

    /// <summary>What the HTTP facility raises when the server accepts the request and never answers.</summary>
    public static HttpFailure Hang(TimeSpan? timeout) => new("no answer within " + (timeout?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "the default time-out") + " s");

    /// <summary>A seeded damage of a good answer: cut short, a byte changed, a token added, a value retyped.</summary>
    public static string Mutate(string good, Random r)
    {
        if (good.Length == 0) return r.Next(2) == 0 ? "{" : "0x10";
        var sb = new StringBuilder(good);
        switch (r.Next(7))
        {
            case 0:
                return good[..r.Next(good.Length)];
            case 1:
                sb[r.Next(sb.Length)] = (char)r.Next(32, 127);
                return sb.ToString();
            case 2:
                sb.Insert(r.Next(sb.Length + 1), Tokens[r.Next(Tokens.Length)]);
                return sb.ToString();
            case 3:
                sb.Remove(r.Next(sb.Length), 1);
                return sb.ToString();
            case 4:
                return good.Replace("\"", "", StringComparison.Ordinal);
            case 5:
                return good + good;
            default:
                // A quoted value becomes a number, or a number becomes a text.
                int q = good.IndexOf(':', StringComparison.Ordinal);
                return q < 0 ? "\"" + good + "\"" : good[..(q + 1)] + Tokens[r.Next(Tokens.Length)] + good[(q + 1)..];
        }
    }

    private static readonly string[] Tokens = ["null", "{", "}", "[", "]", ",", "\"", "1e999", "-", "true", "\"x\"", "\\u0000", ":"];
}
