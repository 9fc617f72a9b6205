using Medevac.Engine.Audio;
using Medevac.Engine.Platform;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Flight;

/// <summary>
/// The keyboard panel: polls the eight flight keys every physics step and hands the held ones to the
/// flight model as a list of commands. The event is the clock of all flight input, so it is raised even
/// when nothing is held: the helicopter's axes drift back to centre only inside its handler.
/// </summary>
public sealed class ControlPanel : Script
{
    /// <summary>The music that the music key turns up.</summary>
    public SoundSource? MusicSound;

    /// <summary>Engine up.</summary>
    public Key SpeedUp = Key.Space;
    /// <summary>Engine down.</summary>
    public Key SpeedDown = Key.C;
    public Key Forward = Key.W;
    public Key Back = Key.S;
    /// <summary>Lean and slide left.</summary>
    public Key Left = Key.A;
    /// <summary>Lean and slide right.</summary>
    public Key Right = Key.D;
    public Key TurnLeft = Key.Q;
    public Key TurnRight = Key.E;
    /// <summary>Turns the music up to full and starts it again.</summary>
    public Key MusicOffOn = Key.M;

    /// <summary>The flight keys indexed by command value; read from the bindings once, when the panel is created.</summary>
    public Key[] keyCodes = [];

    /// <summary>Raised once per physics step with the commands whose keys are held, in command order (possibly none).</summary>
    public event Action<PressedKeyCode[]>? KeyPressed;

    private readonly List<PressedKeyCode> _held = new(8);

    protected override void OnCreated() =>
        keyCodes = [SpeedUp, SpeedDown, Forward, Back, Left, Right, TurnLeft, TurnRight];

    protected override void OnPhysicsStep()
    {
        var keyboard = World.Keyboard;
        _held.Clear();
        for (int i = 0; i < keyCodes.Length; i++)
            if (keyboard.IsHeld(keyCodes[i])) _held.Add((PressedKeyCode)i);
        KeyPressed?.Invoke(_held.ToArray());

        // The music key only ever turns the music up; without a music source there is nothing to turn.
        if ((keyboard.IsHeld(MusicOffOn) || World.Gamepad.IsHeld(PadButton.Y)) && MusicSound != null && MusicSound.Volume != 1f)
        {
            MusicSound.Volume = 1f;
            MusicSound.Play();
        }
    }
}
