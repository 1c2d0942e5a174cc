using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Loading;

/// <summary>
/// Loading tips: from a random one of <see cref="locKeys"/>, shows the next tip every <see cref="changeTime"/>
/// seconds of real time (the game may be paused), fading the text out and back in between (in-back, forth and back).
/// </summary>
public sealed class RandomText : Behaviour
{
    public float changeTime = 3f;
    public string[] locKeys = [];
    public Text? m_Text;
    public Tweener? tween;
    public Color startColor;

    private bool _rotating;

    /// <summary>The next tip's place in <see cref="locKeys"/>.</summary>
    public int index { get; private set; }

    /// <summary>The key of the tip shown now.</summary>
    public string? shownKey { get; private set; }

    protected override void Awake() => m_Text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (locKeys.Length == 0 || m_Text is null) return;
        Stop();
        StartCoroutine(Rotate());
    }

    protected override void OnDisable() => Stop();

    private IEnumerator<object?> Rotate()
    {
        var text = m_Text!;
        index = Rng.Range(0, locKeys.Length);
        startColor = text.color;
        _rotating = true;
        float half = changeTime * 0.5f;
        tween = Tween.Color(startColor, startColor with { a = 0f }, half, c => text.color = c)
            .SetEase(Ease.InBack).SetLoops(-1, LoopType.Yoyo).SetDelay(half).SetUpdate(true).SetTarget(this);
        var wait = new WaitForSecondsRealtime(changeTime);
        while (true)
        {
            shownKey = locKeys[index];
            text.text = XLocalization.Get(shownKey);
            index = (index + 1) % locKeys.Length;
            yield return wait;
        }
    }

    /// <summary>Ends the rotation and the fade, and gives the text its colour back.</summary>
    public void Stop()
    {
        StopAllCoroutines();
        tween?.Kill();
        tween = null;
        if (_rotating && m_Text is not null) m_Text.color = startColor;
        _rotating = false;
    }
}
