/*
 * Checks a pedestrian generator in a scene built from bare game objects: its start values, its
 * choice of spawn points, its filling up and its clearing of distant people. The helpers lay out a
 * camera at the origin, a one-row catalogue and a generator whose children are the spawn points. A
 * test steps the runtime once so that the generator collects its points, then calls its methods
 * directly or lets further frames drive it. Objects that are placed by hand need a physics sync
 * before the visibility and free-space queries.
 */
using Brickport.Game.Character;
using Brickport.Game.City;

namespace Brickport.Game.Tests.City;

public sealed class FootPassangersGeneratorTests : GameTest
{
    private const float Dt = 1f / 60f;

    /// <summary>A camera at the origin looking along +Z.</summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The walker is filed as footPassangers and carries a CharLife, built by the callback when the
    /// prefab is instantiated. The fill-up test needs this row so that there is somebody to spawn.
    /// </summary>
    private static void Catalogue()
    {
        NpcAsset.Instance.Npcs.Add(new NpcItem(NpcTypes.NpcType.footPassangers, new Prefab("Walker", go =>
        {
            go.AddComponent<CharLife>();
        })));
    }

    /// <summary>
    /// The children are made before the component is added, so the points are already in place when
    /// the generator starts on the next step.
    /// </summary>
    private static FootPassangersGenerator Generator(params Vector3[] points)
    {
        var go = new GameObject("Generator");
        foreach (var p in points)
        {
            var s = new GameObject("Spawn", go.transform);
            s.transform.position = p;
        }
        return go.AddComponent<FootPassangersGenerator>();
    }

    [Fact]
    public void Started_with_the_defaults_it_aims_at_twenty_one_and_waits_three_quarters_of_a_second()
    {
        var gen = Generator(new Vector3(0, 0, -20), new Vector3(0, 0, -30));
        // A grandchild of the generator: the count of three below shows that points are collected
        // at any depth, not only among direct children.
        var deep = new GameObject("Deeper", gen.transform.GetChild(0));
        Rt.Step(Dt);
        Assert.Equal(21, gen.limit);
        Assert.Equal(0.75f, gen.spawnInterval, 4);
        Assert.Equal(3, gen.spawnPoints.Count);
        Assert.Contains(deep.transform, gen.spawnPoints);
    }

    [Theory]
    [InlineData(0f, 30f, false, false)]   // in plain sight within 40 m
    [InlineData(0f, 30f, true, true)]     // the same behind a wall
    [InlineData(0f, 45f, false, true)]    // in sight but far
    [InlineData(0f, -30f, false, true)]   // behind the camera
    public void A_spawn_point_in_plain_sight_within_half_the_distance_is_never_used(float x, float z, bool wall, bool passes)
    {
        var cam = MainCamera();
        if (wall)
        {
            var w = new GameObject("Wall");
            w.transform.position = new Vector3(0, 0, 15);
            w.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        }
        var gen = Generator(new Vector3(x, 0, z));
        Rt.Step(Dt);
        Physics.SyncTransforms();
        Assert.Equal(passes, gen.PassesVisibility(gen.spawnPoints[0], cam));
        Assert.Equal(passes, gen.ChooseSpawnPoint() is not null);
    }

    [Fact]
    public void A_point_with_a_body_within_five_metres_is_taken()
    {
        MainCamera();
        var gen = Generator(new Vector3(0, 0, -30));
        var car = new GameObject("ParkedCar");
        car.transform.position = new Vector3(3, 0, -30);
        car.AddComponent<Rigidbody>().isKinematic = true;
        // The collider sits on a child while the Rigidbody is on the root, so the check has to
        // reach the body through the collider's parent.
        var part = new GameObject("Body", car.transform);
        part.AddComponent<BoxCollider>();
        // The kerb is nearer (2 m against 3 m) but has no Rigidbody. The point counts as free once
        // the car is gone, although the kerb stays.
        var kerb = new GameObject("Kerb");
        kerb.transform.position = new Vector3(-2, 0, -30);
        kerb.AddComponent<BoxCollider>();
        Rt.Step(Dt);
        Physics.SyncTransforms();
        Assert.False(gen.IsFree(new Vector3(0, 0, -30)));
        Assert.Null(gen.ChooseSpawnPoint());
        EngineObject.Destroy(car);
        Rt.Step(Dt);
        Assert.True(gen.IsFree(new Vector3(0, 0, -30)));
    }

    [Fact]
    public void It_fills_up_to_the_limit_and_raises_the_spawn_notification()
    {
        MainCamera();
        Catalogue();
        var hub = new GameObject("NPCEventMaster").AddComponent<NPCEventMaster>();
        int heard = 0;
        hub.OnNPCSpawned += _ => heard++;
        var gen = Generator(new Vector3(-20, 0, -30), new Vector3(20, 0, -30), new Vector3(0, 0, -60));
        gen.limit = 2;
        gen.enableOnStart = true;
        // 300 steps of 1/60 s make 5 s, enough for six spawns 0.75 s apart (4.5 s). A limit of 2
        // with three points ends at six people.
        for (int i = 0; i < 300; i++) Rt.Step(Dt);
        Assert.Equal(6, gen.spawnedObjects.Count);
        Assert.Equal(6, heard);
    }

    [Fact]
    public void People_beyond_eighty_metres_are_cleared_and_ones_destroyed_elsewhere_are_dropped()
    {
        MainCamera();
        var gen = Generator(new Vector3(0, 0, -30));
        Rt.Step(Dt);
        var far = new GameObject("Far");
        far.transform.position = new Vector3(0, 0, 81);
        var near = new GameObject("Near");
        near.transform.position = new Vector3(0, 0, 79);
        var gone = new GameObject("Gone");
        gen.spawnedObjects.AddRange([far.transform, near.transform, gone.transform]);
        EngineObject.Destroy(gone);
        // Destruction takes effect during a step, so this one must run before RemoveFar can meet a
        // dead entry in the list.
        Rt.Step(Dt);
        gen.RemoveFar();
        Assert.Equal([near.transform], gen.spawnedObjects);
        Rt.Step(Dt);
        Assert.True(far == null);
    }
}
