using Brickport.Game.City.Traffic;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// The streets are closed for a race: while its quest object lives the traffic generator makes no new cars and
/// the moving traffic is taken off the road (traffic queued at lights would hold the racers up for the whole
/// lap); the traffic comes back when the race goes.
/// </summary>
public sealed class ClosedStreets : Behaviour
{
    private TrafficCarsGenerator? _traffic;
    private bool _wasOn;

    /// <summary>Traffic cars taken off the road.</summary>
    public int removed { get; private set; }

    protected override void Start()
    {
        _traffic = FindObjectOfType<TrafficCarsGenerator>();
        if (_traffic is null) return;
        _wasOn = _traffic.isGenerating;
        _traffic.StopGenerate();
        var cars = _traffic.spawnedObjects;
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            cars.RemoveAt(i);
            if (car is null || !car) continue;
            // A car someone has taken (the player) is no longer traffic.
            if (car.GetComponent<Vehicles.CarAIDriver>() is null) continue;
            Destroy(car.gameObject);
            removed++;
        }
    }

    protected override void OnDestroy()
    {
        if (_traffic && _wasOn) _traffic!.StartGenerate();
    }
}
