namespace Brickport.Game.Content.Scenes;

/// <summary>The lit, paved yard the character showcases stand on, and the camera that watches them.</summary>
public static class ShowcaseYard
{
    /// <summary>Sun, ambient light and sky, and a square of checked paving <paramref name="size"/> metres across, solid underfoot.</summary>
    public static void Build(float size)
    {
        var rs = EngineRuntime.Current.RenderSettings;
        rs.ambientLight = new Color(0.46f, 0.5f, 0.58f);
        rs.skyColor = new Color(0.45f, 0.62f, 0.88f);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(45f, -32f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(size, 1f, size);
        ground.AddComponent<MeshFilter>().mesh = MeshFactory.Box(1f);
        var r = ground.AddComponent<MeshRenderer>();
        r.material = new Material("Yard", new Color(0.62f, 0.64f, 0.6f))
        {
            mainTexture = TextureFactory.Checker(64, 2, Color.white, new Color(0.93f, 0.93f, 0.91f)),
            textureScale = new Vector2(size * 0.5f, size * 0.5f),
        };
        r.isStatic = true;
        ground.AddComponent<BoxCollider>();
    }

    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static Camera Camera(Vector3 position, Vector3 lookAt)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = position;
        cam.transform.LookAt(lookAt);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 200f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.56f, 0.72f, 0.9f);
        return camera;
    }
}
