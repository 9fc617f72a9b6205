using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Physics;

/// <summary>Sets its object's turn every physics step, as a steering script that levels its vehicle does.</summary>
public sealed class LevelEveryStep : Script
{
    private float _yaw;

    protected override void OnPhysicsStep()
    {
        _yaw += 0.5f;
        Object.LocalRotation = Angles.ToRotation(0f, _yaw, 0f);
    }
}
