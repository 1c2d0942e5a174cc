/*
 * Turns playback requests into raylib calls and owns the native sounds, aliases and streams behind
 * them. Voice finds or builds a source's Channel through VoiceFor, which picks a stream for long
 * loops and otherwise an alias of the buffer that SoundFor loads once per clip; OneShot uses the
 * same buffers without a source. Streams run dry unless EndFrame keeps coming, since Feed tops
 * them up there. Aliases borrow their clip's sample data, so Dispose frees them before the sounds.
 */
using Raylib_cs;

namespace Brickport.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib: one sound alias per source (so one clip can play from many
/// sources), one-shots on a small pool of aliases, and long looping clips (music) streamed in blocks so the loop is
/// seamless. Without a sound card <see cref="isReady"/> is false and nothing here is ever called.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Looping clips at least this long are streamed instead of loaded as one sound.</summary>
    public const float StreamAboveSeconds = 8f;

    /// <summary>
    /// Also set as raylib's stream buffer size in the constructor, so one Feed block matches one
    /// buffer. At 44,100 Hz and normal pitch a block lasts about 93 ms.
    /// </summary>
    private const int StreamBlockFrames = 4096;
    private const int OneShotPool = 16;

    private sealed class Channel
    {
        public AudioClip clip = null!;
        public Sound sound;
        public bool isStream;
        public AudioStream stream;
        /// <summary>
        /// The next frame a stream will upload, counted in whole frames rather than floats; it
        /// stays below the clip's sampleCount.
        /// </summary>
        public int cursor;
        public bool paused;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Channel> _voices = new();
    private readonly List<Sound> _oneShots = new();
    /// <summary>
    /// Interleaved, with room for two channels: a stereo block uses all 8,192 floats, a mono one
    /// the first 4,096.
    /// </summary>
    private readonly float[] _block = new float[StreamBlockFrames * 2];
    private int _nextOneShot;
    /// <summary>
    /// Set once raylib's audio has been initialised, even if the device then proves not ready;
    /// Dispose clears it, so a second call does nothing.
    /// </summary>
    private bool _open;

    public RaylibAudioDevice()
    {
        if (SoundHardware.Problem() is { } problem)
        {
            Log.Warning("Audio", $"No sound device ({problem}): the game runs silent.");
            return;
        }
        Raylib.InitAudioDevice();
        _open = true;
        isReady = Raylib.IsAudioDeviceReady();
        if (!isReady) Log.Warning("Audio", "No sound device: the game runs silent.");
        else Raylib.SetAudioStreamBufferSizeDefault(StreamBlockFrames);
    }

    public bool isReady { get; }

    /// <summary>Streams refill here, once a frame.</summary>
    public void EndFrame()
    {
        if (!isReady) return;
        foreach (var v in _voices.Values)
        {
            if (v.isStream && !v.paused) Feed(v);
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        // UnloadWave frees this block with raylib's allocator, so it has to come from MemAlloc.
        // LoadSoundFromWave keeps its own copy, which is why the wave can go at once.
        var data = (float*)Raylib.MemAlloc((uint)(clip.samples.Length * sizeof(float)));
        clip.samples.AsSpan().CopyTo(new Span<float>(data, clip.samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)clip.sampleCount,
            SampleRate = (uint)clip.frequency,
            SampleSize = 32,
            Channels = (uint)clip.channels,
            Data = data,
        };
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    private Channel VoiceFor(AudioSource source, AudioClip clip, bool loop)
    {
        bool wantStream = loop && clip.length >= StreamAboveSeconds;
        if (_voices.TryGetValue(source, out var v))
        {
            // A different clip, or a loop change that switches between alias and stream, needs a
            // new raylib object; the old one is released before its entry is overwritten.
            if (ReferenceEquals(v.clip, clip) && v.isStream == wantStream) return v;
            Release(v);
        }
        v = new Channel { clip = clip, isStream = wantStream };
        if (wantStream) v.stream = Raylib.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
        else v.sound = Raylib.LoadSoundAlias(SoundFor(clip));
        _voices[source] = v;
        return v;
    }

    private void Feed(Channel v)
    {
        var clip = v.clip;
        int ch = clip.channels;
        int frames = clip.sampleCount;
        // An empty clip has no frame to read, and the loop below would index past its samples.
        if (frames == 0) return;
        while (Raylib.IsAudioStreamProcessed(v.stream))
        {
            for (int i = 0; i < StreamBlockFrames; i++)
            {
                int src = v.cursor * ch;
                for (int c = 0; c < ch; c++) _block[i * ch + c] = clip.samples[src + c];
                // Wrapping inside the block keeps the loop free of gaps. With 400,000 frames, the
                // 98th block starts at 397,312, takes the last 2,688 frames and then 1,408 from
                // the start.
                if (++v.cursor >= frames) v.cursor = 0;
            }
            fixed (float* p = _block) Raylib.UpdateAudioStream(v.stream, p, StreamBlockFrames);
        }
    }

    // Raylib's pan runs from 1 (left) to 0 (right), 0.5 the centre.
    private static float RaylibPan(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);

    public void Voice(AudioSource source, in VoiceState state)
    {
        var clip = source.clip;
        if (clip is null) return;
        var v = VoiceFor(source, clip, state.loop);
        if (v.isStream)
        {
            Raylib.SetAudioStreamVolume(v.stream, state.gain);
            Raylib.SetAudioStreamPitch(v.stream, state.pitch);
            Raylib.SetAudioStreamPan(v.stream, RaylibPan(state.pan));
            if (state.restart)
            {
                // Start from the source's own time, wrapped to the clip: 10 s at 44,100 Hz in
                // 400,000 frames gives 441,000 % 400,000 = 41,000. Math.Max avoids a division by
                // zero on an empty clip.
                v.cursor = (int)(source.time * clip.frequency) % Math.Max(1, clip.sampleCount);
                Feed(v);
                Raylib.PlayAudioStream(v.stream);
            }
            else if (v.paused) Raylib.ResumeAudioStream(v.stream);
            v.paused = false;
            return;
        }
        Raylib.SetSoundVolume(v.sound, state.gain);
        Raylib.SetSoundPitch(v.sound, state.pitch);
        Raylib.SetSoundPan(v.sound, RaylibPan(state.pan));
        // An alias restarts from its first frame; source.time is read only for streams. Without a
        // restart, a looping alias that has run out is started again by the next Voice call.
        if (state.restart)
        {
            Raylib.StopSound(v.sound);
            Raylib.PlaySound(v.sound);
        }
        else if (v.paused) Raylib.ResumeSound(v.sound);
        else if (state.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        v.paused = false;
    }

    public void PauseVoice(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.isStream) Raylib.PauseAudioStream(v.stream);
        else Raylib.PauseSound(v.sound);
        // Makes the next Voice call resume, and keeps EndFrame from feeding the stream meanwhile.
        v.paused = true;
    }

    public void StopVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        Release(v);
    }

    /// <summary>
    /// Leaves _voices alone, so Dispose can call it while enumerating and VoiceFor just before
    /// replacing an entry. The clip's loaded sound stays in _sounds for reuse.
    /// </summary>
    private static void Release(Channel v)
    {
        if (v.isStream)
        {
            Raylib.StopAudioStream(v.stream);
            Raylib.UnloadAudioStream(v.stream);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }

    public void OneShot(AudioClip clip, in VoiceState state)
    {
        var baseSound = SoundFor(clip);
        Sound s;
        if (_oneShots.Count < OneShotPool)
        {
            s = Raylib.LoadSoundAlias(baseSound);
            _oneShots.Add(s);
        }
        else
        {
            // Reuse the oldest alias; re-point it at this clip's buffer.
            int i = _nextOneShot;
            // Slots are replaced in turn, even one still playing: the 17th shot takes slot 0, the
            // 18th slot 1, and slot 15 is followed by 0 again.
            _nextOneShot = (_nextOneShot + 1) % OneShotPool;
            Raylib.StopSound(_oneShots[i]);
            Raylib.UnloadSoundAlias(_oneShots[i]);
            s = _oneShots[i] = Raylib.LoadSoundAlias(baseSound);
        }
        Raylib.SetSoundVolume(s, state.gain);
        Raylib.SetSoundPitch(s, state.pitch);
        Raylib.SetSoundPan(s, RaylibPan(state.pan));
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _oneShots) Raylib.UnloadSoundAlias(s);
        _oneShots.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (isReady) Raylib.CloseAudioDevice();
        _open = false;
    }
}
