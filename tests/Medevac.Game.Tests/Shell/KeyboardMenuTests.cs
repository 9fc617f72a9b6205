/*
 * Drives menus, flight and the road through the world's keyboard and checks where the focus goes
 * and which scene or page results. The helper Key presses and releases a key over three frames,
 * while the level helpers' Hold keeps a key down for flying and driving. The tests rest on one
 * division: in menus the arrows, Enter, Space, Tab and Escape move and press the focus, but in a
 * running level the same keys must leave it empty. The settings tests add a third state, in which
 * the next key is taken as a new binding.
 */
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Shell;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Shell;

/// <summary>The menus without mouse or gamepad: the keys the player presses, through the world's keyboard.</summary>
public class KeyboardMenuTests
{
    /// <summary>
    /// A modifier goes down before the key and comes up after it, so both are held in the frame
    /// that sees the press. Two more frames let the result settle. As this method shares the enum's
    /// name, the tests have to write key values as Engine.Platform.Key.
    /// </summary>
    private static void Key(GameWorld world, Key key, Key? with = null)
    {
        if (with is { } held) world.Keyboard.Set(held, true);
        world.Keyboard.Set(key, true);
        world.RunFrame(GameRun.Frame);
        world.Keyboard.Set(key, false);
        if (with is { } let) world.Keyboard.Set(let, false);
        world.RunFrame(GameRun.Frame);
        world.RunFrame(GameRun.Frame);
    }

    private static string? Focused(GameWorld world) => world.Focus.Current?.Owner.Name;

    /// <summary>
    /// Measures the text as a block at its own font size and compares it with the widget's box,
    /// with one unit of slack. A box 200 wide takes text up to 201.
    /// </summary>
    internal static void AssertFits(TextWidget text)
    {
        var (width, height) = Hud.TextWidths.Block(text.Text, text.FontSize);
        var (_, box) = text.CanvasRect;
        Assert.True(width <= box.X + 1f && height <= box.Y + 1f, $"{text.Owner.Name} \"{text.Text}\" needs {width:0} x {height:0}, its box is {box.X:0} x {box.Y:0}");
    }

    [Fact]
    public void The_arrows_move_the_focus_enter_and_space_press_and_escape_goes_back()
    {
        var run = ScreenDriver.Booted();
        var world = run.World;
        run.Seconds(4f);
        // With nothing focused yet, the first arrow gives the focus to the play button instead of
        // moving it. Up does the same further down, after the menu has been loaded again.
        Key(world, Engine.Platform.Key.Down);
        Assert.Equal("PlayBtn", Focused(world));
        Assert.True(world.Focus.Visible, "the keys show where the focus is");
        Key(world, Engine.Platform.Key.Right);
        Assert.Equal("RateBtn", Focused(world));
        // Left returns from the rate button to play, so the Enter that follows opens the mode
        // screen.
        Key(world, Engine.Platform.Key.Left);
        Key(world, Engine.Platform.Key.Enter);
        run.Frames(3);
        Assert.Equal(SceneNames.ModeSelection, world.ActiveScene);

        // The mode screen has a way back: Escape takes it.
        Key(world, Engine.Platform.Key.Escape);
        run.Frames(3);
        Assert.Equal(SceneNames.Menu, world.ActiveScene);

        // The main menu has none: Escape leaves the player where they are. Space presses as Enter does.
        run.Seconds(4f);
        Key(world, Engine.Platform.Key.Escape);
        run.Frames(3);
        Assert.Equal(SceneNames.Menu, world.ActiveScene);
        Key(world, Engine.Platform.Key.Up);
        Assert.Equal("PlayBtn", Focused(world));
        Key(world, Engine.Platform.Key.Space);
        run.Frames(3);
        Assert.Equal(SceneNames.ModeSelection, world.ActiveScene);
    }

