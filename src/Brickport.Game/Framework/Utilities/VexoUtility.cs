namespace Brickport.Game.Framework.Utilities;

public static class VexoUtility
{
    /// <summary>Whether the transform's position is seen by the camera: in front of it and strictly inside its picture.</summary>
    public static bool TransformInViewport(Transform t, Camera cam)
        => ScreenPointInViewport(cam.WorldToScreenPoint(t.position), cam.pixelWidth, cam.pixelHeight);

    /// <summary>The viewport rule on its own: z &gt; 0, 0 &lt; x &lt; width, 0 &lt; y &lt; height.</summary>
    public static bool ScreenPointInViewport(Vector3 p, float width, float height)
        => p.Z > 0f && p.X > 0f && p.X < width && p.Y > 0f && p.Y < height;
}
