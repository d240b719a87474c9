using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Scripting;

/// <summary>What a script drives: the real window, through its real input path.</summary>
public interface IScriptTarget
{
    string? SceneName { get; }
    /// <summary>The screen is still putting its pieces in place (a deal flying); a press would act on nothing.</summary>
    bool Settling { get; }
    /// <summary>An element of the top overlay or of the screen, by name.</summary>
    Element? Find(string name);
    Vector2 WorldToWindow(Vector2 world);
    void PointerPress(Vector2 window);
    void Key(string name);
    void Type(string text);
    /// <summary>Saves the next drawn frame; the callback gets null or the reason it failed.</summary>
    void RequestShot(string path, Action<string?> done);
    /// <summary>How many times faster than real time the game clock runs from now on.</summary>
    void SetTimeScale(float scale);
    /// <summary>The text the last frame drew for an element, shaped and in visual order; null when it drew none.</summary>
    string? DrawnText(string name);
    /// <summary>Asks for a new window size (the window takes it within a frame or two).</summary>
    void Resize(int width, int height);
    /// <summary>The screen's shown elements as drawn now, back to front: one line each (see <see cref="LayoutLine"/>).</summary>
    IEnumerable<string> Layout();
}

/// <summary>
/// Runs a parsed script one frame at a time. Times are real seconds of the window
/// (the time-scale option speeds the game clock, not the script).
/// </summary>
public sealed class ScriptRunner
{
    private readonly IScriptTarget _target;
    private readonly IEnumerator<bool> _steps;
    private readonly Stopwatch _real = Stopwatch.StartNew();

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptTarget target)
    {
        _target = target;
        _steps = Run(commands, null).GetEnumerator();
    }

    public bool Finished { get; private set; }
    public bool QuitAsked { get; private set; }
    public ScriptFailure? Failure { get; private set; }

    /// <summary>One frame of the script; false once it has finished or failed.</summary>
    public bool Tick()
    {
        if (Finished) return false;
        try
        {
            if (!_steps.MoveNext()) Finished = true;
        }
        catch (ScriptFailure f)
        {
            Failure = f;
            Finished = true;
        }
        return !Finished;
    }

    private double Now => _real.Elapsed.TotalSeconds;

    /// <summary>
    /// An element's box on the window, tab-separated: name, kind, left, top, width and height in
    /// pixels (the upright box, before its turn), the angle in degrees, 1 when it draws something
    /// (a picture, a fill, a control or a text) else 0, and its picture.
    /// </summary>
    public static string LayoutLine(Element e, Vector2 center, Vector2 size, float angle, bool draws) =>
        string.Join('\t', e.Name, e.Kind, F(center.X - size.X / 2), F(center.Y - size.Y / 2), F(size.X), F(size.Y), F(angle), draws ? "1" : "0", e.Picture ?? "");

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static float Seconds(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Writes a whole file at once (a temporary file renamed over it), so a reader never sees half of it.</summary>
    private static void SaveText(string file, string text)
    {
        var full = Path.GetFullPath(file);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temp = full + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// The text an element shows. A button, picture or panel without a text of its own shows
    /// its label, the first text inside it, so a labelled control can be read by its own name.
    /// </summary>
    private static string Shown(Element e)
    {
        if (e.Kind is not (ElementKind.Button or ElementKind.Picture or ElementKind.Panel) || e.Text.Length > 0) return e.Text;
        return e.Children.FirstOrDefault(child => child.Kind == ElementKind.Text)?.Text ?? "";
    }

    private IEnumerable<bool> Run(IReadOnlyList<ScriptCommand> commands, string? stopAtScene)
    {
        foreach (var c in commands)
        {
            if (QuitAsked) yield break;
            if (stopAtScene is not null && _target.SceneName == stopAtScene) yield break;
            foreach (var step in Execute(c)) yield return step;
        }
    }

    /// <summary>A press waits (a few seconds at most) until the cards being dealt are down, as a player would.</summary>
    private IEnumerable<bool> UntilSettled()
    {
        var end = Now + SettleSeconds;
        while (_target.Settling && Now < end) yield return true;
    }

    public const float SettleSeconds = 5f;

    private IEnumerable<bool> Execute(ScriptCommand c)
    {
        ScriptFailure Fail(string reason) => new(c.Line, c.Source, reason);
        switch (c.Verb)
        {
            case "tap":
                {
                    foreach (var step in UntilSettled()) yield return step;
                    var e = _target.Find(c.Args[0]) ?? throw Fail($"no element \"{c.Args[0]}\" on {_target.SceneName ?? "no screen"}");
                    if (!e.IsShown) throw Fail($"\"{c.Args[0]}\" is hidden");
                    _target.PointerPress(_target.WorldToWindow(e.WorldCenter));
                    yield return true;
                    break;
                }
            case "tap-entry":
                {
                    var e = _target.Find(c.Args[0]) ?? throw Fail($"no element \"{c.Args[0]}\" on {_target.SceneName ?? "no screen"}");
                    var index = int.Parse(c.Args[1], CultureInfo.InvariantCulture);
                    if (e.Kind != ElementKind.Dropdown || !e.Expanded) throw Fail($"\"{c.Args[0]}\" is not an open list");
                    if (index >= e.Options.Count) throw Fail($"\"{c.Args[0]}\" has {e.Options.Count} entries");
                    _target.PointerPress(_target.WorldToWindow(SceneHost.DropdownEntryBounds(e, index).Center));
                    yield return true;
                    break;
                }
            case "click":
                foreach (var step in UntilSettled()) yield return step;
                _target.PointerPress(new Vector2(Seconds(c.Args[0]), Seconds(c.Args[1])));
                yield return true;
                break;
            case "key":
                _target.Key(c.Args[0].ToUpperInvariant());
                yield return true;
                break;
            case "type":
                _target.Type(c.Rest.Replace("\\n", "\n", StringComparison.Ordinal));
                yield return true;
                break;
            case "type-file":
                {
                    // The file may be written by another window's script: wait for it to appear.
                    var file = c.Args[0];
                    var end = Now + (c.Args.Length > 1 ? Seconds(c.Args[1]) : 0);
                    while (!File.Exists(file))
                    {
                        if (Now >= end) throw Fail($"no file \"{file}\"");
                        yield return true;
                    }
                    _target.Type(File.ReadAllText(file).Trim());
                    yield return true;
                    break;
                }
            case "save-text":
                {
                    var e = _target.Find(c.Args[0]) ?? throw Fail($"no element \"{c.Args[0]}\" on {_target.SceneName ?? "no screen"}");
                    SaveText(c.Args[1], Shown(e));
                    break;
                }
            case "wait":
                {
                    var end = Now + Seconds(c.Args[0]);
                    do yield return true; while (Now < end);
                    break;
                }
            case "wait-until":
                {
                    var want = c.Args[1] == "visible";
                    var end = Now + Seconds(c.Args[2]);
                    while ((_target.Find(c.Args[0])?.IsShown ?? false) != want)
                    {
                        if (Now > end) throw Fail($"\"{c.Args[0]}\" not {c.Args[1]} after {c.Args[2]} s");
                        yield return true;
                    }
                    break;
                }
            case "wait-scene":
                {
                    var end = Now + Seconds(c.Args[1]);
                    while (_target.SceneName != c.Args[0])
                    {
                        if (Now > end) throw Fail($"screen is {_target.SceneName ?? "none"}, not {c.Args[0]}, after {c.Args[1]} s");
                        yield return true;
                    }
                    break;
                }
            case "expect-text":
                {
                    var e = _target.Find(c.Args[0]) ?? throw Fail($"no element \"{c.Args[0]}\" on {_target.SceneName ?? "no screen"}");
                    var want = ScriptParser.ExpectedText(c);
                    var shown = Shown(e);
                    if (shown != want) throw Fail($"\"{c.Args[0]}\" shows \"{shown}\", expected \"{want}\"");
                    break;
                }
            case "wait-drawn":
                {
                    // The renderer's own runs: what went to the font, after shaping and ordering.
                    var want = ScriptParser.ExpectedText(c);
                    var end = Now + Seconds(c.Args[1]);
                    yield return true;
                    while (_target.DrawnText(c.Args[0]) != want)
                    {
                        if (Now > end) throw Fail($"\"{c.Args[0]}\" was drawn as \"{_target.DrawnText(c.Args[0]) ?? "nothing"}\", not \"{want}\", after {c.Args[1]} s");
                        yield return true;
                    }
                    break;
                }
            case "wait-text":
                {
                    var want = ScriptParser.ExpectedText(c);
                    var end = Now + Seconds(c.Args[1]);
                    while ((_target.Find(c.Args[0]) is { } shownBy ? Shown(shownBy) : null) != want)
                    {
                        if (Now > end) throw Fail($"\"{c.Args[0]}\" shows \"{(_target.Find(c.Args[0]) is { } e ? Shown(e) : null)}\", not \"{want}\", after {c.Args[1]} s");
                        yield return true;
                    }
                    break;
                }
            case "resize":
                {
                    var (w, h) = ScriptParser.WindowSize(c.Args[0])!.Value;
                    _target.Resize(w, h);
                    yield return true;
                    break;
                }
            case "save-layout":
                SaveText(c.Args[0], string.Join('\n', _target.Layout()) + "\n");
                break;
            case "expect-scene":
                if (_target.SceneName != c.Args[0]) throw Fail($"screen is {_target.SceneName ?? "none"}, expected {c.Args[0]}");
                break;
            case "shot":
                {
                    string? error = null;
                    var done = false;
                    _target.RequestShot(c.Args[0], r => { error = r; done = true; });
                    while (!done) yield return true;
                    if (error is not null) throw Fail(error);
                    break;
                }
            case "repeat-until-scene":
                {
                    var scene = c.Args[0];
                    var end = Now + Seconds(c.Args[1]);
                    while (_target.SceneName != scene)
                    {
                        if (Now > end) throw Fail($"screen {scene} not reached after {c.Args[1]} s");
                        var any = false;
                        foreach (var step in Run(c.Body, scene)) { any = true; yield return step; }
                        if (!any) yield return true; // an empty body still lets frames pass
                    }
                    break;
                }
            case "time-scale":
                _target.SetTimeScale(Seconds(c.Args[0]));
                yield return true;
                break;
            case "quit":
                QuitAsked = true;
                yield break;
        }
    }
}
