using Raylib_cs;
using EColor = Brickport.Engine.Color;
using EMaterial = Brickport.Engine.Material;
using EMesh = Brickport.Engine.Mesh;
using ETexture = Brickport.Engine.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Static batching: static renderers merged into chunk meshes per material and cell, rebuilt when a member
/// changes, culled per chunk and drawn nearest first.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Edge of the square cells static geometry is merged in (culling works per chunk).</summary>
    public const float CellSize = 64f;

    private readonly record struct GroupKey(int cellX, int cellZ, int layer, ETexture? texture, Vector2 texScale, EColor emission, bool unlit);

    private sealed class StaticGroup(GroupKey key)
    {
        public readonly GroupKey key = key;
        public readonly List<MeshRenderer> members = new();
        public readonly List<(EMesh mesh, Bounds bounds)> chunks = new();
        public EMesh? blobMesh;
        public bool dirty = true;
    }

    /// <summary>What a static renderer looked like when its chunk was built; a difference rebuilds it.</summary>
    private sealed class StaticEntry(StaticGroup group)
    {
        public StaticGroup group = group;
        public int transformVersion = -1;
        public EMesh? mesh;
        public int meshVersion;
        public EMaterial? material;
    }

    /// <summary>Static renderers checked for changes per frame, in turn.</summary>
    private const int StaticChecksPerFrame = 512;

    private readonly List<(float distance, StaticGroup group, int chunk)> _visible = new(256);
    // A comparison, not a comparer: List.Sort wraps a comparer in a new delegate on every call.
    private static readonly Comparison<(float distance, StaticGroup group, int chunk)> NearFirst = static (a, b) => a.distance.CompareTo(b.distance);
    private readonly Dictionary<MeshRenderer, StaticEntry> _staticOf = new();
    private readonly IndexedList<MeshRenderer> _staticList = new(1024);
    private int _staticCursor;
    private readonly Dictionary<GroupKey, StaticGroup> _groups = new();
    private readonly List<StaticGroup> _groupList = new();

    private void Forget(MeshRenderer r)
    {
        _dynamic.Remove(r);
        if (_staticOf.Remove(r, out var e))
        {
            e.group.members.Remove(r);
            e.group.dirty = true;
            _staticList.Remove(r);
        }
    }

    private void AddStatic(MeshRenderer r)
    {
        if (_staticOf.ContainsKey(r)) return;
        var m = MaterialOf(r);
        if (m.transparent)
        {
            // Transparent things are sorted every frame, so they stay out of the chunks.
            _dynamic.Add(r);
            return;
        }
        var c = r.bounds.center;
        var key = new GroupKey((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.gameObject.layer, m.mainTexture, m.textureScale, m.emission, m.unlit);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new StaticGroup(key);
            _groups[key] = g;
            _groupList.Add(g);
        }
        g.members.Add(r);
        g.dirty = true;
        _staticOf[r] = new StaticEntry(g);
        _staticList.Add(r);
    }

    /// <summary>A static renderer that moved, changed mesh or material since its chunk was built goes back in afresh.</summary>
    private void CheckStaticChanges()
    {
        int n = Math.Min(StaticChecksPerFrame, _staticList.Count);
        for (int k = 0; k < n; k++)
        {
            if (_staticCursor >= _staticList.Count) _staticCursor = 0;
            var r = _staticList[_staticCursor++];
            var e = _staticOf[r];
            if (e.group.dirty) continue;
            var mesh = r.mesh;
            if (e.transformVersion == r.transform.version && ReferenceEquals(e.mesh, mesh) && (mesh is null || e.meshVersion == mesh.version)
                && ReferenceEquals(e.material, r.material) && r.isStatic)
                continue;
            Forget(r);
            if (!r.isActiveAndEnabled) continue;
            if (r.isStatic) AddStatic(r);
            else _dynamic.Add(r);
        }
    }

    /// <summary>What one group's rebuild merges: gathered on the main thread, merged on any.</summary>
    private sealed class GroupBuild
    {
        public StaticGroup group = null!;
        public readonly List<MeshPart> parts = new();
        public readonly List<MeshPart> blobParts = new();
        public List<EMesh> chunks = null!;
        public List<EMesh>? blobs;

        public void Merge()
        {
            chunks = MeshFactory.Merge(parts, name: "Static chunk");
            blobs = blobParts.Count > 0 ? MeshFactory.Merge(blobParts, name: "Static shadows") : null;
        }
    }

    private readonly List<GroupBuild> _builds = new();
    private static readonly ParallelOptions MergeWorkers = new() { MaxDegreeOfParallelism = 4 };
    private readonly Stack<GroupBuild> _spareBuilds = new();

    private GroupBuild Collect(StaticGroup g)
    {
        foreach (var (mesh, _) in g.chunks) _gpu.Forget(mesh);
        g.chunks.Clear();
        if (g.blobMesh is not null) _gpu.Forget(g.blobMesh);
        g.blobMesh = null;
        var b = _spareBuilds.Count > 0 ? _spareBuilds.Pop() : new GroupBuild();
        b.group = g;
        var lean = ShadowLean();
        foreach (var r in g.members)
        {
            var mesh = r.mesh;
            var entry = _staticOf[r];
            entry.transformVersion = r.transform.version;
            entry.mesh = mesh;
            entry.meshVersion = mesh?.version ?? 0;
            entry.material = r.material;
            if (mesh is null || !r.isActiveAndEnabled) continue;
            b.parts.Add(new MeshPart(mesh, r.transform.localToWorldMatrix, MaterialOf(r).color));
            if (r.castShadows)
            {
                var bounds = r.bounds;
                float radius = MathF.Max(bounds.extents.X, bounds.extents.Z);
                if (radius < 3f)
                {
                    float rr = radius * 1.35f;
                    var at = new Vector3(bounds.center.X, bounds.min.Y + 0.02f, bounds.center.Z) + lean * (rr * 0.3f);
                    b.blobParts.Add(new MeshPart(_blobQuad, Matrix4x4.CreateScale(rr * 2f, 1f, rr * 2f) * Matrix4x4.CreateTranslation(at), new EColor(0, 0, 0, 0.55f)));
                }
            }
        }
        return b;
    }

    private void Finish(GroupBuild b)
    {
        var g = b.group;
        foreach (var chunk in b.chunks)
        {
            g.chunks.Add((chunk, chunk.bounds));
            _gpu.Pin(chunk);
        }
        g.blobMesh = b.blobs is { Count: > 0 } blobs ? blobs[0] : null;
        if (g.blobMesh is not null) _gpu.Pin(g.blobMesh);
        g.dirty = false;
        b.parts.Clear();
        b.blobParts.Clear();
        b.chunks = null!;
        b.blobs = null;
        b.group = null!;
        _spareBuilds.Push(b);
    }

    /// <summary>Rebuilds the changed groups: a whole city at the first frame merges on several cores.</summary>
    private void RebuildDirty()
    {
        _builds.Clear();
        foreach (var g in _groupList)
            if (g.dirty) _builds.Add(Collect(g));
        if (_builds.Count == 1) _builds[0].Merge();
        else if (_builds.Count > 1) Parallel.ForEach(_builds, MergeWorkers, static b => b.Merge());
        foreach (var b in _builds) Finish(b);
        _builds.Clear();
    }

    /// <summary>Merges what changed since the last frame; the benchmark calls it to build before measuring.</summary>
    public void PrepareStatic()
    {
        // A renderer marked static after it was enabled moves into the chunks now.
        for (int i = _dynamic.Count - 1; i >= 0; i--)
        {
            var r = _dynamic[i];
            if (r.isStatic && !MaterialOf(r).transparent)
            {
                _dynamic.RemoveAt(i);
                AddStatic(r);
            }
        }
        CheckStaticChanges();
        RebuildDirty();
        int chunks = 0;
        for (int i = _groupList.Count - 1; i >= 0; i--)
        {
            var g = _groupList[i];
            if (g.members.Count == 0)
            {
                _groupList.RemoveAt(i);
                _groups.Remove(g.key);
                continue;
            }
            chunks += g.chunks.Count;
        }
        _stats.staticChunks = chunks;
    }

    /// <summary>One merged static mesh as the renderer draws it.</summary>
    public readonly record struct StaticChunk(EMesh mesh, Bounds bounds, ETexture? texture, Vector2 texScale, int layer);

    /// <summary>Every merged static mesh (after <see cref="PrepareStatic"/>), for a loop that draws them its own way.</summary>
    public void GetStaticChunks(List<StaticChunk> into)
    {
        into.Clear();
        foreach (var g in _groupList)
        {
            foreach (var (mesh, bounds) in g.chunks) into.Add(new StaticChunk(mesh, bounds, g.key.texture, g.key.texScale, g.key.layer));
        }
    }

    /// <summary>
    /// The static chunks the camera sees, nearest first: what stands behind a drawn wall then fails the depth test
    /// before it is shaded.
    /// </summary>
    private void CollectVisibleChunks(int mask, in Frustum frustum, Vector3 camPos)
    {
        _visible.Clear();
        for (int gi = 0; gi < _groupList.Count; gi++)
        {
            var g = _groupList[gi];
            if ((mask & (1 << g.key.layer)) == 0) continue;
            for (int ci = 0; ci < g.chunks.Count; ci++)
            {
                var bounds = g.chunks[ci].bounds;
                float d = Distance(bounds, camPos);
                if (d > _layerLimit[g.key.layer] || !frustum.Intersects(bounds))
                {
                    _stats.chunksCulled++;
                    continue;
                }
                _visible.Add((d, g, ci));
            }
        }
        _visible.Sort(NearFirst);
    }

    /// <summary>
    /// The visible static chunks, nearest first. The ground goes in a second pass after everything standing on it, so
    /// the ground behind walls, trees and cars fails the depth test instead of being shaded and then covered.
    /// </summary>
    private void DrawStatic(bool ground)
    {
        StaticGroup? surface = null;
        var chunkMat = default(Raylib_cs.Material);
        foreach (var (_, g, ci) in _visible)
        {
            if ((g.key.layer == Layers.Ground) != ground) continue;
            if (!_gpu.TryGetMesh(g.chunks[ci].mesh, out var gpu)) continue;
            if (!ReferenceEquals(surface, g))
            {
                surface = g;
                bool cut = Cutout(g.key.texture, EColor.white);
                bool textured = g.key.texture is not null;
                _shaders.Shader(false, cut, textured).SetSurface(Rgb(g.key.emission), g.key.unlit, g.key.texScale);
                chunkMat = _shaders.Material(false, cut, textured);
                chunkMat.Maps[0].Texture = _gpu.GetTexture(g.key.texture);
                chunkMat.Maps[0].Color = RlColor.White;
            }
            Raylib.DrawMesh(gpu, chunkMat, Matrix4x4.Identity);
            _stats.vertices += gpu.VertexCount;
            _stats.chunksDrawn++;
            _stats.drawCalls++;
        }
    }
}
