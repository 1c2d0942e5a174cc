using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// Scrolls its list from top to bottom on its own, again and again (credits, tips), at <see cref="scrollSpeed"/>
/// screens a second, after half a second, in real time so a paused game still scrolls.
/// </summary>
public sealed class AutoScrollRect : Behaviour
{
    public const float StartDelay = 0.5f;

    public ScrollRect? rect;
    public float scrollSpeed = 0.1f;
    public float childSize;
    public float selfSize;

    protected override void Start()
    {
        rect ??= GetComponent<ScrollRect>();
        if (rect is null || rect.content is null) return;
        childSize = LayoutUtility.GetPreferredHeight(rect.content);
        selfSize = gameObject.rectTransform().rect.height;
        if (selfSize <= 0f || scrollSpeed <= 0f) return;
        var scroll = rect;
        Tween.Float(1f, 0f, childSize / selfSize / scrollSpeed, v =>
        {
            if (scroll) scroll.verticalNormalizedPosition = v;
        }).SetDelay(StartDelay).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(this);
    }
}
