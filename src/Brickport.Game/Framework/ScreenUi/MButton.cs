namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// A framework button pressed by fingers or the mouse (the engine reports the mouse as touch 0). A press that starts
/// on it shrinks it to 80 % and fires <see cref="onDown"/>; releasing the same finger fires <see cref="onClick"/>
/// and restores the size. Sliding off it, or the touch being cancelled, forgets the press: no click, and the
/// button grows back over a few frames.
/// </summary>
public class MButton : MUIComponent
{
    public delegate void Func(MButton button);

    public Func? onClick;
    public Func? onDown;
    public bool _enable = true;
    public bool flagCancel;
    public Vector2 baseScale = Vector2.One;

    /// <summary>Keep the hit area as it is instead of sizing it to the drawing at start.</summary>
    public bool flagNoResizeCollider;

    public int indexBtn;

    private sealed class State
    {
        public readonly Dictionary<int, MButton> mapForTouch = new();
        public MButton? button;
        public Camera? camera;
        public int pickFrame = -1;
        public readonly Dictionary<int, MCollider2D?> picks = new();
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Which button each finger pressed.</summary>
    public static Dictionary<int, MButton> mapForTouch => S.mapForTouch;

    /// <summary>The button the mouse pressed, when the touch source does not report the mouse.</summary>
    public static MButton? button
    {
        get => S.button;
        set => S.button = value;
    }

    public MCollider2D? collider => GetComponent<MCollider2D>();

    public bool enable
    {
        get => _enable;
        set
        {
            _enable = value;
            alpha = value ? 1f : 0.5f;
            if (collider is { } c) c.enabled = value;
        }
    }

    protected override void Start()
    {
        baseScale = new Vector2(transform.localScale.X, transform.localScale.Y);
        if (!flagNoResizeCollider) SizeCollider();
        // Aligned at once too, so a button made after its screen laid out still finds its place.
        base.Start();
    }

    private void SizeCollider()
    {
        var c = collider ?? gameObject.AddComponent<MCollider2D>();
        if (!ContentBounds(out var b)) return;
        var scale = transform.lossyScale;
        float sx = MathF.Abs(scale.X) < 1e-6f ? 1f : MathF.Abs(scale.X), sy = MathF.Abs(scale.Y) < 1e-6f ? 1f : MathF.Abs(scale.Y);
        var centre = Vector3.Transform(b.center, transform.worldToLocalMatrix);
        c.offset = new Vector2(centre.X, centre.Y);
        if (c.shape == MColliderShape.Box) c.size = new Vector2(b.size.X / sx, b.size.Y / sy);
        else c.radius = b.size.X / sx * 0.5f;
    }

    protected override void OnDisable()
    {
        // Every finger on this button lets go of it (one removal per pass: a map cannot change under its enumerator).
        var map = mapForTouch;
        for (bool again = true; again;)
        {
            again = false;
            foreach (var (finger, b) in map)
            {
                if (b != this) continue;
                map.Remove(finger);
                again = true;
                break;
            }
        }
        if (button == this) button = null;
        flagCancel = false;
        transform.localScale = new Vector3(baseScale.X, baseScale.Y, transform.localScale.Z);
    }

    /// <summary>What the finger's ray hits this frame (worked out once a frame per finger for all buttons).</summary>
    private static MCollider2D? Hit(Touch t)
    {
        var s = S;
        int frame = Time.frameCount;
        if (s.pickFrame != frame)
        {
            s.pickFrame = frame;
            s.picks.Clear();
            if (s.camera is null || !s.camera.IsAlive) s.camera = MApplication.camera;
        }
        if (!s.picks.TryGetValue(t.fingerId, out var hit))
        {
            hit = MCollider2D.Pick(s.camera, t.position);
            s.picks[t.fingerId] = hit;
        }
        return hit;
    }

    protected override void Update()
    {
        var touches = MTouches.source;
        var map = mapForTouch;
        for (int i = 0; i < touches.touchCount; i++)
        {
            var t = touches.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (_enable && Hit(t) is { } hit && hit.gameObject == gameObject)
                    {
                        map[t.fingerId] = this;
                        OnTouchBegan();
                    }
                    break;
                case TouchPhase.Ended:
                    if (map.Remove(t.fingerId, out var ended)) ended.OnTouchEnded();
                    break;
                case TouchPhase.Canceled:
                    // The system took the finger away: nothing was chosen, so no click; the button springs back.
                    if (map.Remove(t.fingerId, out var cancelled)) cancelled.OnTouchCanceled();
                    break;
                default:
                    if (map.TryGetValue(t.fingerId, out var held) && Hit(t)?.gameObject != held.gameObject)
                    {
                        map.Remove(t.fingerId);
                        held.flagCancel = true;
                    }
                    break;
            }
        }
        if (flagCancel)
        {
            var ls = transform.localScale;
            if (ls.X < baseScale.X) transform.localScale = new Vector3(ls.X * 1.03f, ls.Y * 1.03f, ls.Z);
            else
            {
                transform.localScale = new Vector3(baseScale.X, baseScale.X, ls.Z);
                flagCancel = false;
            }
        }
    }

    public virtual void OnTouchBegan()
    {
        flagCancel = false;
        SetScale(baseScale.X * 0.8f);
        onDown?.Invoke(this);
    }

    public virtual void OnTouchEnded()
    {
        SetScale(baseScale.X);
        onClick?.Invoke(this);
    }

    public virtual void OnTouchMoved() { }

    public virtual void OnTouchCanceled() => flagCancel = true;

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, transform.localScale.Z);
}
