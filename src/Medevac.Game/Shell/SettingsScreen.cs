using System.Globalization;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Shell;

/// <summary>
/// The settings panel over any screen: volumes, full screen, frame limit, interface size, camera comfort,
/// pause in the background, flight assist and the player's keys. Every change is written to the settings store at once
/// (saved at the end of the frame) and shown on the panel; a key is changed by pressing its button and
/// then the new key, Escape cancels, and a key that cannot be taken is refused with the reason.
/// </summary>
public sealed class SettingsScreen : Script
{
    private const float VolumeStep = 0.1f, SizeStep = 0.1f;

    /// <summary>Glyph height of a key button's label; "PRESS A KEY" is smaller, to fit the same button.</summary>
    public const float KeyFontSize = 30f, ListeningFontSize = 22f;

    /// <summary>What a key button shows while it waits for the new key.</summary>
    public const string PressAKey = "PRESS A KEY";

    /// <summary>The name of the panel's object; shown (and found) only while the settings are open.</summary>
    public const string PanelName = "SettingsPanel";

    /// <summary>The whole panel with its blocking veil; shown while the settings are open.</summary>
    public SceneObject Panel = null!;
    public TextWidget MusicValue = null!;
    public TextWidget EffectsValue = null!;
    public TextWidget SizeValue = null!;
    public TextWidget FullScreenValue = null!;
    public TextWidget FrameCapValue = null!;
    public TextWidget NoRollValue = null!;
    public TextWidget NoShakeValue = null!;
    public TextWidget NarrowSwingValue = null!;
    public TextWidget PauseOnFocusValue = null!;
    public TextWidget ControlsValue = null!;
    public TextWidget QuickMenusValue = null!;
    public TextWidget FlightAssistValue = null!;
    public TextWidget GhostsValue = null!;
    public TextWidget Message = null!;

    /// <summary>The label of each action's key button, by action.</summary>
    public TextWidget[] KeyLabels = [];

    /// <summary>The action waiting for its new key, if any.</summary>
    public PlayerAction? Listening { get; private set; }

    /// <summary>Raised when the panel closes, so the screen below can take its focus back.</summary>
    public event Action? Closed;

    private PlayerSettings? _settingsStore;
    private KeyBindings? _keyStore;
    private long _listenFrom, _keyTakenFrame = -1;

    public bool IsOpen => Panel.Shown;

    // The panel sleeps hidden until opened, so its hooks have not run yet when its buttons first call it.
    private PlayerSettings _settings => _settingsStore ??= new PlayerSettings(World.Settings);
    private KeyBindings _keys => _keyStore ??= new KeyBindings(World.Settings, World.Log);

    public void Open()
    {
        Listening = null;
        Message.Text = "";
        Show();
        Panel.Shown = true;
    }

    public void Close()
    {
        if (!Panel.Shown) return;
        Listening = null;
        Panel.Shown = false;
        Closed?.Invoke();
    }

    public void MusicDown() => Change(() => _settings.MusicVolume = Step(_settings.MusicVolume, -VolumeStep));
    public void MusicUp() => Change(() => _settings.MusicVolume = Step(_settings.MusicVolume, VolumeStep));
    public void EffectsDown() => Change(() => _settings.EffectsVolume = Step(_settings.EffectsVolume, -VolumeStep));
    public void EffectsUp() => Change(() => _settings.EffectsVolume = Step(_settings.EffectsVolume, VolumeStep));
    public void SizeDown() => Change(() => _settings.InterfaceScale -= SizeStep);
    public void SizeUp() => Change(() => _settings.InterfaceScale += SizeStep);
    public void ToggleFullScreen() => Change(() => _settings.FullScreen = !_settings.FullScreen);
    public void NextFrameCap() => Change(() =>
    {
        var caps = PlayerSettings.FrameCaps;
        _settings.FrameCap = caps[(Array.IndexOf(caps, _settings.FrameCap) + 1) % caps.Length];
    });
    public void ToggleNoRoll() => Change(() => _settings.NoCameraRoll = !_settings.NoCameraRoll);
    public void ToggleNoShake() => Change(() => _settings.NoCameraShake = !_settings.NoCameraShake);
    public void ToggleNarrowSwing() => Change(() => _settings.NarrowViewSwing = !_settings.NarrowViewSwing);
    public void NextAmbulanceControls() => Change(() => _settings.AmbulanceControls = (_settings.AmbulanceControls + 1) % Engine.Vehicles.ControlSchemes.Count);
    public void ToggleFlightAssist() => Change(() => _settings.FlightAssist = !_settings.FlightAssist);
    public void ToggleGhosts() => Change(() => _settings.Ghosts = !_settings.Ghosts);
    public void TogglePauseOnFocus() => Change(() => _settings.PauseOnFocusLoss = !_settings.PauseOnFocusLoss);
    public void ToggleQuickMenus() => Change(() =>
    {
        _settings.QuickMenus = !_settings.QuickMenus;
        _settings.ApplyQuickMenus(World.Tweens);
    });

