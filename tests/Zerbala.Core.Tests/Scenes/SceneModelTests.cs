/*
 * Runs the scene model's tweens, timers, cross-thread queue and hit testing without a renderer.
 * The timed tests go through FrameClockDriver, whose Run advances the clock, drains posted actions
 * and then steps timers and tweens, so element state is read once Run has returned. The hit tests
 * build a Scene directly, because nothing in them depends on time passing. Notices fire on a frame
 * step, not between two, which is why expected times are given as ranges.
 */
using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Tests.Scenes;

public class TweenTests
{
    /// <summary>
    /// Serves both as the frame length and as the upper slack of the range checks, since a notice
    /// may come up to one 0.01 s step after its due time.
    /// </summary>
    private const float Dt = 0.01f;

    [Fact]
    public void Move_with_delay_starts_and_ends_on_the_right_frames_with_each_notice_once()
    {
        var clock = new FrameClockDriver();
        var card = clock.Scene.Picture("CTR11", 0, 0, 0, 1, 1.5f, "Images/carte1");
        var starts = new List<float>();
        var ends = new List<float>();
        // The delay runs before the duration, so the start is due at 0.02 s and the end at 0.02 +
        // 0.5 = 0.52 s. Recording the scene's time instead of a flag lets one list prove both the
        // count and the moment.
        clock.Scene.MoveTo(card, new Vector3(5, 0, 0), 0.5f).Delay(0.02f)
            .OnStart(() => starts.Add(clock.Scene.Time))
            .OnEnd(() => ends.Add(clock.Scene.Time));

        // A hundred frames, well past 0.52 s, so a repeated notice would show up in the lists.
        clock.Run(1.0f, Dt);

        Assert.Single(starts);
        Assert.Single(ends);
        // The 1e-4 below the due time absorbs the rounding error of summing 0.01 in floats.
        Assert.InRange(starts[0], 0.02f - 1e-4f, 0.02f + Dt);
        Assert.InRange(ends[0], 0.52f - 1e-4f, 0.52f + Dt);
        Assert.Equal(new Vector3(5, 0, 0), card.Position);
    }

    [Fact]
    public void Halfway_position_is_linear_and_move_by_follows_the_elements_own_axes()
    {
        var d = new FrameClockDriver();
        var a = d.Scene.Picture("A", 0, 0, 0, 1, 1, "x");
        d.Scene.MoveTo(a, new Vector3(4, 2, 0), 1f);
        // Ten steps of 0.05 s cover half of the one-second move, so (4, 2) must read (2, 1).
        d.Run(0.5f, 0.05f);
        Assert.Equal(2f, a.Position.X, 3);
        Assert.Equal(1f, a.Position.Y, 3);

        var b = d.Scene.Picture("B", 1, 1, 0, 1, 1, "x");
        b.Rotation = 90;
        // A quarter turn points the element's own +Y along the scene's -X, so a step of 0.15 up
        // its own axis takes it from (1, 1) to (0.85, 1).
        d.Scene.MoveBy(b, new Vector3(0, 0.15f, 0), 0.3f);
        d.Run(0.4f, 0.05f);
        Assert.Equal(1f - 0.15f, b.Position.X, 3);
        Assert.Equal(1f, b.Position.Y, 3);
    }

    [Fact]
    public void Rotation_scale_shake_and_elastic_reach_their_end_values()
    {
        var d = new FrameClockDriver();
        var e = d.Scene.Picture("E", 0, 0, 0, 1, 1, "x");
        d.Scene.RotateBy(e, 180, 0.5f);
        // An elastic ease overshoots on its way, so the exact comparison below holds if the
        // finished tween sets the target itself.
        d.Scene.ScaleTo(e, new Vector3(1, 1, 0), 0.5f).Ease(Easing.ElasticOut);
        d.Run(0.6f, 0.02f);
        Assert.Equal(180f, e.Rotation, 3);
        Assert.Equal(new Vector3(1, 1, 0), e.Scale);

        var seen = new List<float>();
        var s = d.Scene.Picture("S", 0, 0, 0, 1, 1, "x");
        d.Scene.ShakeRotation(s, 20, 2.2f);
        // 120 frames of 0.02 s make 2.4 s, which outlasts the 2.2 s shake. Running one frame at a
        // time samples the swing, and the last reading shows the rotation back at rest.
        for (var i = 0; i < 120; i++)
        {
            d.Run(0.02f, 0.02f);
            seen.Add(s.Rotation);
        }
        Assert.True(seen.Max() > 5f && seen.Min() < -5f, "the shake swings both ways");
        Assert.Equal(0f, s.Rotation, 3);
    }

    [Fact]
    public void Cancelled_tween_sends_no_end_notice()
    {
        var d = new FrameClockDriver();
        var e = d.Scene.Picture("E", 0, 0, 0, 1, 1, "x");
        var ended = 0;
        var t = d.Scene.MoveTo(e, new Vector3(1, 0, 0), 0.5f).OnEnd(() => ended++);
        d.Run(0.2f, 0.05f);
        // By now 0.2 s of the 0.5 s have passed. The further second would be ample to finish, so
        // staying short of 1 proves that cancelling neither goes on nor jumps to the end.
        t.Cancel();
        d.Run(1f, 0.05f);
        Assert.Equal(0, ended);
        Assert.True(e.Position.X < 1f);
    }
}

