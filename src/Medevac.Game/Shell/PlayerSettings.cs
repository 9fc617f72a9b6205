using System.Globalization;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;

namespace Medevac.Game.Shell;

/// <summary>
/// The player's settings, typed, over the world's settings store (its own file beside the progress file,
/// kept and recovered as the progress is). Reading a key that was never written, or holds a value out of
/// range (a hand-edited file), gives its default; nothing here ever touches a progress key.
/// </summary>
public sealed class PlayerSettings : IHostSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string FrameCapKey = "FrameCap";
    public const string InterfaceScaleKey = "InterfaceScale";
    public const string NoCameraRollKey = "NoCameraRoll";
    public const string NoCameraShakeKey = "NoCameraShake";
    public const string NarrowViewSwingKey = "NarrowViewSwing";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    public const string GhostsKey = "Ghosts";
    public const string ControlSchemeKey = "AmbulanceControls";
    public const string QuickMenusKey = "QuickMenus";
    public const string FlightAssistKey = "FlightAssist";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";

    /// <summary>How far the view may widen with speed when the player asks for a calmer view, degrees.</summary>
    public const float NarrowViewSwingDegrees = 6f;

    /// <summary>The frame caps the player can pick: 0 follows the screen's refresh (vsync), -1 runs uncapped.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, -1];

    private readonly ProgressStore _store;

    public PlayerSettings(ProgressStore store) => _store = store;

    /// <summary>The store underneath, for what others keep there (window placement, key bindings).</summary>
    public ProgressStore Store => _store;

    /// <summary>Music loudness, 0..1.</summary>
    public float MusicVolume
    {
        get => Fraction(MusicVolumeKey, 0.7f);
        set => _store.WriteFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Engines, rotors and clicks, 0..1.</summary>
    public float EffectsVolume
    {
        get => Fraction(EffectsVolumeKey, 0.8f);
        set => _store.WriteFloat(EffectsVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public bool FullScreen
    {
        get => Flag(FullScreenKey, false);
        set => _store.WriteInt(FullScreenKey, value ? 1 : 0);
    }

    /// <summary>Frames per second at most: 0 for vsync, -1 for none; one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap
    {
        get => _store.HasKey(FrameCapKey) && Array.IndexOf(FrameCaps, _store.ReadInt(FrameCapKey)) >= 0 ? _store.ReadInt(FrameCapKey) : 0;
        set => _store.WriteInt(FrameCapKey, Array.IndexOf(FrameCaps, value) >= 0 ? value : 0);
    }

    /// <summary>Where the window was last left as a window; null before it ever was.</summary>
    public WindowPlace? WindowPlace
    {
        get => _store.HasKey(WindowWidthKey) && _store.HasKey(WindowHeightKey)
            ? new WindowPlace(_store.ReadInt(WindowXKey), _store.ReadInt(WindowYKey), _store.ReadInt(WindowWidthKey), _store.ReadInt(WindowHeightKey))
            : null;
        set
        {
            if (value is not { } place) return;
            _store.WriteInt(WindowXKey, place.X);
            _store.WriteInt(WindowYKey, place.Y);
            _store.WriteInt(WindowWidthKey, place.Width);
            _store.WriteInt(WindowHeightKey, place.Height);
        }
    }

    /// <summary>The interface size, 1 for the design size.</summary>
    public float InterfaceScale
    {
        get
        {
            float v = _store.HasKey(InterfaceScaleKey) ? _store.ReadFloat(InterfaceScaleKey) : 1f;
            return float.IsFinite(v) && v >= CanvasLayout.MinInterfaceScale && v <= CanvasLayout.MaxInterfaceScale ? v : 1f;
        }
        set => _store.WriteFloat(InterfaceScaleKey, Math.Clamp(MathF.Round(value * 10f) / 10f, CanvasLayout.MinInterfaceScale, CanvasLayout.MaxInterfaceScale));
    }

    /// <summary>The chase camera keeps the horizon level.</summary>
    public bool NoCameraRoll
    {
        get => Flag(NoCameraRollKey, false);
        set => _store.WriteInt(NoCameraRollKey, value ? 1 : 0);
    }

    /// <summary>Crashes do not shake the view.</summary>
    public bool NoCameraShake
    {
        get => Flag(NoCameraShakeKey, false);
        set => _store.WriteInt(NoCameraShakeKey, value ? 1 : 0);
    }

    /// <summary>The view widens less with speed.</summary>
    public bool NarrowViewSwing
    {
        get => Flag(NarrowViewSwingKey, false);
        set => _store.WriteInt(NarrowViewSwingKey, value ? 1 : 0);
    }

    /// <summary>Flight assist for a new pilot: UP and DOWN set a climb or sink, letting go holds the height. Off unless chosen.</summary>
    public bool FlightAssist
    {
        get => Flag(FlightAssistKey, false);
        set => _store.WriteInt(FlightAssistKey, value ? 1 : 0);
    }

    /// <summary>How many times faster the screens' entrances play with quick menus on.</summary>
    public const float QuickMenusSpeed = 4f;

    /// <summary>The screens' entrances play at <see cref="QuickMenusSpeed"/> times their speed; off out of the box.</summary>
    public bool QuickMenus
    {
        get => Flag(QuickMenusKey, false);
        set => _store.WriteInt(QuickMenusKey, value ? 1 : 0);
    }

    /// <summary>Hands the entrance speed of the quick-menus setting to the world's tweens.</summary>
    public void ApplyQuickMenus(Engine.Tweening.TweenSystem tweens) => tweens.EntranceSpeed = QuickMenus ? QuickMenusSpeed : 1f;

    /// <summary>
    /// The ghost of a level's best run races alongside (once a run has been kept). Off until the player turns
    /// it on: a level plays as it always has unless the player asks for a race.
    /// </summary>
    public bool Ghosts
    {
        get => Flag(GhostsKey, false);
        set => _store.WriteInt(GhostsKey, value ? 1 : 0);
    }

    /// <summary>A level pauses when the window loses focus.</summary>
    public bool PauseOnFocusLoss
    {
        get => Flag(PauseOnFocusLossKey, true);
        set => _store.WriteInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>
    /// The ambulance's on-screen controls: the vehicle package's own setting, which this one follows and
    /// sets, and kept here so that the choice outlives the run.
    /// </summary>
    public int AmbulanceControls
    {
        get => VehicleSettings.ControlScheme;
        set
        {
            VehicleSettings.ControlScheme = value;
            _store.WriteInt(ControlSchemeKey, VehicleSettings.ControlScheme);
        }
    }

    /// <summary>Hands the kept control scheme to the vehicle package at the start of a run.</summary>
    public void RestoreAmbulanceControls()
    {
        if (_store.HasKey(ControlSchemeKey)) VehicleSettings.ControlScheme = _store.ReadInt(ControlSchemeKey);
    }

    public static string ControlSchemeLabel(int scheme) => scheme switch
    {
        ControlSchemes.Tilt => "TILT",
        ControlSchemes.SteeringWheel => "WHEEL",
        ControlSchemes.Joystick => "JOYSTICK",
        _ => "BUTTONS",
    };

    /// <summary>A label for a frame cap as the settings screen shows it.</summary>
    public static string FrameCapLabel(int cap) => cap switch
    {
        0 => "VSYNC",
        < 0 => "NO LIMIT",
        _ => cap.ToString(CultureInfo.InvariantCulture) + " FPS",
    };

    private float Fraction(string key, float fallback)
    {
        if (!_store.HasKey(key)) return fallback;
        float v = _store.ReadFloat(key);
        return float.IsFinite(v) && v >= 0f && v <= 1f ? v : fallback;
    }

    private bool Flag(string key, bool fallback)
    {
        if (!_store.HasKey(key)) return fallback;
        int v = _store.ReadInt(key);
        return v is 0 or 1 ? v == 1 : fallback;
    }
}
