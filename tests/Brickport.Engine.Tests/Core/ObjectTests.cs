/*
 * Checks how objects are found, destroyed, copied and built from prefabs. Target holds fields of
 * several kinds, from a plain counter to references, a list, a data class and a private value, so
 * that one Instantiate call shows which are copied, remapped or left at their defaults. Its Hit
 * method serves both as the interface implementation for lookups and as the method SendMessage
 * calls by name. The prefab test also reads Recorder's hook list to see which hooks ran.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public interface IDamageable
{
    void Hit();
}

public sealed class Target : Behaviour, IDamageable
{
    public int hits;
    public Target? buddy;
    public GameObject? elsewhere;
    public List<Transform> points = new();
    public Stats stats = new();
    /// <summary>
    /// Starts at 1; the copy test sets 42 on the source and expects the copy to read 1 again.
    /// </summary>
    private int _secret = 1;

    public int Secret => _secret;

    public void SetSecret(int v) => _secret = v;

    public void Hit() => hits++;
}

/// <summary>
/// A reference type, so a copy of Target needs its own instance, or changing strength on one would
/// change the other.
/// </summary>
[Serializable]
public sealed class Stats
{
    public int strength = 1;
}

public sealed class ObjectTests : EngineTest
{
    [Fact]
    public void Components_are_found_by_type_interface_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var t = leaf.AddComponent<Target>();
        Assert.Same(t, root.GetComponentInChildren<IDamageable>());
        Assert.Same(t, leaf.GetComponentInParent<Target>());
        Assert.Null(root.GetComponent<Target>());
        mid.SetActive(false);
        // Activity counts down the hierarchy: switching off the middle object hides the leaf's
        // component from default lookups, though the leaf itself was not touched.
        Assert.Null(root.GetComponentInChildren<Target>());
        Assert.Same(t, root.GetComponentInChildren<Target>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<Target>());
        Assert.Same(t, EngineObject.FindObjectOfType<Target>(includeInactive: true));
        mid.SetActive(true);
        Assert.Single(EngineObject.FindObjectsOfType<Target>());
    }

    [Fact]
    public void A_destroyed_object_tests_as_gone()
    {
        var go = new GameObject("g");
        var t = go.AddComponent<Target>();
        // A second variable shows that being gone belongs to the object and not to the variable.
        // Assert.True(alias) uses the engine's conversion to bool, which turns false after
        // destruction.
        GameObject? alias = go;
        Assert.True(alias);
        EngineObject.DestroyImmediate(go);
        Assert.True(alias == null);
        Assert.False(alias);
        Assert.True(t == null);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Target>());
    }

    [Fact]
    public void Copying_a_live_object_remaps_inner_references_and_copies_data()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("enemy") { tag = "Enemy", layer = 8 };
        root.transform.position = new Vector3(1, 2, 3);
        var a = root.AddComponent<Target>();
        var child = new GameObject("hand", root.transform);
        var b = child.AddComponent<Target>();
        a.buddy = b;
        a.elsewhere = outside;
        a.points.Add(child.transform);
        a.stats.strength = 5;
        a.hits = 3;
        a.SetSecret(42);

        var copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.identity);
        var ca = copy.GetComponent<Target>()!;
        var cb = copy.transform.GetChild(0).GetComponent<Target>()!;
        Assert.Equal("enemy(Clone)", copy.name);
        Assert.Equal("Enemy", copy.tag);
        Assert.Equal(8, copy.layer);
        Assert.Equal(new Vector3(10, 0, 0), copy.transform.position);
        // A reference into the copied tree is redirected to its counterpart in the copy, while one
        // to an object outside the tree stays shared.
        Assert.Same(cb, ca.buddy);
        Assert.Same(outside, ca.elsewhere);
        Assert.Same(cb.transform, ca.points[0]);
        Assert.NotSame(a.points, ca.points);
        Assert.Equal(5, ca.stats.strength);
        Assert.NotSame(a.stats, ca.stats);
        Assert.Equal(3, ca.hits);
        Assert.Equal(1, ca.Secret); // private runtime state is not copied
    }

    [Fact]
    public void Prefabs_build_with_fields_set_before_Awake_and_copies_rebuild_from_them()
    {
        // This class has no constructor that resets the list, which may still hold hooks from
        // another test on this thread.
        Recorder.Calls = new List<string>();
        var prefab = new Prefab("Thug", root =>
        {
            root.AddComponent<Recorder>();
            new GameObject("weapon", root.transform);
        }).Register();
        var a = EngineObject.Instantiate(Resources.Load<Prefab>("Thug")!, new Vector3(1, 0, 0), Quaternion.identity);
        // The instance already bears the prefab's plain name at Awake, without the "(Clone)" that
        // copying a live object adds.
        Assert.Equal(["Thug.Awake", "Thug.OnEnable"], Recorder.Calls);
        Assert.Same(prefab, a.prefab);
        Assert.Equal(new Vector3(1, 0, 0), a.transform.position);
        var b = EngineObject.Instantiate(a);
        Assert.Same(prefab, b.prefab);
        // One child shows that the weapon was not made twice, once by the rebuild and once by
        // copying.
        Assert.Equal(1, b.transform.childCount);
    }

    [Fact]
    public void SendMessage_calls_the_named_method_on_each_behaviour()
    {
        var go = new GameObject("g");
        var t = go.AddComponent<Target>();
        go.SendMessage("Hit");
        Assert.Equal(1, t.hits);
    }

    /// <summary>
    /// Valid layers run from 0 to 31, so 32 is the first value refused.
    /// </summary>
    [Fact]
    public void Layers_outside_the_32_are_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").layer = 32);
}
