/*
 * Issues tweens on objects of a small scene, steps the world frame by frame and checks positions
 * and scales at chosen moments. Most requests go through the Tween methods as name and value
 * pairs; one is parsed first and handed to World.Tweens.Issue. To kinds travel from the present
 * value to the one asked for, From kinds jump to the one asked for and travel back.
 * World.Tweens.Count tells whether a request has ended. Times are picked to fall on whole frames,
 * so linear curves give values that can be worked out by hand.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Tweening;

namespace Medevac.Engine.Tests.Tweening;

public class TweenSystemTests
{
    /// <summary>A scene with one "Panel" at the root and a "Button" under it at local (100, 200, 0).</summary>
    private static (TestWorld Test, SceneObject Panel, SceneObject Button) Screen()
    {
        // The panel stands at (10, 20, 0), so the button's world position is (110, 220, 0), and
        // tests can tell world from local coordinates by the difference.
        var test = new TestWorld(("Screen", w =>
        {
            var panel = w.Create("Panel");
            panel.LocalPosition = new Vector3(10, 20, 0);
            var button = w.Create("Button", panel);
            button.LocalPosition = new Vector3(100, 200, 0);
        }), ("Other", _ => { })).Started();
        return (test, test.World.Find("Panel")!, test.World.Find("Button")!);
    }

    /// <summary>
    /// The object jumps to local y -1500 and travels to where it was at the call, so it must stand
    /// at its final place beforehand.
    /// </summary>
    private static void RiseIn(SceneObject o, float delay) =>
        Tween.MoveFrom(o, "y", -1500, "islocal", true, "time", 0.6, "delay", delay, "easetype", EaseType.spring);

    [Fact]
    public void A_rise_in_waits_off_screen_then_overshoots_and_lands_exactly_on_its_place()
    {
        var (test, _, button) = Screen();
        RiseIn(button, 2.6f);
        Assert.Equal(new Vector3(100, -1500, 0), button.LocalPosition);

        test.Frames(1);
        Assert.Equal(-1500f, button.LocalPosition.Y);
        // These 155 frames and the one before make 156, just the 2.6 s of the delay.
        test.Seconds(2.6f - 1f / 60f);
        Assert.Equal(-1500f, button.LocalPosition.Y);

        test.Seconds(0.3f);
        // Halfway through the 0.6 s spring is at 1.0510, so y is about -1500 + 1700 * 1.051 =
        // 286.7.
        Assert.True(button.LocalPosition.Y > 200f, $"halfway the button overshoots its place, at {button.LocalPosition.Y}");
        test.Seconds(0.3f);
        Assert.Equal(new Vector3(100, 200, 0), button.LocalPosition);
        Assert.Equal(0, test.World.Tweens.Count);
    }

    [Fact]
    public void From_kinds_act_at_once_whatever_their_delay_and_unnamed_components_keep_their_values()
    {
        var (test, panel, button) = Screen();
        panel.LocalScale = new Vector3(2, 3, 4);
        Tween.ScaleFrom(panel, "x", 0, "time", 0.6, "delay", 1.1, "easetype", EaseType.linear);
        Tween.ScaleFrom(button, "x", 0, "y", 0, "islocal", true, "time", 0.6, "delay", 0.1, "easetype", EaseType.spring);
        // No frame has run since the requests, so the jump to the start value is made by the call
        // itself.
        Assert.Equal(new Vector3(0, 3, 4), panel.LocalScale);
        Assert.Equal(new Vector3(0, 0, 1), button.LocalScale);

        test.Seconds(1.1f + 0.3f);
        // 1.4 s is the delay of 1.1 s and half of the 0.6 s, so the linear x is halfway from 0 to
        // 2.
        Assert.Equal(1f, panel.LocalScale.X, 2);
        Assert.Equal(new Vector2(3, 4), new Vector2(panel.LocalScale.Y, panel.LocalScale.Z));
        test.Seconds(0.4f);
        Assert.Equal(new Vector3(2, 3, 4), panel.LocalScale);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_request_with_no_time_or_curve_runs_one_second_of_ease_out_expo_and_ends_on_its_value()
    {
        var (test, panel, _) = Screen();
        Tween.MoveTo(panel, "x", 110);
        test.Seconds(0.1f);
        Assert.Equal(10f + 100f * 0.5f, panel.LocalPosition.X, 1);
        test.Seconds(0.85f);
        // At 0.95 s the curve is at 1 - 2^-9.5 = 0.9986, which puts x near 109.86.
        Assert.True(panel.LocalPosition.X < 110f);
        test.Seconds(0.05f);
        // The curve alone would end at 0.9990234, or 109.90, so the last step has to set the
        // requested value itself.
        Assert.Equal(110f, panel.LocalPosition.X);
        Assert.Equal(20f, panel.LocalPosition.Y);
    }

    [Fact]
    public void World_positions_are_the_default_and_islocal_takes_the_parents_coordinates()
    {
        var (test, _, button) = Screen();
        Tween.MoveTo(button, "y", 0, "time", 0.5, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        Assert.Equal(0f, button.Position.Y, 3);
        // World y 0 under a panel at y 20 is local y -20.
        Assert.Equal(-20f, button.LocalPosition.Y, 3);

        Tween.MoveTo(button, "y", 0, "islocal", true, "time", 0.5, "easetype", "linear");
        test.Seconds(0.5f);
        Assert.Equal(0f, button.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_ping_pong_returns_to_its_start_every_cycle_and_never_ends()
    {
        var (test, panel, _) = Screen();
        Tween.MoveTo(panel, "y", 74.0, "time", 0.8, "islocal", true, "easetype", EaseType.linear, "looptype", LoopType.pingPong);
        test.Seconds(0.4f);
        Assert.Equal(47f, panel.LocalPosition.Y, 2);
        // Each pass starts at 47, in the middle of the way out, and lasts 1.6 s, a full cycle;
        // over ten of them a drift in the timing would add up and show.
        for (int cycle = 1; cycle <= 10; cycle++)
        {
            test.Seconds(0.4f);
            Assert.Equal(74f, panel.LocalPosition.Y, 2);
            test.Seconds(0.8f);
            Assert.Equal(20f, panel.LocalPosition.Y, 2);
            test.Seconds(0.4f);
        }
        Assert.Equal(1, test.World.Tweens.Count);
    }

    [Fact]
    public void A_loop_jumps_back_to_its_start_each_turn()
    {
        var (test, panel, _) = Screen();
        Tween.MoveTo(panel, "x", 110, "time", 1.0, "easetype", EaseType.linear, "looptype", LoopType.loop);
        test.Seconds(1.5f);
        // Half a second into the second turn: 10 + 100 * 0.5.
        Assert.Equal(60f, panel.LocalPosition.X, 1);
    }

    [Fact]
    public void A_looping_request_waits_out_its_delay_again_before_every_turn()
    {
        var (test, panel, _) = Screen();
        Tween.MoveTo(panel, "x", 110, "time", 1.0, "delay", 0.5, "easetype", EaseType.linear, "looptype", LoopType.pingPong);
        // The wait and the way out end at 1.5 s. The next wait lasts until 2.0 s, so at 1.95 s
        // nothing has moved, and at 2.5 s the way back is half done, at 60.
        test.Seconds(1.5f);
        Assert.Equal(110f, panel.LocalPosition.X, 2);
        test.Seconds(0.45f);
        Assert.Equal(110f, panel.LocalPosition.X, 2);
        test.Seconds(0.55f);
        Assert.Equal(60f, panel.LocalPosition.X, 1);
    }

    [Fact]
    public void Nothing_moves_and_no_delay_runs_down_while_the_time_scale_is_zero()
    {
        var (test, panel, button) = Screen();
        test.World.Clock.TimeScale = 0f;
        // Puts the button at its start even with time stopped; it is the delay that stands still.
        RiseIn(button, 0.6f);
        Tween.MoveTo(panel, "x", 500, "time", 1.0);
        test.Seconds(5f);
        Assert.Equal(-1500f, button.LocalPosition.Y);
        Assert.Equal(10f, panel.LocalPosition.X);

        test.World.Clock.TimeScale = 1f;
        // 35 frames, one short of the 0.6 s delay. Had the stopped 5 s counted, the button would
        // be in place already.
        test.Seconds(0.6f - 1f / 60f);
        Assert.Equal(-1500f, button.LocalPosition.Y);
        test.Seconds(0.7f);
        Assert.Equal(200f, button.LocalPosition.Y);
    }

    [Fact]
    public void A_newer_request_of_the_same_kind_takes_over_and_an_identical_one_is_dropped()
    {
        var (test, panel, _) = Screen();
        Tween.MoveTo(panel, "x", 110, "time", 1.0, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        // Takes over from 60, where the first request has got to, and has a full second for the
        // way to 10, so halfway is 35.
        Tween.MoveTo(panel, "x", 10, "time", 1.0, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        Assert.InRange(panel.LocalPosition.X, 35f, 36f);
        test.Seconds(0.5f);
        Assert.Equal(10f, panel.LocalPosition.X, 3);

        Tween.MoveTo(panel, "x", 110, "time", 1.0, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        // Were this one to take over, x would go from 60 to only 85 in the next half second;
        // dropped, it lets the first arrive at 110.
        Tween.MoveTo(panel, "x", 110, "time", 1.0, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        Assert.Equal(110f, panel.LocalPosition.X, 3);
        Assert.Equal(0, test.World.Tweens.Count);
    }

    [Fact]
    public void Only_a_request_naming_the_same_parameters_counts_as_identical()
    {
        // Spelling out the default time is a different request: it takes over from where the first one is.
        var (test, panel, _) = Screen();
        Tween.MoveTo(panel, "x", 110, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        Tween.MoveTo(panel, "x", 110, "time", 1.0, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        // 85 is halfway from 60 to 110, the mark of a takeover: the first request would have
        // arrived by now.
        Assert.InRange(panel.LocalPosition.X, 84f, 86f);
        test.Seconds(0.5f);
        Assert.Equal(110f, panel.LocalPosition.X, 3);

        // The letter case of a name does not make a request different.
        Tween.MoveTo(panel, "x", 10, "easetype", EaseType.linear);
        test.Seconds(0.5f);
        Tween.MoveTo(panel, "X", 10, "easeType", EaseType.linear);
        test.Seconds(0.5f);
        // After a takeover x would still be at 35 here.
        Assert.Equal(10f, panel.LocalPosition.X, 3);
        Assert.Equal(0, test.World.Tweens.Count);
    }

    [Fact]
    public void Requests_of_different_kinds_run_side_by_side_on_one_object()
    {
        var (test, _, button) = Screen();
        RiseIn(button, 0f);
        Tween.ScaleTo(button, "x", 1.25, "y", 1.25, "time", 0.8, "islocal", true, "easetype", EaseType.spring, "looptype", LoopType.pingPong);
        // The rise ended at 0.6 s, and 0.8 s is the turning point of the scale, where it stands at
        // its full 1.25.
        test.Seconds(0.8f);
        Assert.Equal(200f, button.LocalPosition.Y);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), button.LocalScale);
    }

    [Fact]
    public void A_ping_pong_spring_wobbles_first_on_the_way_back_and_settles_smoothly_at_its_start()
    {
        var (test, _, button) = Screen();
        Tween.ScaleTo(button, "x", 1.25, "time", 0.6, "islocal", true, "easetype", EaseType.spring, "looptype", LoopType.pingPong);
        test.Seconds(0.6f);
        Assert.Equal(1.25f, button.LocalScale.X, 3);

        // The way back is the way out played in reverse: the overshoot past 1.25 that ended the way out
        // comes first, and the slow start of the way out becomes a gentle arrival at 1.
        var back = new List<float>();
        // 36 frames are the whole 0.6 s of the way back.
        for (int frame = 0; frame < 36; frame++)
        {
            test.Frames(1);
            back.Add(button.LocalScale.X);
        }
        int peak = back.IndexOf(back.Max());
        Assert.True(back.Max() > 1.26f, $"no wobble past 1.25 on the way back (highest {back.Max()})");
        Assert.True(peak < back.Count / 2, $"the wobble came {peak} frames into a {back.Count}-frame way back, not first");
        // A new spring run from 1.25 to 1 would overshoot downwards instead, to about 1 - 0.25 *
        // 0.084 = 0.979.
        Assert.True(back.Min() > 0.999f, $"the way back dips to {back.Min()}, below where it started");
        Assert.True(back[^2] < 1.05f, $"two frames before the turn the scale is still {back[^2]}");
    }

    /// <summary>A screen's own entrance: the object rises in from below when the scene first runs.</summary>
    private sealed class RisesIn : Medevac.Engine.Scripting.Script
    {
        /// <summary>
        /// Runs after the scene's builder has placed the object, so the builder's position is where
        /// the rise ends.
        /// </summary>
        protected override void OnFirstRun() => RiseIn(Owner, 0.5f);
    }

    [Fact]
    public void A_request_after_others_have_ended_starts_afresh_and_one_from_a_table_read_ahead_allocates_nothing()
    {
        var (test, _, button) = Screen();
        // Ended with its object on its way back along a ping-pong, after waiting out a delay: none of that may carry over.
        var swing = test.World.Create("Swing");
        Tween.MoveTo(swing, "x", 110, "time", 0.5, "delay", 0.2, "easetype", EaseType.linear, "looptype", LoopType.pingPong);
        test.Seconds(0.2f + 0.5f + 0.2f + 0.05f);
        swing.Destroy();
        test.Frames(1);
        Assert.Equal(0, test.World.Tweens.Count);

        // Parsed before the count begins, as the array and its boxed values allocate. The count is
        // per thread, so tests running in parallel do not disturb it.
        var rise = TweenParameters.Parse(["y", 300, "islocal", true, "time", 1.0, "easetype", EaseType.linear]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        test.World.Tweens.Issue(button, TweenKind.MoveTo, rise);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        test.Seconds(0.5f);
        // Halfway from 200 to 300; a wait of 0.2 s carried over from the swing would give 230
        // here.
        Assert.Equal(250f, button.LocalPosition.Y, 1);
        test.Seconds(0.5f);
        Assert.Equal(300f, button.LocalPosition.Y);
        Assert.Equal(0, test.World.Tweens.Count);
    }

    [Fact]
    public void Leaving_the_scene_discards_its_requests_and_the_next_opening_starts_afresh()
    {
        var test = new TestWorld(("Screen", w =>
        {
            var button = w.Create("Button");
            button.LocalPosition = new Vector3(100, 200, 0);
            button.Add<RisesIn>();
        }), ("Other", _ => { })).Started();
        test.Frames(1);
        // A ping-pong has no end of its own, so this request goes away only if the scene change
        // discards it.
        Tween.MoveTo(test.World.Find("Button")!, "x", 0, "looptype", LoopType.pingPong);
        test.Seconds(0.7f);
        test.World.LoadScene("Other");
        test.Frames(1);
        Assert.Equal(0, test.World.Tweens.Count);

        test.World.LoadScene("Screen");
        test.Frames(1);
        // Only the new opening's own entrance runs: from its start, none of the old requests' progress.
        Assert.Equal(1, test.World.Tweens.Count);
        // Looked up again, since the reopened scene has built a new button.
        var again = test.World.Find("Button")!;
        Assert.Equal(new Vector3(100, -1500, 0), again.LocalPosition);
        test.Seconds(1.2f);
        // At 0.5 s of delay and 0.6 s of travel the entrance is over by now, and x at 100 shows
        // that the ping-pong did not come back.
        Assert.Equal(new Vector3(100, 200, 0), again.LocalPosition);
        Assert.Equal(0, test.World.Tweens.Count);
    }
}