    public void ResetKeys()
    {
        _keys.ResetToDefaults();
        Listening = null;
        Message.Text = "KEYS ARE BACK TO THEIR DEFAULTS";
        Show();
    }

    /// <summary>Waits for the new key of an action; the next key pressed (not the one that pressed this) takes it.</summary>
    public void Rebind(PlayerAction action)
    {
        Listening = action;
        _listenFrom = World.Clock.FrameCount + 1;
        World.Focus.ClaimKeys();
        Message.Text = $"PRESS A KEY FOR {KeyBindings.Label(action)} (ESCAPE CANCELS)";
        Show();
    }

    protected override void OnFrame()
    {
        // The key pressed next is the action's new key, whatever it is: it moves no focus and presses nothing.
        if (Listening != null) World.Focus.ClaimKeys();
        if (!Panel.ShownInHierarchy || Listening is not { } action || World.Clock.FrameCount < _listenFrom) return;
        var keyboard = World.Keyboard;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !keyboard.WentDown(key)) continue;
            Listening = null;
            _keyTakenFrame = World.Clock.FrameCount;
            if (key == Key.Escape) Message.Text = "KEY UNCHANGED";
            else
            {
                _keys.TryBind(action, key, out var message);
                Message.Text = message;
            }
            Show();
            return;
        }
    }

    /// <summary>Escape closes the panel, late in the frame so that nothing under it reads the same press.</summary>
    protected override void OnLateFrame()
    {
        if (Panel.ShownInHierarchy && Listening == null && _keyTakenFrame != World.Clock.FrameCount && World.Keyboard.WentDown(Key.Escape)) Close();
    }

    private void Change(Action change)
    {
        change();
        Message.Text = "";
        Show();
    }

    private static float Step(float value, float by) => Math.Clamp(MathF.Round((value + by) * 10f) / 10f, 0f, 1f);

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>Puts every value on the panel as the settings hold it now.</summary>
    private void Show()
    {
        MusicValue.Text = Percent(_settings.MusicVolume);
        EffectsValue.Text = Percent(_settings.EffectsVolume);
        SizeValue.Text = Percent(_settings.InterfaceScale);
        FullScreenValue.Text = OnOff(_settings.FullScreen);
        FrameCapValue.Text = PlayerSettings.FrameCapLabel(_settings.FrameCap);
        NoRollValue.Text = OnOff(_settings.NoCameraRoll);
        NoShakeValue.Text = OnOff(_settings.NoCameraShake);
        NarrowSwingValue.Text = OnOff(_settings.NarrowViewSwing);
        PauseOnFocusValue.Text = OnOff(_settings.PauseOnFocusLoss);
        ControlsValue.Text = PlayerSettings.ControlSchemeLabel(_settings.AmbulanceControls);
        QuickMenusValue.Text = OnOff(_settings.QuickMenus);
        FlightAssistValue.Text = OnOff(_settings.FlightAssist);
        GhostsValue.Text = OnOff(_settings.Ghosts);
        for (int i = 0; i < KeyLabels.Length; i++)
        {
            var action = (PlayerAction)i;
            bool waiting = Listening == action;
            KeyLabels[i].Text = waiting ? PressAKey : KeyBindings.KeyName(_keys.KeyOf(action)).ToUpperInvariant();
            KeyLabels[i].FontSize = waiting ? ListeningFontSize : KeyFontSize;
        }
    }
}
