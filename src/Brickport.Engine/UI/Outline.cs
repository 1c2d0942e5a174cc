/*
 * Builds an outline by inserting the graphic's vertices as shadows at the four sign combinations
 * of the effect distance.
 */
namespace Brickport.Engine.UI;

/// <summary>Four shadows around the graphic: an outline.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UiMesh mesh)
    {
        // Read once before inserting, so the four calls get the same range whatever happens to the
        // count.
        int n = mesh.vertexCount;
        var d = effectDistance;
        uint c = Texture2D.Pack(effectColor);
        mesh.InsertShadow(0, n, new Vector2(d.X, d.Y), c, useGraphicAlpha);
        mesh.InsertShadow(0, n, new Vector2(-d.X, d.Y), c, useGraphicAlpha);
        mesh.InsertShadow(0, n, new Vector2(d.X, -d.Y), c, useGraphicAlpha);
        mesh.InsertShadow(0, n, new Vector2(-d.X, -d.Y), c, useGraphicAlpha);
    }
}
