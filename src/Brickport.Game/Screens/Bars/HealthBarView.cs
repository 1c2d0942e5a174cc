using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Bars;

/// <summary>
/// What the two in-world health bars share: hidden until their character's health changes, then fully shown for
/// <see cref="showTime"/> seconds and faded out over <see cref="disappearingTime"/>; a change during the fade
/// brings them back at once. Timed in game time by the frame hook (no routine is made per hit).
/// </summary>
public abstract class HealthBarView : Behaviour
{
    public Image? healthbar;
    public bool inWorld = true;
    public float showTime = 3f;
    public float disappearingTime = 1f;
    public DestroyableObject? dObj;
    public Image[] healthImages = [];

    private Action<float, float>? _update;
    private DestroyableObject? _subscribed;
    private bool _fading;
    private float _shownFor;
    private float _alpha = -1f;
    private bool _started;

    /// <summary>The alpha the bar's images were last given.</summary>
    public float alpha => _alpha;

    /// <summary>Whether the show-and-fade cycle is running.</summary>
    public bool isShowing => _fading;

    private Action<float, float> Handler => _update ??= UpdateHealthBar;

    protected override void Awake() => healthImages = GetComponentsInChildren<Image>(true);

    // Hidden until the first change; a bar without a character stays hidden.
    protected override void Start()
    {
        _started = true;
        if (!_fading) SetAlpha(0f, force: true);
        if (dObj is not null) Subscribe();
    }

    // Before it starts the bar hears nothing: a character made in the same batch sets its health as it wakes.
    protected override void OnEnable()
    {
        if (_started && dObj is not null) Subscribe();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        _fading = false;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Points the bar at another character (the pool reuses bars).</summary>
    public void SetTarget(DestroyableObject? life)
    {
        if (ReferenceEquals(life, dObj) && ReferenceEquals(life, _subscribed)) return;
        Unsubscribe();
        dObj = life;
        _fading = false;
        SetAlpha(0f);
        if (life is not null && _started && isActiveAndEnabled) Subscribe();
    }

    public void UpdateHealthBar(float currentHP, float maxHP)
    {
        if (healthbar is not null) healthbar.fillAmount = maxHP > 0f ? currentHP / maxHP : 0f;
        OnHealthChange();
        _fading = true;
        _shownFor = 0f;
        SetAlpha(1f);
    }

    /// <summary>Ends the show-and-fade cycle where it is.</summary>
    public void StopFade() => _fading = false;

    /// <summary>Before a cycle starts (the pooled bar shows its object here).</summary>
    protected virtual void OnHealthChange() { }

    protected override void Update()
    {
        if (_fading) Fade(Time.deltaTime);
    }

    private void Fade(float dt)
    {
        _shownFor += dt;
        float t = _shownFor - showTime;
        if (t < 0f) return;
        if (t >= disappearingTime)
        {
            _fading = false;
            SetAlpha(0f);
            return;
        }
        SetAlpha(1f - t / disappearingTime);
    }

    /// <summary>Turns the bar toward the main camera (an in-world bar seen at an angle would read thin).</summary>
    protected void FaceCamera()
    {
        if (!inWorld || Camera.main is not { } cam) return;
        transform.LookAt(cam.transform.position, Vector3.UnitY);
    }

    private void SetAlpha(float a, bool force = false)
    {
        if (a == _alpha && !force) return;
        _alpha = a;
        var imgs = healthImages;
        for (int i = 0; i < imgs.Length; i++)
        {
            var img = imgs[i];
            if (img is not null) img.color = img.color with { a = a };
        }
    }

    private void Subscribe()
    {
        if (ReferenceEquals(_subscribed, dObj)) return;
        Unsubscribe();
        if (dObj is null) return;
        dObj.OnHealthChanged += Handler;
        _subscribed = dObj;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.OnHealthChanged -= Handler;
        _subscribed = null;
    }
}
