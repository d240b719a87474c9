using Microsoft.AspNetCore.Http;
using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tests;

/// <summary>The query is read in place; what each value reads as must be what the framework's query collection gives.</summary>
public sealed class QueryTests
{
    private const string Key = "PlayerOnlineCode";

    [Theory]
    [InlineData("?PlayerOnlineCode=abc")]
    [InlineData("?playeronlinecode=abc")]                       // names ignore case
    [InlineData("?Player%4FnlineCode=abc")]                     // an escaped name
    [InlineData("?PlayerOnlineCode=a+b%20c")]                   // '+' and %20 are spaces
    [InlineData("?PlayerOnlineCode=%E2%82%AC%ZZ")]              // UTF-8, and an escape that is not one
    [InlineData("?PlayerOnlineCode=a=b")]                       // only the first '=' splits
    [InlineData("?&&X=1&PlayerOnlineCode=x&")]                  // empty pairs
    [InlineData("?PlayerOnlineCode=")]                          // empty: refused by the bounds
    [InlineData("?PlayerOnlineCode")]                           // no '=': an empty value
    [InlineData("?PlayerOnlineCode=a&playerOnlineCode=b")]      // repeated, in another case
    [InlineData("?PlayerOnlineCode=a&PlayerOnlineCode=a")]
    [InlineData("?X=1")]                                        // missing
    [InlineData("")]
    [InlineData("?PlayerOnlineCode=%0A")]                       // a control character
    public void A_code_reads_as_the_framework_reads_it(string query)
    {
        var ctx = new DefaultHttpContext();
        ctx.Request.QueryString = new QueryString(query);
        Assert.Equal(Framework(ctx, Key, v => v.Length == 0 || v.Length > Query.MaxCodeLength || v.Any(char.IsControl) ? null : v),
            Outcome(() => Query.Code(ctx)));
    }

    [Theory]
    [InlineData("?TableOnlineCode=42")]
    [InlineData("?TableOnlineCode=+42")]                        // a space, then the number
    [InlineData("?TableOnlineCode=%2B42")]
    [InlineData("?TableOnlineCode=-1")]
    [InlineData("?TableOnlineCode=4%32")]
    [InlineData("?TableOnlineCode=1e3")]
    [InlineData("?TableOnlineCode=99999999999")]
    [InlineData("?TableOnlineCode=1&tableonlinecode=1")]
    public void A_number_reads_as_the_framework_reads_it(string query)
    {
        var ctx = new DefaultHttpContext();
        ctx.Request.QueryString = new QueryString(query);
        Assert.Equal(Framework(ctx, "TableOnlineCode", v => int.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 999_999_999 ? v.Trim().TrimStart('+') : null),
            Outcome(() => Query.Table(ctx).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>What the framework's collection holds for the key: its one value if accepted, else "refused".</summary>
    private static string Framework(HttpContext ctx, string key, Func<string, string?> accept)
    {
        if (!ctx.Request.Query.TryGetValue(key, out var values)) return "refused: missing";
        if (values.Count > 1) return "refused: repeated";
        return accept(values[0] ?? string.Empty) is { } v ? "value " + v : "refused: bounds";
    }

    private static string Outcome(Func<string> read)
    {
        try
        {
            return "value " + read();
        }
        catch (BadQueryException e)
        {
            return "refused: " + (e.Message.StartsWith("missing", StringComparison.Ordinal) ? "missing"
                : e.Message.StartsWith("repeated", StringComparison.Ordinal) ? "repeated" : "bounds");
        }
    }
}
