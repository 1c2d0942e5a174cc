namespace Brickport.Engine;

/// <summary>
/// Plays a clip: volume, pitch, loop, 3D fall-off by distance from the listener. The state is kept here; the
/// window's audio backend makes the sound (headless runs play nothing).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    /// <summary>0 = flat 2D sound, 1 = full 3D fall-off.</summary>
    public float spatialBlend { get; set; }

    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 60f;
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    public bool isPlaying { get; internal set; }
    public bool isPaused { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>Rises on every Play so the backend restarts the voice.</summary>
    internal int playVersion;

    internal readonly List<(AudioClip clip, float volume)> pendingOneShots = new();

    protected override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => isPlaying = false;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (clip is null) return;
        time = 0f;
        isPlaying = true;
        isPaused = false;
        playVersion++;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        time = 0f;
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
    }

    /// <summary>Plays a clip once on top of whatever plays, at this source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        pendingOneShots.Add((oneShot, Math.Clamp(volumeScale, 0f, 1f)));
    }

    /// <summary>Plays a clip at a point through a temporary 3D source that removes itself when done.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.Play();
        Destroy(go, clip.length * MathF.Max(1f, 1f / MathF.Max(0.01f, s.pitch)) + 0.1f);
    }

    /// <summary>Headless playback: advance time and stop at the end of a clip that does not loop.</summary>
    internal void AdvanceHeadless(float dt)
    {
        pendingOneShots.Clear();
        if (!isPlaying || clip is null) return;
        time += dt * pitch;
        if (time < clip.length) return;
        if (loop) time %= MathF.Max(clip.length, 1e-3f);
        else Stop();
    }
}
