using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Physics;

/// <summary>Pushes its body with a fixed force and torque every physics step.</summary>
public sealed class SteadyPush : Script
{
    public Vector3 Force { get; set; }
    public Vector3 Torque { get; set; }
    public Space Axes { get; set; }

    protected override void OnPhysicsStep()
    {
        var body = Object.Get<PhysicsBody>()!;
        body.AddForce(Force, Axes);
        body.AddTorque(Torque, Axes);
    }
}
