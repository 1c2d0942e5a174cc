namespace Brickport.Engine;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>
/// A view of the scene. Cameras draw in <see cref="depth"/> order; the enabled one tagged "MainCamera" is
/// <see cref="main"/>. Screen coordinates are pixels from the bottom left; viewport coordinates run 0..1 from
/// the bottom left; the z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    public float depth { get; set; }
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.53f, 0.7f, 0.9f);
    public int cullingMask { get; set; } = ~0;

    private readonly float[] _layerCullDistances = new float[32];

    /// <summary>
    /// Per layer, the distance in metres beyond which that layer is not drawn (0: up to the far plane), scaled by
    /// the quality level's <see cref="QualitySettings.lodBias"/>. Reads give a copy; set all 32 at once.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 32) throw new ArgumentException($"Camera '{name}': layerCullDistances needs 32 entries, not {value.Length}.", nameof(value));
            for (int i = 0; i < 32; i++)
            {
                if (!(value[i] >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Camera '{name}': the cull distance of layer {i} is {value[i]}; it must be 0 or more.");
            }
            value.CopyTo(_layerCullDistances, 0);
        }
    }

    /// <summary>The unscaled cull distance of one layer (0: none), without a copy.</summary>
    public float LayerCullDistance(int layer) => (uint)layer < 32 ? _layerCullDistances[layer] : 0f;
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Set by <see cref="Render"/>: the renderer draws this camera once at the next frame, even when disabled.</summary>
    public bool renderRequested { get; internal set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = EngineRuntime.Current.Graphics.cameras;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => EngineRuntime.Current.Graphics.cameras;

    public static int allCamerasCount => EngineRuntime.Current.Graphics.cameras.Count;

    protected override void OnEnable() => EngineRuntime.Current.Graphics.AddCamera(this);

    protected override void OnDisable() => EngineRuntime.Current.Graphics.cameras.Remove(this);

    /// <summary>Draws this camera once into its target at the next frame (the mini-map).</summary>
    public void Render()
    {
        if (renderRequested) return;
        renderRequested = true;
        EngineRuntime.Current.Graphics.renderRequests.Add(this);
    }

    internal void ClearRenderRequest() => renderRequested = false;

    // ---- size ----

    public int pixelWidth => targetTexture?.width ?? EngineRuntime.Current.Screen.width;
    public int pixelHeight => targetTexture?.height ?? EngineRuntime.Current.Screen.height;
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / (float)pixelHeight;

    // ---- matrices (System.Numerics row-vector convention: v' = v * M) ----

    /// <summary>World to camera space: X right, Y up, Z forward (scale of the camera's object ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>Camera space to clip space: x and y in [−w, w] right and up, z from −w at the near plane to w at the far one, w = distance.</summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    public Matrix4x4 Projection(float aspectRatio) => orthographic
        ? Orthographic(orthographicSize, aspectRatio, nearClipPlane, farClipPlane)
        : Perspective(fieldOfView, aspectRatio, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspectRatio, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
        float range = MathF.Max(far - near, 1e-6f);
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspectRatio, float near, float far)
    {
        float range = MathF.Max(far - near, 1e-6f);
        float h = MathF.Max(halfHeight, 1e-6f);
        return new Matrix4x4(
            1f / (h * aspectRatio), 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>World straight to clip space.</summary>
    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    // ---- points and rays ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, d = viewport.Z;
        Vector3 cam;
        if (orthographic) cam = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, d);
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            cam = new Vector3(nx * d * t * aspect, ny * d * t, d);
        }
        return Vector3.Transform(cam, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / MathF.Max(1, pixelWidth), screen.Y / MathF.Max(1, pixelHeight), screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / MathF.Max(1, pixelWidth), screen.Y / MathF.Max(1, pixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>A ray from the near plane through the viewport point (0..1 from the bottom left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        if (orthographic) return new Ray(near, transform.forward);
        var far = ViewportToWorldPoint(viewport with { Z = nearClipPlane + 1f });
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
