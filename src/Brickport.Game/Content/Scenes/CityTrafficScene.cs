using Brickport.Game.Content.Cars;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The city of "Level1" with its traffic and parked cars and nobody on foot, seen from a free camera standing over
/// the crossing of the two avenues nearest the plaza: for watching traffic, its long runs and its benchmarks.
/// </summary>
public sealed class CityTrafficScene : SceneDefinition
{
    public override string Name => GameScenes.CityTraffic;

    /// <summary>The crossing watched: the avenues' crossing south-west of the plaza.</summary>
    public static readonly Vector3 Crossing = new(0f, 0f, -1.7142639f);

    /// <summary>Where the camera stands, from the crossing's corner.</summary>
    public static readonly Vector3 CameraOffset = new(-16f, 9f, -20f);

    public override void Build()
    {
        var places = Level1Scene.BuildCity();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = Crossing + CameraOffset;
        cam.transform.LookAt(Crossing + Vector3.UnitY * 1f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        Level1Scene.DressCityCamera(camera);
        cam.AddComponent<FlyCamera>().speed = 18f;
        TrafficSetup.Place(places);
    }
}
