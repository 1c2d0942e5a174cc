namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// One rating star: its own sprite is the empty star, <see cref="fullstar"/> the filled one laid over it, shown
/// exactly while <see cref="filled"/> (the engine's own <c>enabled</c> switches the component, hence the name).
/// </summary>
public sealed class MStar : Behaviour
{
    public bool filled;
    public GameObject? fullstar;

    private MSpriteRenderer? FullRenderer => fullstar?.GetComponent<MSpriteRenderer>();

    protected override void Start()
    {
        if (GetComponent<MSpriteRenderer>() is { } own) own.visible = true;
        if (FullRenderer is { } full) full.visible = false;
    }

    protected override void Update()
    {
        if (FullRenderer is { } full && full.visible != filled) full.visible = filled;
    }
}
