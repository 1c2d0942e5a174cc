namespace Brickport.Game.Content.City;

/// <summary>An axis-aligned rectangle on the ground plane (x and z).</summary>
public readonly record struct RectXZ(float x0, float z0, float x1, float z1)
{
    public float width => x1 - x0;
    public float depth => z1 - z0;
    public float cx => (x0 + x1) * 0.5f;
    public float cz => (z0 + z1) * 0.5f;
    public Vector3 Center(float y = 0f) => new(cx, y, cz);

    public RectXZ Inset(float d) => new(x0 + d, z0 + d, x1 - d, z1 - d);

    public RectXZ Inset(float west, float south, float east, float north) => new(x0 + west, z0 + south, x1 - east, z1 - north);

    public bool Contains(float x, float z, float margin = 0f)
        => x >= x0 - margin && x <= x1 + margin && z >= z0 - margin && z <= z1 + margin;

    public bool Overlaps(RectXZ o) => x0 < o.x1 && o.x0 < x1 && z0 < o.z1 && o.z0 < z1;
}

public enum RoadKind
{
    /// <summary>One lane each way with a parking strip along each kerb.</summary>
    Street,

    /// <summary>Two lanes each way around painted centre lines.</summary>
    Avenue,
}

/// <summary>Which way a side or an arm points: north is +Z, east is +X.</summary>
public enum Side
{
    North = 0,
    East = 1,
    South = 2,
    West = 3,
}

public static class SideExtensions
{
    public static Vector3 Dir(this Side s) => s switch
    {
        Side.North => new Vector3(0, 0, 1),
        Side.East => new Vector3(1, 0, 0),
        Side.South => new Vector3(0, 0, -1),
        _ => new Vector3(-1, 0, 0),
    };

    public static Side Opposite(this Side s) => (Side)(((int)s + 2) & 3);

    /// <summary>Yaw in degrees that faces this way (positive yaw turns +Z toward +X).</summary>
    public static float Yaw(this Side s) => (int)s * 90f;
}

/// <summary>A crossing (or a bend) of the road grid.</summary>
public sealed class Junction
{
    public int id;
    public int ix, iz;
    public Vector3 position;

    /// <summary>Road segment on each side (indexed by <see cref="Side"/>), or -1.</summary>
    public readonly int[] arms = [-1, -1, -1, -1];

    /// <summary>Half extents of the paved box in the middle.</summary>
    public float halfX, halfZ;

    public int armCount
    {
        get
        {
            int n = 0;
            foreach (var a in arms) if (a >= 0) n++;
            return n;
        }
    }

    /// <summary>Where roads actually cross or meet at an angle (not a straight run through).</summary>
    public bool isCrossing => armCount >= 3 || (armCount == 2 && !((arms[0] >= 0 && arms[2] >= 0) || (arms[1] >= 0 && arms[3] >= 0)));

    public float Extent(Side s) => s is Side.North or Side.South ? halfZ : halfX;
}

/// <summary>A straight road between two junctions; <see cref="a"/> is its west or south end.</summary>
public sealed class RoadSegment
{
    public int id;
    public int a, b;
    public bool alongX;
    public RoadKind kind;
    public bool bridge;
    public string name = "";

    public int lanesPerDirection => kind == RoadKind.Avenue ? 2 : 1;
    public float width => kind == RoadKind.Avenue ? CityDims.AvenueWidth : CityDims.StreetWidth;
    public float halfWidth => width * 0.5f;
    public float sidewalk => kind == RoadKind.Avenue ? CityDims.AvenueSidewalk : CityDims.StreetSidewalk;

    /// <summary>Direction from <see cref="a"/> to <see cref="b"/>.</summary>
    public Vector3 dir => alongX ? Vector3.UnitX : Vector3.UnitZ;
}

public static class CityDims
{
    public const float LaneWidth = 3.5f;
    public const float ParkingWidth = 2.5f;
    public const float AvenueMedian = 1f;
    public const float AvenueWidth = AvenueMedian + 4 * LaneWidth;
    public const float StreetWidth = 2 * LaneWidth + 2 * ParkingWidth;
    public const float AvenueSidewalk = 5f;
    public const float StreetSidewalk = 4f;

    /// <summary>Top of kerbs, sidewalks and everything built on a block.</summary>
    public const float KerbHeight = 0.15f;

    public const float RiverBed = -4f;
    public const float WaterLevel = -1.6f;
    public const float Half = 380f;
    public const float WorldHalf = 470f;
}

public enum BlockKind
{
    Buildings,
    Park,
    Plaza,
    RiverBank,

