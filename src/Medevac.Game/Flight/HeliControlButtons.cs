using Medevac.Engine.Scripting;

namespace Medevac.Game.Flight;

/// <summary>
/// The on-screen flight buttons: each press sets a hold flag to 1 and its release sets it back to 0.
/// The flight model reads the flags through <see cref="mee"/> in the same step as the keyboard.
/// </summary>
public sealed class HeliControlButtons : Script
{
    /// <summary>The panel that registered last in this world; it outlives its scene until the next panel registers.</summary>
    public static HeliControlButtons? mee { get => MeeSlot.Value; set => MeeSlot.Value = value; }

    private static readonly WorldSlot<HeliControlButtons> MeeSlot = new();

    /// <summary>1 while the engine-up button is held.</summary>
    public int UpPressed;
    /// <summary>1 while the engine-down button is held.</summary>
    public int DownPressed;
    /// <summary>1 while the forward button is held.</summary>
    public int ForwardPressed;
    /// <summary>1 while the back button is held.</summary>
    public int BackPressed;
    /// <summary>1 while the lean-left button is held.</summary>
    public int TiltLeftPressed;
    /// <summary>1 while the lean-right button is held.</summary>
    public int TiltRightPressed;
    /// <summary>1 while the turn-left button is held.</summary>
    public int LeftPressed;
    /// <summary>1 while the turn-right button is held.</summary>
    public int RightPressed;

    protected override void OnFirstRun() => mee = this;

    public void HeliUpBtn() => UpPressed = 1;
    public void HeliUpStop() => UpPressed = 0;
    public void HeliDownBtn() => DownPressed = 1;
    public void HeliDownStop() => DownPressed = 0;
    public void HeliForwardBtn() => ForwardPressed = 1;
    public void HeliForwardStop() => ForwardPressed = 0;
    public void HeliBackBtn() => BackPressed = 1;
    public void HeliBackStop() => BackPressed = 0;
    public void HeliTiltLeftBtn() => TiltLeftPressed = 1;
    public void HeliTiltLeftStop() => TiltLeftPressed = 0;
    public void HeliTiltRightBtn() => TiltRightPressed = 1;
    public void HeliTiltRightStop() => TiltRightPressed = 0;
    public void HeliLeftBtn() => LeftPressed = 1;
    public void HeliLeftStop() => LeftPressed = 0;
    public void HeliRightBtn() => RightPressed = 1;
    public void HeliRightStop() => RightPressed = 0;
}
