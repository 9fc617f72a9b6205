using Medevac.Engine.Scenes;

namespace Medevac.Engine.Audio;

/// <summary>What a sound is: samples made in code, mono, at a fixed rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
}

/// <summary>Which of the player's two volumes a sound follows.</summary>
public enum SoundChannel { Effects, Music }

/// <summary>A sound that plays from an object. The desktop plays it; headless runs keep the state only.</summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip { get; set; }

    /// <summary>0..1, before the player's volume of its channel.</summary>
    public float Volume { get; set; } = 1f;

    public SoundChannel Channel { get; set; }

    /// <summary>Playback speed factor: 1 normal, 2 an octave up.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loops { get; set; }

    public bool PlaysOnCreate { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Bumped each time the sound starts again, so the player restarts it.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Attached()
    {
        if (PlaysOnCreate) Play();
    }

    protected internal override void Detached() => IsPlaying = false;
}
