namespace Brickport.Engine;

/// <summary>
/// A baked walking map: a grid of square cells over the ground plane, each walkable or not, with its floor height
/// and which of its eight neighbours can be stepped to. One bit, one byte of links, two bytes of height and two of
/// connected-part number a cell; cells are indexed row by row from the minimum corner (index = z × width + x).
/// </summary>
public sealed partial class NavMeshData
{
    /// <summary>Neighbour offsets, counter-clockwise from east; odd ones are diagonals.</summary>
    internal static readonly int[] Dx = [1, 1, 0, -1, -1, -1, 0, 1];
    internal static readonly int[] Dz = [0, 1, 1, 1, 0, -1, -1, -1];

    /// <summary>Heights are kept in centimetres.</summary>
    private const float HeightUnit = 0.01f;

    private readonly ulong[] _walkable;
    private readonly byte[] _links;
    private readonly short[] _height;
    private readonly ushort[] _region;

    internal NavMeshData(NavMeshBuildSettings settings, int width, int depth)
    {
        this.settings = settings;
        this.width = width;
        this.depth = depth;
        cellSize = settings.cellSize;
        origin = settings.min;
        int n = width * depth;
        _walkable = new ulong[(n + 63) >> 6];
        _links = new byte[n];
        _height = new short[n];
        _region = new ushort[n];
    }

    public NavMeshBuildSettings settings { get; }
    public int width { get; }
    public int depth { get; }
    public float cellSize { get; }

    /// <summary>The minimum corner (x, z) of the grid.</summary>
    public Vector2 origin { get; }

    public int cellCount => width * depth;

    /// <summary>How many cells are walkable.</summary>
    public int walkableCount { get; internal set; }

    /// <summary>Bytes held by the map itself.</summary>
    public long memoryBytes => _walkable.Length * 8L + _links.Length + _height.Length * 2L + _region.Length * 2L;

    public bool IsWalkable(int cell) => (_walkable[cell >> 6] & (1UL << (cell & 63))) != 0;

    public bool IsWalkable(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && IsWalkable(z * width + x);

    /// <summary>Whether the cell under <paramref name="p"/> (x and z only) is walkable.</summary>
    public bool IsWalkable(Vector3 p) => TryCell(p, out int c) && IsWalkable(c);

    /// <summary>Bit k is set when the neighbour in direction k can be stepped to.</summary>
    public byte Links(int cell) => _links[cell];

    public bool CanStep(int cell, int dir) => (_links[cell] & (1 << dir)) != 0;

    /// <summary>
    /// Connected part of the map the cell belongs to (0 for blocked cells). Parts past the 65 535th share the last
    /// number; a search between two of them just cannot tell at once that it will not finish.
    /// </summary>
    public int Region(int cell) => _region[cell];

    public float FloorHeight(int cell) => _height[cell] * HeightUnit;

    public bool TryCell(Vector3 p, out int cell)
    {
        int x = (int)MathF.Floor((p.X - origin.X) / cellSize);
        int z = (int)MathF.Floor((p.Z - origin.Y) / cellSize);
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth)
        {
            cell = -1;
            return false;
        }
        cell = z * width + x;
        return true;
    }

    public int CellX(int cell) => cell % width;

    public int CellZ(int cell) => cell / width;

    /// <summary>The middle of a cell, on its floor.</summary>
    public Vector3 CellCenter(int cell)
    {
        int x = cell % width, z = cell / width;
        return new Vector3(origin.X + (x + 0.5f) * cellSize, FloorHeight(cell), origin.Y + (z + 0.5f) * cellSize);
    }

    internal void SetCell(int cell, bool walkable, float floor)
    {
        if (walkable) _walkable[cell >> 6] |= 1UL << (cell & 63);
        else _walkable[cell >> 6] &= ~(1UL << (cell & 63));
        _height[cell] = (short)Math.Clamp(MathF.Round(floor / HeightUnit), short.MinValue, short.MaxValue);
    }

    internal void SetLinks(int cell, byte links) => _links[cell] = links;

