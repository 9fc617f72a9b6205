using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Game.Shell;

/// <summary>What the player can put on a key of their choice: the flight keys, then the driving keys.</summary>
public enum PlayerAction
{
    EngineUp, EngineDown, FlyForward, FlyBack, LeanLeft, LeanRight, TurnLeft, TurnRight, Music,
    DriveForward, DriveBack, SteerLeft, SteerRight, Handbrake,
}

/// <summary>
/// The player's keys for every flight and driving action, kept in the settings store. Two flight actions
/// never share a key, nor two driving actions (a key may fly one thing and drive another, as the defaults
/// do); the keys that pause and switch full screen are the game's own.
/// </summary>
public sealed class KeyBindings
{
    private const string Prefix = "Key.";

    /// <summary>Every action with its label on the settings screen and its key out of the box.</summary>
    public static readonly (PlayerAction Action, string Label, Key Default)[] Table =
    [
        (PlayerAction.EngineUp, "ENGINE UP", Key.Space),
        (PlayerAction.EngineDown, "ENGINE DOWN", Key.C),
        (PlayerAction.FlyForward, "FORWARD", Key.W),
        (PlayerAction.FlyBack, "BACK", Key.S),
        (PlayerAction.LeanLeft, "LEAN LEFT", Key.A),
        (PlayerAction.LeanRight, "LEAN RIGHT", Key.D),
        (PlayerAction.TurnLeft, "TURN LEFT", Key.Q),
        (PlayerAction.TurnRight, "TURN RIGHT", Key.E),
        (PlayerAction.Music, "MUSIC", Key.M),
        (PlayerAction.DriveForward, "ACCELERATE", Key.W),
        (PlayerAction.DriveBack, "BRAKE / REVERSE", Key.S),
        (PlayerAction.SteerLeft, "STEER LEFT", Key.A),
        (PlayerAction.SteerRight, "STEER RIGHT", Key.D),
        (PlayerAction.Handbrake, "HANDBRAKE", Key.Space),
    ];

    /// <summary>
    /// Keys no action may take: Escape and P pause, F11 and Alt+Enter switch full screen, Enter presses and
    /// Tab moves in menus; a key the game has no name for cannot be kept in the settings.
    /// </summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.P, Key.F11, Key.Enter, Key.Tab, Key.Alt, Key.Other, Key.None];

    private readonly ProgressStore _store;

    public KeyBindings(ProgressStore settings) => _store = settings;

    public static bool IsFlight(PlayerAction action) => action <= PlayerAction.Music;

    public static string Label(PlayerAction action) => Table[(int)action].Label;

    public static Key Default(PlayerAction action) => Table[(int)action].Default;

    /// <summary>
    /// The action's key: the player's choice, or the default where the file holds none, a key this game
    /// does not know, or a key that clashes with another action of its kind (a hand-edited file).
    /// </summary>
    public Key KeyOf(PlayerAction action)
    {
        var chosen = Stored(action);
        if (chosen == Key.None) return Default(action);
        foreach (var (other, _, _) in Table)
            if (other < action && IsFlight(other) == IsFlight(action) && KeyOf(other) == chosen) return Default(action);
        return chosen;
    }

    /// <summary>Puts the action on the key; false, with the reason to show the player, when it cannot go there.</summary>
    public bool TryBind(PlayerAction action, Key key, out string message)
    {
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            message = key is Key.None or Key.Other
                ? "THAT KEY CANNOT BE USED\nPICK A LETTER, A DIGIT, SPACE, SHIFT OR AN ARROW"
                : $"{KeyName(key).ToUpperInvariant()} IS KEPT BY THE GAME";
            return false;
        }
        foreach (var (other, label, _) in Table)
        {
            if (other == action || IsFlight(other) != IsFlight(action) || KeyOf(other) != key) continue;
            message = $"{KeyName(key).ToUpperInvariant()} IS ALREADY {label}";
            return false;
        }
        _store.WriteString(Prefix + action, KeyName(key));
        message = $"{Label(action)} IS NOW {KeyName(key).ToUpperInvariant()}";
        return true;
    }

    /// <summary>Every action back on its key out of the box.</summary>
    public void ResetToDefaults()
    {
        foreach (var (action, _, key) in Table) _store.WriteString(Prefix + action, KeyName(key));
    }

    /// <summary>The key's name as the settings file and the automation script spell it ("Space", "W", "7").</summary>
    public static string KeyName(Key key) => key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString();

    private Key Stored(PlayerAction action)
    {
        var name = _store.ReadString(Prefix + action);
        return name.Length > 0 && Keyboard.TryParse(name, out var key) && Array.IndexOf(Reserved, key) < 0 ? key : Key.None;
    }
}
