using Medevac.Engine.Scripting;

namespace Medevac.Engine.Vehicles;

/// <summary>The on-screen ways of driving; the keyboard drives with every one of them.</summary>
public static class ControlSchemes
{
    /// <summary>Buttons for left, right, accelerate and brake.</summary>
    public const int TouchButtons = 0;

    /// <summary>Steering by tilting: on the desktop the mouse's place across the screen.</summary>
    public const int Tilt = 1;

    /// <summary>A steering wheel turned by dragging it, with pedals.</summary>
    public const int SteeringWheel = 2;

    /// <summary>A joystick knob dragged within its ring: across steers, up accelerates, down brakes.</summary>
    public const int Joystick = 3;

    public const int Count = 4;
}

/// <summary>
/// Settings shared by every vehicle of the run: which on-screen controls drive. They live as long as the
/// running world and are not saved; a new run starts with the touch buttons.
/// </summary>
public static class VehicleSettings
{
    private static readonly WorldSlot<int> Scheme = new(ControlSchemes.TouchButtons);

    /// <summary>The on-screen control scheme in force, one of <see cref="ControlSchemes"/>; a number outside them selects the touch buttons.</summary>
    public static int ControlScheme
    {
        get => Scheme.Value;
        set => Scheme.Value = value is >= 0 and < ControlSchemes.Count ? value : ControlSchemes.TouchButtons;
    }
}
