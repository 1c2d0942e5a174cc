using System.Collections;

namespace Brickport.Game.Framework.Audio;

/// <summary>
/// Cross-fades the action and calm music on their mixer groups ("ActionVolume", "NoActionVolume", in dB). Below an
/// intensity of 0.2 the calm track fades in; above it the action track does. The incoming track reaches full level
/// before the outgoing one starts to fade, at 80 × <see cref="speed_change"/> dB per second.
/// </summary>
public sealed class MusicGenerator : Behaviour
{
    public const string ActionParameter = "ActionVolume";
    public const string CalmParameter = "NoActionVolume";
    public const float Silent = -80f;

    public AudioMixerGroup? action;
    public AudioMixerGroup? no_action;

    /// <summary>Intensity: 0 calm, 1 action.</summary>
    public float cur_temp;

    public float target_temp;
    public float speed_change = 0.1f;

    /// <summary>Lets the Space key toggle the intensity; off in play, because Space is the jump key.</summary>
    public bool debugToggle;

    private AudioMixer? _mixer;

    private sealed class State
    {
        public MusicGenerator? instance;
    }

    /// <summary>The last one created (the run's music lives on the services object).</summary>
    public static MusicGenerator? Instance
    {
        get => EngineRuntime.Current.GetState<State>().instance;
        private set => EngineRuntime.Current.GetState<State>().instance = value;
    }

    public AudioMixer? mixer => _mixer;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        if (action is null || no_action is null) BuildTracks();
        _mixer = action?.audioMixer;
        if (_mixer is null) return;
        _mixer.SetFloat(ActionParameter, Silent);
        _mixer.SetFloat(CalmParameter, Silent);
    }

    /// <summary>Sets the intensity the music follows (combat raises it, calm lowers it).</summary>
    public void Set(float temp)
    {
        target_temp = temp;
        cur_temp = temp;
    }

    protected override void Update()
    {
        if (debugToggle && Input.GetKeyDown(KeyCode.Space)) cur_temp = cur_temp < 0.2f ? 1f : 0f;
        if (_mixer is null) return;
        bool calm = cur_temp < 0.2f;
        string incoming = calm ? CalmParameter : ActionParameter;
        string outgoing = calm ? ActionParameter : CalmParameter;
        float step = Time.deltaTime * 80f * speed_change;
        _mixer.GetFloat(incoming, out float inDb);
        _mixer.GetFloat(outgoing, out float outDb);
        if (inDb < 0f) _mixer.SetFloat(incoming, inDb + step);
        else if (outDb > Silent) _mixer.SetFloat(outgoing, outDb - step);
    }

    /// <summary>The two looping tracks as children, each on its own group of a new mixer.</summary>
    private void BuildTracks()
    {
        var m = new AudioMixer("Music");
        action = m.CreateGroup("action", ActionParameter);
        no_action = m.CreateGroup("no_action", CalmParameter);
        MakeTrack("MusicAction", GameSounds.MusicAction, action);
        MakeTrack("MusicCalm", GameSounds.MusicCalm, no_action);
    }

    private void MakeTrack(string objectName, string clipName, AudioMixerGroup group)
    {
        var go = new GameObject(objectName, transform);
        var src = go.AddComponent<AudioSource>();
        src.loop = true;
        src.outputAudioMixerGroup = group;
        go.AddComponent<MMusic>();
        if (GameSounds.TryGetNow(clipName, out var clip))
        {
            src.clip = clip;
            src.Play();
        }
        else StartCoroutine(PlayWhenMade(src, clipName));
    }

    /// <summary>A track still to be made starts when it is ready (the fade-in is under way by then).</summary>
    private static IEnumerator PlayWhenMade(AudioSource src, string clipName)
    {
        // Asked for once the first frame is shown: the synthesiser's threads would slow that frame down.
        yield return new WaitForEndOfFrame();
        var made = GameSounds.GetLater(clipName);
        while (!made.IsCompleted) yield return null;
        src.clip = GameSounds.Adopt(clipName, made);
        src.Play();
    }
}
