using Brickport.Game.City.Cars;
using Brickport.Game.Core;

namespace Brickport.Game.City.Traffic;

/// <summary>
/// The scene's car hub: cars spawned, damaged, destroyed and crashing into each other are announced here;
/// listeners are called in registration order.
/// </summary>
public sealed class TrafficEventMaster : Behaviour
{
    private readonly Notification<CarLife?> _spawned = new("Traffic");
    private readonly Notification<CarLife, GameObject?> _damaged = new("Traffic");
    private readonly Notification<CarLife> _destroyed = new("Traffic");
    private readonly Notification<CarLife, CarLife?> _collision = new("Traffic");

    private sealed class State
    {
        public TrafficEventMaster? instance;
    }

    /// <summary>The scene's hub: the cached one while it lives, else the first in the scene (may be none).</summary>
    public static TrafficEventMaster? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            if (s.instance == null) s.instance = FindObjectOfType<TrafficEventMaster>();
            return s.instance;
        }
    }

    /// <summary>A car came into the scene (a generator's, or a parked look-alike swapped for the real car); a car
    /// without a life is announced with none.</summary>
    public event Action<CarLife?>? OnCarSpawned
    {
        add => _spawned.Add(value);
        remove => _spawned.Remove(value);
    }

    /// <summary>A car lost health, and what hit it.</summary>
    public event Action<CarLife, GameObject?>? OnCarDamaged
    {
        add => _damaged.Add(value);
        remove => _damaged.Remove(value);
    }

    /// <summary>A car's life reached zero.</summary>
    public event Action<CarLife>? OnCarDestroyed
    {
        add => _destroyed.Add(value);
        remove => _destroyed.Remove(value);
    }

    /// <summary>A car hit something hard enough to hurt: the car, and the other car if it was one.</summary>
    public event Action<CarLife, CarLife?>? OnCarCollision
    {
        add => _collision.Add(value);
        remove => _collision.Remove(value);
    }

    public bool HasSpawnedListeners => _spawned.HasListeners;

    public void RaiseCarSpawned(CarLife? car)
    {
        if (_spawned.HasListeners) _spawned.Raise(car);
    }

    public void RaiseCarDamaged(CarLife car, GameObject? source)
    {
        if (_damaged.HasListeners) _damaged.Raise(car, source);
    }

    public void RaiseCarDestroyed(CarLife car)
    {
        if (_destroyed.HasListeners) _destroyed.Raise(car);
    }

    public void RaiseCarCollision(CarLife car, CarLife? other)
    {
        if (_collision.HasListeners) _collision.Raise(car, other);
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }
}
