using Medevac.Engine.Audio;

namespace Medevac.Game.Audio;

/// <summary>
/// The game's sounds, made from sine waves and noise at start-up. Every loop holds a whole number of
/// cycles of each of its tones, so it repeats without a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private static readonly Lazy<SoundClip> Engine = new(MakeEngineLoop);
    private static readonly Lazy<SoundClip> Music = new(MakeMusicLoop);
    private static readonly Lazy<SoundClip> Siren = new(MakeSirenLoop);

    /// <summary>The ambulance siren loop, made once per run and shared by every ambulance.</summary>
    public static SoundClip SirenLoop() => Siren.Value;

    /// <summary>
    /// A siren, four seconds long: a wail rising from 650 Hz to 1350 Hz and falling back, twice, with a
    /// touch of the third harmonic for the horn's edge. The pitch's phase is summed sample by sample so
    /// the sweep stays smooth and the loop joins without a click.
    /// </summary>
    private static SoundClip MakeSirenLoop()
    {
        const float seconds = 4f, sweep = 2f;
        int n = (int)(SampleRate * seconds);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float up = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / sweep);
            float frequency = 650f + 700f * up;
            phase += frequency / SampleRate;
            float p = (float)(phase % 1.0);
            float tone = MathF.Sin(MathF.Tau * p) + 0.25f * MathF.Sin(3f * MathF.Tau * p);
            samples[i] = Math.Clamp(tone * 0.35f, -1f, 1f);
        }
        return new SoundClip("Siren", samples, SampleRate);
    }

    /// <summary>The engine loop, made once per run and shared by every helicopter.</summary>
    public static SoundClip EngineLoop() => Engine.Value;

    /// <summary>The music loop, made once per run.</summary>
    public static SoundClip MusicLoop() => Music.Value;

    /// <summary>
    /// A helicopter engine, one second long: a turbine whine over the chop of the blades. Written to sound
    /// right at the low pitches a hovering engine plays it at (a quarter to half speed).
    /// </summary>
    private static SoundClip MakeEngineLoop()
    {
        const float seconds = 1f;
        int n = (int)(SampleRate * seconds);
        var samples = new float[n];
        var random = new Random(5);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Blade chop: 48 thumps a second, each a short burst of filtered noise.
            float phase = t * 48f % 1f;
            float thump = MathF.Exp(-phase * 9f);
            noise = noise * 0.86f + ((float)random.NextDouble() * 2f - 1f) * 0.14f;
            float chop = thump * (0.75f * noise * 3f + 0.35f * MathF.Sin(MathF.Tau * 96f * t));
            float whine = 0.18f * MathF.Sin(MathF.Tau * 1400f * t) + 0.08f * MathF.Sin(MathF.Tau * 2100f * t);
            float rumble = 0.22f * MathF.Sin(MathF.Tau * 72f * t);
            samples[i] = Math.Clamp((chop + whine + rumble) * 0.8f, -1f, 1f);
        }
        return new SoundClip("HeliEngine", samples, SampleRate);
    }

    /// <summary>An upbeat eight-bar loop of sixteen seconds: bass, chords and a little melody, 120 beats a minute.</summary>
    private static SoundClip MakeMusicLoop()
    {
        const float beat = 0.5f;
        const int bars = 8;
        int n = (int)(SampleRate * beat * 4 * bars);
        var samples = new float[n];
        // Chord roots by bar (semitones from A2): A, F, C, G, twice.
        int[] roots = [0, -4, 3, -2, 0, -4, 3, -2];
        int[] melody = [12, 16, 19, 16, 12, 14, 16, 14, 8, 12, 15, 12, 15, 19, 17, 15];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            int beatIndex = (int)(t / beat);
            float inBeat = t % beat;
            int bar = beatIndex / 4 % bars;
            int root = roots[bar];
            bool minor = bar % 4 == 0;
            float bass = 0.28f * Square(Note(root - 12), t) * MathF.Exp(-inBeat * 5f);
            float chord = 0.07f * (MathF.Sin(MathF.Tau * Note(root) * t) + MathF.Sin(MathF.Tau * Note(root + (minor ? 3 : 4)) * t) + MathF.Sin(MathF.Tau * Note(root + 7) * t));
            float halfBeat = t % (beat / 2f);
            int step = (int)(t / (beat / 2f)) % melody.Length;
            float lead = 0.12f * MathF.Sin(MathF.Tau * Note(melody[step] + (bar >= 4 ? 0 : -12)) * t) * MathF.Exp(-halfBeat * 6f);
            float hat = beatIndex % 2 == 1 ? 0.05f * MathF.Sin(t * 91234f) * MathF.Exp(-inBeat * 30f) : 0f;
            float kick = 0.4f * MathF.Sin(MathF.Tau * (50f + 80f * MathF.Exp(-inBeat * 30f)) * inBeat) * MathF.Exp(-inBeat * 10f);
            float fade = MathF.Min(1f, MathF.Min(i, n - 1 - i) / 200f);
            samples[i] = Math.Clamp((bass + chord + lead + hat + kick) * fade, -1f, 1f);
        }
        return new SoundClip("Music", samples, SampleRate);
    }

    /// <summary>Frequency of a note given in semitones from A2 (110 Hz).</summary>
    private static float Note(int semitones) => 110f * MathF.Pow(2f, semitones / 12f);

    private static float Square(float frequency, float t) => MathF.Sin(MathF.Tau * frequency * t) >= 0f ? 1f : -1f;
}
