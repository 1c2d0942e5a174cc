/*
 * Builds the GLSL programs that light, shade and fog the engine's surfaces, and sends them their
 * uniforms. The LitShader constructor picks a source pair by LitModel: the per-pixel pair does its
 * lighting in the fragment stage, while the per-vertex pairs are assembled from templates and
 * light the corners. It then looks up the uniform locations and sends starting values for shadow
 * and surface. Afterwards a caller sets the scene once per camera, the shadow where one is used,
 * and the surface before each material's draws. Uniforms belong to one program, so each LitShader
 * needs its own calls, and all of them need a live GL context.
 */
using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>Where the lit shader works out its light.</summary>
public enum LitModel
{
    /// <summary>Light, fog and the sun's shadow map per pixel.</summary>
    PerPixel,

    /// <summary>Light per vertex, fog per pixel, no shadow map: a third of the pixel work, the same look on flat faces.</summary>
    PerVertex,

    /// <summary>As <see cref="PerVertex"/> for surfaces without a texture: the pixel only fogs the vertex colour.</summary>
    PerVertexUntextured,
}

/// <summary>The ambient light on faces turned up, upright and down, as the lit shader blends it by the normal's height.</summary>
public readonly record struct Hemisphere(Vector3 up, Vector3 side, Vector3 down);

