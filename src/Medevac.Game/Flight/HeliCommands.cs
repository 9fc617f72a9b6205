using Medevac.Engine.Platform;

namespace Medevac.Game.Flight;

/// <summary>
/// Everything a helicopter is told in one physics step: the held flight keys, the held on-screen buttons and
/// the gamepad. The flight model works from this alone, so a replay that hands back the same commands flies
/// the same flight.
/// </summary>
public struct HeliCommands : IEquatable<HeliCommands>
{
    /// <summary>The held keys, one bit per <see cref="PressedKeyCode"/>.</summary>
    public byte Keys;

    /// <summary>The held on-screen buttons, one bit each: up, down, forward, back, lean left, lean right, turn left, turn right.</summary>
    public byte Buttons;

    /// <summary>A gamepad is connected; its five values below count only then.</summary>
    public bool Pad;

    /// <summary>Gamepad triggers, 0 to 1, and sticks, -1 to 1.</summary>
    public float RightTrigger, LeftTrigger, LeftX, LeftY, RightX;

    /// <summary>The pilot flies with the flight assist: the same keys then fly another flight.</summary>
    public bool Assist;

    public const int UpButton = 0, DownButton = 1, ForwardButton = 2, BackButton = 3,
        TiltLeftButton = 4, TiltRightButton = 5, LeftButton = 6, RightButton = 7;

    public readonly bool Holds(PressedKeyCode key) => (Keys & (1 << (int)key)) != 0;

    public readonly bool HoldsButton(int button) => (Buttons & (1 << button)) != 0;

    /// <summary>What the keys, the on-screen buttons and the gamepad say right now.</summary>
    public static HeliCommands Read(PressedKeyCode[] keys, HeliControlButtons? buttons, Gamepad pad, bool assist = false)
    {
        var c = new HeliCommands { Assist = assist };
        foreach (var k in keys) c.Keys |= (byte)(1 << (int)k);
        if (buttons != null)
        {
            int[] held = [buttons.UpPressed, buttons.DownPressed, buttons.ForwardPressed, buttons.BackPressed,
                buttons.TiltLeftPressed, buttons.TiltRightPressed, buttons.LeftPressed, buttons.RightPressed];
            for (int i = 0; i < held.Length; i++)
                if (held[i] == 1) c.Buttons |= (byte)(1 << i);
        }
        if (pad.Connected)
        {
            c.Pad = true;
            c.RightTrigger = pad.Axis(PadAxis.RightTrigger);
            c.LeftTrigger = pad.Axis(PadAxis.LeftTrigger);
            c.LeftX = pad.Axis(PadAxis.LeftX);
            c.LeftY = pad.Axis(PadAxis.LeftY);
            c.RightX = pad.Axis(PadAxis.RightX);
        }
        return c;
    }

    public readonly bool Equals(HeliCommands other) =>
        Keys == other.Keys && Buttons == other.Buttons && Pad == other.Pad && Assist == other.Assist && RightTrigger.Equals(other.RightTrigger)
        && LeftTrigger.Equals(other.LeftTrigger) && LeftX.Equals(other.LeftX) && LeftY.Equals(other.LeftY) && RightX.Equals(other.RightX);

    public override readonly bool Equals(object? obj) => obj is HeliCommands c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(Keys, Buttons, Pad, Assist, RightTrigger, LeftTrigger, LeftX, HashCode.Combine(LeftY, RightX));

    public static bool operator ==(HeliCommands a, HeliCommands b) => a.Equals(b);

    public static bool operator !=(HeliCommands a, HeliCommands b) => !a.Equals(b);
}
