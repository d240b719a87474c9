/*
 * Exercises the script language in two stages: ScriptParser turns text into commands or throws a
 * ScriptFailure with a line number, and ScriptRunner carries the commands out against an
 * IScriptTarget. The runner tests share one setup, a headless host with a small counting scene and
 * a Target that forwards to it and records presses. Run alternates a runner tick with a host frame
 * until the script ends, and the tests then check the failure and what the target recorded or the
 * script saved.
 */
using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Desktop.Scripting;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

public sealed class ScriptParserTests
{
    [Theory]
    [InlineData("wait 1\njump 3", 2, "unknown command")]
    [InlineData("tap", 1, "usage: tap NAME")]
    [InlineData("# c\nwait-until X shown 2", 2, "visible|hidden")]
    [InlineData("key F13", 1, "usage: key")]
    [InlineData("shot out.jpg", 1, "FILE.png")]
    [InlineData("repeat-until-scene A 5\ntap B", 1, "without end")]
    [InlineData("end", 1, "end without")]
    [InlineData("time-scale 200", 1, "0.1 to 100")]
    [InlineData("wait 1\ntime-scale", 2, "time-scale X")]
    public void A_bad_line_is_reported_with_its_number_before_anything_runs(string script, int line, string reason)
    {
        var f = Assert.Throws<ScriptFailure>(() => ScriptParser.Parse(script));
        Assert.Equal(line, f.Line);
        Assert.Contains(reason, f.Message);
    }

    [Fact]
    public void Repeat_blocks_nest_and_expected_texts_keep_spaces_and_line_breaks()
    {
        var cmds = ScriptParser.Parse("""
            # comment
            repeat-until-scene FinalScene 30
              tap CTR11
              repeat-until-scene X 1
                wait 0.1
              end
            end
            expect-text Msg  You  Win\nnow
            """);
        Assert.Equal(["repeat-until-scene", "expect-text"], cmds.Select(c => c.Verb));
        Assert.Equal(["tap", "repeat-until-scene"], cmds[0].Body.Select(c => c.Verb));
        Assert.Single(cmds[0].Body[1].Body);
        // The raw string holds a backslash and an n, and the expected value a real line break, so
        // ExpectedText has to translate the escape. It drops the spaces before the text but keeps
        // the two inside it.
        Assert.Equal("You  Win\nnow", ScriptParser.ExpectedText(cmds[1]));
    }
}

public sealed class ScriptRunnerTests
{
    /// <summary>A target over a headless host: presses go through the same world↔window mapping as the window's.</summary>
    private sealed class Target(HeadlessHost host) : IScriptTarget
    {
        /// <summary>
        /// The same box maps both ways, so a point the runner sends through WorldToWindow comes
        /// back to the same world point in PointerPress.
        /// </summary>
        public readonly Rendering.Letterbox Box = new(1600, 900);
        public List<Vector2> Presses { get; } = [];
        public string? SceneName => host.CurrentName;
        public bool Settling => host.Controller?.Settling ?? false;
        public Element? Find(string name) => host.Find(name);
        public Vector2 WorldToWindow(Vector2 world) => Box.ToWindow(world);
        public void PointerPress(Vector2 window)
        {
            Presses.Add(window);
            host.PressAt(Box.ToWorld(window));
        }
        public void Key(string name) { if (name == "ESC") host.Back(); }
        public void Type(string text) => host.TypeText(text);
        public void RequestShot(string path, Action<string?> done) => done(null);
        public List<float> TimeScales { get; } = [];
        public void SetTimeScale(float scale) => TimeScales.Add(scale);
        public string? DrawnText(string name) => null;
        public IEnumerable<string> Layout() => [];
        public void Resize(int width, int height) { }
    }

    private sealed class Counter : SceneScript
    {
        public override void Start() => Bind("Go", () =>
        {
            // The label's text is the counter's only state: presses take it from 0 to 3, and the
            // third loads Done.
            E("Count").Text = (int.Parse(E("Count").Text) + 1).ToString();
            if (E("Count").Text == "3") LoadScene("Done");
        });
    }

