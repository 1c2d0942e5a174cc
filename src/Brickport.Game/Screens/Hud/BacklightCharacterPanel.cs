using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The glow behind the character-screen button: after a level-up its alpha pulses between <see cref="minAlpha"/>
/// and <see cref="maxAlpha"/> in physics steps until the button opens the screen. A level-up during a pulse
/// changes nothing.
/// </summary>
public sealed class BacklightCharacterPanel : Behaviour
{
    public Image? charPanel;
    public float constDelta = 0.06f;
    public float delta = 0.06f;
    public float maxAlpha = 1f;
    public float minAlpha = 0.1f;

    /// <summary>Also glow from the start when points are waiting to be spent.</summary>
    public bool glowForUnspentPoints = true;

    private bool _pulsing;
    private Action<int>? _onLevelUp;

    private sealed class State
    {
        public BacklightCharacterPanel? instance;
    }

    /// <summary>The last one that started.</summary>
    public static BacklightCharacterPanel? Instance => EngineRuntime.Current.GetState<State>().instance;

    public bool isPulsing => _pulsing;

    protected override void Awake() => _onLevelUp = ChangeLevelUp;

    protected override void OnEnable() => AchievementsManager.OnLevelUp += _onLevelUp;

    protected override void OnDisable() => AchievementsManager.OnLevelUp -= _onLevelUp;

    protected override void Start()
    {
        EngineRuntime.Current.GetState<State>().instance = this;
        if (glowForUnspentPoints && Brickport.Game.Character.CharParameters.inst is { ExpirencePoints: > 0 }) ChangeLevelUp(AchievementsManager.CurrentLvl);
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    /// <summary>Starts the pulse (the level is not used); a pulse already running goes on as it is.</summary>
    public void ChangeLevelUp(int level)
    {
        if (_pulsing) return;
        _pulsing = true;
    }

    /// <summary>Ends the pulse and hides the glow; without a pulse the glow is left as it is.</summary>
    public void StopLevelUp()
    {
        if (!_pulsing) return;
        _pulsing = false;
        if (charPanel is not null) charPanel.color = charPanel.color with { a = 0f };
    }

    /// <summary>A developer button's action: 500 experience.</summary>
    public void Add500Gold() => AchievementsManager.AddXP(500);

    protected override void FixedUpdate()
    {
        if (!_pulsing || charPanel is null) return;
        var c = charPanel.color;
        float a = Math.Clamp(c.a + delta, 0f, 1f);
        charPanel.color = c with { a = a };
        if (a <= minAlpha) delta = constDelta;
        if (a >= maxAlpha) delta = -constDelta;
    }
}
