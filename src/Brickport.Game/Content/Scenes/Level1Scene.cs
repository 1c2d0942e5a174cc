using Brickport.Game.City;
using Brickport.Game.Content.Cars;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Player;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The city level: the generated district under a late-afternoon sun, sky and haze, and the hero on foot at the
/// player's start with his follow camera, the HUD and a few dummies to practise on, traffic on the roads, cars
/// parked along the kerbs and one waiting at the kerb nearest the start.
/// </summary>
public sealed class Level1Scene : SceneDefinition
{
    public override string Name => GameScenes.Level1;

    /// <summary>Metres within which the main camera draws the city's small dressing on the middle quality level.</summary>
    public const float DetailDistance = 140f;

    public override void Build()
    {
        var places = BuildCity();
        PlayerSetup.Place(places.playerStart!);
        TrafficSetup.Place(places);
        TrafficSetup.PlaceStartCar(places, places.playerStart!.position);
    }

    /// <summary>The district with its sun and haze, without anyone in it.</summary>
    public static CityPlaces BuildCity()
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
        // Light from the whole sky: bluish from above, the pale haze of the horizon on walls in shade and warm
        // light thrown back by the sunlit paving under eaves and leaves, so shade reads as shade, never as black.
        rs.ambientMode = AmbientMode.Trilight;
        rs.ambientSkyColor = new Color(0.5f, 0.55f, 0.66f);
        rs.ambientEquatorColor = new Color(0.6f, 0.61f, 0.64f);
        rs.ambientGroundColor = new Color(0.7f, 0.66f, 0.56f);
        rs.fog = true;
        rs.fogColor = new Color(0.74f, 0.82f, 0.9f);
        rs.fogStartDistance = 260f;
        rs.fogEndDistance = 1400f;
        rs.skyColor = new Color(0.56f, 0.72f, 0.9f);
        return places;
    }

    /// <summary>How a camera looks at the city: its far plane, the early fade of small dressing and a hazy sky.</summary>
    public static void DressCityCamera(Camera camera)
    {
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
    }
}
