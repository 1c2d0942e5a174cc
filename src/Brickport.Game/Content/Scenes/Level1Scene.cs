using Brickport.Game.City;
using Brickport.Game.Content.Cars;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Economy;
using Brickport.Game.Content.Missions;
using Brickport.Game.Content.People;
using Brickport.Game.Content.Player;
using Brickport.Game.Content.Weapons;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The city level: the generated district under a late-afternoon sun, sky and haze, its trees in blocks kept alive
/// around the camera, and the hero on foot at the player's start with his follow camera, the HUD, a few dummies
/// to practise on, the casino's slot machine, traffic on the roads, cars parked along the kerbs and one waiting at
/// the kerb nearest the start, and the story's quest chain with its place on the HUD.
/// </summary>
public sealed class Level1Scene : SceneDefinition
{
    public override string Name => GameScenes.Level1;

    /// <summary>Metres within which the main camera draws the city's small dressing on the middle quality level.</summary>
    public const float DetailDistance = 140f;

    /// <summary>Half the side of a tree block, metres on the middle quality level.</summary>
    public const float TreeBlockHalfSize = 50f;

    /// <summary>How near a tree block's centre must be to the camera to be alive, metres on the middle quality level.</summary>
    public const float TreeDistance = 440f;

    /// <summary>What beating the level pays.</summary>
    public const int GoldAward = 250, XpAward = 150;

    /// <summary>The pedestrian generator's target before its tripling; set before the scene loads (the frame-cost runs raise it).</summary>
    public static int PedestrianLimit
    {
        get => EngineRuntime.Current.GetState<PeopleState>().limit;
        set => EngineRuntime.Current.GetState<PeopleState>().limit = value;
    }

    /// <summary>Whether the cities built from now on switch off the tree blocks far from the camera (off: every tree stays alive, to measure what the blocks save).</summary>
    public static bool TreeBlocksOn
    {
        get => EngineRuntime.Current.GetState<PeopleState>().treeBlocks;
        set => EngineRuntime.Current.GetState<PeopleState>().treeBlocks = value;
    }

    private sealed class PeopleState
    {
        public int limit = CityPeople.DefaultLimit;
        public bool treeBlocks = true;
    }

    public override void Build()
    {
        var places = BuildCity(walkingMap: true);
        var placed = PlayerSetup.Place(places.playerStart!);
        LevelGoal.Add(placed.dummies, GoldAward, XpAward);
        CasinoSetup.Place(places);
        WeaponsInCity.Furnish(places);
        if (PedestrianLimit > 0) CityPeople.Place(places, PedestrianLimit);
        TrafficSetup.Place(places);
        TrafficSetup.PlaceStartCar(places, places.playerStart!.position);
        QuestSetup.Install(places, placed.hud);
        MissionPresentation.Place(places, placed.hud, placed.dummies);
        Missions.JobsSetup.Place(places, placed.hud);
        Missions.StreetJobsSetup.Place();
    }

    /// <summary>
    /// A district with its sun and haze, without anyone in it ("Level1"'s by default); with
    /// <paramref name="walkingMap"/>, also its walking map for the people (read from the data folder's cache when
    /// kept there), made before anything else static stands in the city.
    /// </summary>
    public static CityPlaces BuildCity(int seed = CityLayout.Level1Seed, CityLighting? lighting = null, bool walkingMap = false)
    {
        var l = lighting ?? CityLighting.Day;
        var layout = CityLayout.Take(seed);
        var places = new CityBuilder(layout).Build();
        if (walkingMap) CityNavigation.Provide(layout, CityNavigation.CacheFolder);
        // Only the trees near the camera stay alive: they are many small objects, each culled, drawn and collided
        // apart. Blocks 100 m across, alive within 440 m of their centre (both scaled by the quality level's bias):
        // every tree inside the draw distance stays, so none is seen to vanish, and the rest cost nothing.
        var trees = places.trees!.gameObject.AddComponent<TreesLod>();
        trees.blockSize = TreeBlockHalfSize;
        trees.dist = TreeDistance;
        trees.blocksOn = TreeBlocksOn;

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
