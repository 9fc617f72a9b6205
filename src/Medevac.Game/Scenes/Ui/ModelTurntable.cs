using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// Turns a display stand slowly about its up axis and keeps the rotors of the helicopters on it
/// spinning, so a vehicle on show looks ready to go. Optionally grows with a widget (a card that pops in).
/// </summary>
public sealed class ModelTurntable : Script
{
    /// <summary>Turning speed of the stand, degrees per second.</summary>
    public float DegreesPerSecond = 18f;

    /// <summary>Main rotor speed on show, degrees per second (slower than in flight, so it reads).</summary>
    public float RotorDegreesPerSecond = 540f;

    /// <summary>When set, the stand's scale follows this object's scale each frame (a popping card).</summary>
    public SceneObject? FollowScaleOf;

    /// <summary>The stand's scale when the follow widget is at scale 1.</summary>
    public Vector3 BaseScale = Vector3.One;

    private readonly List<SceneObject> _mainRotors = new();
    private readonly List<SceneObject> _tailRotors = new();
    private float _angle;
    private float _rotor;

    protected override void OnFirstRun()
    {
        Collect(Object);
        _angle = Object.LocalAngles.Y;
    }

    private void Collect(SceneObject o)
    {
        if (o.Name == Models.VehicleModels.MainRotorName) _mainRotors.Add(o);
        else if (o.Name == Models.VehicleModels.TailRotorName) _tailRotors.Add(o);
        foreach (var child in o.Children) Collect(child);
    }

    protected override void OnLateFrame()
    {
        float dt = World.Clock.FrameDeltaTime;
        _angle = (_angle + DegreesPerSecond * dt) % 360f;
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Up, _angle * Angles.DegToRad);
        _rotor = (_rotor + RotorDegreesPerSecond * dt) % 360f;
        var main = Quaternion.CreateFromAxisAngle(Axis.Up, _rotor * Angles.DegToRad);
        var tail = Quaternion.CreateFromAxisAngle(Axis.Right, _rotor * 2.5f * Angles.DegToRad);
        foreach (var r in _mainRotors) r.LocalRotation = main;
        foreach (var r in _tailRotors) r.LocalRotation = tail;
        if (FollowScaleOf != null)
        {
            var s = FollowScaleOf.LocalScale;
            Object.LocalScale = BaseScale * MathF.Max(0f, MathF.Min(s.X, s.Y));
        }
    }
}