    /// <summary>A market square with stalls beside a market hall.</summary>
    Market,
}

/// <summary>Land between roads. <see cref="outer"/> runs to the road edges, <see cref="inner"/> to the sidewalks' inside.</summary>
public sealed class Block
{
    public int id;
    public BlockKind kind;
    public RectXZ outer;
    public RectXZ inner;

    /// <summary>Sidewalk width on each side (indexed by <see cref="Side"/>).</summary>
    public readonly float[] sidewalk = new float[4];
}

public enum FacadeStyle
{
    Office,
    Brick,
    Panel,
}

public enum RoofKind
{
    Flat,
    Tanks,
    Helipad,
    Garden,
}

/// <summary>One building: a box on a lot, maybe with a smaller tier on top.</summary>
public sealed class Building
{
    public int id;
    public int block;
    public RectXZ footprint;
    public float height;
    public float floorHeight;
    public FacadeStyle style;
    public Color wall;
    public Color trim;

    /// <summary>Sides that face a street (doors and shop fronts go there).</summary>
    public bool[] streetSides = new bool[4];

    /// <summary>The side with the main door.</summary>
    public Side entrance;

    public bool shopfront;
    public Color awning;
    public RoofKind roof;

    /// <summary>The upper tier, when the building steps back.</summary>
    public RectXZ? tier;
    public float tierHeight;

    /// <summary>Extra height of a spire or mast above the roof (landmarks).</summary>
    public float spire;

    /// <summary>What the building is known for (casino, cinema…), or empty.</summary>
    public string special = "";

    public float roofTop => tier is null ? height : height + tierHeight;
}

public enum PropKind
{
    StreetLight,
    TrafficLight,
    Bench,
    Bin,
    Hydrant,
    BusShelter,
    Fountain,
    ClockTower,
    Planter,
    Stall,
    FerrisWheel,
}

public readonly record struct Prop(PropKind kind, Vector3 position, float yaw, int variant = 0);

public readonly record struct TreeSpot(Vector3 position, float scale, int variant);

/// <summary>A parking space: the car's pose when parked there.</summary>
public readonly record struct ParkingSpot(Vector3 position, float yaw, bool inLot);

/// <summary>A paved or grassy patch drawn on top of a block (paths, lots, flower beds).</summary>
public readonly record struct Patch(RectXZ rect, PatchKind kind);

public enum PatchKind
{
    Grass,
    Path,
    ParkingLot,
    Plaza,
    Water,
    Sand,
}

/// <summary>A sloped ramp, a box turned about its cross axis.</summary>
public readonly record struct Ramp(Vector3 start, Side facing, float length, float width, float height);

/// <summary>One point of the road graph as data: where it is and which road or junction it belongs to.</summary>
public sealed class WayNode
{
    public int id;
    public Vector3 position;

    /// <summary>The road segment it lies on, or -1 inside a junction.</summary>
    public int segment = -1;

    /// <summary>The junction it lies in or next to (first and last points of a lane), or -1.</summary>
    public int junction = -1;

    /// <summary>Lane index counted from the kerb, per direction.</summary>
    public int lane;

    /// <summary>Travel direction along the segment: +1 from a to b, −1 back.</summary>
    public int direction;

    public readonly List<int> next = new(3);
}

/// <summary>A named point or zone the game's systems use (a spawn point, a trigger, a checkpoint…).</summary>
public sealed class PlaceSpec
{
    public PlaceSpec(string group, string name, Vector3 position, float yaw = 0f, Vector3 size = default)
    {
        this.group = group;
        this.name = name;
        this.position = position;
        this.yaw = yaw;
        this.size = size;
    }

    /// <summary>Path of the parent below the places root, "/"-separated ("RaceRoutes/LoopRiver/CheckPoints").</summary>
    public string group;
    public string name;
    public Vector3 position;
    public float yaw;

    /// <summary>Trigger box size; zero for a plain point.</summary>
    public Vector3 size;

    /// <summary>A sphere trigger of this radius instead of a box (checkpoints), or 0.</summary>
    public float radius;

    /// <summary>A capsule marker (the rescue spots of the fire job).</summary>
    public bool capsule;

    /// <summary>Index of the road-graph node the point stands on, or -1.</summary>
    public int wayNode = -1;

    /// <summary>Offer or zone details: what the place offers ("cinema", "food"…).</summary>
    public string offer = "";

    public string question = "";

    /// <summary>Localisation key of the place's name ("place.cinema"), or empty.</summary>
    public string title = "";

    /// <summary>Name of the offer panel template a city object opens.</summary>
    public string goName = "";
}
