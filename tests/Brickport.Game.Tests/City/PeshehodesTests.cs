/*
 * Drives a pedestrian spawner by calling Tick with chosen time spans, so that spawning and
 * clearing can be checked one tick at a time around a camera at the origin.
 */
using Brickport.Game.City;

namespace Brickport.Game.Tests.City;

public sealed class PeshehodesTests : GameTest
{
    [Fact]
    public void One_per_tick_on_the_first_mark_in_the_ring_then_those_beyond_the_radius_are_cleared()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(300, 1, 300);
        var go = new GameObject("Marks");
        // The marks lie 10, 30, 35 and 70 m from the camera. The first is too near, so the one at
        // 30 m is picked, and its walker stands on the floor at height 0 instead of 0.5.
        Vector3[] at = [new(0, 0.5f, 10), new(0, 0.5f, 30), new(0, 0.5f, -35), new(0, 0.5f, 70)];
        foreach (var p in at) new GameObject("Mark", go.transform).transform.position = p;
        var spawner = go.AddComponent<Peshehodes>();
        spawner.chars_prefs = [new Prefab("Walker", _ => { })];
        spawner.limit = 2;
        Rt.Step(0f);
        Physics.SyncTransforms();
        Assert.Equal(4, spawner.marks.Length);

        spawner.Tick(spawner.intr);
        Assert.Single(spawner.chars);
        Assert.Equal(new Vector3(0, 0, 30), spawner.chars[0].position);
        spawner.Tick(0.5f);
        Assert.Single(spawner.chars);
        spawner.Tick(spawner.intr);
        Assert.Equal(2, spawner.chars.Count);
        Assert.Equal(new Vector3(0, 0, 30), spawner.chars[1].position);

        spawner.chars[0].position = new Vector3(0, 0, 60);
        // The list is at its limit of 2, so nobody is added while the walker moved to 60 m is
        // cleared, leaving one.
        spawner.Tick(spawner.intr);
        Assert.Single(spawner.chars);
    }
}
