using Brickport.Game.Character;

namespace Brickport.Game.Run;

/// <summary>What the developer keys that move the hero share: put him down at rest, facing a way, with the follow camera behind him.</summary>
public static class DevTeleport
{
    private const float CameraPitch = 20f;

    /// <summary>The hero the player steers, if one is in the scene.</summary>
    public static Transform? Hero(List<ThirdPersonUserControl> buffer)
    {
        buffer.Clear();
        ThirdPersonUserControl.GetEnabled(buffer);
        return buffer.Count > 0 ? buffer[0].transform : null;
    }

    public static void Place(Transform hero, Vector3 at, Quaternion facing)
    {
        hero.SetPositionAndRotation(at, facing);
        // The controller turns from the heading it keeps, not from the transform.
        if (hero.GetComponent<ThirdPersonCharacter>() is { } controller) controller.prevRotationY = facing;
        if (hero.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        // The follow camera comes along at once, behind him, so "forward" is the way he faces.
        if (CameraFollowChar.inst is { } rig)
        {
            float yaw = hero.eulerAngles.Y;
            var look = Quaternion.Euler(CameraPitch, yaw, 0f);
            rig.x = yaw;
            rig.y = CameraPitch;
            rig.transform.SetPositionAndRotation(at + new Vector3(0f, 1f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -4f), look), look);
        }
    }
}
