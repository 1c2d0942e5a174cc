namespace Brickport.Game.Framework.Utilities;

public static class VexoUtility
{
    /// <summary>
    /// Maps a world point to (pixels from the bottom left, pixels from the bottom, depth in front of the camera).
    /// The default is a pinhole projection from the camera's pose and vertical field of view; the renderer's own
    /// projection can be put here instead.
    /// </summary>
    public static Func<Camera, Vector3, Vector3> worldToScreen
    {
        get => EngineRuntime.Current.GetState<State>().worldToScreen;
        set => EngineRuntime.Current.GetState<State>().worldToScreen = value;
    }

    private sealed class State
    {
        public Func<Camera, Vector3, Vector3> worldToScreen = DefaultWorldToScreen;
    }

    /// <summary>Whether the transform's position is seen by the camera: in front of it and strictly inside the screen.</summary>
    public static bool TransformInViewport(Transform t, Camera cam)
    {
        var p = worldToScreen(cam, t.position);
        return ScreenPointInViewport(p, Screen.width, Screen.height);
    }

    /// <summary>The viewport rule on its own: z &gt; 0, 0 &lt; x &lt; width, 0 &lt; y &lt; height.</summary>
    public static bool ScreenPointInViewport(Vector3 p, float width, float height)
        => p.Z > 0f && p.X > 0f && p.X < width && p.Y > 0f && p.Y < height;

    public static Vector3 DefaultWorldToScreen(Camera cam, Vector3 world)
    {
        var ct = cam.transform;
        var local = Vector3.Transform(world - ct.position, Quaternion.Inverse(ct.rotation));
        float w = Screen.width, h = Screen.height;
        if (cam.orthographic)
        {
            float unitsToPixels = h * 0.5f / MathF.Max(cam.orthographicSize, 1e-6f);
            return new Vector3(w * 0.5f + local.X * unitsToPixels, h * 0.5f + local.Y * unitsToPixels, local.Z);
        }
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = z < 0f ? -1e-6f : 1e-6f;
        float focal = h * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector3(w * 0.5f + local.X / z * focal, h * 0.5f + local.Y / z * focal, local.Z);
    }
}
