namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// A framework sprite that keeps to an edge, corner or the centre of the usable screen area, with a padding in
/// reference pixels (scaled with the screen), and lays itself out again on every resize.
/// </summary>
public class MUIComponent : MSprite
{
    public AligmentType aligment = AligmentType.NONE;

    /// <summary>Reference pixels, x right and y up.</summary>
    public Vector2 aligmentPadding;

    protected override void Start()
    {
        OnResize();
        OnInit();
    }

    public virtual void OnInit() { }

    public void setAligment(AligmentType type) => setAligment(type, Vector2.Zero);

    public void setAligment(AligmentType type, Vector2 padding)
    {
        aligment = type;
        aligmentPadding = padding;
        OnResize();
    }

    /// <summary>Moves the sprite so its edge, corner or centre meets the chosen point of the usable area.</summary>
    public virtual void OnResize()
    {
        if (aligment == AligmentType.NONE) return;
        var app = MApplication.instance;
        app.EnsureLayout();
        var cam = MApplication.camera;
        if (cam is null) return;
        var a = app.viewArea;
        float s = app.scaleFactor;
        var p = aligmentPadding * s;
        float left = a.xMin + p.X, right = a.xMax + p.X, midX = a.x + a.width * 0.5f + p.X;
        float bottom = a.yMin + p.Y, top = a.yMax + p.Y, midY = a.y + a.height * 0.5f + p.Y;
        // Which coordinate each kind sets: the screen x (or NaN to keep it) and the screen y.
        (float sx, float sy) = aligment switch
        {
            AligmentType.LEFT => (left, float.NaN),
            AligmentType.RIGHT => (right, float.NaN),
            AligmentType.BOTTOM => (float.NaN, bottom),
            AligmentType.TOP => (float.NaN, top),
            AligmentType.LEFT_CENTER => (left, midY),
            AligmentType.RIGHT_CENTER => (right, midY),
            AligmentType.BOTTOM_CENTER => (midX, bottom),
            AligmentType.TOP_CENTER => (midX, top),
            AligmentType.BOTTOM_LEFT => (left, bottom),
            AligmentType.BOTTOM_RIGHT => (right, bottom),
            AligmentType.TOP_LEFT => (left, top),
            AligmentType.TOP_RIGHT => (right, top),
            _ => (midX, midY),
        };
        var w = cam.ScreenToWorldPoint(new Vector3(float.IsNaN(sx) ? 0f : sx, float.IsNaN(sy) ? 0f : sy, 0f));
        // The offset from the object's position to the centre of what it draws, so a pivot off centre still aligns.
        float halfW = width * 0.5f, halfH = height * 0.5f;
        var centreOffset = ContentBounds(out var bounds) ? bounds.center - transform.position : Vector3.Zero;
        var pos = transform.position;
        if (!float.IsNaN(sx))
        {
            float cx = aligment switch
            {
                AligmentType.LEFT or AligmentType.LEFT_CENTER or AligmentType.BOTTOM_LEFT or AligmentType.TOP_LEFT => w.X + halfW,
                AligmentType.RIGHT or AligmentType.RIGHT_CENTER or AligmentType.BOTTOM_RIGHT or AligmentType.TOP_RIGHT => w.X - halfW,
                _ => w.X,
            };
            pos.X = cx - centreOffset.X;
        }
        if (!float.IsNaN(sy))
        {
            float cy = aligment switch
            {
                AligmentType.BOTTOM or AligmentType.BOTTOM_CENTER or AligmentType.BOTTOM_LEFT or AligmentType.BOTTOM_RIGHT => w.Y + halfH,
                AligmentType.TOP or AligmentType.TOP_CENTER or AligmentType.TOP_LEFT or AligmentType.TOP_RIGHT => w.Y - halfH,
                _ => w.Y,
            };
            pos.Y = cy - centreOffset.Y;
        }
        transform.position = pos;
    }
}
