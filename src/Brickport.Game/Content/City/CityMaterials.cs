namespace Brickport.Game.Content.City;

/// <summary>The few materials the whole city shares; each chunk holds at most one mesh per material.</summary>
public enum CityMat
{
    Grass,
    Asphalt,
    Paving,
    Plain,
    Office,
    Brick,
    Panel,
    Shop,
    Glow,
    Water,

    /// <summary>Small dressing in the plain material, drawn only near the camera (the "Detail" layer).</summary>
    Detail,

    /// <summary>Small lit-up dressing (lamps, signals), drawn only near the camera.</summary>
    DetailGlow,
}

public sealed class CityMaterials
{
    private readonly Material[] _m;

    /// <summary>Texture cell sizes of the facade materials (one bay by one floor is one repeat).</summary>
    public const float OfficeBay = 3.2f;
    public const float BrickBay = 3.4f;
    public const float PanelBay = 4.2f;
    public const float ShopBay = 7f;

    public CityMaterials()
    {
        _m = new Material[Enum.GetValues<CityMat>().Length];
        _m[(int)CityMat.Grass] = new Material("CityGrass", Color.white) { mainTexture = CityTextures.Grass() };
        _m[(int)CityMat.Asphalt] = new Material("CityAsphalt", Color.white) { mainTexture = CityTextures.Asphalt() };
        _m[(int)CityMat.Paving] = new Material("CityPaving", Color.white) { mainTexture = CityTextures.Paving() };
        _m[(int)CityMat.Plain] = new Material("CityPlain", Color.white);
        _m[(int)CityMat.Office] = new Material("CityOffice", Color.white) { mainTexture = CityTextures.Office() };
        _m[(int)CityMat.Brick] = new Material("CityBrick", Color.white) { mainTexture = CityTextures.Brick() };
        _m[(int)CityMat.Panel] = new Material("CityPanel", Color.white) { mainTexture = CityTextures.Panel() };
        _m[(int)CityMat.Shop] = new Material("CityShop", Color.white) { mainTexture = CityTextures.Shopfront() };
        _m[(int)CityMat.Glow] = new Material("CityGlow", Color.white) { unlit = true, emission = new Color(0.6f, 0.6f, 0.6f) };
        _m[(int)CityMat.Detail] = _m[(int)CityMat.Plain];
        _m[(int)CityMat.DetailGlow] = _m[(int)CityMat.Glow];
        _m[(int)CityMat.Water] = new Material("CityWater", new Color(0.22f, 0.42f, 0.5f, 0.82f)) { transparent = true };
    }

    public Material this[CityMat m] => _m[(int)m];

    /// <summary>Whether meshes of that material go on the "Detail" layer, which cameras cull at a short distance.</summary>
    public static bool IsDetail(CityMat m) => m is CityMat.Detail or CityMat.DetailGlow;

    /// <summary>Whether meshes of that material are the flat ground (roads, sidewalks, grass) and go on the "Ground"
    /// layer, which the renderer draws after whatever stands on it.</summary>
    public static bool IsGround(CityMat m) => m is CityMat.Grass or CityMat.Asphalt or CityMat.Paving;
}
