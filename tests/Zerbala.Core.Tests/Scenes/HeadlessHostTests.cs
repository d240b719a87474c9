/*
 * Drives scenes without a window through HeadlessHost: each test registers a screen as a layout
 * plus a controller factory, loads it, then taps, types or lets time pass with Run. Counter is the
 * controller that records what reaches it, and Other is an empty one for screens that need no
 * behaviour. The tests cover buttons, tweens and timers, the discarding of a screen's pending
 * work, and text input. The rest is about dropdown lists, whose entry rectangles come from
 * SceneHost.DropdownEntryBounds.
 */
using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Scenes;

public class HeadlessHostTests
{
    private sealed class Counter : SceneScript
    {
        /// <summary>
        /// Static, so it outlives the controller that is destroyed on a screen change; a test that
        /// reads it must clear it first, as other tests add to it too.
        /// </summary>
        public static readonly List<string> Events = [];
        public int Taps;
        public string? LastHit;

        public override void Start()
        {
            Events.Add("start");
            Bind("BTN_Go", () =>
            {
                E("Label").Text = "pressed";
                // The move takes 0.5 s and the screen change comes at 1 s, both counted from the
                // press, so the label can be seen as "landed" before the screen goes away.
                Scene.MoveTo(E("Card"), new Vector3(3, 0, 0), 0.5f).OnEnd(() => E("Label").Text = "landed");
                Scene.Delay(1f, () => LoadScene("Other"));
            });
        }

        /// <summary>
        /// Receives a tap only when no button has taken it; hit is null when the tap meets no
        /// element.
        /// </summary>
        public override void OnTap(Element? hit, Vector2 world)
        {
            Taps++;
            LastHit = hit?.Name;
        }

        public override void OnDestroy() => Events.Add("destroy");
    }

    private sealed class Other : SceneScript
    {
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Register("Main", s =>
        {
            s.Button("BTN_Go", 0, -3, 2, 1, "Images/Button", "Go");
            s.Label("Label", 0, 3, 6, 1, "idle");
            // The card has no bound action, so a tap on it falls through to the controller. It
            // starts at x = -3, and the button's tween takes it to 3.
            s.Picture("Card", -3, 0, 0, 1, 1.5f, "Images/carte1");
        }, () => new Counter());
        host.Register("Other", s => s.Label("Title", 0, 0, 4, 1, "other"), () => new Other());
        return host;
    }

    [Fact]
    public void Button_runs_tween_and_timer_then_loads_the_next_screen_discarding_the_first()
    {
        Counter.Events.Clear();
        var host = Host();
        host.LoadScene("Main");
        // Kept in a variable because host.Controller belongs to the current screen and changes
        // with it.
        var first = (Counter)host.Controller!;

        host.Tap("BTN_Go");
        Assert.Equal("pressed", host.Get("Label").Text);
        Assert.Equal(0, first.Taps);

        // 0.6 s is past the end of the 0.5 s move but short of the 1 s timer, so the first screen
        // is still there to inspect.
        host.Run(0.6f);
        Assert.Equal("landed", host.Get("Label").Text);
        Assert.Equal(3f, host.Get("Card").Position.X, 3);

        // Brings the total to 1.1 s, which fires the timer and loads the other screen.
        host.Run(0.5f);
        Assert.Equal("Other", host.CurrentName);
        Assert.Equal(["start", "destroy"], Counter.Events);
        Assert.Null(host.Find("Card"));
    }

    [Fact]
    public void Taps_that_no_button_takes_go_to_the_controller_with_the_element_hit()
    {
        var host = Host();
        host.LoadScene("Main");
        var c = (Counter)host.Controller!;
        host.Tap("Card");
        Assert.Equal("Card", c.LastHit);
        // This point lies clear of the button, the label and the card.
        host.TapAt(7, 4);
        Assert.Null(c.LastHit);
        Assert.Equal(2, c.Taps);
    }

    [Fact]
    public void Work_of_a_discarded_screen_never_runs()
    {
        var host = Host();
        host.LoadScene("Main");
        var ran = false;
        // Both the timer and the posted action are still waiting when the screen changes, as no
        // time is run in between; the full second afterwards would be enough to fire them.
        host.Scene!.Delay(0.1f, () => ran = true);
        host.Scene.Post(() => ran = true);
        host.LoadScene("Other");
        host.Run(1f);
        Assert.False(ran);
    }

