using Brickport.Game.Character;

namespace Brickport.Game.Character;

/// <summary>Base of components that hear the NPC hub: subscribed when it starts, unsubscribed when destroyed.</summary>
public class NPCEventListener : Behaviour
{
    private NPCEventMaster? _hub;

    protected override void Start()
    {
        _hub = NPCEventMaster.Instance;
        if (_hub is null) return;
        _hub.OnNPCSpawned += OnNPCSpawned;
        _hub.OnNPCDamaged += OnNPCDamaged;
        _hub.OnNPCDied += OnNPCDied;
    }

    protected override void OnDestroy()
    {
        if (_hub is null) return;
        // The hub's lists outlive its object only until the scene goes; unsubscribing from a dead hub is harmless.
        _hub.OnNPCSpawned -= OnNPCSpawned;
        _hub.OnNPCDamaged -= OnNPCDamaged;
        _hub.OnNPCDied -= OnNPCDied;
        _hub = null;
    }

    public virtual void OnNPCSpawned(CharLife life) { }

    public virtual void OnNPCDamaged(CharLife victim, GameObject? source) { }

    public virtual void OnNPCDied(CharLife life) { }
}
