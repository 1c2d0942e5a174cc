namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The city of "Level1" with nobody in it and a free camera at the player's start: for looking around the
/// district, city screenshots and the city's render bench.
/// </summary>
public sealed class CityTourScene : SceneDefinition
{
    public override string Name => GameScenes.CityTour;

    public override void Build()
    {
        var start = Level1Scene.BuildCity().playerStart!;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var back = Quaternion.Euler(0f, start.eulerAngles.Y, 0f);
        cam.transform.position = start.position + Vector3.Transform(new Vector3(0f, 3f, -6f), back);
        cam.transform.LookAt(start.position + Vector3.UnitY * 1.5f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        Level1Scene.DressCityCamera(camera);
        cam.AddComponent<FlyCamera>().speed = 18f;
    }
}
