using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// The weapons as they sit in the right hand, in the city's low-poly style: each one mesh of flat-shaded blocks
/// and tubes with vertex colours. The hand's frame: +Z along the barrel (the hand's forward), +Y up, the grip at
/// the origin. Each model names where its muzzle is. Meshes are made once and shared by every copy.
/// </summary>
public static class WeaponModels
{
    private static readonly Color Steel = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Blued = new(0.12f, 0.13f, 0.15f);
    private static readonly Color Bright = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Polymer = new(0.16f, 0.15f, 0.14f);
    private static readonly Color Wood = new(0.52f, 0.3f, 0.15f);
    private static readonly Color DarkWood = new(0.36f, 0.2f, 0.1f);
    private static readonly Color Olive = new(0.33f, 0.38f, 0.2f);
    private static readonly Color Warhead = new(0.42f, 0.45f, 0.3f);
    private static readonly Color Glass = new(0.2f, 0.5f, 0.28f);
    private static readonly Color Rag = new(0.86f, 0.8f, 0.64f);

    public static readonly Vector3 PistolMuzzle = new(0f, 0.045f, 0.19f);
    public static readonly Vector3 RifleMuzzle = new(0f, 0.05f, 0.6f);
    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.06f, 0.64f);
    public static readonly Vector3 LauncherMuzzle = new(0f, 0.11f, 0.6f);
    public static readonly Vector3 RagTop = new(0f, 0.2f, 0.01f);

    private static readonly Lazy<Mesh> PistolMesh = new(BuildPistol);
    private static readonly Lazy<Mesh> RifleMesh = new(BuildRifle);
    private static readonly Lazy<Mesh> ShotgunMesh = new(BuildShotgun);
    private static readonly Lazy<Mesh> LauncherMesh = new(BuildLauncher);
    private static readonly Lazy<Mesh> BottleMesh = new(BuildBottle);
    private static readonly Lazy<Mesh> RocketMesh = new(BuildRocket);

    public static Mesh Pistol => PistolMesh.Value;
    public static Mesh Rifle => RifleMesh.Value;
    public static Mesh Shotgun => ShotgunMesh.Value;
    public static Mesh Launcher => LauncherMesh.Value;
    public static Mesh Bottle => BottleMesh.Value;

    /// <summary>The rocket in flight, its nose along +Z.</summary>
    public static Mesh Rocket => RocketMesh.Value;

    private static Quaternion Pitch(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Mathf.Deg2Rad);

    private static Mesh BuildPistol()
    {
        var mb = new MeshBuilder(256);
        // Grip raked back under the hand, trigger guard, frame and slide over it.
        mb.Block(new Vector3(0f, -0.045f, -0.01f), new Vector3(0.03f, 0.1f, 0.04f), Polymer, Pitch(-16f));
        mb.Block(new Vector3(0f, -0.012f, 0.05f), new Vector3(0.008f, 0.026f, 0.05f), Polymer);
        mb.Block(new Vector3(0f, 0.012f, 0.06f), new Vector3(0.026f, 0.022f, 0.17f), Polymer);
        mb.Block(new Vector3(0f, 0.038f, 0.07f), new Vector3(0.028f, 0.03f, 0.2f), Steel);
        mb.Block(new Vector3(0f, 0.055f, 0.16f), new Vector3(0.006f, 0.008f, 0.01f), Bright);
        mb.Tube(new Vector3(0f, 0.045f, 0.17f), PistolMuzzle, 0.007f, 0.007f, Blued, 6);
        return mb.ToMesh("PistolModel");
    }

    private static Mesh BuildRifle()
    {
        var mb = new MeshBuilder(512);
        mb.Block(new Vector3(0f, -0.045f, 0f), new Vector3(0.028f, 0.09f, 0.035f), Polymer, Pitch(-14f));
        // Receiver, dust cover, the curved magazine ahead of the grip, handguard, barrel, front sight.
        mb.Block(new Vector3(0f, 0.02f, 0.1f), new Vector3(0.04f, 0.055f, 0.3f), Steel);
        mb.Block(new Vector3(0f, 0.052f, 0.08f), new Vector3(0.034f, 0.012f, 0.24f), Blued);
        mb.Block(new Vector3(0f, -0.05f, 0.15f), new Vector3(0.026f, 0.1f, 0.05f), Blued, Pitch(12f));
        mb.Block(new Vector3(0f, -0.11f, 0.17f), new Vector3(0.026f, 0.05f, 0.048f), Blued, Pitch(26f));
        mb.Block(new Vector3(0f, 0.025f, 0.33f), new Vector3(0.045f, 0.05f, 0.18f), Wood);
        mb.Tube(new Vector3(0f, 0.04f, 0.4f), RifleMuzzle, 0.011f, 0.011f, Blued, 6);
        mb.Block(new Vector3(0f, 0.07f, 0.54f), new Vector3(0.006f, 0.03f, 0.012f), Blued);
        // Stock back to the shoulder.
        mb.Block(new Vector3(0f, 0.0f, -0.14f), new Vector3(0.036f, 0.06f, 0.2f), Wood, Pitch(-6f));
        mb.Block(new Vector3(0f, -0.02f, -0.25f), new Vector3(0.04f, 0.11f, 0.04f), DarkWood, Pitch(-6f));
        return mb.ToMesh("RifleModel");
    }

    private static Mesh BuildShotgun()
    {
        var mb = new MeshBuilder(512);
        mb.Block(new Vector3(0f, -0.04f, -0.02f), new Vector3(0.03f, 0.08f, 0.04f), DarkWood, Pitch(-22f));
        mb.Block(new Vector3(0f, 0.03f, 0.06f), new Vector3(0.042f, 0.06f, 0.18f), Steel);
        mb.Tube(new Vector3(0f, 0.06f, 0.14f), ShotgunMuzzle, 0.016f, 0.016f, Blued, 8);
        mb.Tube(new Vector3(0f, 0.03f, 0.14f), new Vector3(0f, 0.03f, 0.56f), 0.012f, 0.012f, Blued, 6);
        // The pump under the barrel.
        mb.Block(new Vector3(0f, 0.032f, 0.36f), new Vector3(0.045f, 0.04f, 0.14f), Wood);
        mb.Block(new Vector3(0f, 0.01f, -0.18f), new Vector3(0.04f, 0.07f, 0.24f), Wood, Pitch(-8f));
        mb.Block(new Vector3(0f, -0.02f, -0.31f), new Vector3(0.044f, 0.12f, 0.04f), DarkWood, Pitch(-8f));
        return mb.ToMesh("ShotgunModel");
    }

    private static Mesh BuildLauncher()
    {
        var mb = new MeshBuilder(512);
        // A tube over the hand, the grip under it, a sight, and the warhead of the loaded rocket at the front.
        mb.Block(new Vector3(0f, -0.03f, 0f), new Vector3(0.03f, 0.09f, 0.04f), Polymer, Pitch(-10f));
        mb.Tube(new Vector3(0f, 0.11f, -0.5f), new Vector3(0f, 0.11f, 0.46f), 0.055f, 0.055f, Olive, 10);
        mb.Tube(new Vector3(0f, 0.11f, -0.56f), new Vector3(0f, 0.11f, -0.5f), 0.07f, 0.058f, Blued, 10, capA: false);
        mb.Tube(new Vector3(0f, 0.11f, 0.44f), new Vector3(0f, 0.11f, 0.5f), 0.06f, 0.06f, Blued, 10);
        mb.Tube(new Vector3(0f, 0.11f, 0.5f), LauncherMuzzle, 0.045f, 0.0f, Warhead, 10);
        mb.Block(new Vector3(-0.06f, 0.16f, 0.05f), new Vector3(0.025f, 0.04f, 0.08f), Blued);
        mb.Block(new Vector3(0f, 0.05f, 0.2f), new Vector3(0.028f, 0.06f, 0.035f), Polymer, Pitch(-10f));
        return mb.ToMesh("LauncherModel");
    }

    private static Mesh BuildBottle()
    {
        var mb = new MeshBuilder(256);
        mb.Tube(new Vector3(0f, -0.05f, 0.01f), new Vector3(0f, 0.09f, 0.01f), 0.034f, 0.034f, Glass, 8);
        mb.Tube(new Vector3(0f, 0.09f, 0.01f), new Vector3(0f, 0.12f, 0.01f), 0.034f, 0.014f, Glass, 8, capA: false);
        mb.Tube(new Vector3(0f, 0.12f, 0.01f), new Vector3(0f, 0.16f, 0.01f), 0.013f, 0.013f, Glass, 6);
        // The rag stuffed in the neck.
        mb.Block(new Vector3(0.004f, 0.175f, 0.01f), new Vector3(0.022f, 0.04f, 0.018f), Rag, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        return mb.ToMesh("BottleModel");
    }

    private static Mesh BuildRocket()
    {
        var mb = new MeshBuilder(256);
        mb.Tube(new Vector3(0f, 0f, -0.3f), new Vector3(0f, 0f, 0.1f), 0.035f, 0.035f, Olive, 8);
        mb.Tube(new Vector3(0f, 0f, 0.1f), new Vector3(0f, 0f, 0.3f), 0.045f, 0f, Warhead, 8);
        for (int k = 0; k < 4; k++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI * 0.5f);
            mb.Block(Vector3.Transform(new Vector3(0.05f, 0f, -0.26f), q), new Vector3(0.05f, 0.004f, 0.07f), Blued, q);
        }
        return mb.ToMesh("RocketModel");
    }

    /// <summary>Puts a shared mesh on an object with a vertex-coloured material.</summary>
    public static GameObject Show(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
