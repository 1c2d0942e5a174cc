/*
 * Examines the first level right after loading, mostly without stepping another frame: layers and
 * colliders, mesh data, the road graph, the place groups, the tree blocks and the room around
 * spawn points. The layout kept on the city's root is the reference, and the built objects are
 * compared with it by count and by index. The constructor loads the level into a headless runtime
 * with a fixed seed, and Dispose releases it after each test. SolidBoxes answers the question
 * whether a point is blocked from the box colliders alone.
 */
using Brickport.Game.Tests.Content.City;
using Brickport.Game.City;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Tests.Content.Scenes;

/// <summary>The scene as built: one load, checked from every side.</summary>
public sealed class Level1SceneTests : IDisposable
{
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(5);
    private readonly CityPlaces _places;

    public Level1SceneTests()
    {
        _places = Level1Load.City(_rt);
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Level1_has_a_sun_a_main_camera_and_a_start_on_the_plaza()
    {
        Assert.Equal(GameScenes.Level1, _rt.Scenes.activeScene.name);
        Assert.NotNull(Camera.main);
        var sun = GameObject.Find("Sun")?.GetComponent<Light>();
        Assert.Equal(LightType.Directional, sun?.type);
        Assert.True(_rt.RenderSettings.fog);
        var start = _places.playerStart!.position;
        var c = _places.GetComponent<CityLayoutSource>()!.layout!;
        // Walkable ground is not enough: the start must also keep one unit away from any building.
        Assert.True(Level1City.OnWalkableGround(c, start) && !c.InsideAnyBuilding(start, 1f));
        Assert.Equal(0, _rt.ErrorCount);
    }

    [Fact]
    public void Colliders_sit_on_the_layer_of_what_they_are()
    {
        var terrain = GameObject.Find(CityBuilder.TerrainName)!;
        // The terrain is a root object, so it is not covered by the later walk over the colliders
        // below the city's places.
        Assert.Null(terrain.transform.parent);
        var ground = terrain.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(ground);
        foreach (var col in ground)
        {
            Assert.Equal(Layers.Ground, col.gameObject.layer);
            // The ground must be solid; a trigger would let bodies fall through it.
            Assert.False(col.isTrigger);
        }
        foreach (var col in GameObject.Find("Buildings")!.GetComponentsInChildren<Collider>()) Assert.Equal(Layers.Buildings, col.gameObject.layer);
        foreach (var col in GameObject.Find("StreetProps")!.GetComponentsInChildren<Collider>()) Assert.Equal(Layers.Props, col.gameObject.layer);
        var river = GameObject.Find("River")!;
        Assert.Equal(Layers.Water, river.layer);
        // The river only reports who enters it, so nobody can stand on its surface.
        Assert.True(river.GetComponent<BoxCollider>()!.isTrigger);
        foreach (var col in _places.GetComponentsInChildren<Collider>())
        {
            // Props among the places, such as hydrants, may be solid; everything else there only
            // marks an area and must let people and cars pass.
            if (col.gameObject.layer == Layers.Props) continue;
            Assert.True(col.isTrigger, $"{col.gameObject.transform.GetPath()} blocks movement.");
            Assert.Equal(Layers.Triggers, col.gameObject.layer);
        }
    }

    [Fact]
    public void Small_dressing_is_on_the_detail_layer_the_camera_culls_and_the_ground_on_the_ground_layer()
    {
        var meshes = GameObject.Find("CityMeshes")!.GetComponentsInChildren<MeshFilter>();
        // Both totals count vertices and not objects, since the share of geometry is what culling
        // saves.
        long detail = 0, all = 0;
        foreach (var f in meshes)
        {
            int n = f.mesh!.vertexCount;
            all += n;
            int layer = f.gameObject.layer;
            string name = f.gameObject.name;
            // A chunk's object name carries its material after an underscore, and this is how the
            // test knows which layer to expect. Renaming chunks breaks the match.
            bool isDetail = name.Contains($"_{CityMat.Detail}") || name.Contains($"_{CityMat.DetailGlow}");
            bool isGround = name.Contains($"_{CityMat.Asphalt}") || name.Contains($"_{CityMat.Paving}") || name.Contains($"_{CityMat.Grass}");
            // Detail is decided first, then ground; any other material belongs on the default
            // layer.
            Assert.Equal(isDetail ? Layers.Detail : isGround ? Layers.Ground : Layers.Default, layer);
            // Chunks are only drawn: collision comes from separate objects, so a collider here
            // would double it.
            Assert.Null(f.GetComponent<Collider>());
            if (isDetail) detail += n;
        }
        // Street furniture holds much of the city's geometry: that is why it is culled near.
        Assert.InRange(detail, all / 4, all * 3 / 4);
        float cull = Camera.main!.LayerCullDistance(Layers.Detail);
        Assert.Equal(Level1Scene.DetailDistance, cull);
        // The lowest quality level scales the distance by its bias; even then detail must reach 50
        // units, and it must not reach past what that level draws.
        Assert.InRange(cull * QualityState.Levels[0].lodBias, 50f, QualityState.Levels[0].drawDistance);
        Assert.Equal(CameraClearFlags.Skybox, Camera.main!.clearFlags);
    }

    [Fact]
    public void Chunk_meshes_are_well_formed_and_face_the_way_their_normals_say()
    {
        var filters = GameObject.Find("CityMeshes")!.GetComponentsInChildren<MeshFilter>();
        Assert.NotEmpty(filters);
        foreach (var f in filters)
        {
            var m = f.mesh!;
            // An empty chunk is an error too, hence the lower bound of one vertex.
            Assert.InRange(m.vertexCount, 1, MeshBuilder.MaxVertices);
            // Normals, texture coordinates and colours run parallel to the vertices, so each array
            // needs exactly one entry per vertex.
            Assert.Equal(m.vertexCount, m.normals.Length);
            Assert.Equal(m.vertexCount, m.uv.Length);
            Assert.Equal(m.vertexCount, m.colors.Length);
            Assert.Equal(0, m.triangles.Length % 3);
            var r = f.GetComponent<MeshRenderer>()!;
            Assert.True(r.isStatic);
            Assert.NotNull(r.material);
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
                // An index outside the vertex array would make the lookups below throw; the range
                // check reports it more clearly.
                Assert.InRange(a, 0, m.vertexCount - 1);
                Assert.InRange(b, 0, m.vertexCount - 1);
                Assert.InRange(c, 0, m.vertexCount - 1);
                // The cross product points to the side the winding faces. With a at the origin, b
                // at (0, 0, 1) and c at (1, 0, 0) it is (0, 1, 0), which agrees with a floor's
                // upward normal; with b and c swapped it is (0, -1, 0) and the check fails.
                var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
                // A sliver with almost no area has no dependable direction. The cross product is
                // twice the area long, so this skips triangles of less than about 0.000005 square
                // units.
                if (face.LengthSquared() < 1e-10f) continue;
                // Clockwise seen from the front: the winding's normal agrees with the vertex normal.
                Assert.True(Vector3.Dot(face, m.normals[a]) > 0f, $"{m.name} triangle {i / 3} faces backwards.");
            }
        }
    }

