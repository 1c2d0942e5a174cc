using Brickport.Game.Content.City;

namespace Brickport.Game.Content;

/// <summary>The city level: the generated district, a late-afternoon sun, sky and haze, the main camera and the player's start.</summary>
public sealed class Level1Scene : SceneDefinition
{
    public override string Name => GameScenes.Level1;

    /// <summary>Metres within which the main camera draws the city's small dressing on the middle quality level.</summary>
    public const float DetailDistance = 140f;

    public override void Build()
    {
        var layout = CityLayout.Generate(CityLayout.Level1Seed);
        var places = new CityBuilder(layout).Build();

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(48f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;

        var rs = EngineRuntime.Current.RenderSettings;
        rs.ambientLight = new Color(0.5f, 0.54f, 0.62f);
        rs.fog = true;
        rs.fogColor = new Color(0.74f, 0.82f, 0.9f);
        rs.fogStartDistance = 260f;
        rs.fogEndDistance = 1400f;

        var start = places.playerStart!;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var back = Quaternion.Euler(0f, start.eulerAngles.Y, 0f);
        cam.transform.position = start.position + Vector3.Transform(new Vector3(0f, 3f, -6f), back);
        cam.transform.LookAt(start.position + Vector3.UnitY * 1.5f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1200f;
        // Street furniture and roof clutter fade into the haze early: past this they are a few pixels, yet they
        // hold most of the city's vertices (the quality level scales it: half on "Fast", double on "Good").
        var cull = new float[32];
        cull[Layers.Detail] = DetailDistance;
        camera.layerCullDistances = cull;
        // Sky above the horizon fading into the haze below it: where the draw distance ends, the fogged edge meets
        // the same colour behind it, so nothing is seen to stop (from high above, the whole backdrop is haze).
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.backgroundColor = new Color(0.56f, 0.72f, 0.9f);
        rs.skyColor = new Color(0.56f, 0.72f, 0.9f);
        // Until the hero walks the streets, the player explores the city with a free camera.
        cam.AddComponent<FlyCamera>().speed = 18f;
    }
}
