/*
 * Tests the player's settings from the screen that edits them down to the file that keeps them,
 * and the effect they have on levels and cameras. Settings live in a store separate from progress;
 * PlayerSettings and KeyBindings are views over that store, so a test can write through one and
 * read through a new one. Screen tests tap buttons by name and read their labels, while others
 * write raw values, as a hand-edited file would hold, and check what is read back. A key setting
 * counts only if it can be read, is not reserved and does not clash with another action of its
 * kind.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.Flight;
using Medevac.Game.Progress;
using Medevac.Game.Shell;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "medevac-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never saves leaves no folder, and the resulting exception is an IOException,
        // so it is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string Text(GameRun run, string name) => run.World.Find(name)!.Get<Medevac.Engine.Ui.TextWidget>()!.Text;

    /// <summary>
    /// Presses and releases a key with a frame after each, so the game sees both changes and the
    /// next press starts from a released key. Because this method is called Key, the enum's members
    /// must be written as Engine.Platform.Key elsewhere in the class.
    /// </summary>
    private static void Key(GameRun run, Key key)
    {
        run.World.Keyboard.Set(key, true);
        run.Frames(1);
        run.World.Keyboard.Set(key, false);
        run.Frames(1);
    }

    [Fact]
    public void The_gear_opens_the_settings_over_the_menu_and_changes_land_in_the_settings_never_in_the_progress()
    {
        var run = ScreenDriver.Booted();
        run.Seconds(4f);
        Assert.Null(run.World.Find("SettingsPanel"));
        run.Tap("SettingsBtn");
        Assert.NotNull(run.World.Find("SettingsPanel"));
        Assert.Equal("70%", Text(run, "MusicValue"));
        int mark = run.TraceMark();

        run.Tap("MusicUp");
        run.Tap("EffectsDown");
        run.Tap("SizeUp");
        run.Tap("NoRollBtn");
        run.Tap("FrameCapBtn");
        Assert.Equal("80%", Text(run, "MusicValue"));
        Assert.Equal("ON", Text(run, "NoRollBtnLabel"));
        Assert.Equal("30 FPS", Text(run, "FrameCapBtnLabel"));
        // A new view over the run's settings store reads what the taps wrote, not what the screen
        // remembers.
        var settings = new PlayerSettings(run.Settings);
        // The tuple compares floats exactly. One tap takes the music from 0.7 to 0.8 and the size
        // from 1.0 to 1.1, and each step must land on that very float, not on a sum that is
        // slightly off.
        Assert.Equal((0.8f, 0.7f, 1.1f, true, 30), (settings.MusicVolume, settings.EffectsVolume, settings.InterfaceScale, settings.NoCameraRoll, settings.FrameCap));
        Assert.Empty(run.StoreWritesSince(mark));

        // The veil keeps presses from the menu below: a click on the play button does nothing.
        run.World.Pointer.PointerDown(new Vector2(0, -385));
        run.World.Pointer.PointerUp(new Vector2(0, -385));
        run.Frames(3);
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);

        run.Tap("SettingsDoneBtn");
        Assert.Null(run.World.Find("SettingsPanel"));
        // The same button works once the panel is closed, which shows that it was the veil that
        // stopped the click above.
        run.TapThrough("PlayBtn");
        Assert.Equal(SceneNames.ModeSelection, run.World.ActiveScene);
    }

    [Fact]
    public void A_key_is_changed_by_pressing_it_clashes_and_game_keys_are_refused_and_reset_brings_the_defaults_back()
    {
        var run = ScreenDriver.Booted();
        run.Tap("SettingsBtn");

        run.Tap("KeyFlyForward");
        Assert.Equal("PRESS A KEY", Text(run, "KeyFlyForwardLabel"));
        Key(run, Engine.Platform.Key.I);
        Assert.Equal("I", Text(run, "KeyFlyForwardLabel"));

        run.Tap("KeyFlyBack");
        Key(run, Engine.Platform.Key.I);
        Assert.Equal("I IS ALREADY FORWARD", Text(run, "SettingsMessage"));
        Assert.Equal("S", Text(run, "KeyFlyBackLabel"));

        // A refusal ends the wait for a key, so the row has to be tapped again before each new
        // attempt.
        run.Tap("KeyFlyBack");
        Key(run, Engine.Platform.Key.F11);
        Assert.Equal("F11 IS KEPT BY THE GAME", Text(run, "SettingsMessage"));
        // A key without a name in the game (F1, Control) is refused with the reason, not passed over.
        run.Tap("KeyFlyBack");
        Key(run, Engine.Platform.Key.Other);
        Assert.StartsWith("THAT KEY CANNOT BE USED", Text(run, "SettingsMessage"));
        KeyboardMenuTests.AssertFits(run.Text("SettingsMessage"));
        Assert.Equal("S", Text(run, "KeyFlyBackLabel"));
        // Escape is the way out of the wait: it leaves the binding alone and is not treated as a
        // refused key.
        run.Tap("KeyFlyBack");
        Key(run, Engine.Platform.Key.Escape);
        Assert.Equal("KEY UNCHANGED", Text(run, "SettingsMessage"));

        // Driving keys are their own set: the helicopter's forward key may also accelerate.
        run.Tap("KeyDriveForward");
        Key(run, Engine.Platform.Key.I);
        Assert.Equal("I", Text(run, "KeyDriveForwardLabel"));

        // The level flies on the player's keys and its buttons show them.
        run.World.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        run.Open(SceneNames.GameLevel);
        Assert.Equal(Engine.Platform.Key.I, run.World.Find("ControlPanel")!.Get<ControlPanel>()!.Forward);
        Assert.Equal("I", Text(run, "HeliForwardBtnKey"));

        run.Open(SceneNames.Menu);
        run.Tap("SettingsBtn");
        run.Tap("ResetKeysBtn");
        Assert.Equal("W", Text(run, "KeyFlyForwardLabel"));
        // Both forward actions were on I, so finding W on the driving one shows that the reset
        // covers both sets of keys.
        Assert.Equal(Engine.Platform.Key.W, new KeyBindings(run.Settings).KeyOf(PlayerAction.DriveForward));
    }

    [Fact]
    public void Settings_survive_a_restart_and_a_damaged_file_is_moved_aside_with_nothing_else_lost()
    {
        string path = Path.Combine(_dir, "settings.json");
        var log = new MemoryLog();
        var first = new PlayerSettings(ProgressStore.Open(path, log, "Settings"));
        first.MusicVolume = 0.3f;
        first.FullScreen = true;
        // The bindings share the store of the player settings, so the single flush below saves
        // both.
        new KeyBindings(first.Store).TryBind(PlayerAction.TurnLeft, Engine.Platform.Key.Z, out _);
        first.Store.Flush();

        var again = new PlayerSettings(ProgressStore.Open(path, log, "Settings"));
        Assert.Equal((0.3f, true), (again.MusicVolume, again.FullScreen));
        Assert.Equal(Engine.Platform.Key.Z, new KeyBindings(again.Store).KeyOf(PlayerAction.TurnLeft));

        // The JSON breaks off in the middle of a value, as after an interrupted write. Nothing in
        // it can be read, so both settings come back as defaults and the file is moved aside.
        File.WriteAllText(path, "{\"version\":1,\"floats\":{\"MusicVolume\":");
        var fresh = new PlayerSettings(ProgressStore.Open(path, log, "Settings"));
        Assert.Equal((0.7f, false), (fresh.MusicVolume, fresh.FullScreen));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.StartsWith("Settings file ", StringComparison.Ordinal) && l.Contains("fresh settings"));
    }

    [Theory]
    [InlineData("MusicVolume", 3.5f)]
    [InlineData("MusicVolume", -1f)]
    [InlineData("InterfaceScale", 0.1f)]
    [InlineData("InterfaceScale", float.NaN)]
    public void A_hand_edited_value_out_of_range_reads_as_its_default(string key, float value)
    {
        // Each case adds its own bad value to the same set of bad ones. NaN needs a case of its
        // own because every ordered comparison with it is false, so a check for "below the minimum
        // or above the maximum" would let it through.
        var store = ProgressStore.InMemory();
        store.WriteFloat(key, value);
        store.WriteInt(PlayerSettings.FrameCapKey, 7);
        store.WriteInt(PlayerSettings.FullScreenKey, 5);
        store.WriteString("Key.FlyBack", "W");
        store.WriteString("Key.LeanLeft", "Escape");
        // Each value falls back alone: a frame cap of 7 reads as 0 and a full screen flag of 5 as
        // false. BACK on W clashes with FORWARD's default and returns to S, and LEAN LEFT on the
        // reserved Escape returns to A.
        var settings = new PlayerSettings(store);
        Assert.Equal((0.7f, 1f, 0, false), (settings.MusicVolume, settings.InterfaceScale, settings.FrameCap, settings.FullScreen));
        var keys = new KeyBindings(store);
        // Two flight actions on one key: the later one falls back to its own default.
        Assert.Equal((Engine.Platform.Key.W, Engine.Platform.Key.S, Engine.Platform.Key.A),
            (keys.KeyOf(PlayerAction.FlyForward), keys.KeyOf(PlayerAction.FlyBack), keys.KeyOf(PlayerAction.LeanLeft)));
    }

    /// <summary>
    /// Defaults are Space, C and W. A lone EngineUp=C clashes with ENGINE DOWN's C and goes back to
    /// Space, with one line told, while a full swap of C and Space leaves no clash and tells
    /// nothing. Names must match exactly: 7 is read as D7, but D7 itself, lower case, a comma list
    /// and digits of other scripts are refused. Those are forms that a plain enum parse or digit
    /// test could accept.
    /// </summary>
    public static TheoryData<string, string, int> HandEditedKeys => new()
    {
        // keys written by hand (action=name;...), the flight keys in force (ENGINE UP, ENGINE DOWN, FORWARD), lines told
        { "EngineUp=C", "Space C W", 1 },
        { "EngineUp=C;EngineDown=C", "Space C W", 2 },
        { "EngineUp=C;EngineDown=Space", "C Space W", 0 },
        { "EngineUp=W;FlyForward=Space", "W C Space", 0 },
        { "EngineDown=W;FlyForward=C", "Space W C", 0 },
        { "EngineUp=7", "D7 C W", 0 },
        { "EngineUp=\u0663", "Space C W", 1 },
        { "EngineUp=\uFF17;EngineDown=D7", "Space C W", 2 },
        { "EngineUp=space;FlyForward=w", "Space C W", 2 },
        { "EngineUp=Escape;EngineDown=P", "Space C W", 2 },
        { "EngineUp=A,B", "Space C W", 1 },
        // FORWARD is sent back to its default W, which sends BACK's W back to S in turn.
        { "FlyForward=C;FlyBack=W", "Space C W", 2 },
    };

    [Theory]
    [MemberData(nameof(HandEditedKeys))]
    public void Hand_edited_keys_are_read_exactly_and_never_leave_two_actions_of_a_kind_on_one_key(string written, string inForce, int told)
    {
        var store = ProgressStore.InMemory();
        // The raw text goes straight into the store, past TryBind, so no check has been made
        // before KeyBindings reads it.
        foreach (var pair in written.Split(';'))
            store.WriteString("Key." + pair.Split('=')[0], pair.Split('=')[1]);
        var log = new MemoryLog();
        var keys = new KeyBindings(store, log);
        var all = keys.InForce();
        // The array is indexed by PlayerAction, so its first three entries are ENGINE UP, ENGINE
        // DOWN and FORWARD.
        Assert.Equal(inForce, string.Join(' ', all.Take(3)));
        foreach (bool flight in new[] { true, false })
        {
            // Flight and driving keys are checked as separate groups, since one key may serve an
            // action in each.
            var ofKind = Enumerable.Range(0, all.Length).Where(i => KeyBindings.IsFlight((PlayerAction)i) == flight).Select(i => all[i]).ToList();
            Assert.Equal(ofKind.Count, ofKind.Distinct().Count());
            Assert.All(ofKind, k => Assert.True(Enum.IsDefined(k) && Array.IndexOf(KeyBindings.Reserved, k) < 0, $"{k} cannot be a binding"));
        }
        // Told once a run, however many screens read the keys.
        for (int i = 0; i < 3; i++) new KeyBindings(store, log).InForce();
        // The count covers the first reading and the three repeats, so a line told again by a
        // later KeyBindings would make it too high.
        Assert.Equal(told, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.StartsWith("Settings keys: ", l));
    }

    [Fact]
    public void A_level_starts_on_a_settings_file_whose_key_is_another_scripts_digit_and_the_key_is_told_once()
    {
        var settings = ProgressStore.InMemory();
        settings.WriteString("Key.FlyForward", "\u0663");
        settings.WriteString("Key.SteerLeft", "\u0663");
        var run = ScreenDriver.Booted(settings: settings);
        run.World.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        run.Open(SceneNames.GameLevel);
        run.Frames(2);
        Assert.Equal(Engine.Platform.Key.W, run.World.Find("ControlPanel")!.Get<ControlPanel>()!.Forward);
        Assert.Equal("W", Text(run, "HeliForwardBtnKey"));
        // Opening the level a second time makes it read the keys again, which must not add a
        // second line about FORWARD.
        run.Open(SceneNames.GameLevel);
        run.Frames(2);
        Assert.Single(run.Log.Lines, l => l.Contains("FORWARD", StringComparison.Ordinal));
        Assert.Contains(run.Trace, l => l.Contains(" log \"Settings keys: FORWARD: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebinding_on_the_settings_screen_writes_the_keys_in_force_so_a_settled_clash_stays_settled()
    {
        var store = ProgressStore.InMemory();
        store.WriteString("Key.FlyForward", "C");
        store.WriteString("Key.FlyBack", "W");
        var keys = new KeyBindings(store);
        // FORWARD's stored C loses to ENGINE DOWN's default C and returns to W; that pushes BACK
        // off W to S. The store still holds C and W at this point.
        Assert.Equal((Engine.Platform.Key.W, Engine.Platform.Key.S), (keys.KeyOf(PlayerAction.FlyForward), keys.KeyOf(PlayerAction.FlyBack)));
        // ENGINE DOWN leaves C: FORWARD's stored C must not take it back behind the player's back.
        Assert.True(keys.TryBind(PlayerAction.EngineDown, Engine.Platform.Key.X, out _));
        Assert.Equal((Engine.Platform.Key.X, Engine.Platform.Key.W, Engine.Platform.Key.S),
            (keys.KeyOf(PlayerAction.EngineDown), keys.KeyOf(PlayerAction.FlyForward), keys.KeyOf(PlayerAction.FlyBack)));
        // BACK holds S only because the clash was settled that way, yet the key counts as taken,
        // and the reason names the action that has it.
        Assert.False(keys.TryBind(PlayerAction.EngineUp, Engine.Platform.Key.S, out var why));
        Assert.Equal("S IS ALREADY BACK", why);
    }

    [Fact]
    public void The_ambulance_controls_row_sets_the_vehicle_packages_scheme_and_the_choice_outlives_the_run()
    {
        var settings = ProgressStore.InMemory();
        var run = ScreenDriver.Booted(settings: settings);
        run.Tap("SettingsBtn");
        Assert.Equal("BUTTONS", Text(run, "AmbulanceControlsBtnLabel"));
        // The row steps through the schemes one tap at a time, and the wheel is the second step
        // after the buttons.
        run.Tap("AmbulanceControlsBtn");
        run.Tap("AmbulanceControlsBtn");
        Assert.Equal("WHEEL", Text(run, "AmbulanceControlsBtnLabel"));
        Assert.Equal(Engine.Vehicles.ControlSchemes.SteeringWheel, Engine.Vehicles.VehicleSettings.ControlScheme);

        // A second game on the same settings store stands for a restart; the frame after it gives
        // the game a chance to apply the stored scheme.
        var next = ScreenDriver.Booted(settings: settings);
        next.Frames(1);
        Assert.Equal(Engine.Vehicles.ControlSchemes.SteeringWheel, Engine.Vehicles.VehicleSettings.ControlScheme);
    }

    [Fact]
    public void The_quit_button_asks_the_host_to_end_the_run()
    {
        var run = ScreenDriver.Booted();
        Assert.False(run.World.QuitRequested);
        run.Tap("QuitBtn");
        // The button only raises a flag on the world; ending the run is left to the host that
        // reads it.
        Assert.True(run.World.QuitRequested);
    }
}

/// <summary>
/// Opens a helicopter level with the camera comfort settings all off or all on, and checks the
/// limits that reach the chase camera and whether a jolt starts.
/// </summary>
public class CameraComfortTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_comfort_levels_the_horizon_calms_the_view_swing_and_stills_the_crash_jolt(bool comfort)
    {
        var run = new GameRun();
        // The object is made only for its setters, which write to the run's settings store. This
        // is done before the level opens, so that its cameras are set up with these choices.
        _ = new PlayerSettings(run.Settings) { NoCameraRoll = comfort, NarrowViewSwing = comfort, NoCameraShake = comfort };
        run.Seconds(1.1f);
        run.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        run.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        run.Open(SceneNames.GameLevel);

        var chase = run.World.Objects.All.Select(o => o.Get<HeliCamFollowScript>()).First(c => c != null)!;
        Assert.Equal(comfort ? 0f : 10f, chase.maxRoll);
        // The widest view is measured from the camera's own minimum: 20 degrees above it normally,
        // or NarrowViewSwingDegrees above it with comfort on.
        Assert.Equal(chase.minimumFOV + (comfort ? PlayerSettings.NarrowViewSwingDegrees : 20f), chase.maximumFOV);
        var shake = run.World.Objects.All.Select(o => o.Get<Effects.CameraShake>()).First(s => s != null)!;
        shake.Kick();
        // Read straight after the kick with no frame between, so a false here means the jolt never
        // started, not that it had already died away.
        Assert.Equal(!comfort, shake.IsShaking);
    }
}
