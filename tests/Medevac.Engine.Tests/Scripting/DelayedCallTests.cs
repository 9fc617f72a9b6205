/*
 * Covers calls that a script asks to have run later by name: when they run, what holds them back
 * and what drops them. Each test gets a started world with one Alarm script from WorldWithAlarm,
 * schedules Ring on it, runs frames and reads the static Rings counter. Delays are in game time,
 * so the expected counts follow from the frame length and the time scale.
 */
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Scripting;

public class DelayedCallTests
{
    private sealed class Alarm : Script
    {
        public static int Rings;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A delayed call names an operation of its script")]
        public void Ring() => Rings++;
    }

    private static (TestWorld, Alarm) WorldWithAlarm()
    {
        // The counter is static and outlives each world. xUnit runs the tests of one class in
        // turn, so resetting it here lets each start from zero.
        Alarm.Rings = 0;
        Alarm? alarm = null;
        var t = new TestWorld(("Room", w => alarm = w.Create("Alarm").Add<Alarm>()), ("Other", _ => { })).Started();
        return (t, alarm!);
    }

    [Fact]
    public void A_call_runs_once_after_its_game_seconds()
    {
        var (t, alarm) = WorldWithAlarm();
        alarm.RunLater(nameof(Alarm.Ring), 1f);
        // 59 frames of a sixtieth make about 0.983 s, just short of the delay.
        t.Frames(59);
        Assert.Equal(0, Alarm.Rings);
        t.Frames(1);
        Assert.Equal(1, Alarm.Rings);
        t.Frames(120);
        Assert.Equal(1, Alarm.Rings);
    }

    /// <summary>A frame length in single precision is a hair short of its decimal: 50 frames of 0.02 s still make the second.</summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(1f / 60f, 420)]
    public void A_call_runs_in_the_very_frame_that_makes_up_its_delay(float frame, int frames)
    {
        var (t, alarm) = WorldWithAlarm();
        alarm.RunLater(nameof(Alarm.Ring), frames * frame);
        for (int i = 0; i < frames - 1; i++) t.World.RunFrame(frame);
        Assert.Equal(0, Alarm.Rings);
        t.World.RunFrame(frame);
        Assert.Equal(1, Alarm.Rings);
    }

    [Fact]
    public void Calls_stand_still_at_time_scale_zero_and_resume_after()
    {
        var (t, alarm) = WorldWithAlarm();
        alarm.RunLater(nameof(Alarm.Ring), 0.5f);
        // Half a second is 30 frames: 15 run here, the 600 at scale zero count for nothing, and 14
        // + 1 after the resume make up the rest.
        t.Frames(15);
        t.World.Clock.TimeScale = 0f;
        t.Frames(600);
        Assert.Equal(0, Alarm.Rings);
        t.World.Clock.TimeScale = 1f;
        t.Frames(14);
        Assert.Equal(0, Alarm.Rings);
        t.Frames(1);
        Assert.Equal(1, Alarm.Rings);
        Assert.Contains(t.TraceLines, l => l.EndsWith("timescale 0.000"));
    }

    [Fact]
    public void Cancel_drops_every_pending_call_of_that_name()
    {
        var (t, alarm) = WorldWithAlarm();
        alarm.RunLater(nameof(Alarm.Ring), 0.2f);
        alarm.RunLater(nameof(Alarm.Ring), 0.4f);
        Assert.True(alarm.IsPending(nameof(Alarm.Ring)));
        alarm.CancelPending(nameof(Alarm.Ring));
        t.Seconds(1f);
        Assert.Equal(0, Alarm.Rings);
    }

    [Fact]
    public void A_scene_load_discards_pending_calls()
    {
        var (t, alarm) = WorldWithAlarm();
        alarm.RunLater(nameof(Alarm.Ring), 0.5f);
        t.World.LoadScene("Other");
        t.Seconds(2f);
        Assert.Equal(0, Alarm.Rings);
        // An empty queue shows that the call was dropped with its scene, not merely held back.
        Assert.Equal(0, t.World.Delayed.Count);
    }

    [Fact]
    public void Asking_for_an_operation_the_class_lacks_fails_at_once()
    {
        var (_, alarm) = WorldWithAlarm();
        // The name is checked when the call is asked for, so no frame has to run before the error
        // appears.
        var e = Assert.Throws<InvalidOperationException>(() => alarm.RunLater("Snooze", 1f));
        Assert.Contains("Snooze", e.Message);
    }
}
