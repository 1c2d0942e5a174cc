using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// The lit shader in every form a frame picks from (instanced or not, with or without the cut-out test, textured or
/// not), each with the raylib material that carries it, all lit one way (<see cref="LitModel"/>).
/// </summary>
public sealed unsafe class LitSet : IDisposable
{
    private readonly LitShader[] _shaders = new LitShader[8];
    private readonly Raylib_cs.Material[] _materials = new Raylib_cs.Material[8];
    private readonly List<LitShader> _owned = new(8);

    public LitSet(bool perVertex)
    {
        model = perVertex ? LitModel.PerVertex : LitModel.PerPixel;
        for (int i = 0; i < 8; i++)
        {
            bool instanced = (i & 4) != 0, cut = (i & 2) != 0, textured = (i & 1) != 0;
            // A cut-out needs the texel; per pixel, a surface without a texture samples the white one anyway.
            if (!textured && (cut || !perVertex))
            {
                _shaders[i] = _shaders[i | 1] ??= Make(instanced, cut, LitModel.PerVertex, perVertex);
                continue;
            }
            _shaders[i] ??= Make(instanced, cut, textured ? model : LitModel.PerVertexUntextured, perVertex);
        }
        for (int i = 0; i < 8; i++)
        {
            _materials[i] = Raylib.LoadMaterialDefault();
            _materials[i].Shader = _shaders[i].shader;
        }
    }

    private LitShader Make(bool instanced, bool cut, LitModel m, bool perVertex)
    {
        var s = new LitShader(instanced, cut, perVertex ? m : LitModel.PerPixel);
        _owned.Add(s);
        return s;
    }

    public LitModel model { get; }

    private static int Index(bool instanced, bool cutout, bool textured) => (instanced ? 4 : 0) | (cutout ? 2 : 0) | (textured ? 1 : 0);

    public LitShader Shader(bool instanced, bool cutout, bool textured) => _shaders[Index(instanced, cutout, textured)];

    /// <summary>The material for that form; its maps are shared, so set the texture and colour before each draw.</summary>
    public Raylib_cs.Material Material(bool instanced, bool cutout, bool textured) => _materials[Index(instanced, cutout, textured)];

    public void SetScene(Vector3 towardSun, Vector3 sunColor, in Hemisphere ambient, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        foreach (var s in _owned) s.SetScene(towardSun, sunColor, ambient, viewPos, fogColor, fogStart, fogEnd, fog);
    }

    public void SetShadow(bool on, in Matrix4x4 lightViewProj, float texel)
    {
        foreach (var s in _owned)
        {
            if (s.model == LitModel.PerPixel) s.SetShadow(on, lightViewProj, texel);
        }
    }

    public void Dispose()
    {
        foreach (var s in _owned) s.Dispose();
        _owned.Clear();
        // The materials' shaders are freed above; only their map arrays remain.
        for (int i = 0; i < 8; i++) Raylib.MemFree(_materials[i].Maps);
    }
}
