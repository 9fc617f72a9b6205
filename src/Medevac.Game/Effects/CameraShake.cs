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

    /// <summary>Starts a jolt, unless the player has asked for a steady camera.</summary>
    public void Kick()
    {
        if (new Shell.PlayerSettings(World.Settings).NoCameraShake) return;
        _left = Seconds;
    }

    protected override void OnLateFrame()
    {
        if (Camera == null) return;
        if (_left <= 0f)
        {
            if (Camera.ShakeOffset != Vector3.Zero) Camera.ShakeOffset = Vector3.Zero;
            return;
        }
        // Real time, like the red flash: a jolt caught by the pause dies away rather than freezing the picture askew.
        _left = MathF.Max(0f, _left - World.Clock.UnscaledDeltaTime);
        float fall = _left / Seconds;
        float t = (float)World.Clock.UnscaledTime * 60f;
        Camera.ShakeOffset = Reach * fall * new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f), MathF.Sin(t * 1.3f + 2f));
    }
}
