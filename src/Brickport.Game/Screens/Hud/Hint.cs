using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Hud;

/// <summary>A mini-map mark that can blink to point at what a hint talks about.</summary>
public interface IMiniMapMark
{
    bool migaet { get; set; }
}

/// <summary>
/// A hint at the bottom of the HUD: its own text, over the panel image of its parent. Hints wait in one queue and
/// show one at a time for <see cref="delay"/> seconds; a hint that was shown is held back for 30 s, and each may
/// be queued <see cref="countShowing"/> times (once) per scene. Its close button ends it for good.
/// </summary>
public class Hint : Behaviour
{
    public const float BlockSeconds = 30f;

    public IMiniMapMark[] marks = [];
    public string messageID = "";
    public float delay = 10f;
    public Text? text;
    public Image? imagePanel;
    public bool isBlokingShowing;
    public float blockingTime;
    public BarBlinking? barBlinking;
    public int countShowing = 1;

    private readonly Notification<Hint> _shown = new("Hints");
    private readonly Notification<Hint> _hidden = new("Hints");

    private sealed class State
    {
        public readonly List<Hint> listHints = new();
        public float lastTime;
        public Hint? currentHint;
        public int steppedFrame = -1;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The queue, first in first out.</summary>
    public static IReadOnlyList<Hint> listHints => S.listHints;

    /// <summary>The hint on screen, if any.</summary>
    public static Hint? currentHint
    {
        get
        {
            var h = S.currentHint;
            return h ? h : null;
        }
    }

    /// <summary>Seconds the hint on screen has been up.</summary>
    public static float lastTime => S.lastTime;

    public event Action<Hint>? OnShow
    {
        add => _shown.Add(value);
        remove => _shown.Remove(value);
    }

    public event Action<Hint>? OnHide
    {
        add => _hidden.Add(value);
        remove => _hidden.Remove(value);
    }

    public bool isOnScreen => ReferenceEquals(S.currentHint, this);

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        imagePanel ??= transform.parent?.gameObject.GetComponent<Image>();
        if (text is not null) text.enabled = false;
    }

    /// <summary>Queues the hint while it has showings left.</summary>
    public virtual void Show()
    {
        if (countShowing <= 0) return;
        countShowing--;
        S.listHints.Add(this);
    }

    /// <summary>Puts the hint on screen.</summary>
    public void QueueShow()
    {
        if (imagePanel is not null) imagePanel.enabled = true;
        if (text is not null)
        {
            text.text = XLocalization.Get(messageID);
            text.enabled = true;
        }
        SetStateMiniMapsMark(true);
        _shown.Raise(this);
    }

    /// <summary>The panel's close button: the hint on screen goes and never comes back in this scene.</summary>
    public void OnClickBtnHideMessage()
    {
        if (!isOnScreen) return;
        countShowing = 0;
        Hide();
    }

    public void SetStateMiniMapsMark(bool state)
    {
        foreach (var m in marks)
        {
            if (m is not null) m.migaet = state;
        }
    }

    /// <summary>Takes the hint off the screen and holds it back for a while.</summary>
    protected void Hide()
    {
        var s = S;
        s.lastTime = 0f;
        if (text is not null) text.enabled = false;
        _hidden.Raise(this);
        SetStateMiniMapsMark(false);
        if (ReferenceEquals(s.currentHint, this)) s.currentHint = null;
        isBlokingShowing = BlocksAfterShowing;
        blockingTime = 0f;
        if (imagePanel is not null) imagePanel.enabled = false;
    }

    /// <summary>Whether the hint is held back after it was shown (the tutorial hints are).</summary>
    protected virtual bool BlocksAfterShowing => true;

    protected override void Update() => Step();

    /// <summary>The step every hint runs each frame: its own hold-back, its time on screen, and the queue.</summary>
    protected void Step()
    {
        var s = S;
        float dt = Time.deltaTime;
        if (isBlokingShowing)
        {
            blockingTime += dt;
            if (blockingTime >= BlockSeconds)
            {
                blockingTime = 0f;
                isBlokingShowing = false;
            }
            return;
        }
        if (ReferenceEquals(s.currentHint, this))
        {
            s.lastTime += dt;
            if (s.lastTime >= delay) Hide();
        }
        else if (s.currentHint is { } cur && !cur)
        {
            // The hint on screen was destroyed with its object.
            s.currentHint = null;
            s.lastTime = 0f;
        }
        if (s.currentHint is null) ShowNext(s);
    }

    private static void ShowNext(State s)
    {
        var q = s.listHints;
        for (int i = 0; i < q.Count; i++)
        {
            var h = q[i];
            if (!h)
            {
                q.RemoveAt(i--);
                continue;
            }
            if (h.isBlokingShowing) continue;
            q.RemoveAt(i);
            s.currentHint = h;
            s.lastTime = 0f;
            h.QueueShow();
            return;
        }
    }

    /// <summary>For hints the player asked for: to the front of the queue, and a tutorial hint on screen makes way.</summary>
    protected void ShowFirst()
    {
        var s = S;
        if (ReferenceEquals(s.currentHint, this))
        {
            s.lastTime = 0f;
            return;
        }
        if (s.listHints.Contains(this)) return;
        s.listHints.Insert(0, this);
        if (s.currentHint is { } cur && cur) cur.Hide();
        s.currentHint = null;
        ShowNext(s);
    }

    protected override void OnDestroy()
    {
        var s = S;
        s.listHints.Remove(this);
        if (ReferenceEquals(s.currentHint, this))
        {
            s.currentHint = null;
            s.lastTime = 0f;
        }
    }
}
