using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Core;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// A tutorial hint that watches the player: it finds the player by the tag "Player", holds back while a quest
/// runs, and follows the blinking of its HUD bar with the panel's and the text's alpha.
/// </summary>
public abstract class PlayerHint : Hint
{
    public GameObject? player;
    public bool stateShowing;
    public bool someQuestActive;

    private Action? _questStarted;
    private Action<bool>? _questCompleted;
    private Action<Hint>? _onShow, _onHide;
    private Action<Color>? _follow;
    private BarBlinking? _followed;

    /// <summary>The HUD bar whose blinking this hint follows (none: it follows nothing).</summary>
    protected virtual Image? BlinkingBar() => null;

    protected override void Start()
    {
        _onShow = OnHintStartShow;
        _onHide = OnHintHide;
        OnShow += _onShow;
        OnHide += _onHide;
        _questStarted = OnQuestStarted;
        _questCompleted = OnQuestCompleted;
        QuestSignals.OnQuestStarted += _questStarted;
        QuestSignals.OnQuestCompleted += _questCompleted;
        if (BlinkingBar() is { } bar)
        {
            barBlinking = bar.gameObject.GetComponent<BarBlinking>() ?? bar.gameObject.AddComponent<BarBlinking>();
            _follow = FollowBlink;
            barBlinking.OnChangeColor += _follow;
            _followed = barBlinking;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        QuestSignals.OnQuestStarted -= _questStarted;
        QuestSignals.OnQuestCompleted -= _questCompleted;
        if (_followed is not null) _followed.OnChangeColor -= _follow;
    }

    public void OnQuestStarted() => someQuestActive = true;

    public void OnQuestCompleted(bool success) => someQuestActive = false;

    public void OnHintStartShow(Hint hint) { }

    public virtual void OnHintHide(Hint hint)
    {
        stateShowing = false;
        if (imagePanel is not null) imagePanel.enabled = false;
    }

    private void FollowBlink(Color c)
    {
        if (imagePanel is null || !imagePanel.enabled) return;
        imagePanel.color = imagePanel.color with { a = c.a };
        if (text is not null) text.color = text.color with { a = c.a };
    }

    protected GameObject? Player()
    {
        if (player == null) player = GameObject.FindWithTag("Player");
        return player;
    }

    /// <summary>True at or below 30 % of the maximum.</summary>
    public static bool IsLow(float value, float max) => value <= max / 100f * 30f;
}

/// <summary>Shown once when the player's health drops to 30 % or less.</summary>
public sealed class HintHealth : PlayerHint
{
    protected override Image? BlinkingBar() => FindObjectOfType<LifeIndicator>()?.GetComponent<Image>();

    protected override void Update()
    {
        if (!someQuestActive || countShowing <= 0)
        {
            var life = Player()?.GetComponent<ICharacterLife>();
            if (life is not null && !stateShowing && IsLow(life.CurrentHealth, life.MaxHealth))
            {
                stateShowing = true;
                Show();
            }
        }
        Step();
    }
}

/// <summary>Shown once when the player's stamina drops to 30 % of its ceiling or less.</summary>
public sealed class HintStamina : PlayerHint
{
    protected override Image? BlinkingBar() => FindObjectOfType<StaminaIndicator>()?.GetComponent<Image>();

    protected override void Update()
    {
        if (!someQuestActive || countShowing <= 0)
        {
            var motor = Player()?.GetComponent<ICharacterMotor>();
            if (motor is not null && !stateShowing && IsLow(motor.staminaParam, motor.staminaMaxParam))
            {
                stateShowing = true;
                Show();
            }
        }
        Step();
    }
}

/// <summary>Shown once when someone who was attacking the player dies: the player might try another weapon.</summary>
public sealed class HintWeapons : PlayerHint
{
    private NPCEventMaster? _hub;
    private Action<CharLife>? _died;

    protected override void Start()
    {
        base.Start();
        _hub = NPCEventMaster.Instance;
        _died = OnNPCDied;
        if (_hub is not null) _hub.OnNPCDied += _died;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_hub != null) _hub!.OnNPCDied -= _died;
    }

    protected override void Update()
    {
        if (!someQuestActive) Player();
        Step();
    }

    private void OnNPCDied(CharLife npc)
    {
        if (player == null || stateShowing) return;
        if (npc.GetComponent<IAttacker>() is not { } brain || !ReferenceEquals(brain.target_for_attake, player!.transform)) return;
        stateShowing = true;
        Show();
    }

    public override void OnHintHide(Hint hint)
    {
        stateShowing = false;
        Destroy(this);
    }
}

/// <summary>
/// A short hint the player's own action asks for ("No other weapon"): it comes first, may come again at once,
/// and a tutorial hint on screen makes way for it.
/// </summary>
public sealed class ActionHint : Hint
{
    protected override bool BlocksAfterShowing => false;

    public const float ShortDelay = 2.5f;

    public ActionHint() => delay = ShortDelay;

    public override void Show() => ShowFirst();
}
