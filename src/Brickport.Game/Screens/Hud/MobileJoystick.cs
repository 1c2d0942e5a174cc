using Brickport.Engine.UI;
using Brickport.Game.Core;

namespace Brickport.Game.Screens.Hud;

public enum TypeJoystick
{
    MOVING = 0,
    ROTATION = 1,
}

public enum AxisOption
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}

/// <summary>
/// The floating touch stick: its object is the touch area; a press places the base and the knob under the finger,
/// dragging moves the knob at most <see cref="MovementRange"/> pixels away, and a moving stick writes the offset
/// into two virtual axes. Every stick raises <see cref="onDragJoystick"/> with the offset.
/// </summary>
public sealed class MobileJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const string ActiveParameter = "IsActiveJoy";

    public TypeJoystick typeJoystick = TypeJoystick.MOVING;
    public Animator? joyAnimator;
    public RectTransform? trBackGround;
    public RectTransform? trStick;
    public int MovementRange = 100;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public Vector2 m_StartPos;
    public bool m_UseX;
    public bool m_UseY;
    public VirtualAxis? m_HorizontalVirtualAxis;
    public VirtualAxis? m_VerticalVirtualAxis;
    public Vector3 delta;
    public bool isMovingJoystick;
    public readonly Notification<Vector2> onDragJoystick = new("Input");

    /// <summary>Fades the stick while no finger is on it (used when there is no animator for the look).</summary>
    public CanvasGroup? look;

    public float idleAlpha = 0.55f;

    private Canvas? _canvas;

    protected override void OnEnable()
    {
        if (typeJoystick != TypeJoystick.MOVING) return;
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        var input = EngineRuntime.Current.Input;
        if (m_UseX) m_HorizontalVirtualAxis = input.RegisterVirtualAxis(horizontalAxisName);
        if (m_UseY) m_VerticalVirtualAxis = input.RegisterVirtualAxis(verticalAxisName);
    }

    protected override void OnDisable()
    {
        m_HorizontalVirtualAxis?.Remove();
        m_VerticalVirtualAxis?.Remove();
        m_HorizontalVirtualAxis = null;
        m_VerticalVirtualAxis = null;
        if (isMovingJoystick)
        {
            // Let go of a stick switched off under the finger, so it comes back centred.
            isMovingJoystick = false;
            if (trStick is not null) SetScreenPosition(trStick, m_StartPos);
            delta = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        if (trStick is not null) m_StartPos = ScreenPosition(trStick);
        SetActive(true);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        var p = eventData.position;
        if (trStick is not null) SetScreenPosition(trStick, p);
        if (trBackGround is not null) SetScreenPosition(trBackGround, p);
        m_StartPos = p;
        isMovingJoystick = true;
        SetActive(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        isMovingJoystick = true;
        var to = eventData.position - m_StartPos;
        float dist = to.Length();
        float range = RangePixels;
        var knob = dist > 1e-6f ? m_StartPos + to / dist * MathF.Min(dist, range) : m_StartPos;
        if (trStick is not null) SetScreenPosition(trStick, knob);
        UpdateVirtualAxes(knob);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isMovingJoystick = false;
        if (trStick is not null) SetScreenPosition(trStick, m_StartPos);
        UpdateVirtualAxes(m_StartPos);
        SetActive(false);
    }

    /// <summary>The knob's offset from the base's centre as axis values, and the drag notification.</summary>
    private void UpdateVirtualAxes(Vector2 knob)
    {
        float range = RangePixels;
        float x = Math.Clamp((knob.X - m_StartPos.X) / range, -1f, 1f);
        float y = Math.Clamp((knob.Y - m_StartPos.Y) / range, -1f, 1f);
        delta = new Vector3(x, y, 0f);
        if (typeJoystick == TypeJoystick.MOVING)
        {
            if (m_UseX) m_HorizontalVirtualAxis?.Update(x);
            if (m_UseY) m_VerticalVirtualAxis?.Update(y);
        }
        onDragJoystick.Raise(new Vector2(-x, y));
    }

    /// <summary>
    /// The knob's reach in screen pixels: <see cref="MovementRange"/> at the canvas's reference size, so a scaled
    /// canvas keeps the knob inside its drawn base.
    /// </summary>
    private float RangePixels
    {
        get
        {
            float scale = 1f;
            if (_canvas is null || !_canvas) _canvas = GetComponentInParent<Canvas>();
            var canvas = _canvas;
            if (canvas is not null)
            {
                float s = canvas.rootCanvas.scaleFactor;
                if (s > 0f && float.IsFinite(s)) scale = s;
            }
            return MathF.Max(1f, MovementRange * scale);
        }
    }

    private void SetActive(bool on)
    {
        joyAnimator?.SetBool(ActiveParameter, on);
        if (look is not null) look.alpha = isMovingJoystick ? 1f : idleAlpha;
    }

    private static Vector2 ScreenPosition(RectTransform rt)
    {
        var p = rt.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves a rectangle's pivot to a screen point through its anchored position, so layout keeps it there.</summary>
    private static void SetScreenPosition(RectTransform rt, Vector2 screen)
    {
        var parent = rt.parentRect;
        if (parent is null)
        {
            rt.position = new Vector3(screen, rt.position.Z);
            return;
        }
        var target = parent.WorldToLocal(new Vector3(screen, 0f));
        var now = rt.transform.localPosition;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) return;
        rt.anchoredPosition += target - new Vector2(now.X, now.Y);
    }

    // ---- building one ----

    /// <summary>
    /// A floating stick for a HUD canvas: a touch area over the lower left of the screen (<paramref name="areaSize"/>
    /// canvas units from the corner) holding a translucent round base and knob that rest near the corner.
    /// </summary>
    public static MobileJoystick CreateFloating(Transform canvas, Vector2? areaSize = null, TypeJoystick type = TypeJoystick.MOVING)
    {
        var size = areaSize ?? new Vector2(520f, 420f);
        var area = UiBuilder.CreateImage(canvas, "MobileJoystick", null, new Color(1f, 1f, 1f, 0f));
        UiBuilder.Place(area.rectTransform, Vector2.Zero, Vector2.Zero, size);
        var go = area.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0.55f;

        var rest = new Vector2(190f, 170f);
        var baseImg = UiBuilder.CreateImage(go.transform, "JoystickBase", JoystickSprites.Base, Color.white);
        UiBuilder.Place(baseImg.rectTransform, Vector2.Zero, rest, new Vector2(232f, 232f), new Vector2(0.5f, 0.5f));
        baseImg.raycastTarget = false;
        var knobImg = UiBuilder.CreateImage(go.transform, "JoystickKnob", JoystickSprites.Knob, Color.white);
        UiBuilder.Place(knobImg.rectTransform, Vector2.Zero, rest, new Vector2(108f, 108f), new Vector2(0.5f, 0.5f));
        knobImg.raycastTarget = false;

        // Enabled after the parts are wired, so the axes register with the settings in place.
        var joy = go.AddComponent<MobileJoystick>();
        joy.enabled = false;
        joy.typeJoystick = type;
        joy.trBackGround = baseImg.rectTransform;
        joy.trStick = knobImg.rectTransform;
        joy.look = group;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = JoystickSprites.Controller;
        joy.joyAnimator = anim;
        joy.enabled = true;
        return joy;
    }
}

/// <summary>The stick's round base and knob, drawn once in code with smooth edges, readable on light and dark ground.</summary>
internal static class JoystickSprites
{
    private static readonly Color Shade = new(0.08f, 0.1f, 0.14f, 1f);
    private static Sprite? _base, _knob;
    private static AnimatorController? _controller;

    /// <summary>The stick's animator only carries its "IsActiveJoy" flag.</summary>
    public static AnimatorController Controller => _controller ??= MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Joystick").AddParameter("IsActiveJoy", AnimatorControllerParameterType.Bool);
        c.AddLayer("Base").stateMachine.AddState("Idle");
        return c;
    }

    public static Sprite Base => _base ??= Make("JoystickBase", 128, r =>
    {
        // A smoky disc inside a white ring with a thin dark edge.
        var c = Layer(Color.clear, Shade, 0.24f * Coverage(r - 58f));
        c = Layer(c, Shade, 0.45f * Coverage(MathF.Abs(r - 58f) - 4.5f));
        return Layer(c, Color.white, 0.85f * Coverage(MathF.Abs(r - 58f) - 2.5f));
    });

    public static Sprite Knob => _knob ??= Make("JoystickKnob", 128, r =>
    {
        var c = Layer(Color.clear, Shade, 0.5f * Coverage(r - 61f));
        c = Layer(c, Color.white, 0.85f * Coverage(r - 58f));
        // A soft highlight toward the centre.
        return Layer(c, Color.white, 0.15f * Coverage(r - 40f));
    });

    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance / 1.2f, 0f, 1f);

    /// <summary>Paints <paramref name="top"/> at <paramref name="alpha"/> over <paramref name="under"/>.</summary>
    private static Color Layer(Color under, Color top, float alpha)
    {
        float a = alpha + under.a * (1f - alpha);
        if (a <= 0f) return Color.clear;
        return new Color(
            (top.r * alpha + under.r * under.a * (1f - alpha)) / a,
            (top.g * alpha + under.g * under.a * (1f - alpha)) / a,
            (top.b * alpha + under.b * under.a * (1f - alpha)) / a,
            a);
    }

    private static Sprite Make(string name, int size, Func<float, Color> colourAt)
    {
        var t = new Texture2D(name, size, size) { repeat = false };
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                t.pixels[y * size + x] = Texture2D.Pack(colourAt(r));
            }
        }
        t.Apply();
        return new Sprite(name, t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }
}
