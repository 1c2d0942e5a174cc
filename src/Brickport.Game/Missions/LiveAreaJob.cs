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

    protected override void Start()
    {
        if (startCenterInPlayerPos && Camera.main is { } cam) transform.position = cam.transform.position;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_done || !IsPlayerOrHisCar(other)) return;
        _done = true;
        enabled = false;
        GetComponentInParent<BaseQuest>()?.Completed(true);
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
