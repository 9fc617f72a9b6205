using System.Numerics;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Flight;

/// <summary>Spins a rotor about one of its local axes at the rate the engine gives it.</summary>
public sealed class HeliRotorController : Script
{
    /// <summary>The rotor's local axes.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>Local axis the rotor spins about.</summary>
    public Axis RotateAxis = Axis.X;

    private float _rotarSpeed;

    /// <summary>Current spin angle, degrees (0 to 360).</summary>
    public float rotateDegree;

    /// <summary>The rotor's local angles in degrees as they were when it first ran.</summary>
    public Vector3 OriginalRotate;

    /// <summary>Spin rate, degrees per second, kept within 0 to 3000.</summary>
    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = Math.Clamp(value, 0f, 3000f);
    }

    protected override void OnFirstRun() => OriginalRotate = Object.LocalAngles;

    protected override void OnFrame()
    {
        // The remainder keeps the angle small so a long flight loses no precision, and the wrap is invisible.
        rotateDegree = (rotateDegree + RotarSpeed * World.Clock.FrameDeltaTime) % 360f;
        var angles = OriginalRotate;
        switch (RotateAxis)
        {
            case Axis.Z: angles.Z = rotateDegree; break;
            case Axis.Y: angles.Y = rotateDegree; break;
            default: angles.X = rotateDegree; break;
        }
        Object.LocalAngles = angles;
    }
}
