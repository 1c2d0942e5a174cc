using Brickport.Game.City;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Player;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The city level: the generated district under a late-afternoon sun, sky and haze, and the hero on foot at the
/// player's start with his follow camera, the HUD and a few dummies to practise on.
/// </summary>
public sealed class Level1Scene : SceneDefinition
{
    public override string Name => GameScenes.Level1;

    /// <summary>Metres within which the main camera draws the city's small dressing on the middle quality level.</summary>
    public const float DetailDistance = 140f;

    /// <summary>What beating the level pays.</summary>
    public const int GoldAward = 250, XpAward = 150;

    public override void Build()
    {
        var places = BuildCity();
        var placed = PlayerSetup.Place(places.playerStart!);
        LevelGoal.Add(placed.dummies, GoldAward, XpAward);
    }

    /// <summary>A district with its sun and haze, without anyone in it ("Level1"'s by default).</summary>
    public static CityPlaces BuildCity(int seed = CityLayout.Level1Seed, CityLighting? lighting = null)
    {
        var l = lighting ?? CityLighting.Day;
        var layout = CityLayout.Generate(seed);
        var places = new CityBuilder(layout).Build();

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(l.sunPitch, l.sunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = l.sunColor;
        light.intensity = l.sunIntensity;

        var rs = EngineRuntime.Current.RenderSettings;
        rs.ambientMode = AmbientMode.Trilight;
        rs.ambientSkyColor = l.ambientSky;
        rs.ambientEquatorColor = l.ambientEquator;
        rs.ambientGroundColor = l.ambientGround;
        rs.fog = true;
        rs.fogColor = l.fogColor;
        rs.fogStartDistance = l.fogStart;
        rs.fogEndDistance = l.fogEnd;
        rs.skyColor = l.skyColor;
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
        camera.backgroundColor = EngineRuntime.Current.RenderSettings.skyColor;
    }
}
