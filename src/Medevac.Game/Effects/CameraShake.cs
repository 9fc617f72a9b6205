using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Effects;

/// <summary>
/// A short jolt of a camera's picture on a crash. Only the drawn eye moves: the camera's object, which
/// the chase rules place, stays where they put it.
/// </summary>
public sealed class CameraShake : Script
{
    public Camera? Camera;

    /// <summary>Seconds a full jolt takes to die away.</summary>
    public float Seconds = 0.4f;

    /// <summary>Largest shift of the eye, units.</summary>
    public float Reach = 0.45f;

    private float _left;

    public bool IsShaking => _left > 0f;

    public void Kick() => _left = Seconds;

    protected override void OnLateFrame()
    {
        if (Camera == null) return;
        if (_left <= 0f)
        {
            if (Camera.ShakeOffset != Vector3.Zero) Camera.ShakeOffset = Vector3.Zero;
            return;
        }
        _left = MathF.Max(0f, _left - World.Clock.FrameDeltaTime);
        float fall = _left / Seconds;
        float t = (float)World.Clock.Time * 60f;
        Camera.ShakeOffset = Reach * fall * new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f), MathF.Sin(t * 1.3f + 2f));
    }
}
