using Brickport.Game.Character;
using Brickport.Vehicles;
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Content.Player;

/// <summary>The on-foot camera: a <see cref="CameraFollowChar"/> rig with the main camera as its child.</summary>
public static class PlayerCameraRig
{
    public const string Name = "CameraRig";
    public const float FieldOfView = 60f;

    /// <summary>The rig's follow distance and its mid pitch (between its limits 0 and 40), where it settles behind the hero.</summary>
    public const float Distance = 4f, Pitch = 20f;

    /// <summary>
    /// The pitch the rig is built at: level (its lowest), so a landmark across an open square shows whole behind the
    /// hero (the plaza's clock tower at the start of "Level1"); the rig keeps it while he stands and swings to
    /// <see cref="Pitch"/> once he moves.
    /// </summary>
    public const float StartPitch = 0f;

    /// <summary>Height of the followed point (the hips body) above the hero's feet.</summary>
    public const float TargetHeight = 1.05f;

    /// <summary>Builds the rig already where it stands behind a hero at <paramref name="player"/>, so the first frame shows him.</summary>
    public static CameraFollowChar Build(Transform player)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var rig = new GameObject(Name);
        var look = Quaternion.Euler(StartPitch, player.eulerAngles.Y, 0f);
        var target = player.position + Vector3.UnitY * TargetHeight;
        rig.transform.SetPositionAndRotation(target + Vector3.Transform(new Vector3(0f, 0f, -Distance), look), look);
        var follow = rig.AddComponent<CameraFollowChar>();
        follow._lastFOV = FieldOfView;
        // Already out at its distance: starting closer, it would pull in and then slowly back out in the first seconds.
        follow._distance = Distance;

        var cam = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.1f;
        Level1Scene.DressCityCamera(camera);
        // The chase camera of the player's car shares the rig; it wakes when he gets in.
        rig.AddComponent<CarCamera>().enabled = false;
        return follow;
    }
}
