namespace Brickport.Game.Framework.ScreenUi;

/// <summary>Keeps a text just right of its parent, further the longer the text (a counter beside its icon).</summary>
public sealed class LabelResize : Behaviour
{
    /// <summary>The text's length at the last placement.</summary>
    public int size;

    private TextMesh? _text;

    protected override void Start()
    {
        _text = GetComponent<TextMesh>();
        if (Length != size) Place();
    }

    protected override void Update()
    {
        if (Length != size) Place();
    }

    private int Length => (_text ??= GetComponent<TextMesh>())?.text.Length ?? 0;

    private void Place()
    {
        size = Length;
        if (transform.parent is not { } parent) return;
        var p = transform.position;
        transform.position = p with { X = parent.position.X + 0.6f + 0.15f * size };
    }
}
