/*
 * Registers the builder of the weapon catalogue under the name by which WeaponAsset.Instance loads
 * it. Build fills one slot per WeaponID, and the two filled slots hold builder callbacks that put
 * the weapon component, its numbers and, for the knife, its visible parts on a given root object.
 * Register has to run before WeaponAsset.Instance is first read, because a load that finds nothing
 * caches an empty catalogue that stays until WeaponAsset.Reset.
 */
namespace Brickport.Game.Weapons;

/// <summary>
/// The game's weapon templates, registered as the resource "WeaponAsset": bare hands and the knife, and a slot for
/// each gun and the molotov (empty until their templates are authored).
/// </summary>
public static class WeaponCatalogue
{
    public const string FistName = "Fist";
    public const string KnifeName = "Knife";

    public static void Register() => Resources.Register(WeaponAsset.ResourceName, Build);

    public static WeaponAsset Build()
    {
        // The order of the Add calls must follow WeaponID, since Inventory.NextWeapon takes the
        // entry at position id + 1 as the next kind. After the knife (1) it looks at position 2,
        // the pistol.
        var asset = new WeaponAsset();
        // Made once here and captured by the knife's callback, so each copy reuses the same mesh
        // and materials. The unit box has corners at ±0.5, which lets a part's scale equal its
        // size.
        var knife = new KnifeLook(BoxMesh(Vector3.One), new Material("KnifeHandle", new Color(0.18f, 0.12f, 0.08f)), new Material("KnifeBlade", new Color(0.78f, 0.8f, 0.84f)));
        asset.weapons.Add(new WeaponTemplate(WeaponID.noWeapon, new Prefab(FistName, BuildFist)));
        asset.weapons.Add(new WeaponTemplate(WeaponID.knife, new Prefab(KnifeName, root => BuildKnife(root, knife))));
        // A null prefab keeps the position occupied: GetWeapon gives null for it and NextWeapon
        // steps over it. Leaving a slot out would shift the kinds behind it.
        asset.weapons.Add(new WeaponTemplate(WeaponID.pistol, null));
        asset.weapons.Add(new WeaponTemplate(WeaponID.automatic, null));
        asset.weapons.Add(new WeaponTemplate(WeaponID.shotgun, null));
        asset.weapons.Add(new WeaponTemplate(WeaponID.rocketgun, null));
        asset.weapons.Add(new WeaponTemplate(WeaponID.molotov, null));
        return asset;
    }

    private static void BuildFist(GameObject root)
    {
        var w = root.AddComponent<Fist>();
        w.weaponID = WeaponID.noWeapon;
        w.shootingFrequency = 0.5f;
        // Zero makes IsUnlimited true. With the default of 1 and an empty magazine, ManualUpdate
        // would ask for a reload instead of attacking.
        w.bulletsConsumedPerShot = 0;
        w.range = 1.2f;
    }

    private static void BuildKnife(GameObject root, KnifeLook look)
    {
        var w = root.AddComponent<Knife>();
        w.weaponID = WeaponID.knife;
        w.shootingFrequency = 0.7f;
        w.bulletsConsumedPerShot = 0;
        w.range = 1.6f;
        w.damage = 35f;
        w.staminaConsuming = 0.03f;

        // Held in the right hand with the blade along the hand's forward.
        var handle = new GameObject("Handle", root.transform);
        // The handle is 0.11 long and centred at 0.05, so it ends at 0.105; the blade is 0.19 long
        // and centred at 0.2, so it starts there. Change a length and its centre together or a gap
        // or overlap appears.
        handle.transform.localPosition = new Vector3(0f, 0f, 0.05f);
        AddBox(handle, look.box, new Vector3(0.028f, 0.032f, 0.11f), look.handle);
        var blade = new GameObject("Blade", root.transform);
        blade.transform.localPosition = new Vector3(0f, 0f, 0.2f);
        AddBox(blade, look.box, new Vector3(0.006f, 0.035f, 0.19f), look.blade);
    }

    /// <summary>Mesh and materials shared by every copy of the knife.</summary>
    private sealed record KnifeLook(Mesh box, Material handle, Material blade);

    private static void AddBox(GameObject go, Mesh box, Vector3 size, Material material)
    {
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = box;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A box centred on the origin, four vertices per face so each face has flat normals.</summary>
    private static Mesh BoxMesh(Vector3 size)
    {
        var h = size * 0.5f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var tris = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var normal = normals[f];
            // The helper axis must not be parallel to the normal: UnitY on a ±Y face would shrink
            // to zero in the next step and normalize to NaN, so those faces take UnitX.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            u -= normal * Vector3.Dot(u, normal);
            u = Vector3.Normalize(u);
            // cross(u, w) = -normal, which makes the faces clockwise seen from outside.
            var w = Vector3.Cross(u, normal);
            int b = f * 4;
            // Each corner is the normal plus or minus the two in-face axes, scaled by the half
            // size. For +X, u is +Y and w is -Z, so with a unit box this first corner is (0.5,
            // -0.5, 0.5).
            v[b] = (normal - u - w) * h;
            v[b + 1] = (normal - u + w) * h;
            v[b + 2] = (normal + u + w) * h;
            v[b + 3] = (normal + u - w) * h;
            for (int k = 0; k < 4; k++) n[b + k] = normal;
            uv[b] = new Vector2(0, 0);
            uv[b + 1] = new Vector2(0, 1);
            uv[b + 2] = new Vector2(1, 1);
            uv[b + 3] = new Vector2(1, 0);
            int t = f * 6;
            // Two triangles share the diagonal from b to b + 2. The last face (f = 5) uses
            // vertices 20 to 23 and fills indices 30 to 35, the end of both arrays.
            tris[t] = b;
            tris[t + 1] = b + 1;
            tris[t + 2] = b + 2;
            tris[t + 3] = b;
            tris[t + 4] = b + 2;
            tris[t + 5] = b + 3;
        }
        var mesh = new Mesh { name = "Box", vertices = v, normals = n, uv = uv, triangles = tris };
        mesh.MarkChanged();
        return mesh;
    }
}
