/*
 * Turns script text into a tree of commands that ScriptRunner walks later. Parse cuts each line
 * into a verb, its arguments and the text after the verb, has Check hold it against the usage of
 * that verb, and nests repeat blocks through a stack. The runner indexes Args and parses their
 * numbers without checking again, so a rule loosened in Check shows up there as another exception,
 * which Tick does not catch.
 */
using System.Globalization;

namespace Zerbala.Desktop.Scripting;

/// <summary>One command of a script, with the line it came from (1-based).</summary>
public sealed record ScriptCommand(int Line, string Source, string Verb, string[] Args, string Rest)
{
    /// <summary>The lines inside a repeat block.</summary>
    public List<ScriptCommand> Body { get; } = [];
    public override string ToString() => $"line {Line}: {Source}";
}

/// <summary>
/// Raised by Parse and by the runner alike; the message carries the line and its source, Reason
/// only the bare cause.
/// </summary>
public sealed class ScriptFailure(int line, string source, string reason) : Exception($"script line {line} ({source}): {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads a script: one command a line, # for comments, repeat-until-scene ... end blocks.
/// Every line is checked before anything runs, so a typing mistake fails at once with its line.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Check writes both limits out by hand in the usage text of time-scale, so change them
    /// together.
    /// </summary>
    public const float MinTimeScale = 0.1f;
    public const float MaxTimeScale = 100f;

    /// <summary>
    /// Looked up after upper-casing the argument, so entries must be in upper case.
    /// </summary>
    public static readonly string[] Keys = ["ESC", "ESCAPE", "F11", "ENTER", "RETURN", "BACKSPACE", "TAB", "PASTE"];

    public static List<ScriptCommand> Parse(string text)
    {
        var root = new List<ScriptCommand>();
        var open = new Stack<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var src = lines[i].Trim();
            if (src.Length == 0 || src.StartsWith('#')) continue;
            // Blank lines and comments are counted too, so the number matches the one in an
            // editor.
            var n = i + 1;
            var space = src.IndexOfAny([' ', '\t']);
            var verb = (space < 0 ? src : src[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : src[(space + 1)..].Trim();
            // Args lose the spacing between words while Rest keeps it, which type and ExpectedText
            // depend on.
            var args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            var cmd = new ScriptCommand(n, src, verb, args, rest);
            Fail? problem = Check(cmd);
            if (problem is { } p) throw new ScriptFailure(n, src, p.Reason);
            if (verb == "end")
            {
                if (open.Count == 0) throw new ScriptFailure(n, src, "end without repeat-until-scene");
                open.Pop();
                continue;
            }
            (open.Count > 0 ? open.Peek().Body : root).Add(cmd);
            // The block joins its parent's list before it is opened, so the lines up to its end
            // land in its own Body and blocks can nest.
            if (verb == "repeat-until-scene") open.Push(cmd);
        }
        // With several blocks open, the innermost is the one reported.
        if (open.Count > 0) throw new ScriptFailure(open.Peek().Line, open.Peek().Source, "repeat-until-scene without end");
        return root;
    }

    private readonly record struct Fail(string Reason);

    /// <summary>"720x1280" as a width and a height, or null.</summary>
    public static (int W, int H)? WindowSize(string s)
    {
        var parts = s.ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits only, so a sign, a space or a missing half ("720x") gives
        // null, as does a width under 320 or a height under 180.
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 180
            ? (w, h) : null;
    }

    /// <summary>
    /// NaN fails the comparison with 0; infinity passes it, so IsFinite has to refuse that,
    /// including what "1e99" overflows to.
    /// </summary>
    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && float.IsFinite(value);

    private static Fail? Check(ScriptCommand c)
    {
        var a = c.Args;
        Fail? Need(bool ok, string usage) => ok ? null : new Fail("usage: " + usage);
        // wait-drawn insists on a text, but wait-text and expect-text may leave it out and then
        // look for an empty one.
        return c.Verb switch
        {
            "tap" => Need(a.Length == 1, "tap NAME"),
            "tap-entry" => Need(a.Length == 2 && int.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out _), "tap-entry LIST INDEX"),
            "click" => Need(a.Length == 2 && TryNumber(a[0], out _) && TryNumber(a[1], out _), "click X Y (window pixels)"),
            "key" => Need(a.Length == 1 && Keys.Contains(a[0].ToUpperInvariant()), "key " + string.Join("|", Keys)),
            "type" => Need(c.Rest.Length > 0, "type TEXT"),
            "type-file" => Need(a.Length is 1 or 2 && (a.Length == 1 || TryNumber(a[1], out _)), "type-file FILE [SECONDS]"),
            "save-text" => Need(a.Length == 2, "save-text NAME FILE"),
            "save-layout" => Need(a.Length == 1, "save-layout FILE"),
            "resize" => Need(a.Length == 1 && WindowSize(a[0]) is not null, "resize WIDTHxHEIGHT"),
            "wait-drawn" => Need(a.Length >= 3 && TryNumber(a[1], out _), "wait-drawn NAME SECONDS TEXT"),
            "wait-text" => Need(a.Length >= 2 && TryNumber(a[1], out _), "wait-text NAME SECONDS TEXT"),
            "wait" => Need(a.Length == 1 && TryNumber(a[0], out _), "wait SECONDS"),
            "wait-until" => Need(a.Length == 3 && a[1] is "visible" or "hidden" && TryNumber(a[2], out _), "wait-until NAME visible|hidden SECONDS"),
            "wait-scene" => Need(a.Length == 2 && TryNumber(a[1], out _), "wait-scene NAME SECONDS"),
            "expect-text" => Need(a.Length >= 1, "expect-text NAME TEXT"),
            "expect-scene" => Need(a.Length == 1, "expect-scene NAME"),
            "shot" => Need(a.Length == 1 && a[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase), "shot FILE.png"),
            "repeat-until-scene" => Need(a.Length == 2 && TryNumber(a[1], out _), "repeat-until-scene NAME SECONDS ... end"),
            "end" => Need(a.Length == 0, "end"),
            "time-scale" => Need(a.Length == 1 && TryNumber(a[0], out var x) && x >= MinTimeScale && x <= MaxTimeScale, "time-scale X (0.1 to 100)"),
            "quit" => Need(a.Length == 0, "quit"),
            _ => new Fail($"unknown command \"{c.Verb}\""),
        };
    }

    /// <summary>The text of expect-text (after the name) or wait-text (after the name and the seconds), with \n for a line break.</summary>
    public static string ExpectedText(ScriptCommand c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var rest = c.Rest;
        // Counts the leading words to cut from Rest: "Title 5 Hello  you" after wait-text becomes
        // "5 Hello  you", then "Hello  you", with the double space that joining Args would lose.
        var words = c.Verb is "wait-text" or "wait-drawn" ? 2 : 1;
        for (var i = 0; i < words && rest.Length > 0; i++)
        {
            var space = rest.IndexOfAny([' ', '\t']);
            rest = space < 0 ? "" : rest[space..].TrimStart();
        }
        // Done last, because TrimStart above would swallow a line break that opens the text.
        return rest.Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
