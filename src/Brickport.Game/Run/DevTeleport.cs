using Brickport.Game.Character;
using Brickport.Vehicles;

namespace Brickport.Game.Run;

/// <summary>
/// What the developer keys that move the hero (or the car he drives) share: put him down at rest, facing a way,
/// with the follow camera behind him.
/// </summary>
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

    /// <summary>Puts <paramref name="who"/> (the hero, or a car, which stands on its wheels) at rest at a place.</summary>
    public static void Place(Transform who, Vector3 at, Quaternion facing)
    {
        if (who.GetComponent<CarController>() is { } car) at.Y += car.RestHeight;
        who.SetPositionAndRotation(at, facing);
        if (who.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        if (who.GetComponent<ThirdPersonCharacter>() is not { } controller) return;
        // The controller turns from the heading it keeps, not from the transform, and measures its speed from
        // where it last stood: a jump across town is not a step.
        controller.prevRotationY = facing;
        controller.last_pos = at;
        // The follow camera comes along at once, behind him, so "forward" is the way he faces.
        if (CameraFollowChar.inst is { } rig)
        {
            float yaw = who.eulerAngles.Y;
            var look = Quaternion.Euler(CameraPitch, yaw, 0f);
            rig.x = yaw;
            rig.y = CameraPitch;
            rig.transform.SetPositionAndRotation(at + new Vector3(0f, 1f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -4f), look), look);
        }
    }
}
