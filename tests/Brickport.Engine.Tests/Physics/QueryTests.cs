/*
 * Checks rays, casts, overlaps and collider bounds against boxes whose faces lie at known
 * distances, mostly along +Z from the origin. A unit box centred at z has its near face at z -
 * 0.5, and the expected distances follow from that. Many tests query without stepping first, so
 * they also require that colliders and their changes are visible to queries at once.
 */
namespace Brickport.Engine.Tests;

public sealed class QueryTests : PhysicsTest
{
    /// <summary>
    /// The near face of the box lies at 5 - 0.5 = 4.5 and looks back along -Z. A collider without a
    /// Rigidbody must report a null body.
    /// </summary>
    [Fact]
    public void StaticColliderIsHitAtOnceWithoutAStep()
    {
        StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Null(hit.rigidbody);
        Assert.Equal("Box", hit.transform!.gameObject.name);
    }

    /// <summary>
    /// The boxes are created out of order, so neither the first nor the last one made is the right
    /// answer. The nearest face is at 2.5, which a ray of length 2 cannot reach.
    /// </summary>
    [Fact]
    public void RaycastReturnsTheNearestHit()
    {
        StaticBox("Far", new Vector3(0f, 0f, 9f), Vector3.One);
        StaticBox("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        StaticBox("Middle", new Vector3(0f, 0f, 6f), Vector3.One);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("Near", hit.collider.name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2f));
    }

    /// <summary>
    /// The mask has one bit set per wanted layer, so boxes in front on other layers must be passed
    /// over: asking for Props skips two nearer boxes. No box is on Water, so null stands for no
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(Layers.Buildings, "Middle")]
    [InlineData(Layers.Props, "Far")]
    [InlineData(Layers.Water, null)]
    public void RaycastHonoursTheMask(int layer, string? expected)
    {
        StaticBox("Near", new Vector3(0f, 0f, 3f), Vector3.One, Layers.Ground);
        StaticBox("Middle", new Vector3(0f, 0f, 6f), Vector3.One, Layers.Buildings);
        StaticBox("Far", new Vector3(0f, 0f, 9f), Vector3.One, Layers.Props);
        bool any = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << layer);
        Assert.Equal(expected is not null, any);
        if (expected is not null) Assert.Equal(expected, hit.collider.name);
    }

    /// <summary>
    /// Three obstacles stand in a row: an ignored layer, a trigger, then a plain wall. Each query
    /// lifts one exclusion. Collide lets the trigger answer while the default layers still leave
    /// out Hidden, and AllLayers brings Hidden back as the nearest.
    /// </summary>
    [Fact]
    public void IgnoreRaycastLayerAndTriggersAreSkippedUnlessAsked()
    {
        StaticBox("Hidden", new Vector3(0f, 0f, 2f), Vector3.One, Layers.IgnoreRaycast);
        var zone = StaticBox("Zone", new Vector3(0f, 0f, 4f), Vector3.One);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        StaticBox("Wall", new Vector3(0f, 0f, 6f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.collider.name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Equal("Hidden", hit.collider.name);
    }

    /// <summary>
    /// No step or frame runs between the layer change and the queries, so a layer remembered from
    /// the first raycast would make the later ones fail. Single, all-hits and sphere queries are
    /// each checked.
    /// </summary>
    [Fact]
    public void LayerChangedJustBeforeAQueryIsHonoured()
    {
        var box = StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.layer = Layers.IgnoreRaycast;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The first box spans -1 to 1 on each axis, so the ray begins at its centre and leaves through
    /// a face without counting it.
    /// </summary>
    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        StaticBox("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        StaticBox("Ahead", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.collider.name);
    }

    [Fact]
    public void RaycastAllReturnsEveryColliderAlongTheRay()
    {
        for (int i = 1; i <= 5; i++) StaticBox("b" + i, new Vector3(0f, 0f, i * 2f), Vector3.One);
        StaticBox("aside", new Vector3(3f, 0f, 4f), Vector3.One);
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        // The names are sorted before comparing, so the test does not rely on the order in which
        // hits are returned.
        var names = hits.Select(h => h.collider.name).Order().ToArray();
        Assert.Equal(["b1", "b2", "b3", "b4", "b5"], names);
        foreach (var h in hits) Assert.Equal(h.collider.transform.position.Z - 0.5f, h.distance, 3);
        var buffer = new RaycastHit[3];
        // Five boxes lie on the ray but the array holds three, so the count returned is bounded by
        // the buffer's length.
        Assert.Equal(3, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        // The near faces are at 1.5, 3.5, 5.5 and so on, so a length of 5 reaches only two.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 5f).Length);
    }

    /// <summary>
    /// The near face is at 4.5: a segment ending at 10 crosses it and one ending at 4 stops short.
    /// </summary>
    [Fact]
    public void LinecastSeesOnlyWhatLiesBetweenItsEnds()
    {
        StaticBox("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 10f)));
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4f)));
    }

    [Fact]
    public void OverlapSphereReturnsExactlyTheCollidersWithinTheRadius()
    {
        StaticBox("Inside", new Vector3(1f, 0f, 0f), Vector3.One);
        // Its nearest corner (0.5, 0.5, 0.5) from the centre at 1.3 each way is 1.39 away: outside a radius of 1.2,
        // although the sphere's bounding box overlaps the box.
        StaticBox("CornerOutside", new Vector3(1.8f, 1.8f, 1.8f), Vector3.One);
        // Its near face is at z = -1.1, just within the radius of 1.2, although its centre is
        // outside. Overlap is therefore judged by shape and not by centre.
        StaticBox("FaceTouching", new Vector3(0f, 0f, -1.6f), Vector3.One);
        StaticBox("Far", new Vector3(10f, 0f, 0f), Vector3.One);
        var found = Physics.OverlapSphere(Vector3.Zero, 1.2f).Select(c => c.name).Order().ToArray();
        Assert.Equal(["FaceTouching", "Inside"], found);
        var buffer = new Collider[8];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, buffer));
    }

    /// <summary>
    /// The post's near side is at x = 0.5, so a ray along x = 0 misses it, while a sphere of radius
    /// 0.6 reaches it. The sphere touches the edge at z = 4.9 when its centre has travelled 4.9 -
    /// √(0.6² - 0.5²) ≈ 4.57.
    /// </summary>
    [Fact]
    public void SphereCastFindsWhatARayWouldMiss()
    {
        StaticBox("Post", new Vector3(0.6f, 0f, 5f), new Vector3(0.2f, 4f, 0.2f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Post", hit.collider.name);
        Assert.InRange(hit.distance, 4.3f, 4.9f);
    }

    /// <summary>
    /// Both balls fall onto the same floor, but only the ghost's layer is set to ignore it. The
    /// solid ball is the control: it rests with its centre one radius, 0.5, above the floor. The
    /// setting is read back with the layers swapped, as it belongs to the pair.
    /// </summary>
    [Fact]
    public void LayerCollisionMatrixLetsBodiesPassThrough()
    {
        var floor = Ground();
        floor.layer = Layers.Ground;
        var ghost = Ball("Ghost", new Vector3(0f, 2f, 0f), 0.5f);
        ghost.gameObject.layer = Layers.Projectiles;
        var solid = Ball("Solid", new Vector3(3f, 2f, 0f), 0.5f);
        Physics.IgnoreLayerCollision(Layers.Ground, Layers.Projectiles);
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Projectiles, Layers.Ground));
        Steps(60);
        Assert.True(ghost.position.Y < -1f);
        Assert.InRange(solid.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void DisabledAndDestroyedCollidersLeaveTheWorld()
    {
        var box = StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        var col = box.GetComponent<BoxCollider>()!;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        col.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        col.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // Made active again first, so that the miss after destruction comes from the destruction
        // and not from the object being inactive.
        box.SetActive(true);
        EngineObject.DestroyImmediate(box);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void MovedStaticColliderIsFoundWhereItWent()
    {
        var box = StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        Frames(1);
        box.transform.position = new Vector3(10f, 0f, 5f);
        Frames(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ));
        // No frame runs after this change, so the query itself must see the new size. The half
        // depth becomes 2, which moves the near face from 4.5 to 3.
        box.GetComponent<BoxCollider>()!.size = new Vector3(1f, 1f, 4f);
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(3f, hit.distance, 3);
    }

    /// <summary>
    /// The box spans 1 to 3 along X. The bounds may be slightly larger than the shape, hence the
    /// looser upper limit on the extents. A point outside maps to the nearest face, while a point
    /// inside is returned unchanged.
    /// </summary>
    [Fact]
    public void ColliderBoundsAndClosestPointFollowTheShape()
    {
        var box = StaticBox("Box", new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var col = box.GetComponent<BoxCollider>()!;
        var b = col.bounds;
        Assert.InRange(b.center.X, 1.99f, 2.01f);
        Assert.InRange(b.extents.X, 0.99f, 1.1f);
        var p = col.ClosestPoint(new Vector3(-5f, 0f, 0f));
        Assert.Equal(1f, p.X, 2);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), col.ClosestPoint(new Vector3(2f, 0.5f, 0f)));
    }

    [Fact]
    public void QueriesAllocateNothingInSteadyState()
    {
        for (int i = 0; i < 50; i++) StaticBox("b" + i, new Vector3(i * 2f, 0f, 5f), Vector3.One);
        var hits = new RaycastHit[8];
        var cols = new Collider[8];
        void Run()
        {
            for (int i = 0; i < 50; i++)
            {
                Physics.Raycast(new Vector3(i * 2f, 0f, 0f), Vector3.UnitZ, out _, 100f);
                Physics.RaycastNonAlloc(new Vector3(i * 2f, 0f, 0f), Vector3.UnitZ, hits, 100f);
                Physics.OverlapSphereNonAlloc(new Vector3(i * 2f, 0f, 5f), 1f, cols);
                Physics.SphereCast(new Vector3(i * 2f, 0f, 0f), 0.2f, Vector3.UnitZ, out _, 100f);
            }
        }
        // A warm-up round, left out of the measurement, so that one-time work such as compiling
        // methods or growing buffers does not count.
        Run();
        // The runtime's own tier-up work can land on this thread now and then; a leak shows in every round.
        long least = long.MaxValue;
        // Stops at the first round that allocates nothing. Taking the least of up to five rounds
        // forgives stray allocations but still fails on code that allocates in each of them.
        for (int round = 0; round < 5 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