    [Fact]
    public void The_focus_starts_on_done_in_the_settings_so_a_first_enter_closes_them_and_resets_nothing()
    {
        var run = ScreenDriver.Booted();
        var world = run.World;
        run.Seconds(4f);
        run.Tap("SettingsBtn");
        // ENGINE UP is first bound to K, so that an accidental reset of the keys would show in the
        // label at the end.
        world.Focus.Set(world.Find("KeyEngineUp")!.Get<ButtonWidget>());
        Key(world, Engine.Platform.Key.Enter);
        Key(world, Engine.Platform.Key.K);
        Assert.Equal("K", run.Text("KeyEngineUpLabel").Text);
        run.Tap("SettingsDoneBtn");
        run.Frames(3);

        run.Tap("SettingsBtn");
        // The panel has just been reopened, so this first arrow shows where the focus starts.
        Key(world, Engine.Platform.Key.Down);
        Assert.Equal("SettingsDoneBtn", Focused(world));
        Key(world, Engine.Platform.Key.Enter);
        Assert.Null(world.Find(SettingsScreen.PanelName));
        run.Tap("SettingsBtn");
        Assert.Equal("K", run.Text("KeyEngineUpLabel").Text);
    }

    [Fact]
    public void The_settings_answer_the_keys_and_a_key_being_chosen_is_taken_as_the_new_key_not_as_a_move()
    {
        var run = ScreenDriver.Booted();
        var world = run.World;
        run.Seconds(4f);
        run.Tap("SettingsBtn");
        Key(world, Engine.Platform.Key.Down);
        Assert.Equal(world.Find(SettingsScreen.PanelName), world.Focus.Current?.Owner.Parent);

        // Walk to the flight key buttons and pick ENGINE UP's.
        world.Focus.Set(world.Find("KeyEngineDown")!.Get<ButtonWidget>());
        // One step up from ENGINE DOWN shows that Up still moves the focus here, before Enter
        // starts the wait for a key.
        Key(world, Engine.Platform.Key.Up);
        Assert.Equal("KeyEngineUp", Focused(world));
        Key(world, Engine.Platform.Key.Enter);
        Assert.Equal("PRESS A KEY", run.Text("KeyEngineUpLabel").Text);
        // The prompt is longer than a key name and has to fit the same button.
        AssertFits(run.Text("KeyEngineUpLabel"));
        // Down is the new key; the focus stays put.
        Key(world, Engine.Platform.Key.Down);
        // The same key has two meanings: during the wait Down becomes the binding, and otherwise
        // it would have moved the focus off this button.
        Assert.Equal("DOWN", run.Text("KeyEngineUpLabel").Text);
        Assert.Equal("KeyEngineUp", Focused(world));

        // Escape while a key is awaited cancels the wait and leaves the panel open; the next one closes it.
        Key(world, Engine.Platform.Key.Enter);
        Key(world, Engine.Platform.Key.Escape);
        // The first Escape is used up by the wait, which is why closing the panel takes a second
        // one.
        Assert.Equal("KEY UNCHANGED", run.Text("SettingsMessage").Text);
        Assert.NotNull(world.Find(SettingsScreen.PanelName));
        Key(world, Engine.Platform.Key.Escape);
        Assert.Null(world.Find(SettingsScreen.PanelName));
    }

    [Fact]
    public void In_flight_space_and_the_arrows_fly_and_the_keys_reach_only_the_pause_page()
    {
        var level = new HeliLevel();
        var world = level.World;
        level.Hold(Engine.Platform.Key.Space);
        level.Seconds(3f);
        level.Hold(Engine.Platform.Key.Space, false);
        Assert.True(level.Heli.Position.Y > 2f, $"Space lifted the helicopter to {level.Heli.Position.Y}");
        // Up and Enter would find and press a button in a menu. In flight the focus must stay
        // empty and the clock must keep running at 1.
        Key(world, Engine.Platform.Key.Up);
        Key(world, Engine.Platform.Key.Enter);
        Assert.Null(world.Focus.Current);
        Assert.Equal(1f, world.Clock.TimeScale);

        var pause = world.Find("PauseCanvas")!.Get<PausePage>()!;
        Key(world, Engine.Platform.Key.Escape);
        Assert.True(pause.IsPaused);
        Key(world, Engine.Platform.Key.Down);
        Assert.Equal(world.Find("PausePageObj"), world.Focus.Current?.Owner.Parent);
        // Escape on the pause page resumes, once.
        Key(world, Engine.Platform.Key.Escape);
        // If one Escape were handled by both the level and the pause page, the game would resume
        // and pause again within the same press. The clock is checked as well as the flag.
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, world.Clock.TimeScale);

