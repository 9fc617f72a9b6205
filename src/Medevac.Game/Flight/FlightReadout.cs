using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.City;

namespace Medevac.Game.Flight;

/// <summary>Height above the street and speed of the flown helicopter on the screen, a few times a second.</summary>
public sealed class FlightReadout : Script
{
    /// <summary>The minimap, which knows the helicopter being flown.</summary>
    public MinimapCamera? Map;

    public TextWidget? AltitudeText;
    public TextWidget? SpeedText;

    /// <summary>Height of the street the altitude is counted from, units.</summary>
    public float GroundHeight;

    /// <summary>Seconds between updates: often enough to follow, seldom enough to read.</summary>
    public const float Interval = 0.25f;

    private float _next;

    protected override void OnLateFrame()
    {
        float now = (float)World.Clock.UnscaledTime;
        if (now < _next || Map?.Target is not { } vehicle) return;
        _next = now + Interval;
        float height = MathF.Max(0f, vehicle.Position.Y - GroundHeight);
        var velocity = vehicle.Get<PhysicsBody>()?.Velocity ?? default;
        // A unit of the city is a metre: units per second times 3.6 are kilometres an hour.
        Write(AltitudeText, $"ALT {MathF.Round(height):0} m");
        Write(SpeedText, $"SPEED {MathF.Round(velocity.Length() * 3.6f):0} km/h");
    }

    private static void Write(TextWidget? widget, string text)
    {
        if (widget != null && widget.Text != text) widget.Text = text;
    }
}
