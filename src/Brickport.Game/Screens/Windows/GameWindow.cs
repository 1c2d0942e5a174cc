using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Windows;

/// <summary>
/// A window in the stack: <see cref="Show"/> raises its canvas (and pauses the game when it is modal), the Back
/// key closes it while it is on top, <see cref="Close"/> takes it off the stack and hides or destroys it.
/// </summary>
public abstract class GameWindow : Behaviour
{
    /// <summary>The game stops while the window is open.</summary>
    public bool pausesGame;

    /// <summary>Closing destroys the window's object; otherwise it is only hidden, to be shown again.</summary>
    public bool destroyOnClose;

    private Canvas? _canvas;
    private int _shownFrame = -1;
    private bool _open;

    public Canvas? canvas => _canvas ??= GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();

    public bool isOpen => _open;

    /// <summary>
    /// A window the player opens over the game: its own canvas, the backdrop, the frame titled by
    /// <paramref name="titleKey"/> with a close button, and the window itself on the root; it pauses the game.
    /// </summary>
    protected static T Framed<T>(string canvasName, Vector2 size, string titleKey, out RectTransform body) where T : GameWindow, new()
    {
        var root = new GameObject(canvasName);
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        WindowKit.Backdrop(root.transform);
        var window = WindowKit.Window(root.transform, "Window", size, titleKey, out _, out var close);
        body = WindowKit.Body(window);
        var w = root.AddComponent<T>();
        w.pausesGame = true;
        close!.onClick.AddListener(w.Close);
        return w;
    }

    /// <summary>Opens the window on top of the others.</summary>
    public void Show()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        UIManager.SetToFront(canvas);
        transform.SetAsLastSibling();
        // The press that opened the window (Escape for the pause panel) must not close it in the same frame.
        _shownFrame = Time.frameCount;
        if (pausesGame) GamePause.Hold(this);
        bool opening = !_open;
        _open = true;
        if (!opening) return;
        WindowLog.Opened(gameObject.name);
        OnShown();
    }

    /// <summary>Takes the window off the stack and hides it (or destroys it).</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        UIManager.Remove(canvas);
        GamePause.Release(this);
        OnClosed();
        if (destroyOnClose) Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_open || Time.frameCount == _shownFrame) return;
        if (Input.backPressed && UIManager.isTopWindow(canvas)) OnBack();
    }

    protected override void OnDestroy()
    {
        if (!_open) return;
        _open = false;
        UIManager.Drop(_canvas);
        GamePause.Release(this);
    }

    /// <summary>The Back key while on top: closes the window unless the window says otherwise.</summary>
    protected virtual void OnBack() => Close();

    protected virtual void OnShown() { }

    protected virtual void OnClosed() { }
}
