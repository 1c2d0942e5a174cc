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
/// <see cref="main"/>. Screen coordinates are pixels from the bottom left.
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
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            if (go is null) return null;
            var cam = go.GetComponent<Camera>();
            return cam is not null && cam.enabled ? cam : null;
        }
    }
}

/// <summary>An off-screen image a camera can draw into (the mini-map).</summary>
public sealed class RenderTexture(int width, int height)
{
    public int width { get; } = width;
    public int height { get; } = height;
    public string name { get; set; } = "RenderTexture";

    /// <summary>Rises each time a camera has drawn into it.</summary>
    public int version { get; internal set; }
}

public enum LightType
{
    Directional,
    Point,
}

/// <summary>The sun (directional, along the object's forward) or a point light.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
}

/// <summary>Scene-wide lighting: ambient colour and fog.</summary>
public sealed class RenderSettings
{
    public Color ambientLight { get; set; } = new(0.45f, 0.48f, 0.55f);
    public bool fog { get; set; } = true;
    public Color fogColor { get; set; } = new(0.72f, 0.8f, 0.9f);
    public float fogStartDistance { get; set; } = 120f;
    public float fogEndDistance { get; set; } = 450f;
}
