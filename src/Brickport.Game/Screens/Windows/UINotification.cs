using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Windows;

/// <summary>Called when a notification is clicked.</summary>
public delegate void UINotificationClickHandler();

/// <summary>
/// A pop-up that slides in with an icon and a message and closes after its time, on a click (which calls its
/// handler), or, when asked, on a press anywhere (which does not). Several may be up at once; none enters the
/// window stack.
/// </summary>
public sealed class UINotification : Behaviour
{
    public const string PrefabName = "UINotification";

    /// <summary>Canvas units between a resting notification and the screen edge it is anchored to.</summary>
    public const float EdgeMargin = 14f;

    /// <summary>Seconds of the entry movement (unscaled: it plays while the game is paused too).</summary>
    public const float EntrySeconds = 1f;

    public RectTransform? notificationPanel;
    public Image? icon;
    public Text? message;
    public UINotificationClickHandler? onClick;
    public bool hideOnClickOnScreen;

    private bool _closed;
    private CanvasGroup? _fade;

    /// <summary>Where the panel comes to rest (anchored position).</summary>
    public Vector2 restingPosition { get; private set; }

    /// <summary>Shows one notification; the message is a table key (or a text, shown as it is when no key matches).</summary>
    public static UINotification? ShowNotification(Sprite? icon, string message, float showTime, bool hideOnClickOnScreen, UINotificationClickHandler? onClick, UINotificationParameters parameters)
    {
        var prefab = Resources.Load<Prefab>(PrefabName);
        if (prefab is null)
        {
            Log.Error("UI", "[UINotification] Missing prefab");
            return null;
        }
        var n = Instantiate(prefab).GetComponent<UINotification>();
        if (n is null)
        {
            Log.Error("UI", "[UINotification] Missing prefab");
            return null;
        }
        n.Setup(icon, message, showTime, hideOnClickOnScreen, onClick, parameters);
        return n;
    }

    public void Setup(Sprite? iconSprite, string text, float showTime, bool hideOnTap, UINotificationClickHandler? clickHandler, UINotificationParameters parameters)
    {
        if (icon is not null)
        {
            if (iconSprite is not null) icon.sprite = iconSprite;
            icon.enabled = icon.sprite is not null;
            // Without an icon the message takes the whole panel.
            if (!icon.enabled && message is not null) message.rectTransform.offsetMin = new Vector2(WindowKit.Padding, message.rectTransform.offsetMin.Y);
        }
        if (message is not null) message.text = XLocalization.Get(text);
        hideOnClickOnScreen = hideOnTap;
        onClick = clickHandler;
        if (showTime > 0f) CloseDelayed(showTime);
        var button = notificationPanel?.gameObject.GetComponent<Button>();
        button?.onClick.AddListener(OnPanelClicked);
        if (notificationPanel is null) return;

        var p = notificationPanel;
        var anchor = parameters.anchoredTo switch
        {
            NotificationAchor.BOTTOM => new Vector2(0.5f, 0f),
            NotificationAchor.MIDDLE => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 1f),
        };
        p.pivot = anchor;
        p.anchorMin = anchor;
        p.anchorMax = anchor;
        p.sizeDelta = parameters.size;
        var rest = parameters.anchoredTo switch
        {
            NotificationAchor.BOTTOM => new Vector2(0f, EdgeMargin),
            NotificationAchor.MIDDLE => Vector2.Zero,
            _ => new Vector2(0f, -EdgeMargin),
        };
        restingPosition = rest;
        var start = parameters.startAnim switch
        {
            AnimationType.FROMTOP => rest + new Vector2(0f, parameters.size.Y),
            AnimationType.FROMBOTTOM => rest - new Vector2(0f, parameters.size.Y),
            AnimationType.FROMLEFT => rest - new Vector2(parameters.size.X, 0f),
            AnimationType.FROMRIGHT => rest + new Vector2(parameters.size.X, 0f),
            _ => rest,
        };
        p.anchoredPosition = start;
        if (start != rest)
        {
            Tween.Vector2(start, rest, EntrySeconds, v =>
            {
                if (p) p.anchoredPosition = v;
            }).SetEase(Ease.OutElastic).SetUpdate(true).SetTarget(this);
        }
        else if (parameters.startAnim == AnimationType.ALPHA)
        {
            // Stays in place and fades in instead.
            _fade = p.gameObject.GetComponent<CanvasGroup>() ?? p.gameObject.AddComponent<CanvasGroup>();
            _fade.alpha = 0f;
            var fade = _fade;
            Tween.Float(0f, 1f, EntrySeconds, a =>
            {
                if (fade) fade.alpha = a;
            }).SetUpdate(true).SetTarget(this);
        }
    }

    protected override void Update()
    {
        // A press that starts while the notification is up; one held from before it came does not count.
        if (hideOnClickOnScreen && !_closed && PressStarted()) Close();
    }

    private static bool PressStarted()
    {
        if (Input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < Input.touchCount; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        }
        return false;
    }

    private void OnPanelClicked()
    {
        if (_closed) return;
        var handler = onClick;
        Close();
        handler?.Invoke();
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(gameObject);
    }

    public void CloseDelayed(float time) => StartCoroutine(CloseAfter(time));

    private IEnumerator<object?> CloseAfter(float time)
    {
        yield return new WaitForSeconds(time);
        Close();
    }

    public bool isClosed => _closed;
}
