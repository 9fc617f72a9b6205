using System.Runtime.CompilerServices;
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
    private readonly ILog? _log;

    // What was said about a settings file's keys, so that each problem is told once a run, however many
    // screens read the keys.
    private static readonly ConditionalWeakTable<ProgressStore, HashSet<string>> Told = new();

    public KeyBindings(ProgressStore settings, ILog? log = null)
    {
        _store = settings;
        _log = log;
    }

    public static bool IsFlight(PlayerAction action) => action <= PlayerAction.Music;

    public static string Label(PlayerAction action) => Table[(int)action].Label;

    public static Key Default(PlayerAction action) => Table[(int)action].Default;

    /// <summary>The action's key as it is in force: see <see cref="InForce"/>.</summary>
    public Key KeyOf(PlayerAction action) => InForce()[(int)action];

    /// <summary>
    /// Every action's key, by action: the player's choice, or the default where the file holds none, a key
    /// this game does not know, or a key that another action of its kind holds (a hand-edited file).
    /// "Holds" means the key in force: a choice clashes with another action's choice and equally with the
    /// default of an action that has no choice, else two actions would share a key and the default one
    /// would be left doing nothing. An action sent back to its default frees its choice and takes its
    /// default, which may clash again; so this settles until nothing clashes, which it must: the defaults
    /// of one kind are all different.
    /// </summary>
    public Key[] InForce()
    {
        var keys = new Key[Table.Length];
        var chosen = new bool[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var action = Table[i].Action;
            keys[i] = Stored(action, out var name);
            chosen[i] = keys[i] != Key.None;
            if (!chosen[i])
            {
                if (name.Length > 0) Tell($"{Label(action)}: {BadName(name)}; it stays on {KeyName(Default(action))}");
                keys[i] = Default(action);
            }
        }
        bool settled;
        do
        {
            settled = true;
            for (int i = 0; i < Table.Length && settled; i++)
            {
                if (!chosen[i]) continue;
                for (int j = 0; j < Table.Length; j++)
                {
                    if (j == i || IsFlight(Table[j].Action) != IsFlight(Table[i].Action) || keys[j] != keys[i]) continue;
                    // Of two choices the earlier one in the list keeps the key; a default always keeps it.
                    if (chosen[j] && j > i) continue;
                    Tell($"{Label(Table[i].Action)} and {Label(Table[j].Action)} were both on {KeyName(keys[i])}; {Label(Table[i].Action)} goes back to {KeyName(Default(Table[i].Action))}");
                    chosen[i] = false;
                    keys[i] = Default(Table[i].Action);
                    settled = false;
                    break;
                }
            }
        }
        while (!settled);
        return keys;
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
        // The file takes the keys as they are in force, so that a choice this one frees (a key that was
        // sent back to its default for a clash) cannot come back by itself.
        var keys = InForce();
        keys[(int)action] = key;
        for (int i = 0; i < Table.Length; i++)
            if (Table[i].Action == action || _store.HasKey(Prefix + Table[i].Action)) _store.WriteString(Prefix + Table[i].Action, KeyName(keys[i]));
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

    /// <summary>The key the file holds for the action; None (with the text found, if any) when it holds none that can serve.</summary>
    private Key Stored(PlayerAction action, out string name)
    {
        name = _store.ReadString(Prefix + action);
        return name.Length > 0 && Keyboard.TryParse(name, out var key) && Array.IndexOf(Reserved, key) < 0 ? key : Key.None;
    }

    private static string BadName(string name) =>
        Keyboard.TryParse(name, out var key) ? $"{KeyName(key)} is kept by the game" : $"\"{OneLine.Quote(name)}\" is not a key this game knows";

    private void Tell(string what)
    {
        if (_log == null || !Told.GetOrCreateValue(_store).Add(what)) return;
        _log.Write("Settings keys: " + what);
    }
}