    internal void SetRegion(int cell, int region) => _region[cell] = (ushort)Math.Min(region, ushort.MaxValue);

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="source"/>: the source
    /// itself (put on the floor) when its cell is walkable, else the nearest point of the nearest walkable cell.
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z) || !(maxDistance >= 0f)) return false;
        int cx = (int)MathF.Floor((source.X - origin.X) / cellSize);
        int cz = (int)MathF.Floor((source.Z - origin.Y) / cellSize);
        int rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 1e6f) / cellSize) + 1;
        int outside = Math.Max(Math.Max(-cx, cx - width + 1), Math.Max(-cz, cz - depth + 1));
        rings = Math.Min(rings, Math.Max(outside, 0) + Math.Max(width, depth));
        float best = float.MaxValue;
        int bestCell = -1;
        Vector3 bestPoint = default;
        for (int r = 0; r <= rings; r++)
        {
            // Cells of ring r are at least (r - 1) cells away: once that is past the best, stop.
            if ((r - 1) * cellSize > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)depth) continue;
                int step = dz == -r || dz == r ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += Math.Max(step, 1))
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)width) continue;
                    int c = z * width + x;
                    if (!IsWalkable(c)) continue;
                    float x0 = origin.X + x * cellSize, z0 = origin.Y + z * cellSize;
                    var p = new Vector3(Math.Clamp(source.X, x0, x0 + cellSize), FloorHeight(c), Math.Clamp(source.Z, z0, z0 + cellSize));
                    float d = Vector3.Distance(p, source);
                    if (d < best)
                    {
                        best = d;
                        bestCell = c;
                        bestPoint = p;
                    }
                }
            }
        }
        if (bestCell < 0 || best > maxDistance) return false;
        hit = new NavMeshHit { position = bestPoint, normal = Vector3.UnitY, distance = best, mask = 1, hit = true };
        return true;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="source"/> to <paramref name="target"/> over the cells. Returns
    /// true when something blocks it; the hit is then the last walkable point before the block. False (with the
    /// target as the hit position) when the line is clear.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        if (!TryCell(source, out int c) || !IsWalkable(c))
        {
            hit = new NavMeshHit { position = source, normal = Vector3.Zero, distance = 0f, hit = true };
            return true;
        }
        float ox = (source.X - origin.X) / cellSize, oz = (source.Z - origin.Y) / cellSize;
        float tx = (target.X - origin.X) / cellSize, tz = (target.Z - origin.Y) / cellSize;
        if (Walk(ox, oz, tx, tz, out float tBlock, out int side))
        {
            float y = FloorHeight(c);
            hit.position = new Vector3(target.X, y, target.Z);
            hit.distance = new Vector2(target.X - source.X, target.Z - source.Z).Length();
            hit.hit = false;
            hit.normal = Vector3.Zero;
            return false;
        }
        var p = source + (target - source) * tBlock;
        hit.position = TryCell(p, out int pc) ? p with { Y = FloorHeight(pc) } : p;
        hit.distance = new Vector2(p.X - source.X, p.Z - source.Z).Length();
        hit.normal = side switch { 0 => -Vector3.UnitX, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => Vector3.UnitZ };
        hit.hit = true;
        hit.mask = 1;
        return true;
    }

    /// <summary>
    /// Steps cell by cell along the line between two points given in cell units, each step through a link.
    /// Returns true when it reaches the end; otherwise <paramref name="tBlock"/> is how far along (0..1) it got and
    /// <paramref name="side"/> which way it was going (0 +x, 1 −x, 2 +z, 3 −z).
    /// </summary>
    internal bool Walk(float ox, float oz, float tx, float tz, out float tBlock, out int side)
    {
        int x = (int)MathF.Floor(ox), z = (int)MathF.Floor(oz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - ox, dz = tz - oz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = sx > 0 ? (x + 1 - ox) * tdx : sx < 0 ? (ox - x) * tdx : float.MaxValue;
        float tmz = sz > 0 ? (z + 1 - oz) * tdz : sz < 0 ? (oz - z) * tdz : float.MaxValue;
        int cell = z * width + x;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        tBlock = 0f;
        side = 0;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            int dir;
            float t;
            if (tmx < tmz)
            {
                t = tmx;
                tmx += tdx;
                x += sx;
                dir = sx > 0 ? 0 : 4;
                side = sx > 0 ? 0 : 1;
            }
            else
            {
                t = tmz;
                tmz += tdz;
                z += sz;
                dir = sz > 0 ? 2 : 6;
                side = sz > 0 ? 2 : 3;
            }
            if (!CanStep(cell, dir))
            {
                tBlock = MathF.Max(0f, t - 1e-4f);
                return false;
            }
            cell = z * width + x;
        }
        tBlock = 1f;
        return true;
    }

    /// <summary>Floor height under a point, or its own height off the map.</summary>
    public float HeightAt(Vector3 p) => TryCell(p, out int c) && IsWalkable(c) ? FloorHeight(c) : p.Y;
}
