/*
 * Writes a baked walking map to bytes, reads it back and checks that nothing changed, then checks
 * that damaged bytes or a different grid are refused. The tests share the grid settings and the
 * byte helper, and tell the refusals apart by words in the exception message.
 */
using Brickport.Engine;
using Brickport.TestSupport;

namespace Brickport.Engine.Tests.Navigation;

public sealed class NavMeshStorageTests : EngineTest
{
    /// <summary>
    /// Must match the grid the map was baked on, or reading refuses it. A new value is built on
    /// each access, so changing one copy doesn't affect other tests.
    /// </summary>
    private static NavMeshBuildSettings Grid => new() { min = new Vector2(-20f, -20f), max = new Vector2(20f, 20f) };

    private static byte[] Bytes(NavMeshData map)
    {
        using var m = new MemoryStream();
        map.WriteTo(m);
        return m.ToArray();
    }

    [Fact]
    public void A_written_map_reads_back_cell_for_cell_and_paths_round_the_wall_as_before()
    {
        var baked = WalkingGround.FloorWithWall();
        var bytes = Bytes(baked);
        Assert.Equal(baked.storedBytes, bytes.LongLength);

        var read = NavMeshData.ReadFrom(new MemoryStream(bytes), Grid);

        Assert.Equal(baked.walkableCount, read.walkableCount);
        for (int c = 0; c < baked.cellCount; c++)
        {
            Assert.Equal(baked.IsWalkable(c), read.IsWalkable(c));
            Assert.Equal(baked.Links(c), read.Links(c));
            Assert.Equal(baked.Region(c), read.Region(c));
            Assert.Equal(baked.FloorHeight(c), read.FloorHeight(c));
        }
        // From here the search runs on the map that was read, not on the baked one.
        NavMesh.activeData = read;
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // A straight line has two corners, so a third proves the path bends round the wall.
        Assert.True(path.cornerCount > 2);
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "cut", "cut short" },
        { "flip", "checksum" },
        { "magic", "not a walking map" },
        { "longer", "runs on" },
        { "empty", "header is cut short" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_copy_is_refused_with_what_is_wrong(string how, string said)
    {
        var bytes = Bytes(WalkingGround.FloorWithWall());
        // The flips hit the first byte and one 100 from the end; "longer" appends a single byte,
        // and "empty" falls to the default arm.
        bytes = how switch
        {
            "cut" => bytes[..(bytes.Length / 2)],
            "flip" => Flip(bytes, bytes.Length - 100),
            "magic" => Flip(bytes, 0),
            "longer" => [.. bytes, 0],
            _ => [],
        };

        var e = Assert.Throws<InvalidDataException>(() => NavMeshData.ReadFrom(new MemoryStream(bytes), Grid));
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void A_copy_of_another_grid_is_refused()
    {
        var bytes = Bytes(WalkingGround.FloorWithWall());
        var other = Grid;
        // The bounds stay equal, so a differing cell size alone has to be enough for the refusal.
        other.cellSize = 0.25f;
        var e = Assert.Throws<InvalidDataException>(() => NavMeshData.ReadFrom(new MemoryStream(bytes), other));
        Assert.Contains("another grid", e.Message);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // XOR with a nonzero value is sure to change the byte. The caller's array is altered in
        // place.
        b[at] ^= 0x5A;
        return b;
    }
}