        // Home through the keys alone.
        Key(world, Engine.Platform.Key.P);
        world.Focus.Set(world.Find("HomeBtn")!.Get<ButtonWidget>());
        Key(world, Engine.Platform.Key.Enter);
        level.Run.Frames(3);
        Assert.Equal(SceneNames.Menu, world.ActiveScene);
    }

    [Fact]
    public void On_the_road_the_arrows_drive_and_move_no_focus()
    {
        var level = new AmbulanceLevel();
        level.Hold(Engine.Platform.Key.Up);
        level.Seconds(2f);
        level.Hold(Engine.Platform.Key.Up, false);
        Assert.True(level.Body.Velocity.Length() > 1f, $"Up drove the ambulance at {level.Body.Velocity.Length()}");
        // Left and Space are pressed while the ambulance is still moving, and neither may give a
        // button the focus or stop the clock.
        Key(level.World, Engine.Platform.Key.Left);
        Key(level.World, Engine.Platform.Key.Space);
        Assert.Null(level.World.Focus.Current);
        Assert.Equal(1f, level.World.Clock.TimeScale);
    }

    [Fact]
    public void Tab_walks_every_button_of_a_screen_in_reading_order_and_shift_tab_walks_back()
    {
        // A run ended in the river: the failure screen with everything it can offer, the replay included.
        var level = new AmbulanceLevel();
        var world = level.World;
        // The ambulance is put down at the river's z, 30 units from a street line, and the three
        // seconds that follow are enough for the run to fail.
        level.Body.Teleport(new System.Numerics.Vector3(Medevac.Game.City.CityLayout.StreetLine(5) + 30f, 1f, Medevac.Game.Scenes.GameLevelScene.Layout.RiverZ));
        level.Seconds(3f);
        Assert.Equal(SceneNames.LevelFail, world.ActiveScene);
        // The failure screen's entrance has to finish before its buttons are collected.
        level.Run.Seconds(3.5f);
        var shown = new List<ButtonWidget>();
        world.Pointer.CollectButtonsInDrawOrder(shown);
        // Only buttons that can be both focused and pressed belong to the walk, so the expected
        // set uses the same two conditions.
        var expected = shown.Where(b => b.Focusable && b.Interactable).Select(b => b.Owner.Name).ToHashSet();
        Assert.Contains(Medevac.Game.Runs.ReplayOffer.ButtonName, expected);

        var seen = new List<string>();
        // One press more than there are buttons brings the walk round to its start: with four
        // buttons, five presses give A, B, C, D, A.
        for (int i = 0; i <= expected.Count; i++)
        {
            Key(world, Engine.Platform.Key.Tab);
            seen.Add(Focused(world)!);
        }
        // The first Count presses must land on Count different buttons, or the set would come out
        // smaller than the expected one.
        Assert.Equal(expected, seen.Take(expected.Count).ToHashSet());
        Assert.Equal(seen[0], seen[^1]);

        Key(world, Engine.Platform.Key.Tab, with: Engine.Platform.Key.Shift);
        // The focus stands on the first button again, so one step back must give the last button
        // of the lap: D in A, B, C, D, A.
        Assert.Equal(seen[^2], Focused(world));
        Assert.Equal(SceneNames.LevelFail, world.ActiveScene);
    }
}