/// <summary>
/// The lit shader: one sun (Lambert), hemisphere ambient, emission, linear distance fog, texture × material colour ×
/// vertex colour. The instanced variant reads each model matrix from the "instanceTransform" attribute.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Per-vertex light: on a CPU rasteriser the pixel stage is most of a frame, and the city's faces are flat, so
    // lighting the corners gives the same picture. Fog stays per pixel from the interpolated eye vector (exact on
    // big ground quads, where a fog amount interpolated between corners would be wrong). No branches per pixel.
    private const string VertexLitBody = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientUp;
        uniform vec3 ambientSide;
        uniform vec3 ambientDown;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec2 texScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragToEye;
        void light(vec3 world, vec3 n)
        {
            float ndl = max(dot(n, sunDir), 0.0);
            vec3 amb = mix(ambientSide, n.y > 0.0 ? ambientUp : ambientDown, abs(n.y));
            vec3 lit = amb + sunColor * ndl;
            vec3 l = mix(lit, vec3(1.0), unlit);
            vec4 c = vertexColor * colDiffuse;
        #ifdef TEXTURED
            fragLight = l;
            fragColor = c;
        #else
            fragLight = vec3(1.0);
            fragColor = vec4(c.rgb * l + emission, c.a);
        #endif
            fragTexCoord = vertexTexCoord * texScale;
            fragToEye = viewPos - world;
        }
        """;

    /// <summary>
    /// A template: BODY is replaced by VertexLitBody, which declares the outputs and the light
    /// function called in main. The attribute and matrix names are the ones raylib looks up by
    /// default, so renaming one leaves it unbound. The normal is transformed with w = 0, so that
    /// translation does not touch it.
    /// </summary>
    private const string VertexLit = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        BODY
        void main()
        {
            light(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// There is no matModel here: each copy's matrix arrives as an attribute and takes the position
    /// to world space, and mvp then takes it to the screen. Normals use the matrix's upper 3 × 3
    /// part and are normalised again, which keeps them right under rotation and uniform scale.
    /// </summary>
    private const string VertexLitInstanced = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        BODY
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            light(world.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// With TEXTURED, the light arrives apart from the colour, so that emission is added after the
    /// texel is multiplied in; without it, the vertex stage has already folded both into fragColor.
    /// Fog runs linearly from fogParams.x to y: with 100 and 300, a pixel at distance 200 is half
    /// fogged. The 0.001 floor prevents division by zero when the two meet. Multiplying by
    /// fogParams.z and by 1 - unlit switches fog off without a branch.
    /// </summary>
    private const string FragmentLit = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragToEye;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            CUTOUT
            vec3 rgb = base.rgb * fragLight + emission;
        #else
            vec4 base = fragColor;
            vec3 rgb = base.rgb;
        #endif
            float f = clamp((length(fragToEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f * fogParams.z * (1.0 - unlit)), base.a);
        }
        """;

    /// <summary>
    /// Both stages get the same head, because TEXTURED decides what fragLight and fragColor carry
    /// and the two sides must agree. #version has to be the first line, so the define follows it.
    /// Replace swaps every match, so the words BODY and CUTOUT must not turn up elsewhere in the
    /// templates. The CUTOUT slot sits inside the TEXTURED branch, so cutout has no effect on an
    /// untextured program.
    /// </summary>
    private static (string vertex, string fragment) PerVertexSources(bool instanced, bool cutout, bool textured)
    {
        string head = "#version 330\n" + (textured ? "#define TEXTURED\n" : "");
        string vertex = head + (instanced ? VertexLitInstanced : VertexLit).Replace("BODY", VertexLitBody);
        string fragment = head + FragmentLit.Replace("CUTOUT", cutout ? CutoutLine : "");
        return (vertex, fragment);
    }

    /// <summary>
    /// Does no lighting: it hands world position, normal and colour to Fragment. The texture
    /// coordinates go through unscaled, since Fragment multiplies them by texScale; the per-vertex
    /// sources do that in the vertex stage instead.
    /// </summary>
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

    /// <summary>
    /// Pairs with the same Fragment as Vertex does, so its outputs must keep the same names and
    /// types. The world matrix comes from the per-instance attribute in place of matModel and
    /// matNormal.
    /// </summary>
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

    /// <summary>
    /// Must match the line in Fragment character for character: the constructor removes it with
    /// Replace, which does nothing, and reports nothing, when the text differs. With a white tint,
    /// a texel of alpha 2 (2/255 = 0.008) is dropped and one of alpha 3 (0.012) is kept.
    /// </summary>
    private const string CutoutLine = "if (base.a < 0.01) discard;";

    /// <summary>
    /// sunShadow returns how much of the sun is blocked, and 0 (lit) outside the map. It averages
    /// four depth tests around the point, with a bias that grows from 0.0006 facing the sun to
    /// 0.0025 at grazing angles, so that surfaces do not shadow themselves. The result reaches full
    /// strength a twelfth of the map in from its edge. A full shadow still leaves 20% of the
    /// sunlight: two blocked tests out of four give 0.5, so ndl is multiplied by 0.6. Back faces
    /// flip their normal to be lit on the side that is seen.
    /// </summary>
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
        uniform vec3 ambientUp;
        uniform vec3 ambientSide;
        uniform vec3 ambientDown;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec2 texScale;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowOn;
        uniform float shadowTexel;
        out vec4 finalColor;
        float sunShadow(vec3 n, float ndl)
        {
            vec4 lp = lightVP * vec4(fragPos, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float bias = mix(0.0025, 0.0006, ndl);
            float s = 0.0;
            for (int y = -1; y <= 1; y += 2)
                for (int x = -1; x <= 1; x += 2)
                    s += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 0.75).r) ? 1.0 : 0.0;
            // Fade out at the edge of the shadowed area instead of cutting off.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return s * 0.25 * clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
        }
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
                if (shadowOn > 0.5 && ndl > 0.0) ndl *= 1.0 - 0.8 * sunShadow(n, ndl);
                vec3 amb = mix(ambientSide, n.y > 0.0 ? ambientUp : ambientDown, abs(n.y));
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
    /// <summary>
    /// LitSet checks this to send shadow values to the per-pixel programs alone; the per-vertex
    /// sources declare no shadow uniforms.
    /// </summary>
    public LitModel model { get; }
    /// <summary>
    /// A location is -1 when the linked program has no such uniform, as with the shadow ones in the
    /// per-vertex models. OpenGL ignores writes to -1, so the setters below need not ask which
    /// model they serve.
    /// </summary>
    public int locSunDir { get; }
    public int locSunColor { get; }
    public int locAmbientUp { get; }
    public int locAmbientSide { get; }
    public int locAmbientDown { get; }
    public int locViewPos { get; }
    public int locFogColor { get; }
    public int locFogParams { get; }
    public int locEmission { get; }
    public int locUnlit { get; }
    public int locTexScale { get; }
    public int locShadowMap { get; }
    public int locLightVP { get; }
    public int locShadowOn { get; }
    public int locShadowTexel { get; }

    /// <summary>The texture unit the sun's depth map is bound to while drawing (the material maps use the low ones).</summary>
    public const int ShadowSlot = 10;

    /// <param name="cutout">Whether nearly clear texels are thrown away. Without it a software rasteriser can test
    /// depth before shading, so what lies behind drawn walls costs next to nothing.</param>
    public LitShader(bool instanced, bool cutout = true, LitModel model = LitModel.PerPixel)
    {
        this.model = model;
        // The per-pixel sources hold the cut-out test by default and lose it on request; the
        // per-vertex ones start without it and gain it.
        if (model == LitModel.PerPixel)
            shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : Vertex, cutout ? Fragment : Fragment.Replace(CutoutLine, ""));
        else
        {
            // PerVertex is the textured form, so any other model that gets here is built without
            // TEXTURED.
            var (vs, fs) = PerVertexSources(instanced, cutout, model == LitModel.PerVertex);
            shader = Raylib.LoadShaderFromMemory(vs, fs);
        }
        if (shader.Id == 0) throw new InvalidOperationException("The lit shader did not compile.");
        if (instanced)
        {
            unsafe
            {
                // Raylib's instanced draw finds the per-copy matrices through the MatrixModel
                // slot. Its default lookup searches for a uniform, and the instanced sources have
                // an attribute instead, so the slot is filled by hand. Locs is a pointer, so the
                // write reaches the shared array although the property has no setter.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
        }
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbientUp = Raylib.GetShaderLocation(shader, "ambientUp");
        locAmbientSide = Raylib.GetShaderLocation(shader, "ambientSide");
        locAmbientDown = Raylib.GetShaderLocation(shader, "ambientDown");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locTexScale = Raylib.GetShaderLocation(shader, "texScale");
        locShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        locLightVP = Raylib.GetShaderLocation(shader, "lightVP");
        locShadowOn = Raylib.GetShaderLocation(shader, "shadowOn");
        locShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        // A sampler uniform holds a texture unit number, not a texture. The unit is fixed, so it
        // is sent once here; whoever draws with shadows binds the depth map to that unit.
        Raylib.SetShaderValue(shader, locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        // Shadows start off, so a program whose caller has no shadow map, such as the city bench's
        // bare loop, never samples one. The identity matrix is not sent, because SetShadow returns
        // early when off.
        SetShadow(false, Matrix4x4.Identity, 0f);
        SetSurface(Vector3.Zero, false, Vector2.One);
    }

    /// <summary>The sun's shadow map for this camera (<paramref name="lightViewProj"/> in the engine's row-vector form).</summary>
    public void SetShadow(bool on, in Matrix4x4 lightViewProj, float texel)
    {
        // Turning shadows off sends just the switch; the old matrix and texel size stay in the
        // program unread. Turning them on sends all three values.
        Raylib.SetShaderValue(shader, locShadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (!on) return;
        // Transposed because GLSL multiplies the matrix by a column vector, while the engine
        // multiplies a row vector by the matrix.
        Raylib.SetShaderValueMatrix(shader, locLightVP, Matrix4x4.Transpose(lightViewProj));
        Raylib.SetShaderValue(shader, locShadowTexel, texel, ShaderUniformDataType.Float);
    }

    /// <summary>The scene's light and fog under a flat ambient (see <see cref="AmbientMode.Flat"/>), once per camera.</summary>
    public void SetScene(Vector3 towardSun, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
        => SetScene(towardSun, sunColor, new Hemisphere(ambient * RenderSettings.FlatUp, ambient * RenderSettings.FlatSide, ambient * RenderSettings.FlatDown),
            viewPos, fogColor, fogStart, fogEnd, fog);

    /// <summary>The scene's light and fog, once per camera.</summary>
    public void SetScene(Vector3 towardSun, Vector3 sunColor, in Hemisphere ambient, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        // The shaders use this direction in a dot product without normalising it, so it has to be
        // of unit length, or the sunlight scales with it. Nothing is cached here: each call sends
        // all the values.
        Raylib.SetShaderValue(shader, locSunDir, towardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbientUp, ambient.up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbientSide, ambient.side, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbientDown, ambient.down, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        // Packs start, end and an on/off switch into one vector. Fragment tests z against 0.5,
        // while FragmentLit multiplies by it, so it has to be exactly 0 or 1.
        Raylib.SetShaderValue(shader, locFogParams, new Vector3(fogStart, fogEnd, fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The last values sent. They start out different from what the constructor passes to
    /// SetSurface (zero emission, lit, scale one), so that first call sends all three.
    /// </summary>
    private Vector3 _emission = new(-1);
    private bool _unlit = true;
    private Vector2 _texScale = new(-1);

    /// <summary>Per-material values; only what changed is sent.</summary>
    public void SetSurface(Vector3 emission, bool unlit, Vector2 texScale)
    {
        // Exact comparison is enough, as the aim is to skip repeats between draws. The cache holds
        // only while SetSurface is the one writer of these uniforms: a value set directly through
        // locEmission, locUnlit or locTexScale would leave it out of step.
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

    /// <summary>
    /// Frees the GL program and the Locs array, so raylib materials that carry this shader must not
    /// be drawn afterwards, nor be unloaded in a way that frees the shader a second time.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
