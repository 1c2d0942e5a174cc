namespace Brickport.Game.Content.City;

/// <summary>
/// The whole district as plain data: road grid, blocks, buildings, props, trees, the road graph and every named
/// place. Built from a seed alone, so the same seed always gives the same city; nothing here touches scene objects.
/// </summary>
public sealed partial class CityLayout
{
    /// <summary>The seed of "Level1": every player gets this city.</summary>
    public const int Level1Seed = 1861;

    public const int Lines = 9;

    public int seed;
    public readonly float[] xs = new float[Lines];
    public readonly float[] zs = new float[Lines];
    public readonly RoadKind[] xKinds = new RoadKind[Lines];
    public readonly RoadKind[] zKinds = new RoadKind[Lines];
    public readonly bool[] bridgeLines = new bool[Lines];

    /// <summary>The river runs east-west between road lines <see cref="riverRow"/> and the next.</summary>
    public int riverRow;
    public float riverZ0, riverZ1;

    public readonly List<Junction> junctions = new();
    public readonly List<RoadSegment> segments = new();
    public readonly List<Block> blocks = new();
    public readonly List<Building> buildings = new();
    public readonly List<Prop> props = new();
    public readonly List<TreeSpot> trees = new();
    public readonly List<ParkingSpot> parking = new();
    public readonly List<Patch> patches = new();
    public readonly List<Ramp> ramps = new();
    public readonly List<WayNode> nodes = new();
    public readonly List<PlaceSpec> places = new();

    public Vector3 playerStart;
    public float playerYaw;

    internal Junction[,] grid = new Junction[Lines, Lines];
    private RandomStream _rng = null!;

    public float HalfWidthX(int i) => (xKinds[i] == RoadKind.Avenue ? CityDims.AvenueWidth : CityDims.StreetWidth) * 0.5f;
    public float HalfWidthZ(int j) => (zKinds[j] == RoadKind.Avenue ? CityDims.AvenueWidth : CityDims.StreetWidth) * 0.5f;
    public float SidewalkX(int i) => xKinds[i] == RoadKind.Avenue ? CityDims.AvenueSidewalk : CityDims.StreetSidewalk;
    public float SidewalkZ(int j) => zKinds[j] == RoadKind.Avenue ? CityDims.AvenueSidewalk : CityDims.StreetSidewalk;

    /// <summary>
    /// Lays out the city of <paramref name="seed"/>. The city draws from its own stream seeded with the city seed,
    /// not from the run's stream: the map must not change with the run's seed or with what ran before.
    /// </summary>
    public static CityLayout Generate(int seed)
    {
        var c = new CityLayout { seed = seed, _rng = new RandomStream(seed) };
        c.LayGrid();
        c.LayRoads();
        c.LayBlocks();
        c.LayBuildings();
        c.LayParksAndPlaza();
        c.LayRiverBanks();
        c.LayStreetFurniture();
        c.LayRoadGraph();
        c.LayParking();
        c.LayPlaces();
        return c;
    }

    private float R(float a, float b) => _rng.Range(a, b);
    private int RI(int a, int b) => _rng.Range(a, b);
    private bool Chance(float p) => _rng.value < p;

    private void LayGrid()
    {
        riverRow = 2;
        const float riverGap = 92f;
        float span = 2 * CityDims.Half;
        float gap = (span - riverGap) / (Lines - 2);
        xs[0] = -CityDims.Half;
        zs[0] = -CityDims.Half;
        for (int i = 1; i < Lines; i++)
        {
            xs[i] = -CityDims.Half + i * (span / (Lines - 1));
            zs[i] = zs[i - 1] + (i - 1 == riverRow ? riverGap : gap);
        }
        // Jitter the inner lines so blocks differ in size; keep the ring and the river banks put.
        for (int i = 1; i < Lines - 1; i++)
        {
            if (i != 4) xs[i] += R(-9f, 9f);
            if (i != riverRow && i != riverRow + 1 && i != 4) zs[i] += R(-8f, 8f);
        }
        for (int i = 0; i < Lines; i++)
        {
            bool avenue = i == 0 || i == Lines - 1 || i == 4;
            xKinds[i] = avenue ? RoadKind.Avenue : RoadKind.Street;
            zKinds[i] = avenue ? RoadKind.Avenue : RoadKind.Street;
        }
        foreach (int i in (int[])[0, 2, 4, 6, 8]) bridgeLines[i] = true;

        float mid = (zs[riverRow] + zs[riverRow + 1]) * 0.5f;
        riverZ0 = mid - 20f;
        riverZ1 = mid + 20f;
    }

