using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>A bar whose own image's fill shows a fraction of the player's, refreshed every <see cref="Period"/> seconds.</summary>
public abstract class HudFillBar : Behaviour
{
    public const float Period = 0.1f;

    private Image? _image;
    private float _next;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        Refresh();
        _next = Time.time + Period;
    }

    // A timer of its own rather than a repeating invoke: the bar refreshes all game long, and a call by name
    // allocates every time.
    protected override void Update()
    {
        if (Time.time < _next) return;
        _next += Period;
        if (_next <= Time.time) _next = Time.time + Period;
        Refresh();
    }

    public void Refresh()
    {
        if (Fraction() is { } f && _image is not null) _image.fillAmount = Math.Clamp(f, 0f, 1f);
    }

    /// <summary>The fill to show, or null while there is nothing to show (the player not found yet).</summary>
    protected abstract float? Fraction();
}
