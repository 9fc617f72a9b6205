/*
 * Keeps one voice per sound source and, on each call of Update, brings it in line with what its
 * source asks for: load, restart, volume and pitch, or stop. Update does this for the sources in
 * the list it is given, then stops every voice that was not marked during that pass and unloads
 * those whose owner is destroyed. Streams read from WAV copies that WavFile keeps in native
 * memory, one per clip, shared by the voices that loop it. Dispose therefore unloads the voices
 * before it frees those copies, and closes the device last.
 */
using System.Runtime.InteropServices;
using Medevac.Engine.Audio;
using Medevac.Engine.Platform;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Plays the shown sound sources through the machine's audio device. Without a device the game runs
/// silent: one log line, and nothing here touches the audio library again.
/// One-shot sounds are loaded whole; looping ones (engines, music) are streamed, so the loop is seamless.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>
    /// Both maps compare by reference, so two sources with equal contents still get a voice each.
    /// </summary>
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, nint> _wavFiles = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> _gone = new();
    /// <summary>
    /// Stamp of the current Update; a voice whose SeenFrame differs from it was not reached in this
    /// pass.
    /// </summary>
    private int _frame;

    private sealed class Voice
    {
        public SoundClip? Clip;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// The source's play count this voice last started for; -1 matches no count from 0 up, so
        /// the next playing frame starts the sound.
        /// </summary>
        public int PlayCount = -1;
        public bool Playing;
        public int SeenFrame;
    }

    public AudioPlayer(ILog log)
    {
        // A machine without sound is told in our one line below, not in the libraries' own warnings.
        AlsaMessages.Silence();
        // Set before the device opens, because the search and its warnings happen inside
        // InitAudioDevice.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) log.Write("No audio device: the game runs silent");
    }

    /// <summary>
    /// Read once after opening; Update and Dispose both return at once when it is false.
    /// </summary>
    public bool IsReady { get; }

    /// <summary>The player's volumes, 0..1, over every sound of their channel.</summary>
    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public void Update(List<SoundSource> shown)
    {
        if (!IsReady) return;
        _frame++;
        for (int i = 0; i < shown.Count; i++)
        {
            var source = shown[i];
            // A source with no clip or an empty one is skipped before its voice is stamped, so a
            // voice it already has is stopped in the loop below.
            if (source.Clip is not { Samples.Length: > 0 } clip) continue;
            if (!_voices.TryGetValue(source, out var voice))
            {
                if (!source.IsPlaying) continue;
                voice = new Voice();
                _voices.Add(source, voice);
            }
            voice.SeenFrame = _frame;
            if (!source.IsPlaying)
            {
                Stop(voice);
                continue;
            }
            // A new voice has a null Clip and so always loads here. A change of Loops reloads too,
            // since a Sound and a Music are different resources.
            if (voice.Clip != clip || voice.Streamed != source.Loops)
            {
                Unload(voice);
                Load(voice, clip, source.Loops);
            }
            // A raised count replays a sound that is still running: with the voice at 3 and the
            // source at 4 it starts over. An equal count leaves it alone, so a finished one-shot
            // stays finished.
            if (voice.PlayCount != source.PlayCount)
            {
                voice.PlayCount = source.PlayCount;
                Restart(voice);
            }
            Apply(voice, source);
        }

        // Hidden, destroyed or silenced sources stop; gone ones give their buffers back.
        foreach (var (source, voice) in _voices)
        {
            // A hidden source keeps its loaded buffers and, once shown and playing again, starts
            // from the beginning.
            if (voice.SeenFrame == _frame) continue;
            Stop(voice);
            if (source.Owner.IsDestroyed) _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            Unload(_voices[source]);
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    private void Load(Voice voice, SoundClip clip, bool streamed)
    {
        // Set before the load is tried, so a clip that fails to load stays silent instead of being
        // loaded again every frame.
        voice.Clip = clip;
        voice.Streamed = streamed;
        voice.PlayCount = -1;
        if (streamed)
        {
            var (data, size) = WavFile(clip);
            fixed (byte* type = ".wav\0"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            voice.Music.Looping = true;
        }
        else
        {
            fixed (float* samples = clip.Samples)
            {
                // The samples are pinned only during this call, which is enough because
                // LoadSoundFromWave makes its own copy.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                voice.Sound = Raylib.LoadSoundFromWave(wave);
            }
        }
    }

    private static void Restart(Voice voice)
    {
        if (voice.Streamed)
        {
            // A zero buffer means the load failed; Playing stays false, so Stop has nothing to do
            // later.
            if (voice.Music.Stream.Buffer == 0) return;
            Raylib.StopMusicStream(voice.Music);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (voice.Sound.Stream.Buffer == 0) return;
            Raylib.StopSound(voice.Sound);
            Raylib.PlaySound(voice.Sound);
        }
        voice.Playing = true;
    }

    private void Apply(Voice voice, SoundSource source)
    {
        float channel = source.Channel == SoundChannel.Music ? MusicVolume : EffectsVolume;
        // Each factor is clamped before multiplying, so the product stays within 0..1: a source at
        // 0.5 on a channel at 0.8 plays at 0.4.
        float volume = Math.Clamp(source.Volume, 0f, 1f) * Math.Clamp(channel, 0f, 1f);
        float pitch = Math.Clamp(source.Pitch, 0.05f, 8f);
        if (voice.Streamed)
        {
            if (voice.Music.Stream.Buffer == 0) return;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            // Refills the stream's buffers, so it has to run every frame while the music plays or
            // the sound breaks up.
            Raylib.UpdateMusicStream(voice.Music);
        }
        else
        {
            if (voice.Sound.Stream.Buffer == 0) return;
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.SetSoundPitch(voice.Sound, pitch);
        }
    }

    private static void Stop(Voice voice)
    {
        if (!voice.Playing) return;
        voice.Playing = false;
        // Forgetting the count makes the sound start again even if the source resumes with the
        // same PlayCount.
        voice.PlayCount = -1;
        if (voice.Streamed && voice.Music.Stream.Buffer != 0) Raylib.StopMusicStream(voice.Music);
        else if (!voice.Streamed && voice.Sound.Stream.Buffer != 0) Raylib.StopSound(voice.Sound);
    }

    private static void Unload(Voice voice)
    {
        // Runs while Streamed still describes the loaded resource, which is why Update calls
        // Unload before Load overwrites it.
        Stop(voice);
        if (voice.Clip == null) return;
        if (voice.Streamed) Raylib.UnloadMusicStream(voice.Music);
        else Raylib.UnloadSound(voice.Sound);
        voice.Music = default;
        voice.Sound = default;
        voice.Clip = null;
    }

    /// <summary>
    /// The clip as a 16-bit WAV file in native memory: a stream reads from it for as long as it plays,
    /// so it stays until the player closes.
    /// </summary>
    private (nint Data, int Size) WavFile(SoundClip clip)
    {
        int samples = clip.Samples.Length;
        // A 44-byte header plus two bytes a sample: 3 samples take 50 bytes.
        int size = 44 + samples * 2;
        if (_wavFiles.TryGetValue(clip, out var existing)) return (existing, size);
        var bytes = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(bytes, size);
        WriteWav(span, clip);
        _wavFiles.Add(clip, (nint)bytes);
        return ((nint)bytes, size);
    }

    /// <summary>Writes a mono 16-bit PCM WAV file of the clip into <paramref name="into"/> (44 + 2 x samples bytes).</summary>
    internal static void WriteWav(Span<byte> into, SoundClip clip)
    {
        int samples = clip.Samples.Length;
        int dataBytes = samples * 2;
        "RIFF"u8.CopyTo(into);
        // The RIFF size leaves out its own first 8 bytes: for 3 samples 36 + 6 = 42, out of 50.
        BitConverter.TryWriteBytes(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BitConverter.TryWriteBytes(into[16..], 16);
        BitConverter.TryWriteBytes(into[20..], (short)1);
        BitConverter.TryWriteBytes(into[22..], (short)1);
        BitConverter.TryWriteBytes(into[24..], clip.SampleRate);
        // Bytes per second: one channel of two bytes a sample.
        BitConverter.TryWriteBytes(into[28..], clip.SampleRate * 2);
        BitConverter.TryWriteBytes(into[32..], (short)2);
        BitConverter.TryWriteBytes(into[34..], (short)16);
        "data"u8.CopyTo(into[36..]);
        BitConverter.TryWriteBytes(into[40..], dataBytes);
        for (int i = 0; i < samples; i++)
        {
            float s = Math.Clamp(clip.Samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends within a short: 1 gives 32767 and -1 gives -32767.
            BitConverter.TryWriteBytes(into[(44 + i * 2)..], (short)MathF.Round(s * 32767f));
        }
    }

    public void Dispose()
    {
        // A device that never opened must not be closed: the audio library would warn about it.
        if (!IsReady) return;
        foreach (var voice in _voices.Values) Unload(voice);
        _voices.Clear();
        foreach (var data in _wavFiles.Values) NativeMemory.Free((void*)data);
        _wavFiles.Clear();
        Raylib.CloseAudioDevice();
    }
}