    /// <summary>Horizontal segments (along x on line j, from column i) taken out to make superblocks.</summary>
    private readonly HashSet<(int i, int j)> _removedAlongX = new();
    private readonly HashSet<(int i, int j)> _removedAlongZ = new();

    private void LayRoads()
    {
        // A park superblock north-west, and one more east, chosen by the seed.
        _removedAlongX.Add((1, 6));
        _removedAlongZ.Add(Chance(0.5f) ? (6, 6) : (7, 5));

        for (int j = 0; j < Lines; j++)
        {
            for (int i = 0; i < Lines; i++)
            {
                var jn = new Junction { id = junctions.Count, ix = i, iz = j, position = new Vector3(xs[i], 0f, zs[j]) };
                junctions.Add(jn);
                grid[i, j] = jn;
            }
        }
        for (int j = 0; j < Lines; j++)
        {
            for (int i = 0; i + 1 < Lines; i++)
            {
                if (_removedAlongX.Contains((i, j))) continue;
                AddSegment(grid[i, j], grid[i + 1, j], true, zKinds[j], false);
            }
        }
        for (int i = 0; i < Lines; i++)
        {
            for (int j = 0; j + 1 < Lines; j++)
            {
                if (_removedAlongZ.Contains((i, j))) continue;
                bool river = j == riverRow;
                if (river && !bridgeLines[i]) continue;
                AddSegment(grid[i, j], grid[i, j + 1], false, xKinds[i], river);
            }
        }
        foreach (var jn in junctions)
        {
            bool vertical = jn.arms[(int)Side.North] >= 0 || jn.arms[(int)Side.South] >= 0;
            bool horizontal = jn.arms[(int)Side.East] >= 0 || jn.arms[(int)Side.West] >= 0;
            // A straight run through (no crossing road) needs no box; the two segments meet end to end.
            jn.halfX = vertical && horizontal ? HalfWidthX(jn.ix) : 0f;
            jn.halfZ = vertical && horizontal ? HalfWidthZ(jn.iz) : 0f;
        }
        NameRoads();
    }

    private void AddSegment(Junction a, Junction b, bool alongX, RoadKind kind, bool bridge)
    {
        var s = new RoadSegment { id = segments.Count, a = a.id, b = b.id, alongX = alongX, kind = kind, bridge = bridge };
        segments.Add(s);
        a.arms[(int)(alongX ? Side.East : Side.North)] = s.id;
        b.arms[(int)(alongX ? Side.West : Side.South)] = s.id;
    }

    private static readonly string[] StreetNames =
    [
        "Ring", "Mill", "Foundry", "Harbour", "Central", "Chapel", "Weaver", "Copper", "Ring",
    ];

    private static readonly string[] AvenueNames =
    [
        "Ring", "Market", "Quay", "Riverside", "Crown", "Linden", "Gas", "Brewer", "Ring",
    ];

    private void NameRoads()
    {
        foreach (var s in segments)
        {
            var a = junctions[s.a];
            s.name = s.alongX ? $"{AvenueNames[a.iz]} {(zKinds[a.iz] == RoadKind.Avenue ? "Avenue" : "Street")}"
                              : $"{StreetNames[a.ix]} {(xKinds[a.ix] == RoadKind.Avenue ? "Avenue" : "Street")}";
            if (s.bridge) s.name += " Bridge";
        }
    }

    public Junction J(int id) => junctions[id];
}