    [Fact]
    public void The_road_graph_objects_follow_the_layout_and_spawn_points_carry_waypoints()
    {
        var c = _places.GetComponent<CityLayoutSource>()!.layout!;
        var points = _places.waypoints;
        // Waypoints and layout nodes share their index, which the comparison below relies on.
        Assert.Equal(c.nodes.Count, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            Assert.Equal(c.nodes[i].next.Count, points[i].list_otm.Count);
            // A node's next list holds indices, and the waypoint must link to the objects at those
            // indices in the same order: if node 3 leads to node 7 first, points[3].list_otm[0]
            // has to be points[7] itself.
            for (int k = 0; k < c.nodes[i].next.Count; k++) Assert.Same(points[c.nodes[i].next[k]], points[i].list_otm[k]);
        }
        var traffic = _places.trafficSpawns!;
        Assert.True(traffic.childCount > 0);
        for (int i = 0; i < traffic.childCount; i++)
        {
            var wp = traffic.GetChild(i).gameObject.GetComponent<CarWayPoint>();
            Assert.NotNull(wp);
            // A car made here needs somewhere to drive, so a spawn point without a following
            // waypoint is of no use.
            Assert.NotEmpty(wp!.list_otm);
        }
    }

    [Fact]
    public void Place_groups_are_found_by_name_and_every_tree_is_in_a_block()
    {
        foreach (var g in CityGroups.All)
        {
            var t = _places.Group(g);
            Assert.NotNull(t);
            Assert.True(t!.childCount > 0, $"{g} is empty.");
        }
        // Groups can also be reached by a path of names, so these names are part of what other
        // code may look up.
        Assert.NotNull(_places.Group("RaceRoutes/RingLoop/CheckPoints/CheckPoint_1")?.GetComponent<SphereCollider>());
        Assert.NotNull(_places.Group("CityObjects/Cinema")?.GetComponent<CityPlaceInfo>());
        Assert.True(_places.buildings.ContainsKey("Casino") && _places.buildings.ContainsKey("GunShop"));
        // Every tree of the layout sits in one block of the manager on the trees' root.
        var lod = _places.trees!.GetComponent<TreesLod>()!;
        Assert.Equal(_places.GetComponent<CityLayoutSource>()!.layout!.trees.Count, lod.trees.Length);
        // The sums must agree: a tree left out of the blocks makes the right side smaller, and a
        // block holding anything else makes it larger.
        Assert.Equal(lod.trees.Length, lod.blocks.Sum(b => b.this_t.childCount));
        // The root keeps no children of its own, so switching blocks on and off accounts for all
        // the trees.
        Assert.Equal(0, _places.trees!.childCount);
        foreach (var t in lod.trees) Assert.NotNull(t.gameObject.GetComponent<MeshRenderer>());
        var hydrants = _places.hydrants!;
        for (int i = 0; i < hydrants.childCount; i++) Assert.NotNull(hydrants.GetChild(i).gameObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Only_the_tree_blocks_near_the_camera_are_alive()
    {
        var lod = _places.trees!.GetComponent<TreesLod>()!;
        // On "Fast" the blocks reach least far, so some of the district's are switched off.
        _rt.Graphics.Quality.SetLevel(0);
        // Level 0 halves the tree distance. No frame is stepped after the change, so the new
        // distance and the blocks' states must apply at once.
        Assert.Equal(Level1Scene.TreeDistance * 0.5f, lod.dist);
        var cam = Camera.main!.transform.position;
        int on = 0, off = 0;
        foreach (var b in lod.blocks)
        {
            bool near = Vector3.Distance(b.GetPos(), cam) < lod.dist;
            // A block's state must match its distance in both directions: near ones on, far ones
            // off.
            Assert.Equal(near, b.this_t.gameObject.activeSelf);
            if (near) on++;
            else off++;
        }
        // Without at least one block of each kind the loop would have proved only half of the
        // rule.
        Assert.True(on > 0 && off > 0, $"{on} blocks on, {off} off");
    }

    /// <summary>Static solid boxes of the built scene, bucketed by area, for overlap tests without a physics engine.</summary>
    private sealed class SolidBoxes
    {
        /// <summary>
        /// Maps a square of the ground to the boxes that may touch it. Each entry keeps the centre
        /// in the world, the inverse rotation and half the size, which is all that Hits needs.
        /// </summary>
        private readonly Dictionary<(int, int), List<(Vector3 c, Quaternion inv, Vector3 half)>> _cells = new();

        public SolidBoxes(params string[] roots)
        {
            foreach (var root in roots)
            {
                foreach (var box in GameObject.Find(root)!.GetComponentsInChildren<BoxCollider>())
                {
                    // Triggers do not stop anyone, so they do not take up room.
                    if (box.isTrigger) continue;
                    var t = box.transform;
                    var c = t.TransformPoint(box.center);
                    var half = box.size * 0.5f;
                    // Half the diagonal of the footprint covers the box however it is turned about
                    // the vertical: halves of 3 and 4 reach 5.
                    float reach = new Vector2(half.X, half.Z).Length();
                    // The box is entered in each square its reach touches, so Hits has to read
                    // only one. A centre at X 14 with a reach of 5 spans 9 to 19 and goes into
                    // columns 0 and 1.
                    for (int i = Cell(c.X - reach); i <= Cell(c.X + reach); i++)
                    {
                        for (int j = Cell(c.Z - reach); j <= Cell(c.Z + reach); j++)
                        {
                            if (!_cells.TryGetValue((i, j), out var l)) _cells[(i, j)] = l = new();
                            l.Add((c, Quaternion.Inverse(t.rotation), half));
                        }
                    }
                }
            }
        }

        /// <summary>
        /// Squares are 16 units wide. Rounding down matters for negative positions: -1 belongs to
        /// square -1, while a plain cast would put it into square 0 with the points on the other
        /// side of zero.
        /// </summary>
        private static int Cell(float v) => (int)MathF.Floor(v / 16f);

        /// <summary>Whether a point comes within <paramref name="margin"/> of a solid box (sideways; up and down exactly).</summary>
        public bool Hits(Vector3 p, float margin)
        {
            // A square without an entry has no boxes, so the point is free.
            if (!_cells.TryGetValue((Cell(p.X), Cell(p.Z)), out var l)) return false;
            foreach (var (c, inv, half) in l)
            {
                // Turning the offset by the inverse rotation brings the point into the box's own
                // axes, where plain comparisons with the half sizes are enough.
                var q = Vector3.Transform(p - c, inv);
                if (MathF.Abs(q.X) <= half.X + margin && MathF.Abs(q.Z) <= half.Z + margin && MathF.Abs(q.Y) <= half.Y) return true;
            }
            return false;
        }
    }

    [Fact]
    public void Spawn_points_have_room_to_stand_among_the_built_colliders()
    {
        var solids = new SolidBoxes("Buildings", "StreetProps");
        // The check itself must see a building and a lamp post.
        Assert.True(solids.Hits(_places.buildings["Casino"].transform.position + Vector3.UnitY * 3f, 0f));
        var lamp = GameObject.Find("StreetLight")!.transform.position;
        // The lamp's position is replaced at a height of 1 so that the point tested lies within
        // the post and not at its foot.
        Assert.True(solids.Hits(lamp with { Y = 1f }, 0f));
        foreach (var group in new[] { CityGroups.PedestrianSpawns, CityGroups.JobDropPoints, CityGroups.TaxiRides })
        {
            foreach (var t in _places.Group(group)!.EnumerateHierarchy())
            {
                // Only the ends of the hierarchy are places to stand; an object with children just
                // groups them.
                if (t.childCount > 0) continue;
                // A body's height above the ground point, with a shoulder's width around it.
                var p = t.position + Vector3.UnitY * 1f;
                Assert.False(solids.Hits(p, 0.3f), $"{t.GetPath()} at {t.position} stands inside a building or a prop.");
            }
        }
        foreach (var t in _places.parkedCarSpawns!.EnumerateHierarchy())
        {
            // The walk begins with the group itself, which is not a parking space.
            if (t == _places.parkedCarSpawns) continue;
            // The point is raised to the middle of a car's body, and the margin stands for about
            // half a car's width on each side.
            Assert.False(solids.Hits(t.position + Vector3.UnitY * 0.8f, 0.9f), $"{t.GetPath()} at {t.position} parks a car inside something.");
        }
    }
}
