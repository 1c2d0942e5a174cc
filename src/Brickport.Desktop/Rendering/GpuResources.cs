using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Owns what the engine's meshes, textures and render textures become on the GPU, uploaded on first use and
/// again when their version rises. The UI painter can draw engine textures through <see cref="GetTexture"/> and a
/// camera's render texture through <see cref="TryGetTarget"/> (render textures are stored upside down: draw them
/// with a negative source height).
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<Brickport.Engine.Mesh, (int version, RlMesh gpu, int used)> _meshes = new();
    private readonly Dictionary<Brickport.Engine.Texture2D, (int version, RlTexture gpu, int used)> _textures = new();
    private readonly List<Brickport.Engine.Mesh> _staleMeshes = new();
    private readonly HashSet<Brickport.Engine.Mesh> _pinned = new();
    private readonly HashSet<Brickport.Engine.Texture2D> _pinnedTextures = new();
    private readonly List<Brickport.Engine.Texture2D> _staleTextures = new();
    private int _frame;

    /// <summary>Frames a mesh or texture may go undrawn before its GPU copy is freed (it uploads again if drawn later).</summary>
    public const int EvictAfterFrames = 1800;
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private readonly HashSet<Brickport.Engine.Mesh> _tooBig = new();

    public GpuResources()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>A 1 × 1 white texture for untextured materials.</summary>
    public RlTexture white { get; }

    public int meshCount => _meshes.Count;

    public bool TryGetMesh(Brickport.Engine.Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.version == mesh.version)
        {
            if (e.used != _frame) _meshes[mesh] = e with { used = _frame };
            gpu = e.gpu;
            return true;
        }
        if (e.gpu.VaoId != 0)
        {
            Raylib.UnloadMesh(e.gpu);
            _meshes.Remove(mesh);
        }
        gpu = default;
        if (mesh.vertexCount == 0 || mesh.triangles.Length < 3) return false;
        if (mesh.vertexCount > MeshFactory.MaxChunkVertices)
        {
            if (_tooBig.Add(mesh)) Log.Warning("Rendering", $"Mesh '{mesh.name}' has {mesh.vertexCount} vertices; at most {MeshFactory.MaxChunkVertices} can be drawn.");
            return false;
        }
        gpu = Upload(mesh);
        _meshes[mesh] = (mesh.version, gpu, _frame);
        return true;
    }

    /// <summary>Keeps a mesh on the GPU however long it goes undrawn (static chunks: uploading one is a hitch).</summary>
    public void Pin(Brickport.Engine.Mesh mesh) => _pinned.Add(mesh);

    /// <summary>
    /// Uploads a texture and keeps it however long it goes unused (one whose GPU handle is held, like the renderer's
    /// particle and blob discs: freed, its handle would go to another texture).
    /// </summary>
    public RlTexture PinTexture(Brickport.Engine.Texture2D texture)
    {
        _pinnedTextures.Add(texture);
        return GetTexture(texture);
    }

    /// <summary>Frees a mesh's GPU copy now (chunks that were rebuilt).</summary>
    public void Forget(Brickport.Engine.Mesh mesh)
    {
        _pinned.Remove(mesh);
        if (_meshes.Remove(mesh, out var e)) Raylib.UnloadMesh(e.gpu);
    }

    /// <summary>
    /// Copies a mesh to the GPU. Triangles are reversed on the way: the engine's front faces run clockwise, and the
    /// view's mirror of the Z axis turns them counter-clockwise, which is what OpenGL keeps.
    /// </summary>
    public static RlMesh Upload(Brickport.Engine.Mesh mesh)
    {
        int n = mesh.vertexCount;
        int tris = mesh.triangles.Length / 3;
        var g = new RlMesh { VertexCount = n, TriangleCount = tris };
        g.AllocVertices();
        g.AllocNormals();
        g.AllocTexCoords();
        g.AllocIndices();
        bool hasN = mesh.normals.Length == n, hasUv = mesh.uv.Length == n, hasC = mesh.colors.Length == n;
        if (hasC) g.AllocColors();
        for (int i = 0; i < n; i++)
        {
            var p = mesh.vertices[i];
            g.Vertices[i * 3] = p.X;
            g.Vertices[i * 3 + 1] = p.Y;
            g.Vertices[i * 3 + 2] = p.Z;
            var nn = hasN ? mesh.normals[i] : Vector3.UnitY;
            g.Normals[i * 3] = nn.X;
            g.Normals[i * 3 + 1] = nn.Y;
            g.Normals[i * 3 + 2] = nn.Z;
            var uv = hasUv ? mesh.uv[i] : Vector2.Zero;
            g.TexCoords[i * 2] = uv.X;
            g.TexCoords[i * 2 + 1] = uv.Y;
            if (hasC)
            {
                uint c = Brickport.Engine.Texture2D.Pack(mesh.colors[i]);
                g.Colors[i * 4] = (byte)c;
                g.Colors[i * 4 + 1] = (byte)(c >> 8);
                g.Colors[i * 4 + 2] = (byte)(c >> 16);
                g.Colors[i * 4 + 3] = (byte)(c >> 24);
            }
        }
        var t = mesh.triangles;
        for (int i = 0; i < tris * 3; i += 3)
        {
            g.Indices[i] = (ushort)t[i];
            g.Indices[i + 1] = (ushort)t[i + 2];
            g.Indices[i + 2] = (ushort)t[i + 1];
        }
        Raylib.UploadMesh(ref g, false);
        return g;
    }

    private bool _blendMipLevels = true;

    private TextureFilter SmoothFilter => _blendMipLevels ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    /// <summary>
    /// Whether smooth textures blend two mipmap levels (trilinear) or read the nearest one (bilinear): half the texel
    /// reads, which a CPU rasteriser feels on every textured pixel, for a faint seam where the level changes.
    /// </summary>
    public bool blendMipLevels
    {
        get => _blendMipLevels;
        set
        {
            if (value == _blendMipLevels) return;
            _blendMipLevels = value;
            foreach (var (t, e) in _textures)
            {
                if (t.filterSmooth) Raylib.SetTextureFilter(e.gpu, SmoothFilter);
            }
        }
    }

    /// <summary>The GPU copy of an engine texture (rows flipped: the engine's first row is the image's top).</summary>
    public RlTexture GetTexture(Brickport.Engine.Texture2D? texture)
    {
        if (texture is null) return white;
        if (_textures.TryGetValue(texture, out var e))
        {
            if (e.version == texture.version)
            {
                if (e.used != _frame) _textures[texture] = e with { used = _frame };
                return e.gpu;
            }
            Raylib.UnloadTexture(e.gpu);
        }
        int w = texture.width, h = texture.height;
        var flipped = new uint[w * h];
        for (int y = 0; y < h; y++) Array.Copy(texture.pixels, y * w, flipped, (h - 1 - y) * w, w);
        RlTexture gpu;
        fixed (uint* p = flipped)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (texture.filterSmooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, SmoothFilter);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = (texture.version, gpu, _frame);
        return gpu;
    }

    /// <summary>Once a frame: counts frames and, now and then, frees what has not been drawn for a long while.</summary>
    public void EndFrame()
    {
        if (++_frame % 300 != 0) return;
        _staleMeshes.Clear();
        foreach (var (m, e) in _meshes) if (_frame - e.used > EvictAfterFrames && !_pinned.Contains(m)) _staleMeshes.Add(m);
        foreach (var m in _staleMeshes) Forget(m);
        _staleTextures.Clear();
        foreach (var (t, e) in _textures) if (_frame - e.used > EvictAfterFrames && !_pinnedTextures.Contains(t)) _staleTextures.Add(t);
        foreach (var t in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[t].gpu);
            _textures.Remove(t);
        }
    }

    public RenderTexture2D GetTarget(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.width, target.height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = rt;
        return rt;
    }

    /// <summary>Every render texture a camera has drawn into.</summary>
    public Dictionary<RenderTexture, RenderTexture2D>.ValueCollection targets => _targets.Values;

    /// <summary>The texture a camera last drew into, if one has.</summary>
    public bool TryGetTarget(RenderTexture target, out RlTexture texture)
    {
        bool ok = _targets.TryGetValue(target, out var rt);
        texture = ok ? rt.Texture : default;
        return ok;
    }

    public void Dispose()
    {
        foreach (var (_, e) in _meshes) Raylib.UnloadMesh(e.gpu);
        _meshes.Clear();
        foreach (var (_, e) in _textures) Raylib.UnloadTexture(e.gpu);
        _textures.Clear();
        foreach (var (_, rt) in _targets) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        Raylib.UnloadTexture(white);
    }
}
