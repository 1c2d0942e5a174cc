using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Content.Hud;

/// <summary>The stamina bar: its own image's fill is the player's stamina over its ceiling, refreshed every 0.1 s.</summary>
public sealed class StaminaIndicator : Behaviour
{
    public const float Period = 0.1f;

    private Image? _image;
    private float _next;
    private ThirdPersonCharacter? _tpc;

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
        if (_tpc != null)
        {
            if (_image is not null && _tpc.staminaMaxParam > 0f) _image.fillAmount = Math.Clamp(_tpc.staminaParam / _tpc.staminaMaxParam, 0f, 1f);
            return;
        }
        // Bind only; the fill waits for the next refresh.
        _tpc = HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
    }
}
