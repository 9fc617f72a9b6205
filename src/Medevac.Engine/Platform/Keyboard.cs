namespace Medevac.Engine.Platform;

/// <summary>Keys the game reads. Names match the automation script's key words.</summary>
public enum Key
{
    None,
    Space, Escape, Enter, Up, Down, Left, Right, F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    /// <summary>Tab moves the menus' focus on, Shift+Tab back; either Shift and either Alt count.</summary>
    Tab, Shift, Alt,

    /// <summary>Any key the game has no name for (F1, Control, the keypad's digits): down for one frame when pressed.</summary>
    Other,
}

/// <summary>Which keys are held this frame, and which went down this frame.</summary>
public sealed class Keyboard
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wasHeld = new bool[Enum.GetValues<Key>().Length];

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>True only in the frame the key went down.</summary>
    public bool WentDown(Key key) => _held[(int)key] && !_wasHeld[(int)key];

    /// <summary>True only in the frame the key was let go.</summary>
    public bool WentUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public void Set(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Called once a frame after the game has read the keys.</summary>
    internal void EndFrame() => Array.Copy(_held, _wasHeld, _held.Length);

    /// <summary>
    /// Reads a key's name exactly as the game writes it: "Space", "A".."Z", "0".."9", "Escape", "Enter",
    /// "Up", "Down", "Left", "Right", "F11", "Tab", "Shift", "Alt". Digits are the ten plain ones only: other scripts' digits
    /// are no keys of this keyboard.
    /// </summary>
    public static bool TryParse(string? word, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(word)) return false;
        if (word.Length == 1 && char.IsAsciiDigit(word[0]))
        {
            key = Key.D0 + (word[0] - '0');
            return true;
        }
        if (word.Length == 1 && char.IsAsciiLetterUpper(word[0]))
        {
            key = Key.A + (word[0] - 'A');
            return true;
        }
        return word switch
        {
            "Space" => Set(Key.Space, out key),
            "Escape" => Set(Key.Escape, out key),
            "Enter" => Set(Key.Enter, out key),
            "Up" => Set(Key.Up, out key),
            "Down" => Set(Key.Down, out key),
            "Left" => Set(Key.Left, out key),
            "Right" => Set(Key.Right, out key),
            "F11" => Set(Key.F11, out key),
            "Tab" => Set(Key.Tab, out key),
            "Shift" => Set(Key.Shift, out key),
            "Alt" => Set(Key.Alt, out key),
            _ => false,
        };

        static bool Set(Key value, out Key key)
        {
            key = value;
            return true;
        }
    }
}
