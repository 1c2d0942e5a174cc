using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Progression;
using Brickport.Vehicles;

namespace Brickport.Game.Missions;

/// <summary>
/// The break-away mission, on a pursuing car: the car is put on the road behind the player and chases the
/// camera; a panel's slider shows how far ahead the player is, and the quest is won once that passes
/// <see cref="distanceToEscape"/>.
/// </summary>
public sealed class BreakAwayFromPersecution : Behaviour
{
    public GameObject? dialogWin;
    public Slider? slider;
    public Transform? target;
    public float value;
    public Prefab? dialogWindow;
    public float distanceToEscape = 120f;

    /// <summary>Where the pursuer starts, from the player's point of view: right, up, back (metres).</summary>
    public Vector3 offset = new(0f, 0f, 30f);

    /// <summary>The pursuer keeps at least this far from the player when it is put on the road.</summary>
    public const float NearestStart = 15f;

    private CarAIDriver? _ai;
    private bool _done;

    protected override void Start()
    {
        target = Camera.main?.transform;
        _ai = GetComponent<CarAIDriver>();
        if (GetComponent<CarController>() is { } controller)
        {
            controller.canControl = true;
            controller.sleepingRigidbody = false;
            if (!controller.engineRunning) controller.StartCoroutine(controller.StartEngine());
        }
        if (dialogWindow is not null)
        {
            dialogWin = Instantiate(dialogWindow);
            slider = dialogWin.GetComponentInChildren<Slider>(true);
            if (slider is not null)
            {
                slider.minValue = 0f;
                slider.maxValue = distanceToEscape;
                slider.value = 0f;
            }
        }
        if (target is not null) PlaceBehind(target);
    }

    /// <summary>On the road point nearest the spot behind the player (at least 15 m from him), facing him.</summary>
    private void PlaceBehind(Transform t)
    {
        var fwd = t.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var at = t.position + right * offset.X + Vector3.UnitY * offset.Y - fwd * offset.Z;
        var player = Character.CharParameters.inst?.transform.position ?? t.position;
        var places = CityPlaces.Find();
        if (places is not null && places.waypoints.Length > 0)
        {
            CarWayPoint? best = null;
            float bestD = float.MaxValue;
            foreach (var wp in places.waypoints)
            {
                var p = wp.transform.position;
                if (Vector3.Distance(p, player) < NearestStart) continue;
                float d = Vector3.DistanceSquared(p, at);
                if (d < bestD)
                {
                    bestD = d;
                    best = wp;
                }
            }
            if (best is not null) at = best.transform.position;
        }
        float lift = GetComponent<CarController>()?.RestHeight ?? 0f;
        at.Y += lift;
        var look = player - at;
        look.Y = 0f;
        transform.SetPositionAndRotation(at, look.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(look)) : transform.rotation);
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (_done || target is null) return;
        _ai?.SetTarget(target);
        value = Vector3.Distance(transform.position, target.position);
        if (slider is not null) slider.value = Math.Min(value, slider.maxValue);
        float max = slider?.maxValue ?? distanceToEscape;
        if (value <= max) return;
        _done = true;
        if (dialogWin) Destroy(dialogWin!);
        AchievementsManager.AddProgress("escapes", 1);
        GetComponentInParent<BaseQuest>()?.Completed(true);
    }

    protected override void OnDestroy()
    {
        if (dialogWin) Destroy(dialogWin!);
    }
}
