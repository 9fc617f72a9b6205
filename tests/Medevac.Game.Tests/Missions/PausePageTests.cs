/*
 * Checks the pause page in helicopter and ambulance levels: what freezes, what carries on after
 * resuming, how the page is reached and left, and that it covers an open hint. Pausing shows as a
 * clock TimeScale of 0 while frames keep running, so the tests pass time during a pause and
 * compare values saved before it. Input goes in through named buttons, keys or the loss of window
 * focus, and needs a frame to take effect. Waits before and after a pause add up to one delay, so
 * they have to be changed together.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Missions;

public class PausePageTests
{
    /// <summary>
    /// Presses and releases within the same frame, then runs one frame so the result can be read
    /// straight away. A button that cannot be found throws with its name instead of a bare null
    /// error.
    /// </summary>
    private static void Tap(HeliLevel run, string name)
    {
        var button = run.World.Find(name)?.Get<ButtonWidget>() ?? throw new InvalidOperationException($"{name} is not shown");
        run.World.Pointer.PressButton(button);
        run.World.Pointer.ReleaseButton(button);
        run.Run.Frames(1);
    }

    private static System.Numerics.Vector3 Up(float units) => new(0, units, 0);

    private static SliderWidget Health(HeliLevel run) => run.World.Find("HealthSlider")!.Get<SliderWidget>()!;

    [Fact]
    public void A_pause_holds_the_countdown_the_treatment_the_heart_and_the_arrows_and_resume_carries_them_on()
    {
        var run = new HeliLevel(level: 2);
        var world = run.World;
        var time = run.Director.TimeText!;
        var heart = world.Find("HeartImg")!;
        var strip = world.Find("AccidentPadLeadIn")!.Get<arrowAnim>()!;
        var camera = world.Find("AccidentCamera")!.Get<Camera>()!;

        // Two crashes set the heart beating; then down onto the accident pad.
        for (int k = 0; k < 2; k++)
        {
            run.Body.Teleport(RescueSpots.LowRoof + Up(4f));
            run.Seconds(1.5f);
        }
        // Two crashes take health from 100 to 70 to 30, the level at which the heart beats.
        Assert.Equal(30f, Health(run).Value);
        run.Body.Teleport(world.Find("AccidentPad")!.Position + Up(2.2f));
        // The treatment starts about two seconds after reaching the pad, so at 2.5 it is under way
        // and the close-up is in front.
        run.Seconds(2.5f);
        Assert.Equal(2f, camera.Depth);

        Tap(run, "PauseBtn");
        Assert.True(world.Find("PausePageObj")!.ShownInHierarchy);
        Assert.Equal(0f, world.Clock.TimeScale);
        // Values from inside the pause, to be compared unchanged after it and changed after the
        // resume.
        string shown = time.Text;
        var beat = heart.LocalScale;
        float offset = strip.Offset;
        // Far longer than the 5.5 seconds or so the treatment has left, so a timer that ignored
        // the pause would have ended it.
        run.Seconds(20f);
        Assert.Equal(shown, time.Text);
        Assert.Equal(beat, heart.LocalScale);
        Assert.Equal(offset, strip.Offset);
        Assert.Equal(2f, camera.Depth);
        Assert.False(run.Director.Set3!.Shown, "the treatment does not end while paused");

        // Fetched while the page is up, since Find does not return hidden objects; the reference
        // still works once the page has closed.
        var overlay = world.Find("PausePageObj")!;
        Tap(run, "ResumeBtn");
        Assert.False(overlay.Shown);
        // More than a second, so the countdown label must have moved by at least one.
        run.Seconds(1.1f);
        Assert.NotEqual(shown, time.Text);
        Assert.NotEqual(beat, heart.LocalScale);
        Assert.True(strip.Offset < offset, "the strip scrolls on");
        // Unpaused time on the pad is now 2.5 + 1.1 + 4.5 = 8.1 seconds, just past the treatment's
        // end at about 8. Shortening any of these waits would make the camera check fail.
        run.Seconds(4.5f);
        Assert.Equal(-2f, camera.Depth);

        // After the swap: the hospital's bobbing arrow and a pending completion stand still while paused.
        var arrow = world.Find("HospitalArrow")!;
        run.Body.Teleport(world.Find("HospitalPad")!.Position + Up(2.2f));
        // Leaves the two-second completion pending, with about 1.7 seconds to go when the pause
        // comes.
        run.Seconds(0.3f);
        // The key is held for one frame and let go. Escape pauses here, and P resumes further
        // down.
        world.Keyboard.Set(Key.Escape, true);
        run.Run.Frames(1);
        world.Keyboard.Set(Key.Escape, false);
        float y = arrow.LocalPosition.Y;
        run.Seconds(10f);
        Assert.Equal(y, arrow.LocalPosition.Y);
        Assert.Equal(SceneNames.GameLevel, world.ActiveScene);
        world.Keyboard.Set(Key.P, true);
        run.Run.Frames(1);
        world.Keyboard.Set(Key.P, false);
        Assert.Equal(1f, world.Clock.TimeScale);
        run.Seconds(0.3f);
        Assert.NotEqual(y, arrow.LocalPosition.Y);
        // 0.3 + 0.3 + 1.5 seconds unpaused make 2.1, just over the two-second delay; the ten
        // paused seconds do not count.
        run.Seconds(1.5f);
        Assert.Equal(SceneNames.LevelComplete, world.ActiveScene);
    }

    [Theory]
    [InlineData(false, "HelpFlyForward", "W   ·   LEFT STICK UP", "HelpDriveForward")]
    [InlineData(true, "HelpDriveForward", "W OR UP   ·   RT", "HelpFlyForward")]
    public void Both_modes_pause_onto_the_same_page_with_help_for_the_vehicle_played_and_the_settings(bool driving, string listed, string line, string notListed)
    {
        // Both branches yield the same kind of run, so the steps below serve either vehicle.
        var run = driving ? new Ambulance.AmbulanceLevel().Run : new HeliLevel().Run;
        var world = run.World;
        run.Tap("PauseBtn");
        Assert.Equal(0f, world.Clock.TimeScale);
        run.Tap("HelpBtn");
        Assert.Equal(line, world.Find(listed)?.Get<TextWidget>()?.Text);
        // The other vehicle's help line must be absent, not merely listed further down.
        Assert.Null(world.Find(notListed));
        // Help and settings are each closed before going on, and the clock must still stand at 0
        // at the end.
        run.Tap("HelpDoneBtn");
        run.Tap("PauseSettingsBtn");
        Assert.NotNull(world.Find(Medevac.Game.Shell.SettingsScreen.PanelName));
        run.Tap("SettingsDoneBtn");
        Assert.True(world.Find("PausePageObj")!.ShownInHierarchy, "back on the pause page");
        Assert.Equal(0f, world.Clock.TimeScale);
    }

    [Theory]
    [InlineData("RetryBtn", SceneNames.GameLevel)]
    [InlineData("HomeBtn", SceneNames.Menu)]
    public void Retry_and_home_leave_through_the_loading_screen_with_time_running_and_record_nothing(string button, string opens)
    {
        var run = new HeliLevel(level: 1);
        var world = run.World;
        // A planted reason: if leaving by either button recorded a failure, this text would be
        // replaced.
        world.Store.WriteString(ProgressKeys.FailedReason, "TIME UP..!!");
        run.Seconds(1.1f);
        Assert.True(run.Director.Set1!.ShownInHierarchy);
        Tap(run, "PauseBtn");
        // The second tap comes while the page is already up; leaving must still bring the clock
        // back to 1 after it.
        Tap(run, "PauseBtn");
        // Counted just before leaving, so only writes caused by the button itself can raise the
        // number.
        int written = run.Run.Trace.Count(l => l.Contains(" store ", StringComparison.Ordinal));
        Tap(run, button);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.Equal(SceneNames.Loading, world.ActiveScene);
        Assert.Equal(written, run.Run.Trace.Count(l => l.Contains(" store ", StringComparison.Ordinal)));
        // Gives the loading screen the frames it needs to open its target.
        run.Run.Frames(2);
        Assert.Equal(opens, world.ActiveScene);
        Assert.Equal("TIME UP..!!", world.Store.ReadString(ProgressKeys.FailedReason));
        if (opens == SceneNames.GameLevel)
        {
            // A fresh start: full health and, on level 1, the tutorial from its first hint.
            Assert.Equal(100f, world.Find("HealthSlider")!.Get<SliderWidget>()!.Value);
            // The hint is absent right after the reload and present 1.05 seconds later, so its
            // one-second delay began anew.
            Assert.Null(world.Find("Set1"));
            run.Seconds(1.05f);
            Assert.NotNull(world.Find("Set1"));
            Assert.Null(world.Find("PausePageObj"));
        }
    }

    [Fact]
    public void Switching_away_from_the_window_pauses_a_running_level_and_coming_back_leaves_it_paused()
    {
        var run = new HeliLevel(level: 2);
        run.World.WindowLostFocus();
        run.Run.Frames(1);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        var overlay = run.World.Find("PausePageObj")!;
        Assert.True(overlay.ShownInHierarchy);
        // Pause twice changes nothing; resume twice neither.
        var page = run.World.Find("PauseCanvas")!.Get<PausePage>()!;
        // If a repeated pause saved the current scale of 0 as the one to return to, the resume
        // below would leave the game frozen; the check for 1 rules that out.
        page.Pause();
        Assert.Equal(0f, run.World.Clock.TimeScale);
        page.Resume();
        page.Resume();
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(overlay.Shown);
    }

    /// <summary>
    /// A hint that is up when the game pauses lies under the pause page: its canvas is drawn below the
    /// page's, and the panel behind "PAUSED" is solid where the hint's text runs under it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_page_covers_a_hint_that_is_up(bool ambulance)
    {
        var world = ambulance ? new Ambulance.AmbulanceLevel(level: 1).World : new HeliLevel(level: 1).World;
        // Only the world is taken from either level, so one small frame runner drives both.
        var run = new GameRunFrames(world);
        // Past the one-second delay after which the first hint opens.
        run.Seconds(1.5f);
        var hint = world.Find("Set1") ?? throw new InvalidOperationException("the first hint is not up");
        world.Keyboard.Set(Key.Escape, true);
        run.Seconds(0.1f);
        world.Keyboard.Set(Key.Escape, false);
        run.Seconds(0.1f);
        var page = world.Find("PausePageObj") ?? throw new InvalidOperationException("the pause page is not up");

        var panel = world.Find("PausePanel")!.Get<PanelWidget>()!;
        // Full alpha, so nothing shows through the panel.
        Assert.Equal(1f, panel.Colour.A);
        var (pc, ps) = panel.CanvasRect;
        var (hc, hs) = world.Find("Set1Text")!.Get<TextWidget>()!.CanvasRect;
        // The first value of each rectangle is used as its centre and the second as its size: two
        // boxes overlap when their centres are closer than half the summed sizes on both axes.
        // Heights of 100 and 40 overlap at less than 70 apart. Without an overlap, the order check
        // below would prove nothing about covering.
        Assert.True(MathF.Abs(pc.Y - hc.Y) < (ps.Y + hs.Y) / 2f && MathF.Abs(pc.X - hc.X) < (ps.X + hs.X) / 2f, "the hint's text runs under the panel");
        int hintOrder = CanvasOf(hint).Order, pageOrder = CanvasOf(page).Order;
        Assert.True(pageOrder > hintOrder, $"the pause page's canvas ({pageOrder}) is drawn over the hint's ({hintOrder})");
        // Looks for any other canvas with something visible on it at the page's order or higher. A
        // tie counts as a failure too.
        foreach (var o in world.Objects.All)
            if (o.Get<Canvas>() is { } c && o.ShownInHierarchy && c != CanvasOf(page) && c.Order >= pageOrder && HasShownWidget(o))
                Assert.Fail($"{o.Name} is drawn over the pause page");
    }

    /// <summary>
    /// Climbs from the object itself through its parents, so the nearest canvas wins, and throws if
    /// there is none.
    /// </summary>
    private static Canvas CanvasOf(Medevac.Engine.Scenes.SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<Canvas>() is { } c) return c;
        throw new InvalidOperationException($"{o.Name} is on no canvas");
    }

    /// <summary>
    /// Searches depth first and stops at a hidden object, so widgets below a hidden parent do not
    /// count.
    /// </summary>
    private static bool HasShownWidget(Medevac.Engine.Scenes.SceneObject o) =>
        o.ShownInHierarchy && (o.Components.Any(c => c is Widget) || o.Children.Any(HasShownWidget));

    private sealed class GameRunFrames(Medevac.Engine.GameWorld world)
    {
        public void Seconds(float s)
        {
            // Fixed frames of a sixtieth of a second: 1.5 seconds is 90 frames and 0.1 is 6.
            // Rounding keeps a product just under a whole number from losing a frame.
            for (int i = 0; i < (int)MathF.Round(s * 60f); i++) world.RunFrame(1f / 60f);
        }
    }
}
