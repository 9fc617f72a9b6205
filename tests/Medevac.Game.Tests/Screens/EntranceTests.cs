/*
 * Checks how the front-end screens bring in their widgets, and the looping motion of the menu.
 * Entrance and Still hold the expected timetable, and the theories walk through it one screen at a
 * time. OpenedFor boots a new run, opens the screen and stops at a chosen moment, so a widget's
 * state at several times is read from separate runs, not from one that is rewound. Final places
 * are not written down here: they are read from a run that has already settled and compared with
 * earlier moments. Times are in seconds at 60 frames per second.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

public class EntranceTests
{
    /// <summary>
    /// The motion decides which value starts off and which assertions apply. RiseIn starts at local
    /// Y -1500 and SlideIn at local X -1500, GrowIn starts at X scale 0, and PopIn at X and Y scale
    /// 0. RiseIn, SlideIn and PopIn must be past their end value halfway through, while GrowIn must
    /// be at half of it.
    /// </summary>
    private enum Motion { RiseIn, GrowIn, PopIn, SlideIn }

    /// <summary>
    /// Length of an entrance motion in seconds, counted from the end of its delay. A widget with
    /// delay 2.6 therefore lands at 3.2.
    /// </summary>
    private const float Run = 0.6f;

    /// <summary>Each screen's entrance: which widget comes in how, after how many seconds.</summary>
    public static TheoryData<string> Screens => new(
        SceneNames.Menu, SceneNames.ModeSelection, SceneNames.LevelSelection, SceneNames.HeliSelection,
        SceneNames.AmbulanceSelection, SceneNames.LevelComplete, SceneNames.LevelFail);

    /// <summary>
    /// Delays count from the opening of the screen, not from the end of the widget before. Names
    /// must match the scene objects letter for letter, as in "Retrybtn", or Get throws. A screen
    /// added to Screens without a row here fails with the exception at the end.
    /// </summary>
    private static (string Widget, Motion Motion, float Delay)[] Entrance(string screen) => screen switch
    {
        SceneNames.Menu => [("Title", Motion.SlideIn, 0.6f), ("BlackPatch", Motion.GrowIn, 0.1f), ("MoreBtn", Motion.RiseIn, 0.6f), ("RateBtn", Motion.RiseIn, 1.1f), ("PlayBtn", Motion.RiseIn, 2.6f)],
        SceneNames.ModeSelection => [("BottomPatch", Motion.GrowIn, 1.1f), ("MoreBtn", Motion.RiseIn, 0.6f), ("RateBtn", Motion.RiseIn, 1.1f), ("AmbulanceBtn", Motion.PopIn, 0.1f), ("HeliBtn", Motion.PopIn, 0.6f)],
        SceneNames.LevelSelection => [("BlackPatch", Motion.GrowIn, 0.1f), ("MoreBtn", Motion.RiseIn, 0.6f), ("RateBtn", Motion.RiseIn, 1.1f)],
        SceneNames.HeliSelection or SceneNames.AmbulanceSelection => [("BottomPatch", Motion.GrowIn, 0.1f), ("RateBtn", Motion.RiseIn, 0.6f), ("PlayBtn", Motion.RiseIn, 2.1f)],
        SceneNames.LevelComplete => [("BottomPatch", Motion.GrowIn, 0.1f), ("RateBtn", Motion.RiseIn, 0.6f), ("MoreBtn", Motion.RiseIn, 1.1f), ("NextBtn", Motion.RiseIn, 2.1f)],
        SceneNames.LevelFail => [("BlackPatch", Motion.GrowIn, 0.1f), ("RateBtn", Motion.RiseIn, 0.6f), ("MoreBtn", Motion.RiseIn, 1.1f), ("Retrybtn", Motion.RiseIn, 2.1f)],
        _ => throw new ArgumentOutOfRangeException(nameof(screen)),
    };

    /// <summary>Widgets that hold still through the whole entrance.</summary>
    private static string[] Still(string screen) => screen switch
    {
        SceneNames.ModeSelection => ["Title", "BackBtn"],
        SceneNames.LevelSelection => ["BackBtn", "Level1", "Level20"],
        SceneNames.HeliSelection => ["BackBtn", "NextBtn", "Heli1Details", "UnlockText"],
        SceneNames.AmbulanceSelection => ["BackBtn", "NextBtn", "Amb1Details", "UnlockText"],
        SceneNames.LevelComplete or SceneNames.LevelFail => ["Backbtn"],
        _ => [],
    };

    /// <summary>A screen opened on a store that lets every screen open, run to <paramref name="seconds"/> after its first frame began.</summary>
    private static GameRun OpenedFor(string screen, float seconds)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, 2), (ProgressKeys.CurrentLevel, 2), (ProgressKeys.TotalLevelsUnlocked, 2), (ProgressKeys.TotalAmbLevelsUnlocked, 1));
        run.Open(screen);
        // Open has already run the first frame, so one is taken off. A request for 1/60 s gives
        // round(1) - 1 = 0 further frames, and 4 s gives 239.
        run.Frames((int)MathF.Round(seconds * 60f) - 1);
        return run;
    }

    /// <summary>
    /// Fails the test with the widget's name when it is absent, instead of a null reference further
    /// on.
    /// </summary>
    private static SceneObject Get(GameRun run, string name) => run.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"{name} missing");

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_widget_starts_out_of_view_then_comes_in_on_its_own_delay_and_lands_exactly(string screen)
    {
        // Four seconds is enough for the slowest entry in the table, the menu's PlayBtn, which
        // lands at 2.6 + 0.6 = 3.2 s.
        var settled = OpenedFor(screen, 4f);
        var places = Entrance(screen).ToDictionary(e => e.Widget, e => (Get(settled, e.Widget).LocalPosition, Get(settled, e.Widget).LocalScale));
        var still = Still(screen).ToDictionary(n => n, n => Get(settled, n).LocalPosition);

        // No frame runs beyond the one in Open, so this proves the start values are applied in the
        // first frame and no widget shows in its final place before its delay has begun.
        var first = OpenedFor(screen, 1f / 60f);
        foreach (var (widget, motion, _) in Entrance(screen))
        {
            var o = Get(first, widget);
            var (place, scale) = places[widget];
            switch (motion)
            {
                // Only the moving axis may differ from the settled place; comparing the whole
                // vector also catches a drift in the other two.
                case Motion.RiseIn:
                    Assert.Equal(new Vector3(place.X, -1500, place.Z), o.LocalPosition);
                    break;
                case Motion.SlideIn:
                    Assert.Equal(new Vector3(-1500, place.Y, place.Z), o.LocalPosition);
                    break;
                case Motion.GrowIn:
                    Assert.Equal(new Vector3(0, scale.Y, scale.Z), o.LocalScale);
                    break;
                case Motion.PopIn:
                    Assert.Equal(new Vector3(0, 0, scale.Z), o.LocalScale);
                    break;
            }
        }
        // Widgets without an entrance must have the same position in the first frame as after four
        // seconds.
        foreach (var (name, place) in still) Assert.Equal(place, Get(first, name).LocalPosition);

        foreach (var (widget, motion, delay) in Entrance(screen))
        {
            // Two frames before the delay ends, the middle of the motion, and one frame after its
            // end. For a delay of 0.1 s these are frames 4, 24 and 43. The margins keep frame
            // rounding from deciding the result.
            var before = OpenedFor(screen, delay - 1f / 30f);
            var halfway = OpenedFor(screen, delay + Run / 2f);
            var landed = OpenedFor(screen, delay + Run + 1f / 60f);
            var (place, scale) = places[widget];
            string what = $"{screen} {widget}";
            switch (motion)
            {
                case Motion.RiseIn:
                    Assert.True(Get(before, widget).LocalPosition.Y == -1500f, $"{what} waits out its delay");
                    // Being above the final place at half time shows that the easing overshoots; a
                    // plain ease would still be below it.
                    Assert.True(Get(halfway, widget).LocalPosition.Y > place.Y, $"{what} overshoots halfway");
                    Assert.Equal(place, Get(landed, widget).LocalPosition);
                    break;
                case Motion.SlideIn:
                    Assert.True(Get(before, widget).LocalPosition.X == -1500f, $"{what} waits out its delay");
                    Assert.True(Get(halfway, widget).LocalPosition.X > place.X, $"{what} overshoots halfway");
                    Assert.Equal(place, Get(landed, widget).LocalPosition);
                    break;
                case Motion.GrowIn:
                    Assert.True(Get(before, widget).LocalScale.X == 0f, $"{what} waits out its delay");
                    // Growth has no overshoot at this point: half the time gives half the width,
                    // compared to two decimals.
                    Assert.Equal(scale.X / 2f, Get(halfway, widget).LocalScale.X, 2);
                    Assert.Equal(scale, Get(landed, widget).LocalScale);
                    break;
                case Motion.PopIn:
                    Assert.True(Get(before, widget).LocalScale.X == 0f, $"{what} waits out its delay");
                    Assert.True(Get(halfway, widget).LocalScale.X > scale.X, $"{what} springs past its size halfway");
                    Assert.Equal(scale, Get(landed, widget).LocalScale);
                    break;
            }
        }
    }

    [Fact]
    public void Quick_menus_play_every_entrance_several_times_faster_and_off_again_as_written()
    {
        var run = ScreenDriver.Booted();
        run.Seconds(4f);
        var play = Get(run, "PlayBtn");
        var place = play.LocalPosition;
        // The delay and the motion are both shortened, so the whole 3.2 s is divided by the speed.
        float lands = (2.6f + Run) / Medevac.Game.Shell.PlayerSettings.QuickMenusSpeed;

        run.Tap("SettingsBtn");
        run.Tap("QuickMenusBtn");
        Assert.Equal(1, run.Settings.ReadInt(Medevac.Game.Shell.PlayerSettings.QuickMenusKey));
        run.Tap("SettingsDoneBtn");
        // Going to another screen and back plays the menu's entrance afresh with the new setting;
        // the PlayBtn seen so far had already landed.
        run.Open(SceneNames.ModeSelection);
        run.Open(SceneNames.Menu);
        // Open has run one frame already and, unlike in OpenedFor, it is not taken off, which
        // leaves one frame of margin past the landing.
        run.Frames((int)MathF.Round(lands * 60f));
        Assert.Equal(place, Get(run, "PlayBtn").LocalPosition);

        // Off again: PLAY keeps its authored 2.6 s wait.
        run.Tap("SettingsBtn");
        run.Tap("QuickMenusBtn");
        run.Tap("SettingsDoneBtn");
        run.Open(SceneNames.Menu);
        // 2.5 s is just short of the authored delay, so the button must still be waiting at its
        // start height.
        run.Seconds(2.5f);
        Assert.Equal(-1500f, Get(run, "PlayBtn").LocalPosition.Y);
    }

    [Fact]
    public void The_menu_helicopter_bobs_and_the_play_button_pulses_from_four_seconds()
    {
        var run = OpenedFor(SceneNames.Menu, 1f / 60f);
        var heli = Get(run, "MenuHeli");
        var play = Get(run, "PlayBtn");
        float rest = Scenes.MenuScene.HeliRestHeight;
        // Frames run since the menu opened; OpenedFor above leaves it at 1. To takes absolute
        // times and runs only the difference, so calls must go forward in time.
        int frame = 1;
        void To(float seconds)
        {
            int target = (int)MathF.Round(seconds * 60f);
            run.Frames(target - frame);
            frame = target;
        }

        // One bob lasts 1.6 s: the far point at 0.8 s, then back at the rest height.
        To(0.8f);
        Assert.Equal(54f, heli.LocalPosition.Y, 3);
        To(1.6f);
        Assert.Equal(rest, heli.LocalPosition.Y, 3);
        To(3.99f);
        Assert.Equal(Vector3.One, play.LocalScale);
        // Find the frame the pulse starts in: it must be the one at 4.0 s (give or take the frame's rounding).
        Waiting.Until("the play button's pulse", () => play.LocalScale.X != 1f, () => To((frame + 1) / 60f), 250 - frame);
        // At 60 frames per second only frames 240 (4.0 s) and 241 (about 4.017 s) fall in this
        // range; 239 and 242 do not.
        Assert.InRange(frame / 60f, 3.995f, 4.02f);
        // The scale has already moved in this frame, so it counts as the first of the pulse. That
        // is why the offsets are one short: 23, 47, 95 and 143 stand for 24, 48, 96 and 144
        // frames, or 0.4, 0.8, 1.6 and 2.4 s.
        int start = frame;
        To((start + 23) / 60f);
        // Halfway up, the scale is already beyond its 1.25 peak value, so the swell overshoots and
        // then settles.
        Assert.InRange(play.LocalScale.X, 1.255f, 1.272f);
        Assert.Equal(play.LocalScale.X, play.LocalScale.Y);
        Assert.Equal(1f, play.LocalScale.Z);
        To((start + 47) / 60f);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), play.LocalScale);
        To((start + 95) / 60f);
        Assert.Equal(Vector3.One, play.LocalScale);
        To((start + 143) / 60f);
        Assert.Equal(1.25f, play.LocalScale.X);
        Assert.Equal(0f, play.LocalPosition.X);
    }

    [Fact]
    public void Tapping_play_while_it_rises_leads_on_at_once_and_no_pulse_follows()
    {
        // PlayBtn starts at 2.6 s and lands at 3.2 s, so at 2.8 s it is still on its way up.
        var run = OpenedFor(SceneNames.Menu, 2.8f);
        run.TapThrough("PlayBtn");
        Assert.Equal(SceneNames.ModeSelection, run.World.ActiveScene);
        // This passes both the end of the mode screen's last entrance (1.1 + 0.6 = 1.7 s) and the
        // moment the menu's pulse would have begun, so a tween left over from the menu would show
        // in the count.
        run.Seconds(3f);
        Assert.Equal(0, run.World.Tweens.Count);
    }

    [Fact]
    public void Coming_back_to_the_menu_plays_the_whole_entrance_again()
    {
        // After five seconds the pulse is running, so the return must also reset the scale and
        // start the four-second wait over.
        var run = OpenedFor(SceneNames.Menu, 5f);
        run.TapThrough("PlayBtn");
        run.TapThrough("BackBtn");
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
        Assert.Equal(-1500f, Get(run, "PlayBtn").LocalPosition.Y);
        Assert.Equal(Vector3.One, Get(run, "PlayBtn").LocalScale);
        run.Seconds(3.9f);
        Assert.Equal(Vector3.One, Get(run, "PlayBtn").LocalScale);
    }

    [Fact]
    public void While_the_game_is_paused_the_entrance_holds_with_its_from_values_applied()
    {
        var run = ScreenDriver.Booted();
        // The clock is stopped before the screen opens, so no part of the entrance can elapse; the
        // start values must be applied all the same.
        run.World.Clock.TimeScale = 0f;
        run.Open(SceneNames.LevelFail);
        run.Seconds(5f);
        Assert.Equal(-1500f, Get(run, "Retrybtn").LocalPosition.Y);
        Assert.Equal(0f, Get(run, "BlackPatch").LocalScale.X);
        run.World.Clock.TimeScale = 1f;
        run.Seconds(3f);
        Assert.Equal(1f, Get(run, "BlackPatch").LocalScale.X);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Off_screen_positions_lie_outside_the_canvas(string screen)
    {
        // A widget at local height -1500 or local x -1500 must show nothing of itself on the 1920 x 1080 canvas.
        var run = OpenedFor(screen, 1f / 60f);
        foreach (var (widget, motion, _) in Entrance(screen))
        {
            // Grown and popped widgets are hidden by a zero scale, not by their place, so they are
            // left out.
            if (motion is not (Motion.RiseIn or Motion.SlideIn)) continue;
            var widgets = new List<Engine.Ui.Widget>();
            Get(run, widget).CollectInSubtree(widgets);
            foreach (var w in widgets)
            {
                var (centre, size) = w.CanvasRect;
                // Canvas coordinates have their origin in the middle, so the edges lie at -540 and
                // -960. The top edge must be below the canvas or the right edge left of it: a
                // piece 200 high centred at -1500 reaches up to -1400.
                bool outside = centre.Y + size.Y / 2f < -540f || centre.X + size.X / 2f < -960f;
                Assert.True(outside, $"{screen} {w.Owner.Name} shows at {centre} with size {size}");
            }
        }
    }
}
