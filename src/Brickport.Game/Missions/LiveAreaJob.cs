using Brickport.Game.Character;
using Brickport.Vehicles;

namespace Brickport.Game.Missions;

/// <summary>
/// The leave-the-area mission, on a trigger volume: won when the player (on foot) or the car he drives leaves it.
/// </summary>
public sealed class LiveAreaJob : Behaviour
{
    public bool startCenterInPlayerPos;

    private bool _done;
    private bool _wasInside;

    protected override void Start()
    {
        if (startCenterInPlayerPos && Camera.main is { } cam) transform.position = cam.transform.position;
    }

    // The volume's own test as well: a car standing still in a still volume raises no contact, and one that was
    // already inside when the volume came never entered it, so its leaving would go unseen.
    protected override void Update()
    {
        if (_done || Where() is not { } p) return;
        bool inside = Contains(p);
        if (inside) _wasInside = true;
        else if (_wasInside) Leave();
    }

    /// <summary>Where the player is: his car while he drives, else his body.</summary>
    private static Vector3? Where()
    {
        var cam = CarCamera.Instance;
        if (cam is not null && cam.enabled && cam.playerCar is { } car) return car.position;
        var hero = CharParameters.inst;
        return hero is not null && hero && hero.isActiveAndEnabled ? hero.transform.position : null;
    }

    private bool Contains(Vector3 p)
    {
        if (GetComponent<SphereCollider>() is { } s)
        {
            var scale = transform.lossyScale;
            float r = s.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            return Vector3.Distance(transform.TransformPoint(s.center), p) <= r;
        }
        if (GetComponent<BoxCollider>() is { } b)
        {
            var local = transform.InverseTransformPoint(p) - b.center;
            var h = b.size * 0.5f;
            return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
        }
        return true;
    }

    private void Leave()
    {
        _done = true;
        enabled = false;
        GetComponentInParent<BaseQuest>()?.Completed(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_done || !IsPlayerOrHisCar(other)) return;
        Leave();
    }

    /// <summary>The collider's root is the player on foot (his input on) or the car the car camera follows.</summary>
    public static bool IsPlayerOrHisCar(Collider other)
    {
        var root = other.transform.root;
        if (root.GetComponent<ThirdPersonUserControl>() is { } input && input.isActiveAndEnabled) return true;
        var cam = CarCamera.Instance;
        return cam is not null && cam.enabled && cam.playerCar is { } car && car.root == root;
    }
}
