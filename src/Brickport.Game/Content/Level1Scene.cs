using Brickport.Game.Content.City;
using Brickport.Game.Content.Player;

namespace Brickport.Game.Content;

/// <summary>
/// The city level: the generated district under a late-afternoon sun, sky and haze, and the hero on foot at the
/// player's start with his follow camera, the HUD and a few dummies to practise on.
/// </summary>
public sealed class Level1Scene : SceneDefinition
{
    public override string Name => GameScenes.Level1;

    public override void Build()
    {
        var places = BuildCity();
        PlayerSetup.Place(places.playerStart!);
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
        rs.ambientLight = new Color(0.5f, 0.54f, 0.62f);
        rs.fog = true;
        rs.fogColor = new Color(0.74f, 0.82f, 0.9f);
        rs.fogStartDistance = 260f;
        rs.fogEndDistance = 1400f;
        return places;
    }
}
