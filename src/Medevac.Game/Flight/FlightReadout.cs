using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.City;

namespace Medevac.Game.Flight;

/// <summary>
/// Height over whatever lies below the flown helicopter (street, roof or pad) and its speed, on the
/// screen. The height follows the surface below smoothly, so flying over a roof edge rolls the figure
/// down rather than jumping it.
/// </summary>
public sealed class FlightReadout : Script
{
    /// <summary>The minimap, which knows the helicopter being flown.</summary>
    public MinimapCamera? Map;

    public TextWidget? AltitudeText;
    public TextWidget? SpeedText;

    /// <summary>Height of the street, counted from where nothing lies below within reach, units.</summary>
    public float GroundHeight;

    /// <summary>How far below the helicopter the surface is looked for, units.</summary>
    public float Reach = 400f;

    /// <summary>Seconds for the shown height to close most of the way to a new surface below.</summary>
    public const float Easing = 0.25f;

    /// <summary>Seconds between updates of the speed: often enough to follow, seldom enough to read.</summary>
    public const float Interval = 0.25f;

    private float _next;
    private float _shown = float.NaN;
    private SceneObject? _vehicle;
    private float _underside;

    /// <summary>The height now shown, units; not a number before the first frame with a helicopter.</summary>
    public float ShownHeight => _shown;

    protected override void OnLateFrame()
    {
        if (Map?.Target is not { } vehicle) return;
        if (!ReferenceEquals(vehicle, _vehicle))
        {
            _vehicle = vehicle;
            _underside = Underside(vehicle);
            _shown = float.NaN;
        }
        float height = HeightOverSurface(vehicle);
        float dt = World.Clock.UnscaledDeltaTime;
        _shown = float.IsNaN(_shown) ? height : _shown + (height - _shown) * (1f - MathF.Exp(-3f * dt / Easing));
        Write(AltitudeText, $"ALT {MathF.Max(MathF.Round(_shown), 0f):0} m");

        float now = (float)World.Clock.UnscaledTime;
        if (now < _next) return;
        _next = now + Interval;
        var velocity = vehicle.Get<PhysicsBody>()?.Velocity ?? default;
        // A unit of the city is a metre: units per second times 3.6 are kilometres an hour.
        Write(SpeedText, $"SPEED {MathF.Round(velocity.Length() * 3.6f):0} km/h");
    }

    /// <summary>Height of the helicopter's underside over the first solid thing below it, units.</summary>
    private float HeightOverSurface(SceneObject vehicle)
    {
        var bottom = vehicle.Position - new Vector3(0, _underside, 0);
        var from = vehicle.Position;
        if (World.Physics.Raycast(from, new Vector3(0, -1f, 0), Reach, out var hit, ignore: vehicle.Get<PhysicsBody>()))
            return MathF.Max(bottom.Y - hit.Point.Y, 0f);
        return MathF.Max(bottom.Y - GroundHeight, 0f);
    }

    /// <summary>How far the lowest point of the vehicle's solid boxes lies below its origin, units.</summary>
    private static float Underside(SceneObject vehicle)
    {
        float lowest = 0f;
        foreach (var component in vehicle.Components)
            if (component is BoxShape { IsTrigger: false } box)
                lowest = MathF.Min(lowest, box.Centre.Y - box.Size.Y / 2f);
        return -lowest;
    }

    private static void Write(TextWidget? widget, string text)
    {
        if (widget != null && widget.Text != text) widget.Text = text;
    }
}
