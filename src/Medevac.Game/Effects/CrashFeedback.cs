using Medevac.Engine.Audio;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Game.Progress;

namespace Medevac.Game.Effects;

/// <summary>
/// What the player feels when the vehicle hits something or lands in the river: a red flash at the edge
/// of the screen, a jolt of the camera and a bang; a splash of spray and its sound. It only shows what
/// happened; the landing checks beside it keep the score.
/// </summary>
public sealed class CrashFeedback : Script
{
    /// <summary>Tags of what hurts to hit.</summary>
    public string[] CrashTags = [Tags.Building];

    public string WaterTag = Tags.Water;

    public ScreenFlash? Flash;
    public CameraShake? Shake;
    public SoundSource? CrashSound;

    public ParticleCloud? Splash;
    public SoundSource? SplashSound;

    /// <summary>Puffs of spray in one splash.</summary>
    public int SplashPuffs = 24;

    protected override void OnCollisionBegan(SceneObject other)
    {
        if (Array.IndexOf(CrashTags, other.Tag) < 0) return;
        Flash?.Flash();
        Shake?.Kick();
        CrashSound?.Play();
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != WaterTag) return;
        Splash?.Burst(Object.Position, SplashPuffs, new System.Numerics.Vector3(0, 7f, 0), 5f);
        SplashSound?.Play();
    }
}
