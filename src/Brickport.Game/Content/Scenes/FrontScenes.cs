using Brickport.Game.Core;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Consent;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Content.Scenes;

/// <summary>The consent gate, the first scene of a run: the policy on a plain backdrop, no city (so it opens at once).</summary>
public sealed class BeforeMenuScene : SceneDefinition
{
    public override string Name => SceneNames.BeforeMenu;

    public override void Build()
    {
        WindowTemplates.Register();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = MenuKit.ScreenColor;
        ConsentScreen.Build(beforeMenu: true);
    }
}

/// <summary>
/// The main menu over the city: "Level1"'s district under its sun, seen from a slow circle high above the plaza,
/// behind the menu; the gate's withdrawal panels and the achievements screen.
/// </summary>
public sealed class MenuScene : SceneDefinition
{
    public override string Name => SceneNames.Menu;

    public override void Build()
    {
        WindowTemplates.Register();
        var places = Level1Scene.BuildCity();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.5f;
        Level1Scene.DressCityCamera(camera);
        cam.AddComponent<AudioListener>();
        var orbit = cam.AddComponent<MenuCameraOrbit>();
        orbit.center = places.playerStart!.position;
        MainMenuScreen.Build();
        ConsentScreen.Build(beforeMenu: false);
        AchievementsUI.Ensure(Character.ThirdPersonUserControl.developerKeys);
    }
}

/// <summary>The about scene: the credits and the way back.</summary>
public sealed class AboutScene : SceneDefinition
{
    public override string Name => SceneNames.About;

    public override void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = MenuKit.ScreenColor;
        AboutScreen.Build();
    }
}
