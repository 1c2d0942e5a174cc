using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth-only pass from the sun over a square area around where the camera looks, sampled
/// by the lit shader with a little filtering. Only the "Good" level draws it; the others use blob shadows.
/// </summary>
public sealed class SunShadow : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        // Fixed above the mesh's own attributes: raylib points these slots of the mesh's vertex array at the
        // instance buffer, and slots the linker picked freely would overwrite the mesh's normals and colours.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;

    public int size { get; }

    /// <summary>Half the side of the shadowed square, in metres.</summary>
    public float halfExtent { get; set; } = 45f;

    public Raylib_cs.Material material;
    public Raylib_cs.Material materialInstanced;

    public bool ok { get; }

    public uint depthTexture => _target.Depth.Id;

    public unsafe SunShadow(int size = 1024)
    {
        this.size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = Rlgl.FramebufferComplete(fbo);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(DepthVertexInstanced, DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = _depth;
        materialInstanced = Raylib.LoadMaterialDefault();
        materialInstanced.Shader = _depthInstanced;
        if (!ok) Log.Warning("Rendering", "The sun's shadow map could not be made; blob shadows stand in.");
    }

    /// <summary>The sun's view and projection for a camera: a square around the point the camera looks at.</summary>
    public (Matrix4x4 view, Matrix4x4 proj) Fit(Vector3 camPos, Vector3 camForward, Quaternion sunRotation, Vector3 towardSun)
    {
        var flat = new Vector3(camForward.X, 0f, camForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = camPos + flat * (halfExtent * 0.6f);
        // Snap the centre to whole shadow texels so the edges do not shimmer as the camera moves.
        float texel = halfExtent * 2f / size;
        var sunToWorld = Matrix4x4.CreateFromQuaternion(sunRotation);
        Matrix4x4.Invert(sunToWorld, out var worldToSun);
        var c = Vector3.Transform(centre, worldToSun);
        c = new Vector3(MathF.Round(c.X / texel) * texel, MathF.Round(c.Y / texel) * texel, c.Z);
        centre = Vector3.Transform(c, sunToWorld);
        const float back = 200f;
        var eye = centre + towardSun * back;
        var toWorld = sunToWorld * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(toWorld, out var view);
        var proj = Camera.Orthographic(halfExtent, 1f, 1f, back * 2f);
        return (view, proj);
    }

    public void Begin(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.SetCullFace(0);
    }

    public void End()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public unsafe void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(materialInstanced.Maps);
    }
}
