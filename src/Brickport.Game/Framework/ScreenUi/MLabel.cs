using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>A framework text: the 3D text on the same object, whose laid-out lines give the label's size.</summary>
public class MLabel : MUIComponent
{
    private WorldTextLayout? _layout;

    public TextMesh textMesh => GetComponent<TextMesh>() ?? gameObject.AddComponent<TextMesh>();

    public string text
    {
        get => textMesh.text;
        set => textMesh.text = value ?? "";
    }

    /// <summary>Height of a line, world units.</summary>
    public float textSize
    {
        get => textMesh.characterSize;
        set => textMesh.characterSize = value;
    }

    public Color textColor
    {
        get => textMesh.color;
        set => textMesh.color = value;
    }

    /// <summary>Drawn over sprites of this order or lower and under higher ones.</summary>
    public int sortingOrder
    {
        get => textMesh.sortingOrder;
        set => textMesh.sortingOrder = value;
    }

    /// <summary>The lines as laid out with the UI font, centred on the object (measured by estimate without a window).</summary>
    protected override bool OwnBounds(out Bounds bounds)
    {
        bounds = default;
        var tm = GetComponent<TextMesh>();
        if (tm is null || string.IsNullOrEmpty(tm.text)) return false;
        _layout ??= new WorldTextLayout();
        var mesh = _layout.Build(tm.text, tm.characterSize);
        var v = mesh.vertices;
        if (v.Length == 0) return false;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            lo = Vector2.Min(lo, v[i].position);
            hi = Vector2.Max(hi, v[i].position);
        }
        var s = transform.lossyScale;
        var p = transform.position;
        // 3D text faces the camera, so its extent is in the screen's plane whatever the object's turn.
        bounds = Bounds.FromMinMax(p + new Vector3(lo.X * s.X, lo.Y * s.Y, 0f), p + new Vector3(hi.X * s.X, hi.Y * s.Y, 0f));
        return true;
    }
}
