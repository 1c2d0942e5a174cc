/*
 * Registers the two mission arrow templates, which share one mesh and differ only in material.
 * Register hands each prefab a callback into Build, which fills the root object using the mesh and
 * materials kept in the runtime's state.
 */
using Brickport.Game.Content.Weapons;
using Brickport.Game.Missions;

namespace Brickport.Game.Content.Missions;

/// <summary>The red and green mission arrows: a chunky six-sided arrow pointing down, lit a little from within.</summary>
public static class ArrowTemplates
{
    public static readonly Color Red = new(0.92f, 0.2f, 0.16f);
    public static readonly Color Green = new(0.22f, 0.82f, 0.3f);

    public static void Register()
    {
        var res = EngineRuntime.Current.Resources;
        // Each name is checked separately, so repeated calls add only what is missing.
        if (!res.IsRegistered(JoinArrow.redArrow)) new Prefab(JoinArrow.redArrow, root => Build(root, Red)).Register();
        if (!res.IsRegistered(JoinArrow.greenArrow)) new Prefab(JoinArrow.greenArrow, root => Build(root, Green)).Register();
    }

    /// <summary>
    /// Kept per runtime and filled on demand, so arrows of one colour reuse the same material.
    /// </summary>
    private sealed class Meshes
    {
        public Mesh? arrow;
        public readonly Dictionary<Color, Material> materials = new();
    }

    private static void Build(GameObject root, Color color)
    {
        var cache = EngineRuntime.Current.GetState<Meshes>();
        cache.arrow ??= ArrowMesh();
        if (!cache.materials.TryGetValue(color, out var mat))
        {
            mat = new Material("Arrow", color) { emission = color * 0.45f };
            cache.materials[color] = mat;
        }
        // The visible mesh sits on a child, while the animation component goes on the root.
        var child = new GameObject("Arrow", root.transform);
        child.AddComponent<MeshFilter>().mesh = cache.arrow;
        child.AddComponent<MeshRenderer>().material = mat;
        var a = root.AddComponent<ArrowAnimation>();
        a.speedVertical = 0.6f;
        a.distanceVertical = 0.18f;
        a.height = 2.4f;
        a.deltaRotate = new Vector3(0f, 140f, 0f);
    }

    /// <summary>Shaft above, head below, tip at the origin: it points at what is under it.</summary>
    private static Mesh ArrowMesh()
    {
        var mb = new MeshBuilder(128);
        var white = Color.white;
        mb.Tube(new Vector3(0f, 0.34f, 0f), new Vector3(0f, 0.85f, 0f), 0.1f, 0.1f, white, 6);
        // The head narrows from radius 0.26 to a point at the origin. Its base at 0.38 overlaps
        // the shaft's lower end at 0.34, leaving no gap.
        mb.Tube(new Vector3(0f, 0.38f, 0f), Vector3.Zero, 0.26f, 0f, white, 6);
        return mb.ToMesh("MissionArrow");
    }
}
