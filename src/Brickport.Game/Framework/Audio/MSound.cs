/*
 * Keeps run-wide registries of effect and music sources, so that static calls can set volume or
 * stop playback without a reference to each object. A component joins its registry in Awake, where
 * it also takes on the current volume, and leaves it in OnDestroy. Effects sit in a list that
 * accepts several objects with one name, while music sits in a dictionary keyed by object name.
 * Both registries are null until the first component wakes, so the calls that walk them check for
 * that. The two types keep separate state, held by the current EngineRuntime.
 */
namespace Brickport.Game.Framework.Audio;

/// <summary>
/// A sound-effect source that follows the global effect volume. Every one registers itself, so a volume change
/// reaches them all at once.
/// </summary>
public sealed class MSound : Behaviour
{
    /// <summary>The run's effect volume and sources.</summary>
    private sealed class State
    {
        public float volume = 1f;
        public List<MSound>? sounds;
        public List<MSound> soundsResume = new();
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static List<MSound>? sounds
    {
        get => S.sounds;
        set => S.sounds = value;
    }

    /// <summary>Sounds paused by <see cref="pauseAll"/>, to be resumed.</summary>
    public static List<MSound> soundsResume
    {
        get => S.soundsResume;
        set => S.soundsResume = value;
    }

    private AudioSource? _source;

    /// <summary>
    /// Resolved on first use and then cached: an AudioSource already on the object is reused,
    /// otherwise one is added.
    /// </summary>
    public AudioSource source => _source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    /// <summary>The effect volume, 0 … 1. Setting it forgets what <see cref="pauseAll"/> paused.</summary>
    public static float volume
    {
        get => S.volume;
        set
        {
            var st = S;
            // NaN and the infinities become 0, so they mute; finite values are clamped, so 1.5
            // gives 1 and -0.2 gives 0.
            st.volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            // The level is already stored, so a sound that wakes later still picks it up in Awake.
            if (st.sounds is null) return;
            st.soundsResume = new List<MSound>();
            foreach (var s in st.sounds) s.source.volume = st.volume;
        }
    }

    protected override void Awake()
    {
        var st = S;
        st.sounds ??= new List<MSound>();
        source.volume = st.volume;
        if (!st.sounds.Contains(this)) st.sounds.Add(this);
    }

    protected override void OnDestroy() => sounds?.Remove(this);

    public void play() => source.Play();

    public void stop() => source.Stop();

    /// <summary>
    /// Stops only the first registered sound whose object has this name; later ones with the same
    /// name play on.
    /// </summary>
    public static void stop(string name)
    {
        if (sounds is null) return;
        foreach (var s in sounds)
        {
            if (s.gameObject.name == name)
            {
                s.stop();
                return;
            }
        }
    }

    public static void stopAll()
    {
        if (sounds is null) return;
        foreach (var s in sounds) s.stop();
    }

    public static void pauseAll()
    {
        if (sounds is null) return;
        foreach (var s in sounds)
        {
            // Only sources playing now are recorded, so resumeAll leaves idle ones alone.
            if (!s.source.isPlaying) continue;
            s.source.Pause();
            soundsResume.Add(s);
        }
    }

    public static void resumeAll()
    {
        foreach (var s in soundsResume)
        {
            // OnDestroy removes a sound from the main list but not from this one, so an entry may
            // have been destroyed since the pause.
            if (s) s.source.UnPause();
        }
        soundsResume.Clear();
    }
}

/// <summary>A music source that follows the global music volume, registered by its object's name (the first keeps the name).</summary>
public sealed class MMusic : Behaviour
{
    /// <summary>The run's music volume and sources.</summary>
    private sealed class State
    {
        public float volume = 1f;
        public Dictionary<string, MMusic>? musics;
        public MMusic? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static Dictionary<string, MMusic>? musics
    {
        get => S.musics;
        set => S.musics = value;
    }

    /// <summary>Not used.</summary>
    public static MMusic? Instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    private AudioSource? _source;
    /// <summary>
    /// The key this object holds in the dictionary, or null when another object had the name first.
    /// </summary>
    private string? _registeredAs;

    public AudioSource source => _source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public static float volume
    {
        get => S.volume;
        set
        {
            var st = S;
            st.volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (st.musics is null) return;
            foreach (var m in st.musics.Values) m.source.volume = st.volume;
        }
    }

    protected override void Awake()
    {
        var st = S;
        st.musics ??= new Dictionary<string, MMusic>(StringComparer.Ordinal);
        source.volume = st.volume;
        // With a duplicate name TryAdd changes nothing, so later volume changes and stops reach
        // only the first holder.
        if (st.musics.TryAdd(gameObject.name, this)) _registeredAs = gameObject.name;
    }

    protected override void OnDestroy()
    {
        // Removal goes by the name used at registration, and only if the entry is still this
        // object.
        if (_registeredAs is not null && musics is not null && musics.TryGetValue(_registeredAs, out var m) && ReferenceEquals(m, this))
            musics.Remove(_registeredAs);
    }

    public void Play() => source.Play();

    public static void Stop(string name)
    {
        if (musics is not null && musics.TryGetValue(name, out var m)) m.source.Stop();
    }

    public static void StopAll()
    {
        if (musics is null) return;
        foreach (var m in musics.Values) m.source.Stop();
    }
}
