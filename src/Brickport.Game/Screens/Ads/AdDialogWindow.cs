using Brickport.Engine.UI;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Ads;

/// <summary>
/// An ad dialog on the window stack while it shows; Back on top answers its "Button_No", as the player declining would.
/// </summary>
public sealed class AdDialogWindow : Behaviour
{
    public Canvas? canvas;
    public Button? noButton;

    private int _shownFrame = -1;

    protected override void OnEnable()
    {
        canvas ??= GetComponentInParent<Canvas>();
        UIManager.SetToFront(canvas);
        _shownFrame = Time.frameCount;
    }

    protected override void OnDisable() => UIManager.Drop(canvas);

    protected override void Update()
    {
        if (Time.frameCount == _shownFrame || !Input.backPressed || !UIManager.isTopWindow(canvas)) return;
        noButton?.onClick.Invoke();
    }
}
