/*
 * Moves a content rectangle within a viewport in response to dragging, the wheel, normalized
 * positions and leftover speed. These paths work out a new anchored position and hand it to
 * SetContent, which writes it and raises onValueChanged. Bounds puts view and content in the same
 * space, and CalculateOffset uses it to tell how far a position lies outside the allowed range.
 * During a drag OnDrag places the content while LateUpdate only measures its speed; after release
 * LateUpdate takes over with the spring and the glide.
 */
namespace Brickport.Engine.UI;

/// <summary>
/// Decides what happens at the edges: Unrestricted applies no correction, Elastic allows an
/// overshoot that LateUpdate pulls back, and Clamped corrects the position before it is written.
/// </summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging or the wheel, with inertia and an elastic or
/// clamped edge. Put a <see cref="RectMask2D"/> or <see cref="Mask"/> on the viewport so hidden rows neither
/// draw nor take clicks.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// The content position at the last LateUpdate or at the start of the drag, from which the drag
    /// speed is measured.
    /// </summary>
    private Vector2 _prevPosition;
    private RectTransform? _viewport;

    public RectTransform? content { get; set; }

    public RectTransform viewport
    {
        // Without an explicit viewport, the object's own rectangle serves as one.
        get => _viewport ?? gameObject.rectTransform();
        set => _viewport = value;
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 30f;

    /// <summary>
    /// In canvas units per second. It is measured during a drag and used up by the glide
    /// afterwards.
    /// </summary>
    public Vector2 velocity { get; set; }

    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>
    /// Gives both rectangles in the viewport's space. The content's own rectangle has its pivot at
    /// the origin, so adding its local position moves it into its parent's space. Callers must
    /// check that content is not null.
    /// </summary>
    private void Bounds(out Rect view, out Rect cont)
    {
        view = viewport.rect;
        var c = content!;
        var lp = c.transform.localPosition;
        var r = c.rect;
        // Content is a child of the viewport (or of this object laid over it), unrotated and unscaled.
        var offset = c.transform.parent == viewport.transform ? Vector2.Zero : ParentOffset(c);
        cont = new Rect(lp.X + r.x + offset.X, lp.Y + r.y + offset.Y, r.width, r.height);
    }

    /// <summary>
    /// Where the origin of the content's parent lies in viewport space, for content that is not a
    /// direct child of the viewport.
    /// </summary>
    private Vector2 ParentOffset(RectTransform c)
    {
        var w = c.transform.parent!.TransformPoint(Vector3.Zero);
        var local = viewport.WorldToLocal(w);
        return local;
    }

    /// <summary>How far the content must move to sit inside its allowed range.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // The delta is a move still to be made, so callers can test a position before writing it.
        // With a view from 0 to 200 and content 500 wide, a left edge at 30 gives -30, while one
        // at -350 puts the right edge at 150 and gives 50.
        if (content is null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        Bounds(out var view, out var cont);
        cont = new Rect(cont.x + delta.X, cont.y + delta.Y, cont.width, cont.height);
        var off = Vector2.Zero;
        if (horizontal)
        {
            if (cont.width <= view.width) off.X = view.xMin - cont.xMin;
            else if (cont.xMin > view.xMin) off.X = view.xMin - cont.xMin;
            else if (cont.xMax < view.xMax) off.X = view.xMax - cont.xMax;
        }
        if (vertical)
        {
            // Content that fits is held at the top, whereas the horizontal case holds it at the
            // left.
            if (cont.height <= view.height) off.Y = view.yMax - cont.yMax;
            else if (cont.yMax < view.yMax) off.Y = view.yMax - cont.yMax;
            else if (cont.yMin > view.yMin) off.Y = view.yMin - cont.yMin;
        }
        return off;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // Each axis is written separately, so one assignment can raise onValueChanged twice.
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is null) return 0f;
            Bounds(out var view, out var cont);
            float range = cont.width - view.width;
            // The result is not clamped: with a view of 200 and content of 500, a left edge at
            // -150 gives 0.5, and one pulled to 30 gives -0.1. When there is nothing to scroll,
            // the answer is just 0 or 1.
            return range <= 0f ? (view.xMin > cont.xMin ? 1f : 0f) : (view.xMin - cont.xMin) / range;
        }
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content is null) return 0f;
            Bounds(out var view, out var cont);
            float range = cont.height - view.height;
            return range <= 0f ? (view.yMin > cont.yMin ? 1f : 0f) : (view.yMin - cont.yMin) / range;
        }
        set => SetNormalized(1, value);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !float.IsFinite(value)) return;
        Bounds(out var view, out var cont);
        float range = axis == 0 ? cont.width - view.width : cont.height - view.height;
        float current = axis == 0 ? view.xMin - cont.xMin : view.yMin - cont.yMin;
        float target = Math.Clamp(value, 0f, 1f) * MathF.Max(0f, range);
        // Content moves against the scroll direction. Going from 0 to 0.5 over a range of 300 has
        // current 0 and target 150, so the content moves by -150.
        float move = current - target;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += move;
        else ap.Y += move;
        SetContent(ap);
    }

    private void SetContent(Vector2 ap)
    {
        // Skipping an unchanged position keeps listeners quiet while the content rests.
        if (content is null || content.anchoredPosition == ap) return;
        content.anchoredPosition = ap;
        onValueChanged.Invoke(normalizedPosition);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Pressing on gliding content stops it at once, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        _dragging = true;
        // Measured in the viewport's space, because the content itself moves under the pointer
        // during the drag.
        _pointerStart = viewport.WorldToLocal(new Vector3(eventData.position, 0f));
        _contentStart = content.anchoredPosition;
        _prevPosition = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        var local = viewport.WorldToLocal(new Vector3(eventData.position, 0f));
        var delta = local - _pointerStart;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        // Works from the start of the drag instead of adding up steps, so the edge corrections of
        // earlier events do not build up.
        var pos = _contentStart + delta;
        var off = CalculateOffset(pos - content.anchoredPosition);
        // Brings the position back to the edge. Elastic then lets part of the overshoot return
        // below, by subtracting a reduced form of the same offset.
        if (movementType != MovementType.Unrestricted) pos += off;
        if (movementType == MovementType.Elastic)
        {
            // Past the edge the content follows the pointer less and less.
            Bounds(out var view, out _);
            if (off.X != 0) pos.X -= RubberDelta(off.X, view.width);
            if (off.Y != 0) pos.Y -= RubberDelta(off.Y, view.height);
        }
        SetContent(pos);
    }

    /// <summary>
    /// Dampens an overshoot so that it grows ever more slowly and stays below the view size. For
    /// 100 units past the edge of a 200-unit view: 1 - 1 / (55 / 200 + 1) is about 0.216, so the
    /// content shows about 43 units past it.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Leaves velocity alone, so the speed measured during the drag carries on as a glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var d = eventData.scrollDelta;
        d.Y = -d.Y;
        // A list that scrolls along one axis also accepts wheel movement along the other when that
        // is the stronger of the two.
        if (vertical && !horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
        if (horizontal && !vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        var pos = content.anchoredPosition + new Vector2(-d.X, d.Y) * scrollSensitivity;
        // Only Clamped is corrected here; an Elastic overshoot is pulled back by LateUpdate.
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContent(pos);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = EngineRuntime.Current.Time.unscaledDeltaTime;
        // The drag speed below is divided by dt, so a frame without elapsed time is skipped.
        if (dt <= 0f) return;
        var pos = content.anchoredPosition;
        var off = CalculateOffset(Vector2.Zero);
        if (!_dragging && (off != Vector2.Zero || velocity != Vector2.Zero))
        {
            var v = velocity;
            // The axes are handled separately, so one can spring back while the other still
            // glides.
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? off.X : off.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // The target p + o is the nearest allowed position, and vel is updated so the
                    // spring carries on smoothly in the next frame.
                    p = Mathf.SmoothDamp(p, p + o, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (inertia)
                {
                    // decelerationRate is the share of speed left after one second, whatever the
                    // frame rate: at 0.135, a speed of 1000 drops to 135. Speeds below 1 are cut
                    // to 0 so that the glide ends.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    p += vel * dt;
                }
                else vel = 0f;
                if (axis == 0)
                {
                    pos.X = p;
                    v.X = vel;
                }
                else
                {
                    pos.Y = p;
                    v.Y = vel;
                }
            }
            velocity = v;
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContent(pos);
        }
        if (_dragging && inertia)
        {
            var newV = (content.anchoredPosition - _prevPosition) / dt;
            // Blends in the newest speed gradually, about a sixth per frame at 60 frames a second,
            // so one jerky frame counts for little and holding still before release lets the speed
            // fade.
            velocity = Vector2.Lerp(velocity, newV, MathF.Min(1f, dt * 10f));
        }
        // Updated outside drags too, so the next difference covers one step only.
        _prevPosition = content.anchoredPosition;
    }
}
