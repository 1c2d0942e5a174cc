/*
 * Checks how TreesLod sorts the child trees of its object into square blocks and switches each
 * block by the camera's distance to the block's centre. The constructor makes the tagged main
 * camera, and Trees sets the quality level, builds the trees, adds the manager and steps one
 * frame, in which the grid is built and first checked. A test must therefore place _cam before it
 * calls Trees. After that it moves the camera or changes a setting, steps time, and reads blocks
 * back by their centre through Active.
 */
using Brickport.Game.City;

namespace Brickport.Game.Tests.City;

public sealed class TreesLodTests : GameTest
{
    private readonly Transform _cam;

    public TreesLodTests()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        _cam = go.transform;
    }

    /// <summary>A manager over trees at the given points, started on the quality level with that index.</summary>
    private TreesLod Trees(int quality, params Vector3[] at)
    {
        // Set before the manager exists, because block size and distance come from the level in
        // force when it starts.
        Rt.Graphics.Quality.SetLevel(quality);
        var root = new GameObject("Trees");
        foreach (var p in at)
        {
            var tree = new GameObject("Tree", root.transform);
            tree.transform.position = p;
            tree.AddComponent<MeshFilter>().mesh = MeshFactory.Box(1f);
            tree.AddComponent<MeshRenderer>();
        }
        // Added after the trees, so that its start, which runs in the step below, finds them as
        // children.
        var lod = root.AddComponent<TreesLod>();
        Rt.Step(1f / 60f);
        return lod;
    }

    /// <summary>
    /// Indices into the quality levels. The tests tie each bias to a grid: bias 0.5 gives blockSize
    /// 50 and dist 150, bias 1 gives blockSize 100, bias 2 gives 200 and 600. blockSize is half a
    /// block's side, so centres lie two blockSize apart.
    /// </summary>
    private const int Simple = 1; // lodBias 1
    private const int Fast = 0;   // lodBias 0.5
    private const int Good = 2;   // lodBias 2

    /// <summary>
    /// Looks a block up by its centre, with 1 cm of slack for rounding. A missing block throws, so
    /// a wrongly built grid cannot pass for a block that is merely off.
    /// </summary>
    private static bool Active(TreesLod lod, Vector3 centre)
    {
        foreach (var b in lod.blocks)
        {
            if (Vector3.Distance(b.GetPos(), centre) < 0.01f) return b.this_t.gameObject.activeInHierarchy;
        }
        throw new InvalidOperationException($"No block at {centre}.");
    }

    private void Step() => Rt.Step(1f / 60f);

    /// <summary>Steps one check interval of game time (the check comes within it, wherever t1 started).</summary>
    private void StepInterval(TreesLod lod)
    {
        // The extra 0.05 s is about three frames beyond the interval, so rounding in the summed
        // frame times cannot leave the check just out of reach.
        for (float t = 0; t <= lod.intr + 0.05f; t += 1f / 60f) Rt.Step(1f / 60f);
    }

    [Fact]
    public void At_a_bias_of_1_blocks_are_200_m_apart_and_a_block_299_m_away_is_on_while_301_m_is_off()
    {
        _cam.position = new Vector3(1f, 0f, 100f);
        // The trees stand off their block centres on purpose: with the camera at x = 1, the
        // centres at 300 and -300 are 299 m and 301 m away, and it is those distances that decide.
        var lod = Trees(Simple, new(290f, 0f, 110f), new(-310f, 0f, 95f), new(100f, 0f, 100f));
        Assert.Equal(3, lod.blocks.Count);
        Assert.Equal(100f, lod.blockSize);
        Assert.Equal(1.8f, lod.intr, 4);
        Assert.True(Active(lod, new(300f, 0f, 100f)));
        Assert.False(Active(lod, new(-300f, 0f, 100f)));
        Assert.True(Active(lod, new(100f, 0f, 100f)));
        Assert.Equal("treesBlocs pos = (300.0, 0.0, 100.0)", lod.blocks.Single(b => b.GetPos().X == 300f).this_t.name);
        Assert.Equal("TreesLod_Trees", TreesLod.parent_obj!.name);
        Assert.Same(TreesLod.parent_obj, lod.blocks[0].this_t.parent);
    }

    [Fact]
    public void At_a_bias_of_half_blocks_are_100_m_apart_and_only_those_within_150_m_are_on()
    {
        _cam.position = Vector3.Zero;
        var lod = Trees(Fast, new(0f, 0f, 0f), new(100f, 0f, 0f), new(100f, 0f, 100f), new(200f, 0f, 0f), new(0f, 0f, -200f));
        Assert.Equal(5, lod.blocks.Count);
        Assert.Equal(150f, lod.dist);
        Assert.True(Active(lod, new(0f, 0f, 0f)));
        Assert.True(Active(lod, new(100f, 0f, 0f)));
        // The diagonal neighbour is 141 m away (the root of 100² + 100²), still under 150.
        Assert.True(Active(lod, new(100f, 0f, 100f)));
        Assert.False(Active(lod, new(200f, 0f, 0f)));
        Assert.False(Active(lod, new(0f, 0f, -200f)));
    }

    [Fact]
    public void Blocks_switch_at_the_next_check_after_the_camera_crosses_their_distance()
    {
        _cam.position = new Vector3(199f, 0f, 100f);
        var lod = Trees(Simple, new(-100f, 0f, 100f), new(500f, 0f, 100f));
        Assert.True(Active(lod, new(-100f, 0f, 100f)));
        Assert.False(Active(lod, new(500f, 0f, 100f)));

        // Two metres of travel swap the blocks: the centre at -100 goes from 299 m to 301 m away,
        // the one at 500 from 301 m to 299 m.
        _cam.position = new Vector3(201f, 0f, 100f);
        StepInterval(lod);
        Assert.False(Active(lod, new(-100f, 0f, 100f)));
        Assert.True(Active(lod, new(500f, 0f, 100f)));
    }

    [Fact]
    public void Between_checks_nothing_changes()
    {
        _cam.position = Vector3.Zero;
        var lod = Trees(Simple, new Vector3(100f, 0f, 100f));
        // Restarts the wait, so the frames counted below begin at a known point of the interval.
        lod.t1 = 0f;
        _cam.position = new Vector3(900f, 0f, 0f);
        for (int i = 0; i < 100; i++) Rt.Step(1f / 60f); // 1.67 s of the 1.8 s interval
        Assert.True(Active(lod, new(100f, 0f, 100f)));
        // Ten more frames make 110, or 1.83 s, which passes the 1.8 s interval.
        for (int i = 0; i < 10; i++) Rt.Step(1f / 60f);
        Assert.False(Active(lod, new(100f, 0f, 100f)));
    }

    [Fact]
    public void A_tree_on_a_shared_border_goes_to_the_block_built_later()
    {
        _cam.position = Vector3.Zero;
        // The first tree is on the corner shared by four blocks, the second on the edge x = 200
        // between centres 100 and 300. Both land on the side of the larger coordinates.
        var lod = Trees(Simple, new(0f, 0f, 0f), new(200f, 0f, 300f));
        Assert.Equal(2, lod.blocks.Count);
        Assert.Equal(new Vector3(100f, 0f, 100f), lod.blocks[0].GetPos());
        Assert.Equal(new Vector3(300f, 0f, 300f), lod.blocks[1].GetPos());
    }

    [Fact]
    public void A_change_of_quality_sorts_the_trees_into_a_grid_of_the_new_size_with_its_distance()
    {
        _cam.position = new Vector3(0f, 0f, 100f);
        // The last two trees share the block centred on (100, 0, 100), which spans -100 to 300 on
        // both axes; the finer grid splits them.
        var lod = Trees(Good, new(500f, 0f, 100f), new(80f, 0f, 20f), new(130f, 0f, 130f));
        Assert.Equal(200f, lod.blockSize);
        Assert.Equal(600f, lod.dist);
        Assert.Equal(2, lod.blocks.Count);
        Assert.True(Active(lod, new(500f, 0f, 100f)));

        Rt.Graphics.Quality.SetLevel(Fast);
        Step();
        Assert.Equal((50f, 150f), (lod.blockSize, lod.dist));
        Assert.Equal(3, lod.blocks.Count);
        Assert.False(Active(lod, new(500f, 0f, 100f)));
        // On the coarse grid this tree's block centre was 100 m off; now its own block is beside the camera.
        Assert.True(Active(lod, new(100f, 0f, 0f)));
        Assert.True(Active(lod, new(100f, 0f, 100f)));
        // Just the three new blocks are left under the parent, so the old grid's blocks are gone.
        Assert.Equal(3, TreesLod.parent_obj!.childCount);
        Assert.All(lod.trees, t => Assert.Contains(lod.blocks, b => b.this_t == t.parent));
    }

    [Fact]
    public void Trees_off_the_grid_stay_under_the_manager_and_keep_their_state()
    {
        _cam.position = Vector3.Zero;
        var lod = Trees(Simple, new(1450f, 0f, 0f), new(0f, 0f, -1700f));
        Assert.Empty(lod.blocks);
        Assert.Equal(2, lod.transform.childCount);
        // Both trees are far beyond the switching distance, yet stay active, because no block
        // governs them.
        Assert.All(lod.trees, t => Assert.True(t.gameObject.activeInHierarchy));
    }

    [Fact]
    public void A_manager_without_trees_builds_nothing_and_does_nothing()
    {
        var lod = Trees(Simple);
        Assert.Empty(lod.blocks);
        StepInterval(lod);
        Assert.Empty(lod.blocks);
        Assert.Equal(0, TreesLod.parent_obj!.childCount);
    }

    [Fact]
    public void Switched_off_every_tree_shows_and_switched_on_the_far_ones_go_at_once()
    {
        _cam.position = Vector3.Zero;
        var lod = Trees(Simple, new(100f, 0f, 100f), new(900f, 0f, 900f));
        Assert.False(Active(lod, new(900f, 0f, 900f)));
        lod.blocksOn = false;
        // No step comes between the switch and this check: setting blocksOn acts at once. The
        // interval stepped next shows that the regular check leaves the block on.
        Assert.True(Active(lod, new(900f, 0f, 900f)));
        StepInterval(lod);
        Assert.True(Active(lod, new(900f, 0f, 900f)));
        lod.blocksOn = true;
        Assert.False(Active(lod, new(900f, 0f, 900f)));
        Assert.True(Active(lod, new(100f, 0f, 100f)));
    }

    [Fact]
    public void Switched_off_before_it_starts_the_manager_starts_with_every_block_alive_and_keeps_them()
    {
        _cam.position = Vector3.Zero;
        Rt.Graphics.Quality.SetLevel(Simple);
        var root = new GameObject("Trees");
        // Built by hand because Trees already steps a frame, and blocksOn must be false before the
        // first one.
        foreach (var p in new Vector3[] { new(100f, 0f, 100f), new(900f, 0f, 900f) })
            new GameObject("Tree", root.transform).transform.position = p;
        var lod = root.AddComponent<TreesLod>();
        lod.blocksOn = false;
        Step();
        Assert.Equal(2, lod.blocks.Count);
        StepInterval(lod);
        Assert.True(Active(lod, new(900f, 0f, 900f)));
        Assert.True(Active(lod, new(100f, 0f, 100f)));
    }
}
