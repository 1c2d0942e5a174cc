/*
 * Checks how NPCEventMaster is found in the scene and how it passes spawn, damage and death
 * notices to its listeners. Tests either subscribe lambdas to the hub's events or add a Recorder,
 * a listener component that subscribes when it starts and leaves when it is destroyed. The Raise
 * methods are then called directly, with no damage dealt, and the order of what was heard is
 * compared. Starting and destroying take effect in Rt.Step, so a zero-length step stands between
 * such a change and its check.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class NPCEventMasterTests : GameTest
{
    private sealed class Recorder : NPCEventListener
    {
        public List<string> heard = new();

        public override void OnNPCSpawned(CharLife life) => heard.Add("spawned " + life.gameObject.name);

        public override void OnNPCDamaged(CharLife victim, GameObject? source) => heard.Add($"damaged {victim.gameObject.name} by {source?.name}");

        public override void OnNPCDied(CharLife life) => heard.Add("died " + life.gameObject.name);
    }

    private static CharLife Npc(string name) => new GameObject(name).AddComponent<CharLife>();

    [Fact]
    public void The_hub_is_found_in_the_scene_cached_and_found_again_after_it_is_gone()
    {
        Assert.Null(NPCEventMaster.Instance);
        var first = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        Assert.Same(first, NPCEventMaster.Instance);

        EngineObject.Destroy(first.gameObject);
        Rt.Step(0f);
        // The cached hub must not outlive its object; otherwise the second hub below would never
        // be looked up.
        Assert.Null(NPCEventMaster.Instance);

        var second = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        Assert.Same(second, NPCEventMaster.Instance);
    }

    [Fact]
    public void Each_notification_reaches_its_listeners_in_registration_order_with_its_arguments()
    {
        var hub = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        var victim = Npc("Pedestrian");
        var attacker = new GameObject("Knife");
        var heard = new List<string>();
        hub.OnNPCDamaged += (v, s) => heard.Add($"a {v.gameObject.name} {s?.name}");
        // Sits between two good listeners: the one after it must still be called, and its
        // exception ends up as one logged error.
        hub.OnNPCDamaged += (_, _) => throw new InvalidOperationException("broken");
        hub.OnNPCDamaged += (v, s) => heard.Add($"b {v.gameObject.name} {s?.name}");
        hub.OnNPCSpawned += l => heard.Add("spawned " + l.gameObject.name);
        hub.OnNPCDied += l => heard.Add("died " + l.gameObject.name);

        hub.RaiseNPCSpawned(victim);
        hub.RaiseNPCDamaged(victim, attacker);
        hub.RaiseNPCDied(victim);

        Assert.Equal(["spawned Pedestrian", "a Pedestrian Knife", "b Pedestrian Knife", "died Pedestrian"], heard);
        Assert.Single(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_listener_may_leave_while_it_is_being_called()
    {
        var hub = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        var heard = new List<int>();
        // Declared before it is assigned, so that the lambda can name itself when it unsubscribes.
        Action<CharLife>? once = null;
        once = _ =>
        {
            heard.Add(1);
            hub.OnNPCDied -= once;
        };
        hub.OnNPCDied += once;
        hub.OnNPCDied += _ => heard.Add(2);

        hub.RaiseNPCDied(Npc("A"));
        hub.RaiseNPCDied(Npc("B"));
        // The first death reaches both listeners, giving 1 and 2. The second finds only the one
        // that stayed, giving another 2.
        Assert.Equal([1, 2, 2], heard);
    }

    [Fact]
    public void A_listener_component_hears_the_hub_from_its_start_until_it_is_destroyed()
    {
        var hub = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        var recorder = new GameObject("Bar").AddComponent<Recorder>();
        var npc = Npc("Cop");
        // No step has run yet, so the recorder has not started and misses this notice.
        hub.RaiseNPCSpawned(npc);
        Assert.Empty(recorder.heard);

        Rt.Step(0f);
        hub.RaiseNPCSpawned(npc);
        hub.RaiseNPCDamaged(npc, null);
        EngineObject.Destroy(recorder);
        Rt.Step(0f);
        hub.RaiseNPCDied(npc);

        // A null source prints as nothing, which leaves the trailing space. The death came after
        // the recorder was destroyed and is missing.
        Assert.Equal(["spawned Cop", "damaged Cop by "], recorder.heard);
        Assert.False(hub.HasSpawnedListeners || hub.HasDamagedListeners || hub.HasDiedListeners);
    }

    [Fact]
    public void A_listener_in_a_scene_without_a_hub_starts_and_goes_quietly()
    {
        var recorder = new GameObject("Bar").AddComponent<Recorder>();
        Rt.Step(0f);
        EngineObject.Destroy(recorder.gameObject);
        Rt.Step(0f);
        Assert.Empty(Messages(LogLevel.Error));
    }
}
