using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Framework.ScreenUi;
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
        // The framework's camera: the moving background is a 2D screen under the credits' canvas.
        var cam = new GameObject(MApplication.UICameraName) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = MenuKit.ScreenColor;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 50f;
        // The rows look through this one to know when a picture has scrolled out of sight; it draws nothing.
        var backCam = new GameObject(ScrollingScript.BackCameraName).AddComponent<Camera>();
        backCam.orthographic = true;
        backCam.orthographicSize = MApplication.OrthographicSize;
        backCam.transform.position = new Vector3(0f, 0f, -10f);
        backCam.enabled = false;

        var backdrop = new GameObject("AboutBackdrop").AddComponent<AboutBackdrop>();
        var sky = ScreenUiKit.Make<MSprite>("Sky", AboutArt.Sky(), new Vector3(0f, 0f, 5f), Color.white, order: -10);
        sky.gameObject.AddComponent<BackScript>();
        backdrop.sky = sky;
        backdrop.rows =
        [
            Row("FarRoofs", AboutArt.Skyline("AboutFarRoofs", 11, 0.3f, 0.62f, new Color(0.3f, 0.3f, 0.46f), null), 4.5f, -9, 0.25f),
            Row("NearRoofs", AboutArt.Skyline("AboutNearRoofs", 23, 0.14f, 0.4f, new Color(0.08f, 0.08f, 0.14f), new Color(1f, 0.8f, 0.45f)), 4f, -8, 0.6f),
        ];
        AboutScreen.Build();
    }

    /// <summary>Three pictures side by side under one scrolling row, moving left at <paramref name="speed"/> units a second.</summary>
    private static ScrollingScript Row(string name, Sprite art, float z, int order, float speed)
    {
        var row = new GameObject(name) { layer = Layers.ScreenUi };
        row.transform.position = new Vector3(0f, 0f, z);
        for (int i = 0; i < 3; i++)
        {
            var part = ScreenUiKit.Make<MSprite>(name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), art, new Vector3(i * 12.8f, 0f, z), Color.white, order: order);
            part.transform.SetParent(row.transform, true);
        }
        var scroll = row.AddComponent<ScrollingScript>();
        scroll.isLooping = true;
        scroll.speed = new Vector2(speed, 0f);
        scroll.direction = new Vector2(-1f, 0f);
        return scroll;
    }
}
