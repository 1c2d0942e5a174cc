using Brickport.Engine.UI;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Missions;

/// <summary>
/// Puts a comic shown on its own canvas on top of the window stack while it shows, so Escape does not pause the game
/// under it; Escape skips the rest of the comic instead.
/// </summary>
public sealed class ComixStack : Behaviour
{
    private Action<ComixScript>? _onShown;
    private ComixScript? _comic;
    private Canvas? _canvas;

    protected override void OnEnable()
    {
        _onShown ??= Shown;
        ComixScript.OnShown += _onShown;
    }

    protected override void OnDisable() => ComixScript.OnShown -= _onShown;

    private void Shown(ComixScript comic)
    {
        // A comic put on someone else's canvas (the ending, on the HUD) leaves that canvas where it is.
        if (comic.destroyWith is null || comic.destroyWith.GetComponent<Canvas>() is not { } canvas) return;
        _comic = comic;
        _canvas = canvas;
        UIManager.SetToFront(canvas);
        comic.OnEnded += () => UIManager.Remove(canvas);
    }

    protected override void Update()
    {
        if (_comic is null) return;
        if (!_comic || _comic.isEnded)
        {
            _comic = null;
            _canvas = null;
            return;
        }
        if (Input.backPressed && UIManager.isTopWindow(_canvas)) _comic.End();
    }
}
