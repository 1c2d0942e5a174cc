using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// The lit shader: one sun (Lambert), hemisphere ambient, emission, linear distance fog, texture × material colour ×
/// vertex colour. The instanced variant reads each model matrix from the "instanceTransform" attribute.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec2 texScale;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
            if (base.a < 0.01) discard;
            vec3 rgb;
            if (unlit > 0.5)
            {
                rgb = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, sunDir), 0.0);
                float sky = 0.5 + 0.5 * n.y;
                vec3 amb = ambient * mix(0.55, 1.15, sky);
                rgb = base.rgb * (amb + sunColor * ndl) + emission;
                if (fogParams.z > 0.5)
                {
                    float d = length(viewPos - fragPos);
                    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                    rgb = mix(rgb, fogColor, f);
                }
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public Shader shader { get; }
    public int locSunDir { get; }
    public int locSunColor { get; }
    public int locAmbient { get; }
    public int locViewPos { get; }
    public int locFogColor { get; }
    public int locFogParams { get; }
    public int locEmission { get; }
    public int locUnlit { get; }
    public int locTexScale { get; }

    public LitShader(bool instanced)
    {
        shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : Vertex, Fragment);
        if (shader.Id == 0) throw new InvalidOperationException("The lit shader did not compile.");
        if (instanced)
        {
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
        }
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locTexScale = Raylib.GetShaderLocation(shader, "texScale");
        SetSurface(Vector3.Zero, false, Vector2.One);
    }

    /// <summary>The scene's light and fog, once per camera.</summary>
    public void SetScene(Vector3 towardSun, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        Raylib.SetShaderValue(shader, locSunDir, towardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogParams, new Vector3(fogStart, fogEnd, fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    private Vector3 _emission = new(-1);
    private bool _unlit = true;
    private Vector2 _texScale = new(-1);

    /// <summary>Per-material values; only what changed is sent.</summary>
    public void SetSurface(Vector3 emission, bool unlit, Vector2 texScale)
    {
        if (emission != _emission)
        {
            _emission = emission;
            Raylib.SetShaderValue(shader, locEmission, emission, ShaderUniformDataType.Vec3);
        }
        if (unlit != _unlit)
        {
            _unlit = unlit;
            Raylib.SetShaderValue(shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        }
        if (texScale != _texScale)
        {
            _texScale = texScale;
            Raylib.SetShaderValue(shader, locTexScale, texScale, ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
