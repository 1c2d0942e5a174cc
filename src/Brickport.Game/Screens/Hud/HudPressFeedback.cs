using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>Shrinks a round HUD button a little while a finger holds it, so a press is seen under the thumb.</summary>
public sealed class HudPressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.9f;

    public void OnPointerDown(PointerEventData eventData) => transform.localScale = new Vector3(PressedScale, PressedScale, 1f);

    public void OnPointerUp(PointerEventData eventData) => transform.localScale = Vector3.One;

    protected override void OnDisable() => transform.localScale = Vector3.One;
}