public class TimerAndQueueTests
{
    [Fact]
    public void Delayed_steps_run_once_on_time_in_order_and_can_be_cancelled()
    {
        var d = new FrameClockDriver();
        var log = new List<string>();
        // Registered ahead of the 0.5 s step, so the log order proves that due time decides, not
        // order of registration.
        d.Scene.Delay(1.6f, () => log.Add($"late@{d.Scene.Time:0.00}"));
        d.Scene.Delay(0.5f, () => log.Add("early"));
        var dropped = d.Scene.Delay(1f, () => log.Add("dropped"));
        var ticks = 0;
        var rep = d.Scene.Repeat(0.5f, () => ticks++);
        d.Run(0.9f, 0.1f);
        // At 0.9 s this step is still 0.1 s from due, so it has to be dropped without a trace.
        dropped.Cancel();
        // Takes the time to 2.1 s: the repeat has ticked at 0.5, 1.0, 1.5 and 2.0, which gives the
        // four expected. The second after its cancellation must add none.
        d.Run(1.2f, 0.1f);
        rep.Cancel();
        d.Run(1f, 0.1f);

        Assert.Equal(["early", "late@1.60"], log);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Actions_posted_from_worker_threads_run_on_the_next_frame_in_posting_order()
    {
        var d = new FrameClockDriver();
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A closure captures the loop variable itself, so without this copy the actions
                // would all read 100 by the time the queue is drained.
                var v = i;
                d.Scene.Post(() => ran.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Waiting here makes sure all hundred actions are queued before the check that posting ran
        // none of them.
        worker.Join();
        Assert.Empty(ran);

        d.Run(0.02f, 0.02f);

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(frameThread, r.Thread));
    }
}

public class HitTestTests
{
    [Fact]
    public void Nearest_hittable_element_showing_a_picture_wins()
    {
        var s = new Scene("T", new FrameClock());
        s.Picture("Back", 0, 0, 5, 10, 10, "Images/Table").Hittable = false;
        // Lies nearest at z -2 but has no picture, so it would win at the origin if elements
        // without one counted.
        var empty = s.Picture("Empty", 0, 0, -2, 2, 2);
        var low = s.Picture("Low", 0, 0, 0, 2, 2, "Images/carte1");
        var high = s.Picture("High", 0.5f, 0, 0, 2, 2, "Images/carte2");
        var front = s.Picture("Front", 3, 0, -1, 1, 1, "Images/carte3");

        // Low spans x -1 to 1 and High -0.5 to 1.5 at the same z, so 0.2 is inside both and High,
        // created later, wins. At -0.8 Low is alone.
        Assert.Same(high, s.HitTest(new Vector2(0.2f, 0)));
        Assert.Same(low, s.HitTest(new Vector2(-0.8f, 0)));
        Assert.Same(front, s.HitTest(new Vector2(3, 0)));
        Assert.Null(s.HitTest(new Vector2(-6, 0)));
        Assert.DoesNotContain(empty, s.RayCast(new Vector2(0, 0)));

        high.Visible = false;
        Assert.Same(low, s.HitTest(new Vector2(0.2f, 0)));
    }

    [Fact]
    public void Rotated_and_parented_elements_hit_where_they_are_drawn()
    {
        var s = new Scene("T", new FrameClock());
        var panel = s.Panel("Panel", 2, 1, 4, 4, fill: Rgba.Black, z: -3);
        // The child's position is relative to its panel: (2, 1) + (1, 0) = (3, 1). Being 1 wide it
        // reaches x 3.5, so 3.4 is a hit.
        var child = s.Button("BTN", 1, 0, 1, 0.5f, "Images/Close", parent: panel);
        Assert.Equal(new Vector2(3, 1), child.WorldCenter);
        Assert.Same(child, s.HitTest(new Vector2(3.4f, 1)));

        var bar = s.Picture("Bar", -5, 0, 0, 2, 0.2f, "x");
        // The turn makes the 2 by 0.2 bar stand upright, reaching 1 above and below its centre. A
        // point 0.9 up now hits, while one 0.8 to the side, inside the unturned shape, misses.
        bar.Rotation = 90;
        Assert.Same(bar, s.HitTest(new Vector2(-5, 0.9f)));
        Assert.Null(s.HitTest(new Vector2(-4.2f, 0)));

        // The child's own Visible is left alone, so it has to take its hidden state from the
        // parent.
        panel.Visible = false;
        Assert.False(child.IsShown);
        Assert.Null(s.HitTest(new Vector2(3.4f, 1)));
    }
}

/// <summary>A scene with its own clock, stepped like the host does.</summary>
internal sealed class FrameClockDriver
{
    /// <summary>
    /// Shared with the scene, so advancing it is what moves Scene.Time.
    /// </summary>
    private readonly FrameClock _clock = new();

    public FrameClockDriver() => Scene = new Scene("T", _clock);

    public Scene Scene { get; }

    public void Run(float seconds, float dt)
    {
        // Rounds because a float quotient such as 0.9 / 0.1 can fall just under the whole number,
        // and truncating would lose a frame.
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++)
        {
            _clock.Advance(dt);
            // Posted actions run before the frame's timers and tweens. Both handlers rethrow, so
            // an exception inside a callback fails the test.
            Scene.Queue.Drain(e => throw e);
            Scene.StepTimersAndTweens(e => throw e);
        }
    }
}
