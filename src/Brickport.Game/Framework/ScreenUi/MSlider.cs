using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// A bar from 0 to 1: <see cref="fill"/> is cut to the value's share of its full width, its left edge kept in
/// place. Dragging a finger that pressed on the slider sets the value from the finger's offset from the slider's
/// centre and reports it through <see cref="onUpdate"/>.
/// </summary>
public sealed class MSlider : MUIComponent
{
    public delegate void Func(MSlider slider);

    public Func? onUpdate;

    /// <summary>The value set at start when above 0.</summary>
    public float DefaultValue = -1f;

    public MSpriteRenderer? fill;

    /// <summary>The fill sprite's full size, pixels.</summary>
    public float fillWidth;
    public float fillHeight;

    public float _value;

    private Sprite? _fullFill;
    private int _finger = -1;

    public float value
    {
        get => _value;
        set
        {
            _value = value;
            if (_fullFill is null || fill is null) return;
            float w = MathF.Max(1f, fillWidth * value);
            Cut(w, value <= 0f ? new Vector2(0f, 0.5f) : new Vector2(0.5f / value, 0.5f));
        }
    }

    public override void OnInit()
    {
        if (fill is null) return;
        if (spriteRenderer is { } own) fill.sortingOrder = own.sortingOrder + 1;
        _fullFill = fill.sprite;
        if (_fullFill is null) return;
        fillWidth = _fullFill.rect.width;
        fillHeight = _fullFill.rect.height;
        if (DefaultValue > 0f) value = DefaultValue;
    }

    /// <summary>The fill as the first <paramref name="w"/> pixels of the full fill sprite.</summary>
    private void Cut(float w, Vector2 pivot)
    {
        var full = _fullFill!;
        var r = new Rect(full.rect.x, full.rect.y, MathF.Min(w, full.rect.width), fillHeight);
        fill!.sprite = new Sprite(full.name, full.texture, r, pivot, default, full.pixelsPerUnit);
    }

    protected override void Update()
    {
        if (_fullFill is null || fill is null) return;
        var touches = MTouches.source;
        for (int i = 0; i < touches.touchCount; i++)
        {
            var t = touches.GetTouch(i);
            if (t.phase == TouchPhase.Began && _finger < 0 && GetComponent<MCollider2D>() is { enabled: true } c
                && MCollider2D.Pick(MApplication.camera, t.position) == c)
                _finger = t.fingerId;
            if (t.fingerId != _finger) continue;
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _finger = -1;
                continue;
            }
            Drag(t.position);
        }
    }

    private void Drag(Vector2 pointer)
    {
        var cam = MApplication.camera;
        if (cam is null) return;
        float d = pointer.X - cam.WorldToScreenPoint(transform.position).X;
        float half = fillWidth * 0.5f;
        float sx = MathF.Abs(transform.localScale.X) < 1e-6f ? 1f : transform.localScale.X;
        float w = MathF.Max(1f, half + Math.Clamp(d / sx / MApplication.instance.scaleFactor, -half, half));
        _value = Math.Clamp(w / fillWidth, 0f, 1f);
        Cut(w, new Vector2(half / w, 0.5f));
        onUpdate?.Invoke(this);
    }
}
