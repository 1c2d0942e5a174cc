namespace Brickport.Game.Content.Scenes;

/// <summary>Every scene of the game, in build order.</summary>
public static class GameScenes
{
    public const string Sandbox = "Sandbox";
    public const string UISample = "UISample";
    public const string Level1 = "Level1";
    public const string Characters = "Characters";
    public const string RagdollCrowd = "RagdollCrowd";
    public const string RagdollDemo = "RagdollDemo";

    /// <summary>The city with a free camera and nobody in it.</summary>
    public const string CityTour = "CityTour";

    /// <summary>The city with its traffic, watched from over a busy crossing.</summary>
    public const string CityTraffic = "CityTraffic";

    /// <summary>The scene the executable opens when none is named (the city, until the menus exist).</summary>
    public static string DefaultScene => Level1;

    public static IReadOnlyList<string> Names => [Sandbox, UISample, Level1, Characters, RagdollCrowd, RagdollDemo, CityTour, CityTraffic];

    public static void RegisterAll(SceneManagerState scenes)
    {
        scenes.Register(new SandboxScene());
        scenes.Register(new UISampleScene());
        scenes.Register(new Level1Scene());
        scenes.Register(new CharactersScene());
        scenes.Register(new RagdollCrowdScene());
        scenes.Register(new RagdollDemoScene());
        scenes.Register(new CityTourScene());
        scenes.Register(new CityTrafficScene());
        // Templates the scenes load by name.
        Weapons.WeaponCatalogue.Register();
        Cars.CarTemplates.Register();
    }
}