    [Fact]
    public void Dropdown_and_input_take_their_presses()
    {
        var host = new HeadlessHost();
        var chosen = -1;
        var submitted = "";
        host.Register("D", s =>
        {
            var dd = s.Dropdown("Lang", 0, 2, 3, 0.6f, [new("Français", null), new("English", null), new("Deutsch", null)]);
            dd.ValueChanged += i => chosen = i;
            var input = s.Input("Code", 0, -2, 3, 0.6f);
            input.ContentType = InputContent.IntegerNumber;
            input.MaxLength = 6;
            input.EndEdit += t => submitted = t;
        }, () => new Other());
        host.LoadScene("D");

        host.Tap("Lang");
        Assert.True(host.Get("Lang").Expanded);
        // Entry indexes count from 0, so 2 is the third entry, the value ValueChanged must report.
        var entry = SceneHost.DropdownEntryBounds(host.Get("Lang"), 2);
        host.TapAt(entry.Center.X, entry.Center.Y);
        Assert.Equal(2, chosen);
        Assert.False(host.Get("Lang").Expanded);

        host.Tap("Code");
        // The letter is refused and the length stops at 6, leaving "123456"; Backspace then
        // removes the 6.
        host.TypeText("12a34567");
        host.Backspace();
        Assert.Equal("12345", host.Get("Code").Text);
        host.Submit();
        Assert.Equal("12345", submitted);
    }
    [Theory]
    [InlineData(3.5f, false)] // twelve entries fit below a box near the top
    [InlineData(-3.0f, true)] // near the bottom they stand above it
    public void An_open_list_stays_in_the_view_in_order_and_takes_its_presses(float y, bool upward)
    {
        var host = new HeadlessHost();
        var chosen = -1;
        host.Register("D", s =>
        {
            // Twelve entries of the box's height 0.55 take 6.6 units. Below a box at 3.5 they
            // would end near -3.4, but below one at -3 they would reach almost -9.9.
            var dd = s.Dropdown("Lang", 0, y, 3, 0.55f, Enumerable.Range(0, 12).Select(i => new DropdownOption("L" + i, null)).ToList());
            dd.ValueChanged += i => chosen = i;
        }, () => new Other());
        host.LoadScene("D");
        var list = host.Get("Lang");

        Assert.Equal(upward, SceneHost.DropdownOpensUpward(list));
        var boxes = Enumerable.Range(0, 12).Select(i => SceneHost.DropdownEntryBounds(list, i)).ToList();
        // Y is an entry's lower edge and grows upwards, so the upper limit subtracts the entry's
        // height; 1e-3 absorbs float rounding.
        Assert.All(boxes, b => Assert.InRange(b.Y, -Camera.WorldHeight / 2 - 1e-3f, Camera.WorldHeight / 2 - b.Height + 1e-3f));
        // The first entry is at the top either way, and none overlaps the box itself.
        Assert.True(boxes.Zip(boxes.Skip(1)).All(p => p.First.Y > p.Second.Y));
        // 0.275 is half the box's height, so each entry must lie wholly below the box's lower edge
        // or wholly above its upper one.
        Assert.All(boxes, b => Assert.True(b.Y + b.Height <= y - 0.275f + 1e-3f || b.Y >= y + 0.275f - 1e-3f));

        host.Tap("Lang");
        host.TapAt(boxes[4].Center.X, boxes[4].Center.Y);
        Assert.Equal(4, chosen);
    }

    [Fact]
    public void An_open_list_in_a_panel_ends_above_its_frame_and_runs_its_inner_width()
    {
        var host = new HeadlessHost();
        var chosen = -1;
        host.Register("D", s =>
        {
            // The main menu's settings panel: twelve entries as tall as the box would run over the frame.
            var panel = s.Panel("Tab", 6.1f, -0.45f, 5.1f, 8.6f, Rgba.White);
            // The position is relative to the panel: -0.45 + 3.1 puts the box at 2.65 in the
            // world. At full height the entries would need 12 * 0.58 = 6.96 and end at -4.60, just
            // 0.15 above the panel's outer edge at -4.75.
            var dd = s.Dropdown("Lang", 0, 3.1f, 4.2f, 0.58f, Enumerable.Range(0, 12).Select(i => new DropdownOption("L" + i, null)).ToList(), panel);
            dd.ValueChanged += i => chosen = i;
        }, () => new Other());
        host.LoadScene("D");
        var list = host.Get("Lang");
        var boxes = Enumerable.Range(0, 12).Select(i => SceneHost.DropdownEntryBounds(list, i)).ToList();

        Assert.False(SceneHost.DropdownOpensUpward(list));
        var inner = 5.1f - 2 * SceneHost.PanelFrame;
        // The lower limit is the panel's bottom edge plus its frame; the upper one is the box's
        // own lower edge, 2.65 - 0.29 = 2.36.
        Assert.All(boxes, b => Assert.InRange(b.Y, -0.45f - 4.3f + SceneHost.PanelFrame - 1e-3f, 2.65f - 0.29f));
        Assert.All(boxes, b => Assert.Equal((6.1f - inner / 2, inner), (b.X, b.Width), new ToleranceComparer()));
        // Neighbouring entries differ by exactly one entry height, so the list has neither gaps
        // nor overlaps.
        Assert.True(boxes.Zip(boxes.Skip(1)).All(p => Math.Abs(p.First.Y - p.Second.Y - p.First.Height) < 1e-4f));

        host.Tap("Lang");
        // 2.1 is half the box's width of 4.2, so this press lands level with the box's right edge
        // and still has to hit the wider entry.
        host.TapAt(boxes[11].Center.X + 2.1f, boxes[11].Center.Y);
        Assert.Equal(11, chosen);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3f && Math.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a hash of
        /// the floats could not promise; a constant can.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
