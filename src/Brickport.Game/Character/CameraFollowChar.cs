namespace Brickport.Game.Character;

public enum CameraMode
{
    Follow = 0,
    Orbit = 1,
    Battle = 2,
}

/// <summary>The on-foot orbit camera rig (the camera is its child): finds the player, follows, orbits, pulls in at walls.</summary>
public sealed class CameraFollowChar : Behaviour
{
    public static CameraFollowChar? inst;

    public Rigidbody? target;
    public ThirdPersonCharacter? targetTPC;
    public Transform? _rootTrans;
    public float _distance = 2f;
    public float _lastFOV = 60f;
    public Vector2 offset;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimitNormal;
    public float yMaxLimitNormal = 40f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float yMinLimitBattle;
    public float yMaxLimitBattle = 50f;
    public float yMinLimitAim = -45f;
    public float yMaxLimitAim = 45f;
    public float yMinFly = -20f;
    public float yMaxFly = 80f;
    public float x;
    public float y;
    public CameraMode cameraMode = CameraMode.Follow;

    public void SetTarget(Rigidbody? body) => target = body;

    /// <summary>Wraps once past ±360, then clamps.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
