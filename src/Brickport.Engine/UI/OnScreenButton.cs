/*
 * Turns pointer presses into a virtual button, with _held making sure that each press sent to the
 * input is released at most once.
 */
namespace Brickport.Engine.UI;

/// <summary>An on-screen button holding a named virtual button ("Jump", "Fire1", "NextWeapon") while pressed.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;

    public string buttonName { get; set; } = "Jump";

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_held) return;
        _held = true;
        EngineRuntime.Current.Input.PressVirtualButton(buttonName);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    private void Release()
    {
        if (!_held) return;
        _held = false;
        EngineRuntime.Current.Input.ReleaseVirtualButton(buttonName);
    }

    /// <summary>
    /// Disabling the object in mid-press could otherwise leave the virtual button down.
    /// </summary>
    protected override void OnDisable() => Release();
}
