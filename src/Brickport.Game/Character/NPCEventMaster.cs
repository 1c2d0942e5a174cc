using Brickport.Game.Character;
using Brickport.Game.Core;

namespace Brickport.Game.Character;

/// <summary>
/// The scene's NPC hub: spawning, damage and death of characters are announced here, listeners are called in
/// registration order.
/// </summary>
public sealed class NPCEventMaster : Behaviour
{
    private readonly Notification<CharLife> _spawned = new("NPC");
    private readonly Notification<CharLife, GameObject?> _damaged = new("NPC");
    private readonly Notification<CharLife> _died = new("NPC");

    private sealed class State
    {
        public NPCEventMaster? instance;
    }

    /// <summary>The scene's hub: the cached one while it lives, else the first in the scene (may be none).</summary>
    public static NPCEventMaster? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            if (s.instance == null) s.instance = FindObjectOfType<NPCEventMaster>();
            return s.instance;
        }
    }

    /// <summary>A new NPC entered the scene.</summary>
    public event Action<CharLife>? OnNPCSpawned
    {
        add => _spawned.Add(value);
        remove => _spawned.Remove(value);
    }

    /// <summary>A character was hit: the victim's life and the object that dealt the damage.</summary>
    public event Action<CharLife, GameObject?>? OnNPCDamaged
    {
        add => _damaged.Add(value);
        remove => _damaged.Remove(value);
    }

    /// <summary>A character's life reached zero.</summary>
    public event Action<CharLife>? OnNPCDied
    {
        add => _died.Add(value);
        remove => _died.Remove(value);
    }

    public bool HasSpawnedListeners => _spawned.HasListeners;
    public bool HasDamagedListeners => _damaged.HasListeners;
    public bool HasDiedListeners => _died.HasListeners;

    public void RaiseNPCSpawned(CharLife life)
    {
        if (_spawned.HasListeners) _spawned.Raise(life);
    }

    public void RaiseNPCDamaged(CharLife victim, GameObject? source)
    {
        if (_damaged.HasListeners) _damaged.Raise(victim, source);
    }

    public void RaiseNPCDied(CharLife life)
    {
        if (_died.HasListeners) _died.Raise(life);
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }
}
