using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>The health bar: the player's health over its maximum, as the player's life reports them on each change, in its fill and its figures.</summary>
public sealed class LifeIndicator : Behaviour
{
    /// <summary>Where the figures go ("80 / 100"), or none.</summary>
    public HudBarFigures? figures;

    /// <summary>How often the bar looks for the player while it has none.</summary>
    public const float BindPeriod = 0.1f;

    private Image? _image;
    private CharLife? _life;
    private Action<float, float>? _show;
    private float _nextBind;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _show = Show;
        Bind();
    }

    // Only the binding is polled (the player may come later or be replaced); the fill follows the notification.
    protected override void Update()
    {
        if (_life != null || Time.time < _nextBind) return;
        Bind();
    }

    protected override void OnDestroy() => Unbind();

    private void Bind()
    {
        Unbind();
        _nextBind = Time.time + BindPeriod;
        var life = HudPlayer.Find()?.GetComponent<CharLife>();
        if (life is null) return;
        _life = life;
        life.OnHealthChanged += _show;
        Show(life.CurrentHealth, life.MaxHealth);
    }

    private void Unbind()
    {
        if (_life is not null) _life.OnHealthChanged -= _show;
        _life = null;
    }

    private void Show(float current, float max)
    {
        if (_image is not null && max > 0f) _image.fillAmount = Math.Clamp(current / max, 0f, 1f);
        figures?.Show(current, max);
    }
}
