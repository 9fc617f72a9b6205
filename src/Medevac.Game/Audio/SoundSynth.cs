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

    private static readonly Lazy<SoundClip> CrashClip = new(MakeCrash);
    private static readonly Lazy<SoundClip> SplashClip = new(MakeSplash);
    private static readonly Lazy<SoundClip> HissClip = new(MakeHissLoop);
    private static readonly Lazy<SoundClip> SputterClip = new(MakeSputterLoop);

    /// <summary>A crash: a low thump with a short rattle of metal.</summary>
    public static SoundClip Crash() => CrashClip.Value;

    /// <summary>Something heavy landing in water: a rushing burst that dies away.</summary>
    public static SoundClip Splash() => SplashClip.Value;

    /// <summary>The rotor's downwash on the ground: a steady hiss, to loop.</summary>
    public static SoundClip Hiss() => HissClip.Value;

    /// <summary>A hurt engine coughing, to loop.</summary>
    public static SoundClip Sputter() => SputterClip.Value;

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

    private static SoundClip MakeCrash()
    {
        int n = (int)(SampleRate * 0.7f);
        var samples = new float[n];
        var random = new Random(11);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            noise = noise * 0.6f + ((float)random.NextDouble() * 2f - 1f) * 0.4f;
            float thump = MathF.Sin(MathF.Tau * (45f + 70f * MathF.Exp(-t * 18f)) * t) * MathF.Exp(-t * 7f);
            float rattle = noise * MathF.Exp(-t * 9f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t));
            float ring = 0.15f * MathF.Sin(MathF.Tau * 730f * t) * MathF.Exp(-t * 12f);
            samples[i] = Math.Clamp(0.9f * thump + 0.5f * rattle + ring, -1f, 1f);
        }
        return new SoundClip("Crash", samples, SampleRate);
    }

    private static SoundClip MakeSplash()
    {
        int n = (int)(SampleRate * 1.2f);
        var samples = new float[n];
        var random = new Random(12);
        float low = 0f, lower = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)random.NextDouble() * 2f - 1f;
            low = low * 0.8f + white * 0.2f;
            lower = lower * 0.97f + white * 0.03f;
            float attack = MathF.Min(1f, t / 0.02f);
            float body = (0.7f * low + 2.5f * lower) * attack * MathF.Exp(-t * 3.2f);
            float plop = 0.5f * MathF.Sin(MathF.Tau * (120f - 60f * t) * t) * MathF.Exp(-t * 10f);
            samples[i] = Math.Clamp(body + plop, -1f, 1f);
        }
        return new SoundClip("Splash", samples, SampleRate);
    }

    private static SoundClip MakeHissLoop()
    {
        int n = SampleRate;
        var samples = new float[n];
        var random = new Random(13);
        float band = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = (float)random.NextDouble() * 2f - 1f;
            band = band * 0.55f + white * 0.45f;
            // Fades at both ends so the loop joins without a click.
            float fade = MathF.Min(1f, MathF.Min(i, n - 1 - i) / 300f);
            samples[i] = 0.5f * band * fade;
        }
        return new SoundClip("Hiss", samples, SampleRate);
    }

    private static SoundClip MakeSputterLoop()
    {
        int n = SampleRate;
        var samples = new float[n];
        var random = new Random(14);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            noise = noise * 0.7f + ((float)random.NextDouble() * 2f - 1f) * 0.3f;
            // Seven uneven coughs a second.
            float phase = t * 7f % 1f;
            float cough = MathF.Exp(-phase * 14f) * (1f + 0.5f * MathF.Sin(t * 31f));
            float fade = MathF.Min(1f, MathF.Min(i, n - 1 - i) / 300f);
            samples[i] = Math.Clamp(0.6f * noise * cough * fade, -1f, 1f);
        }
        return new SoundClip("Sputter", samples, SampleRate);
    }

    /// <summary>Frequency of a note given in semitones from A2 (110 Hz).</summary>
    private static float Note(int semitones) => 110f * MathF.Pow(2f, semitones / 12f);

    private static float Square(float frequency, float t) => MathF.Sin(MathF.Tau * frequency * t) >= 0f ? 1f : -1f;
}
