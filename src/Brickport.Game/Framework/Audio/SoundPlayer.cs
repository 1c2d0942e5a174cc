using Brickport.Game.Framework.AppSettings;

namespace Brickport.Game.Framework.Audio;

/// <summary>The scene's effect player: one-shots on its own source and effects at a world position, at the effect volume.</summary>
public sealed class SoundPlayer : Behaviour
{
    private sealed class State
    {
        public SoundPlayer? instance;
    }

    public static SoundPlayer? Instance
    {
        get => EngineRuntime.Current.GetState<State>().instance;
        private set => EngineRuntime.Current.GetState<State>().instance = value;
    }

    public AudioSource? au;

    /// <summary>The punch clip ("punch" from the sound bank when not set).</summary>
    public AudioClip? puch;

    /// <summary>The swish of a missed strike ("whoosh" when not set).</summary>
    public AudioClip? cutAir;

    private AudioSource Au
    {
        get
        {
            if (au is null || !au)
            {
                au = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
                au.playOnAwake = false;
            }
            return au;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _ = Au;
        puch ??= GameSounds.Get(GameSounds.Punch);
        cutAir ??= GameSounds.Get(GameSounds.Whoosh);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Play(AudioClip? clip) => Au.PlayOneShot(clip, MSound.volume);

    public void Play(AudioClip? clip, float volume) => Au.PlayOneShot(clip, MSound.volume * volume);

    /// <summary>By the sound bank's name ("coin", "ui_click", …).</summary>
    public void Play(string clipName, float volume = 1f) => Play(GameSounds.Get(clipName), volume);

    /// <summary>At full clip volume: the effect volume is not applied here.</summary>
    public void PlayAtPoint(AudioClip? clip, Vector3 point) => AudioSource.PlayClipAtPoint(clip, point, 1f);

    public void PlayAtPoint(AudioClip? clip, float volume, Vector3 point) => AudioSource.PlayClipAtPoint(clip, point, MSound.volume * volume);

    public void Punch(Vector3 position) => AudioSource.PlayClipAtPoint(puch ?? GameSounds.Get(GameSounds.Punch), position, MSound.volume);

    public void CutAir(Vector3 position) => AudioSource.PlayClipAtPoint(cutAir ?? GameSounds.Get(GameSounds.Whoosh), position, MSound.volume);

    /// <summary>Puts the stored volumes into effect (at start-up, before any settings panel opens).</summary>
    public static void ApplyStoredVolumes()
    {
        MSound.volume = AppInfo.SoundVolume;
        MMusic.volume = AppInfo.MusicVolume;
    }
}

/// <summary>A slider of the settings panel, 0 … 1 (the UI's slider satisfies it).</summary>
public interface IVolumeSlider
{
    float value { get; set; }
}

/// <summary>The settings panel's sound and music toggles and sliders; both volumes are stored as they change.</summary>
public sealed class SoundSettings : Behaviour
{
    public IVolumeSlider? musicVolume;
    public IVolumeSlider? soundVolume;
    public GameObject? soundOn, soundOff, musicOn, musicOff;

    protected override void Start() => Init();

    public void Init()
    {
        MSound.volume = AppInfo.SoundVolume;
        MMusic.volume = AppInfo.MusicVolume;
        if (soundVolume is not null) soundVolume.value = MSound.volume;
        if (musicVolume is not null) musicVolume.value = MMusic.volume;
        ShowIcons();
    }

    /// <summary>Toggles sound: off when on, and back to full (not to the old slider value) when off.</summary>
    public void Sound()
    {
        float v = MSound.volume == 0f ? 1f : 0f;
        AppInfo.SoundVolume = v;
        MSound.volume = v;
        if (soundVolume is not null) soundVolume.value = v;
        ShowIcons();
    }

    public void Music()
    {
        float v = MMusic.volume == 0f ? 1f : 0f;
        AppInfo.MusicVolume = v;
        MMusic.volume = v;
        if (musicVolume is not null) musicVolume.value = v;
        ShowIcons();
    }

    public void MusicSlider_OnUpdate()
    {
        if (musicVolume is null) return;
        AppInfo.MusicVolume = musicVolume.value;
        MMusic.volume = musicVolume.value;
        ShowIcons();
    }

    public void SoundSlider_OnUpdate()
    {
        if (soundVolume is null) return;
        AppInfo.SoundVolume = soundVolume.value;
        MSound.volume = soundVolume.value;
        ShowIcons();
    }

    private void ShowIcons()
    {
        bool sound = MSound.volume > 0f, music = MMusic.volume > 0f;
        soundOn?.SetActive(sound);
        soundOff?.SetActive(!sound);
        musicOn?.SetActive(music);
        musicOff?.SetActive(!music);
    }
}
