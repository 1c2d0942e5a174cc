namespace Brickport.Game.Framework.ScreenUi;

/// <summary>Scales a sprite so it covers the whole view of the framework camera, at start and every physics step.</summary>
public sealed class AutoStretchSprite : Behaviour
{
    public bool KeepAspectRatio = true;
    public bool ExecuteOnUpdate = true;

    protected override void Start() => Resize();

    protected override void FixedUpdate()
    {
        if (ExecuteOnUpdate) Resize();
    }

    public void Resize()
    {
        var sr = GetComponent<MSpriteRenderer>();
        var cam = MApplication.camera;
        if (sr is null || cam is null) return;
        transform.localScale = Vector3.One;
        var size = sr.bounds.size;
        if (size.X <= 0f || size.Y <= 0f) return;
        float o = cam.orthographicSize;
        float s = MathF.Max(2f * o / Screen.height * Screen.width / size.X, 2f * o / size.Y);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
