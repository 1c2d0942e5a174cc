using Brickport.Game.City;

namespace Brickport.Game.Content.City;

/// <summary>Figures of one built city, for the benchmark and the tests.</summary>
public readonly record struct CityStats(int chunks, int meshes, int vertices, int triangles, int colliders, int objects, int waypoints, int trees);

/// <summary>
/// Turns a <see cref="CityLayout"/> into scene objects: the static geometry merged into meshes by area and material,
/// static colliders on the ground, building and prop layers, trees under their manager, the road graph of
/// <see cref="CarWayPoint"/>s and the named places.
/// </summary>
public sealed partial class CityBuilder
{
    public const string TerrainName = "Terrain";

    private readonly CityLayout _city;
    private readonly CityMaterials _mats;
    private readonly float _chunkSize;
    private readonly Dictionary<(int cx, int cz, CityMat m), List<MeshBuilder>> _chunks = new();
    private int _colliders;
    private int _objects;

    public CityBuilder(CityLayout city, CityMaterials? materials = null, float chunkSize = 117.5f)
    {
        _city = city;
        _mats = materials ?? new CityMaterials();
        _chunkSize = chunkSize;
    }

    public CityLayout layout => _city;
    public CityMaterials materials => _mats;

    public GameObject terrain { get; private set; } = null!;
    public GameObject buildingsRoot { get; private set; } = null!;
    public GameObject propsRoot { get; private set; } = null!;
    public GameObject treesRoot { get; private set; } = null!;
    public GameObject waterRoot { get; private set; } = null!;
    public GameObject meshesRoot { get; private set; } = null!;
    public GameObject roadGraphRoot { get; private set; } = null!;
    public CityPlaces places { get; private set; } = null!;
    public CityStats stats { get; private set; }

    /// <summary>Builds everything into the current scene.</summary>
    public CityPlaces Build()
    {
        terrain = Root(TerrainName);
        buildingsRoot = Root("Buildings");
        propsRoot = Root("StreetProps");
        treesRoot = Root("Trees");
        waterRoot = Root("Water");
        meshesRoot = Root("CityMeshes");
        roadGraphRoot = Root("RoadGraph");

        BuildGround();
        BuildRoads();
        BuildBlocks();
        BuildRiver();
        BuildBuildings();
        BuildProps();
        BuildTrees();
        var waypoints = BuildRoadGraph();
        places = BuildPlaces(waypoints);
        BuildSignals(waypoints);
        int meshes = 0, verts = 0, tris = 0;
        var chunkKeys = new HashSet<(int, int)>();
        foreach (var (key, list) in _chunks)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var mb = list[i];
                if (mb.vertexCount == 0) continue;
                if (!IsCoarse(key.m)) chunkKeys.Add((key.cx, key.cz));
                var go = new GameObject($"Chunk_{key.cx}_{key.cz}_{key.m}{(i > 0 ? "_" + i : "")}", meshesRoot.transform)
                {
                    layer = CityMaterials.IsDetail(key.m) ? Layers.Detail : CityMaterials.IsGround(key.m) ? Layers.Ground : Layers.Default,
                };
                go.AddComponent<MeshFilter>().mesh = mb.ToMesh(go.name);
                var r = go.AddComponent<MeshRenderer>();
                r.material = _mats[key.m];
                r.isStatic = true;
                r.castShadows = key.m is not (CityMat.Water or CityMat.Glow or CityMat.DetailGlow);
                meshes++;
                verts += mb.vertexCount;
                tris += mb.triangleCount;
                _objects++;
            }
        }
        stats = new CityStats(chunkKeys.Count, meshes, verts, tris, _colliders, _objects, waypoints.Length, _city.trees.Count);
        return places;
    }

    private GameObject Root(string name)
    {
        _objects++;
        return new GameObject(name);
    }

    /// <summary>The mesh of an area and material that new geometry anchored at (x, z) goes into.</summary>
    private MeshBuilder At(float x, float z, CityMat m)
    {
        // Floors and facades are a few big quads: culling them finely saves few vertices and costs draw calls, so
        // they go in squares twice the size; the detailed materials keep the fine squares.
        float size = IsCoarse(m) ? _chunkSize * 2f : _chunkSize;
        int cx = (int)MathF.Floor((x + CityDims.WorldHalf) / size);
        int cz = (int)MathF.Floor((z + CityDims.WorldHalf) / size);
        var key = (cx, cz, m);
        if (!_chunks.TryGetValue(key, out var list)) _chunks[key] = list = new List<MeshBuilder> { new(1024) };
        // Whatever one call adds stays well below the gap, so a mesh never passes the 16-bit index limit.
        if (list[^1].vertexCount > MeshBuilder.MaxVertices - 6000) list.Add(new MeshBuilder(1024));
        return list[^1];
    }

    private MeshBuilder At(Vector3 p, CityMat m) => At(p.X, p.Z, m);

    private static bool IsCoarse(CityMat m) => m is CityMat.Grass or CityMat.Asphalt or CityMat.Paving or CityMat.Office or CityMat.Brick or CityMat.Panel or CityMat.Shop;

    /// <summary>A floor rectangle cut along chunk lines, so big areas still fall into the right chunks.</summary>
    private void FloorSplit(RectXZ r, float y, CityMat m, Color col, float tile)
    {
        float x = r.x0;
        while (x < r.x1 - 0.001f)
        {
            float nx = MathF.Min(r.x1, ChunkEdgeAfter(x));
            float z = r.z0;
            while (z < r.z1 - 0.001f)
            {
                float nz = MathF.Min(r.z1, ChunkEdgeAfter(z));
                var piece = new RectXZ(x, z, nx, nz);
                At(piece.cx, piece.cz, m).Floor(piece, y, col, tile);
                z = nz;
            }
            x = nx;
        }
    }

    private float ChunkEdgeAfter(float v)
    {
        float k = MathF.Floor((v + CityDims.WorldHalf) / _chunkSize) + 1f;
        return k * _chunkSize - CityDims.WorldHalf;
    }

    /// <summary>A static box collider on its own object: <paramref name="center"/> and <paramref name="size"/> in world space.</summary>
    private GameObject StaticBox(string name, Transform parent, Vector3 center, Vector3 size, int layer, float yaw = 0f, float pitch = 0f)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.position = center;
        if (yaw != 0f || pitch != 0f) go.transform.rotation = Quaternion.Euler(pitch, yaw, 0f);
        go.AddComponent<BoxCollider>().size = size;
        _colliders++;
        _objects++;
        return go;
    }
}
