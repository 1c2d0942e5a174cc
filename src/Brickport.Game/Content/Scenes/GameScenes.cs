using Brickport.Game.Core;

namespace Brickport.Game.Content.Scenes;

/// <summary>Every scene of the game, in build order.</summary>
public static class GameScenes
{
    public const string BeforeMenu = SceneNames.BeforeMenu;
    public const string Menu = SceneNames.Menu;
    public const string Level1 = SceneNames.Level1;
    public const string Level2 = SceneNames.Level2;
    public const string About = SceneNames.About;
    public const string Sandbox = "Sandbox";
    public const string UISample = "UISample";
    public const string Characters = "Characters";
    public const string RagdollCrowd = "RagdollCrowd";
    public const string RagdollDemo = "RagdollDemo";

    /// <summary>The city with a free camera and nobody in it.</summary>
    public const string CityTour = "CityTour";

    /// <summary>The 2D screen framework's showcase.</summary>
    public const string ScreenUiSample = "ScreenUiSample";

    /// <summary>The city with its traffic, watched from over a busy crossing.</summary>
    public const string CityTraffic = "CityTraffic";

    /// <summary>The scene a run opens in when none is named: the consent gate, then the menu.</summary>
    public static string FirstScene => BeforeMenu;

    public static IReadOnlyList<string> Names => [BeforeMenu, Menu, Level1, Level2, About, Sandbox, UISample, Characters, RagdollCrowd, RagdollDemo, CityTour, ScreenUiSample, CityTraffic];

    public static void RegisterAll(SceneManagerState scenes)
    {
        // The gate is build index 0: "the first scene" wherever a reset or the older level list asks for it.
        scenes.Register(new BeforeMenuScene());
        scenes.Register(new MenuScene());
        scenes.Register(new Level1Scene());
        scenes.Register(new Level2Scene());
        scenes.Register(new AboutScene());
        scenes.Register(new SandboxScene());
        scenes.Register(new UISampleScene());
        scenes.Register(new CharactersScene());
        scenes.Register(new RagdollCrowdScene());
        scenes.Register(new RagdollDemoScene());
        scenes.Register(new CityTourScene());
        scenes.Register(new ScreenUiSampleScene());
        scenes.Register(new CityTrafficScene());
        // Templates the scenes load by name.
        Content.Weapons.WeaponCatalogue.Register();
        Screens.Windows.WindowTemplates.Register();
        Cars.CarTemplates.Register();
        Content.Missions.MissionTemplates.Register();
    }
}
