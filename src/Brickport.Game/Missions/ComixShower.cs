/*
 * Activates a comic object at start and keeps the latest awakened shower in the runtime's state,
 * where Instance finds it.
 */
namespace Brickport.Game.Missions;

/// <summary>Shows the scene's comic (the opening one) when it starts; <see cref="ShowComix"/> shows it again.</summary>
public sealed class ComixShower : Behaviour
{
    public GameObject? comix;

    private sealed class State
    {
        public ComixShower? instance;
    }

    public static ComixShower? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>().instance;
            // The second test turns a destroyed shower into a plain null for callers.
            return s is not null && s ? s : null;
        }
    }

    protected override void Awake() => EngineRuntime.Current.GetState<State>().instance = this;

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        // Another shower may have registered since; clearing only its own entry leaves that one
        // reachable.
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    protected override void Start() => ShowComix();

    public void ShowComix()
    {
        if (comix is not null && comix) comix.SetActive(true);
    }
}
