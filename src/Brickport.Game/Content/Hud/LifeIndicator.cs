using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Content.Hud;

/// <summary>The health bar: its own image's fill is the player's health over the health parameter × 100, refreshed every 0.1 s.</summary>
public sealed class LifeIndicator : Behaviour
{
    public const float Period = 0.1f;

    private Image? _image;
    private float _next;
    private CharLife? _life;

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
        if (_life != null)
        {
            float max = (CharParameters.inst?.Max_health ?? 1f) * CharParameters.HealthPerUnit;
            if (_image is not null && max > 0f) _image.fillAmount = Math.Clamp(_life.CurrentHealth / max, 0f, 1f);
            return;
        }
        _life = HudPlayer.Find()?.GetComponent<CharLife>();
    }
}
