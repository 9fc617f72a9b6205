using Medevac.Engine.Audio;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Audio;

/// <summary>Starts a vehicle's looping engine sound when the vehicle first appears, not while it waits hidden.</summary>
public sealed class EngineSoundStarter : Script
{
    protected override void OnFirstRun()
    {
        if (Object.Get<SoundSource>() is { IsPlaying: false } sound) sound.Play();
    }
}
