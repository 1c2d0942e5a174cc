namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// A full-screen background sprite: scaled to cover the usable area (or, with <see cref="flagPodlojka"/>, to fit
/// inside it with a little room at the top and bottom), centred on it, with its objects scaled along.
/// </summary>
public sealed class BackScript : Behaviour
{
    public MSprite? b;
    public float alpha = 1f;
    public GameObject[] scaleObjects = [];
    public bool flagPodlojka;
    public bool flag;

    protected override void Start()
    {
        b ??= GetComponent<MSprite>();
        if (b is null) return;
        var app = MApplication.instance;
        app.EnsureLayout();
        Fit(b, app.worldViewArea, flagPodlojka);
        b.alpha = alpha;
        foreach (var o in scaleObjects)
        {
            if (o is not null) o.transform.localScale *= b.scaleX;
        }
    }

    /// <summary>Scales <paramref name="sprite"/> from 1 to cover (or fit in) <paramref name="area"/> and centres it there.</summary>
    public static void Fit(MSprite sprite, Rect area, bool inside)
    {
        sprite.scaleX = 1f;
        sprite.scaleY = 1f;
        float w = sprite.width, h = sprite.height;
        if (w <= 0f || h <= 0f) return;
        float a = inside ? MathF.Min(area.width / w, area.height / (h + 0.5f)) : MathF.Max(area.width / w, area.height / h);
        sprite.scaleX = a;
        sprite.scaleY = a;
        sprite.x = area.center.X;
        sprite.y = area.center.Y;
    }
}
