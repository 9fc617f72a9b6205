/*
 * Feeds button and axis states into the world's gamepad and checks what menus, flight and driving
 * make of them. Button tests go through Press, which holds a button for a frame and then lets the
 * game react; axis values stay as set until they are changed. The menu tests follow the focus and
 * the active scene, and the level tests read the flight controller, the driving input or the text
 * of a hint. The hint tests also check that the labels follow the device used last.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Shell;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Shell;

public class GamepadTests
{
    /// <summary>
    /// The button is held for one frame, so it counts as one press, and released before two more
    /// frames in which a panel can open or the focus can move. Each change is stamped with the
    /// current frame count.
    /// </summary>
    private static void Press(GameRun run, PadButton button)
    {
        var pad = run.World.Gamepad;
        pad.Set(button, true, run.World.Clock.FrameCount);
        run.Frames(1);
        pad.Set(button, false, run.World.Clock.FrameCount);
        run.Frames(2);
    }

    /// <summary>
    /// Null means that nothing has the focus.
    /// </summary>
    private static string? Focused(GameRun run) => run.World.Focus.Current?.Owner.Name;

    [Fact]
    public void A_gamepad_finds_play_on_the_menu_opens_the_settings_and_comes_back_with_b()
    {
        var run = ScreenDriver.Booted();
        run.World.Gamepad.Connected = true;
        // The wait lets the menu's entrance finish before the focus is moved.
        run.Seconds(4f);
        Press(run, PadButton.DpadDown);
        Assert.Equal("PlayBtn", Focused(run));
        Press(run, PadButton.DpadUp);
        Press(run, PadButton.DpadRight);
        Assert.Equal("SettingsBtn", Focused(run));
        Press(run, PadButton.A);
        Assert.NotNull(run.World.Find(SettingsScreen.PanelName));
        Press(run, PadButton.DpadDown);
        Assert.NotNull(run.World.Focus.Current);
        // Focus must be inside the panel: a focused button of the menu behind it would have
        // another parent.
        Assert.Equal(run.World.Find(SettingsScreen.PanelName), run.World.Focus.Current!.Owner.Parent);
        Press(run, PadButton.B);
        Assert.Null(run.World.Find(SettingsScreen.PanelName));

        Press(run, PadButton.DpadDown);
        Press(run, PadButton.DpadDown);
        Assert.Equal("PlayBtn", Focused(run));
        Press(run, PadButton.A);
        run.Frames(3);
        Assert.Equal(SceneNames.ModeSelection, run.World.ActiveScene);
        // B goes back, through the screen's own back button.
        Press(run, PadButton.B);
        run.Frames(3);
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
    }

    [Fact]
    public void The_triggers_lift_the_helicopter_the_left_stick_leans_it_by_degrees_and_start_pauses()
    {
        var level = new HeliLevel();
        var pad = level.World.Gamepad;
        pad.Connected = true;
        pad.Set(PadAxis.RightTrigger, 1f, 0);
        level.Seconds(3f);
        Assert.True(level.Heli.Position.Y > 2f, $"lifted off to {level.Heli.Position.Y}");
        // The trigger is eased off, not released, so the helicopter keeps some lift while its lean
        // is measured.
        pad.Set(PadAxis.RightTrigger, 0.3f, 0);

        // Half the stick: the lean settles at half.
        pad.Set(PadAxis.LeftY, 0.6f, 0);
        level.Seconds(2f);
        // Stick travel does not map one to one: 0.6 must settle within 0.05 of 0.5, which rules
        // out a plain 0.6, while full travel below gives 1.
        Assert.Equal(0.5f, level.Controller.hMove.Y, 0.05f);
        pad.Set(PadAxis.LeftY, 1f, 0);
        level.Seconds(1f);
        Assert.Equal(1f, level.Controller.hMove.Y, 0.05f);
        // The stick flies: it does not move the focus meanwhile.
        Assert.Null(level.World.Focus.Current);

        var pause = level.World.Find("PauseCanvas")!.Get<PausePage>()!;
        Press(level.Run, PadButton.Start);
        Assert.True(pause.IsPaused);
        // Pausing stops the world's clock, yet the taps and presses that follow must still work at
        // a time scale of 0.
        Assert.Equal(0f, level.World.Clock.TimeScale);
        // The controls page is a step away, and B comes back from it to the pause page.
        level.Run.Tap("HelpBtn");
        Assert.NotNull(level.World.Find(HelpScreen.PanelName));
        Assert.Equal("W   ·   LEFT STICK UP", level.World.Find("HelpFlyForward")!.Get<TextWidget>()!.Text);
        // One press of B closes one layer: the help panel goes and the game stays paused until
        // Start is pressed.
        Press(level.Run, PadButton.B);
        Assert.Null(level.World.Find(HelpScreen.PanelName));
        Assert.True(pause.IsPaused);
        Press(level.Run, PadButton.Start);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_flight_buttons_show_pad_controls_while_the_pad_is_in_use()
    {
        var level = new HeliLevel();
        // The widget is looked up on each call, so every check reads the text shown at that
        // moment.
        TextWidget Hint() => level.World.Find("HeliUpBtnKey")!.Get<TextWidget>()!;
        level.Run.Frames(1);
        Assert.Equal("SPACE", Hint().Text);
        level.World.Gamepad.Connected = true;
        Press(level.Run, PadButton.A);
        Assert.Equal("RT", Hint().Text);
        // Reporting keyboard use is enough to bring the key name back, though the pad stays
        // connected.
        level.World.Gamepad.KeyboardUsed(level.World.Clock.FrameCount);
        level.Run.Frames(1);
        Assert.Equal("SPACE", Hint().Text);
    }

    [Fact]
    public void The_first_hint_tells_a_gamepad_player_the_pads_controls()
    {
        var level = new HeliLevel(level: 1);
        level.Seconds(1.2f);
        var text = level.World.Find("Set1Text")!.Get<TextWidget>()!;
        Assert.Contains("SPACE", text.Text);
        level.World.Gamepad.Connected = true;
        // Any button marks the pad as in use. The hint is already on screen by then, so its text
        // has to change in place within one frame.
        level.World.Gamepad.Set(PadButton.Y, true, level.World.Clock.FrameCount);
        level.Run.Frames(1);
        Assert.Contains("RT", text.Text);
        Assert.DoesNotContain("SPACE", text.Text);
    }
}

public class GamepadDrivingTests
{
    [Fact]
    public void The_triggers_drive_and_brake_the_ambulance_by_degrees_and_the_stick_steers()
    {
        var level = new Ambulance.AmbulanceLevel();
        var pad = level.World.Gamepad;
        pad.Connected = true;
        pad.Set(PadAxis.RightTrigger, 0.5f, 0);
        pad.Set(PadAxis.LeftX, -1f, 0);
        level.Steps(2);
        // The driving controls are found by component and not by name. They are read after two
        // steps, once the pad's values have reached them.
        var controls = level.World.Objects.All.Select(o => o.Get<Medevac.Engine.Vehicles.DrivingControls>()).First(c => c != null)!;
        Assert.Equal((0.5f, 0f, -1f), (controls.Input.Throttle, controls.Input.Brake, controls.Input.Steer));
        level.Seconds(2f);
        Assert.True(level.Body.Velocity.Length() > 1f, $"moving at {level.Body.Velocity.Length()}");
        // The right trigger is let go first, as an axis keeps its last value and the throttle
        // would otherwise still read 0.5.
        pad.Set(PadAxis.RightTrigger, 0f, 0);
        pad.Set(PadAxis.LeftTrigger, 1f, 0);
        pad.Set(PadButton.X, true, 0);
        level.Steps(2);
        Assert.Equal((0f, 1f, true), (controls.Input.Throttle, controls.Input.Brake, controls.Input.Handbrake));
    }

    [Fact]
    public void The_driving_buttons_name_the_players_keys_or_the_pads_controls()
    {
        // The key is bound in the settings store before the game is created over it, so the
        // level's first label already reads J and not a default key.
        var settings = ProgressStore.InMemory();
        new KeyBindings(settings).TryBind(PlayerAction.SteerLeft, Key.J, out _);
        var run = new GameRun(settings: settings);
        run.Seconds(1.1f);
        // Mode, level and ambulance are stored before the scene is opened, as the level is loaded
        // directly without the selection screens that would write them.
        run.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.AmbulanceMode);
        run.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        run.Store.WriteInt(ProgressKeys.CurrentAmb, 1);
        run.Open(SceneNames.GameLevel_Ambulance);
        TextWidget Hint() => run.World.Find("LeftBtnKey")!.Get<TextWidget>()!;
        Assert.Equal("J", Hint().Text);
        run.World.Gamepad.Connected = true;
        run.World.Gamepad.Set(PadButton.Y, true, run.World.Clock.FrameCount);
        run.Frames(2);
        Assert.Equal("LS ←", Hint().Text);
        // The on-screen steering button must stay out of the focus walk, so that steering cannot
        // select it.
        Assert.False(run.World.Find("LeftBtn")!.Get<ButtonWidget>()!.Focusable);
    }
}
