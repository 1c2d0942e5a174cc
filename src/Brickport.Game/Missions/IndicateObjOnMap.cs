namespace Brickport.Game.Missions;

/// <summary>
/// Gives its object a mark on the mini-map while enabled; disabling or destroying it frees the mark. With every
/// mark of the scene taken, the object simply goes without one.
/// </summary>
public sealed class IndicateObjOnMap : Behaviour
{
    /// <summary>The mark held now, or null.</summary>
    public MiniMapMark? mark;

    /// <summary>The colour the mark takes when it is handed over.</summary>
    public Color color = new(0.93f, 0.22f, 0.18f, 1f);

    /// <summary>The mark blinks while held.</summary>
    public bool blink;

    public MiniMapMark? Mark => mark;

    protected override void OnEnable()
    {
        if (mark is not null) return;
        mark = MiniMapMark.FirstFree();
        if (mark is null) return;
        mark.target = transform;
        mark.SetColor(color);
        mark.migaet = blink;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (mark is null) return;
        if (mark) mark.target = null;
        mark = null;
    }
}