    private static (HeadlessHost, Target) Setup()
    {
        var host = new HeadlessHost(new FakeServices());
        host.Register("Count", s =>
        {
            s.Button("Go", 4f, -2f, 2f, 1f);
            s.Label("Count", 0, 0, 2, 1, "0");
            s.Button("Hidden", 0, 3f, 1f, 1f).Visible = false;
            s.Input("Field", -4f, -2f, 3f, 1f);
            // The button's words sit in a child label, so expecting text on Labelled has to look
            // below the button itself; DrawnText answers null here and cannot supply them.
            var labelled = s.Button("Labelled", -4f, 2f, 2f, 1f);
            s.Picture("Labelled_Icon", -0.5f, 0, 0, 0.5f, 0.5f, "Images/Coin", labelled);
            s.Label("Caption", 0, 0, 2, 1, "Play Online", parent: labelled);
        }, () => new Counter());
        host.Register("Done", _ => { }, () => new Counter2());
        host.LoadScene("Count");
        return (host, new Target(host));
    }

    private sealed class Counter2 : SceneScript;

    // Script times are real seconds, so this runs frames until the script ends or 5 s have passed.
    private static ScriptRunner Run(string script, HeadlessHost host, Target target)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), target);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 5 && runner.Tick()) host.Frame();
        // Tells a timeout from an ended script; a script that failed also counts as ended, and
        // callers check Failure themselves.
        Assert.True(runner.Finished, "the script did not end");
        return runner;
    }

    [Fact]
    public void Tap_presses_the_centre_of_the_element_as_drawn_and_repeat_stops_on_the_screen()
    {
        var (host, target) = Setup();
        var r = Run("""
            expect-text Count 0
            expect-text Labelled Play Online
            repeat-until-scene Done 5
              tap Go
            end
            expect-scene Done
            time-scale 0.5
            """, host, target);
        Assert.Null(r.Failure);
        Assert.Equal([0.5f], target.TimeScales);
        // The third press loads Done, which ends the repeat; a fourth would mean the body ran on
        // after the scene changed.
        Assert.Equal(3, target.Presses.Count);
        Assert.Equal(target.Box.ToWindow(new Vector2(4f, -2f)), target.Presses[0]);
    }

    [Fact]
    public void A_text_saved_by_one_script_is_typed_by_another_once_its_file_is_there()
    {
        var (host, target) = Setup();
        var file = Path.Combine(TestFolders.Path("zerbala-script"), "code.txt");
        // Tapping Go makes the count 1, which goes through the file into Field. The tap on Field
        // comes before type-file so the typed text has a field to land in. In wait-text the first
        // 1 is the time limit in seconds and the second the expected text.
        var r = Run($"""
            tap Go
            save-text Count {file}
            tap Field
            type-file {file} 1
            wait-text Field 1 1
            """, host, target);
        Assert.Null(r.Failure);
        Assert.Equal("1", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData("expect-text Count 7", 1, "shows \"0\", expected \"7\"")]
    [InlineData("wait 0\ntap Nothing", 2, "no element \"Nothing\"")]
    [InlineData("tap Hidden", 1, "is hidden")]
    [InlineData("wait-scene Done 0.05", 1, "not Done")]
    [InlineData("wait-until Hidden visible 0.05", 1, "not visible")]
    [InlineData("wait-text Count 0.05 9", 1, "not \"9\"")]
    [InlineData("type-file no-such-file.txt 0.05", 1, "no file")]
    public void A_failing_command_stops_the_script_naming_its_line(string script, int line, string reason)
    {
        var (host, target) = Setup();
        // The added tap would leave an entry in Presses if the runner carried on past the failure.
        var r = Run(script + "\ntap Go", host, target);
        Assert.NotNull(r.Failure);
        Assert.Equal(line, r.Failure!.Line);
        Assert.Contains(reason, r.Failure.Message);
        Assert.Empty(target.Presses); // nothing after the failing line ran
    }
}
