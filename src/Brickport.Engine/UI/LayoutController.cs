namespace Brickport.Engine.UI;

/// <summary>Something that sizes or places rectangles when its layout is dirty.</summary>
public abstract class LayoutController : Behaviour
{
    private bool _dirty = true;
    private int _epoch;

    /// <summary>Dirty when marked, or when the fonts changed since it last ran (text sizes moved).</summary>
    internal bool dirty
    {
        get => _dirty || _epoch != UiState.Current.layoutEpoch;
        set
        {
            _dirty = value;
            if (!value) _epoch = UiState.Current.layoutEpoch;
        }
    }

    public void SetDirty() => dirty = true;

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject.GetComponent<RectTransform>());

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject.GetComponent<RectTransform>());

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}
