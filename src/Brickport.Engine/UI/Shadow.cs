/*
 * Adds a shadow to a graphic's mesh from the ModifyMesh hook. Changing the colour or distance,
 * enabling or disabling marks the graphic's vertices dirty, so that its mesh is built again.
 */
namespace Brickport.Engine.UI;

/// <summary>A copy of the graphic's quads behind it, moved and coloured.</summary>
public class Shadow : Behaviour, IMeshModifier
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);

    public Color effectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }
    public Vector2 effectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }
    public bool useGraphicAlpha { get; set; } = true;

    private void Dirty() => gameObject.GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    /// <summary>
    /// The range 0 to vertexCount takes in whatever the mesh holds at this moment, including quads
    /// from modifiers run earlier.
    /// </summary>
    public virtual void ModifyMesh(UiMesh mesh)
        => mesh.InsertShadow(0, mesh.vertexCount, _effectDistance, Texture2D.Pack(_effectColor), useGraphicAlpha);
}
