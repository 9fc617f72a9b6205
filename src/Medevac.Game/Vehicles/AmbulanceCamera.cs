using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Game.Progress;

namespace Medevac.Game.Vehicles;

/// <summary>
/// The camera behind the ambulance. It swings round after the ambulance's heading with a little lag, so
/// a turn shows the road it turns into; it looks further ahead the faster the ambulance goes; and when a
/// building stands between the ambulance and where the camera wants to be, it comes in front of the wall
/// rather than showing its inside, and eases back out once the way is clear.
/// </summary>
public sealed class AmbulanceCamera : Script
{
    /// <summary>The scene's ambulances; entry n - 1 is ambulance n.</summary>
    public SceneObject[] Vehicles = [];

    /// <summary>Distance behind the ambulance, units.</summary>
    public float Distance = 10f;

    /// <summary>Height above the ambulance's centre, units.</summary>
    public float Height = 3.8f;

    /// <summary>Height above the ambulance's centre of the point looked at, units.</summary>
    public float LookHeight = 1.4f;

    /// <summary>How far ahead the camera looks per unit/s of speed, units.</summary>
    public float LookAheadPerSpeed = 0.3f;

    /// <summary>Farthest the camera looks ahead, units.</summary>
    public float LongestLookAhead = 9f;

    /// <summary>Rate at which the camera swings round after the ambulance's heading, per second.</summary>
    public float TurnRate = 4f;

    private readonly ClearView _clearView = new();

    /// <summary>The followed ambulance.</summary>
    public SceneObject? Target { get; private set; }

    private float _heading = float.NaN;
    private Vector3 _lookAhead;

    protected override void OnFirstRun()
    {
        var store = World.Store;
        int n = store.ReadInt(ProgressKeys.CurrentAmb);
        if (n < 1 || n > Vehicles.Length) n = 1;
        Target = Vehicles.Length > 0 ? Vehicles[n - 1] : null;
    }

    protected override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed) return;
        float f = World.Clock.FrameDeltaTime;
        var body = Target.Get<PhysicsBody>();
        var velocity = body?.Velocity ?? Vector3.Zero;
        var forward = Target.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        float wanted = MathF.Atan2(forward.X, forward.Z);
        if (float.IsNaN(_heading)) _heading = wanted;
        float turn = MathF.IEEERemainder(wanted - _heading, 2f * MathF.PI);
        _heading += turn * Math.Clamp(TurnRate * f, 0f, 1f);

        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        var ahead = flat * LookAheadPerSpeed;
        if (ahead.Length() > LongestLookAhead) ahead = Vector3.Normalize(ahead) * LongestLookAhead;
        _lookAhead = Vector3.Lerp(_lookAhead, ahead, Math.Clamp(3f * f, 0f, 1f));

        var back = new Vector3(MathF.Sin(_heading), 0f, MathF.Cos(_heading));
        var pivot = Target.Position + new Vector3(0f, LookHeight, 0f);
        var wantedPlace = Target.Position - back * Distance + new Vector3(0f, Height, 0f);
        var camera = Object;
        camera.Position = _clearView.Place(World.Physics, pivot, wantedPlace, body, f);
        camera.LookAt(pivot + _lookAhead, Axis.Up);
    }
}
