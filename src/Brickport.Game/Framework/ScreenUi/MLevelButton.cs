namespace Brickport.Game.Framework.ScreenUi;

/// <summary>A level's button with three stars, shown when the application uses stars.</summary>
public sealed class MLevelButton : MButton
{
    public MStar?[] stars = new MStar?[3];

    protected override void Start()
    {
        base.Start();
        bool show = MApplication.instance.useStars;
        foreach (var s in stars)
        {
            if (s is null) continue;
            if (s.GetComponent<MSpriteRenderer>() is { } r) r.visible = show;
            if (s.fullstar?.GetComponent<MSpriteRenderer>() is { } f) f.visible = show && s.filled;
            s.enabled = show;
        }
    }

    /// <summary>Fills the first <paramref name="max"/> stars (never empties one).</summary>
    public void SetStars(int max)
    {
        for (int i = 0; i < stars.Length && i < max; i++)
        {
            if (stars[i] is { } s) s.filled = true;
        }
    }
}
