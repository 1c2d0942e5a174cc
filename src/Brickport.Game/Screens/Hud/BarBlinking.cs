using Brickport.Engine.UI;
using Brickport.Game.Core;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// Blinks a HUD bar while its fill is at or below 30 %: the alpha eases up toward 1 and down toward 0.4 by turns.
/// Above that it is put back to full once. Each change of alpha is announced with the colour.
/// </summary>
public sealed class BarBlinking : Behaviour
{
    public const float LowFill = 0.3f;

    public float speedBlinking = 10f;

    /// <summary>True while the alpha rises.</summary>
    public bool directionAlphaLerping = true;

    private Image? m_image;
    private Color changeColor;
    private readonly Notification<Color> _changed = new("HUD");

    public event Action<Color>? OnChangeColor
    {
        add => _changed.Add(value);
        remove => _changed.Remove(value);
    }

    protected override void Awake()
    {
        m_image = GetComponent<Image>();
        if (m_image is not null) changeColor = m_image.color;
    }

    protected override void Update()
    {
        var img = m_image;
        if (img is null) return;
        if (img.fillAmount <= LowFill)
        {
            float dt = Time.deltaTime * speedBlinking;
            if (directionAlphaLerping)
            {
                changeColor = changeColor with { a = Mathf.Lerp(changeColor.a, 1f, dt) };
                img.color = changeColor;
                _changed.Raise(changeColor);
                if (changeColor.a >= 0.95f) directionAlphaLerping = false;
            }
            else
            {
                changeColor = changeColor with { a = Mathf.Lerp(changeColor.a, 0.4f, dt) };
                img.color = changeColor;
                if (changeColor.a <= 0.45f) directionAlphaLerping = true;
                _changed.Raise(changeColor);
            }
            return;
        }
        if (changeColor.a == 1f) return;
        directionAlphaLerping = true;
        changeColor = changeColor with { a = 1f };
        img.color = changeColor;
        _changed.Raise(changeColor);
    }
}
