using Brickport.Game.Missions;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// What the quest targets look like in the city: a tall see-through beacon over a point to reach, a glowing bottle
/// or a crate to pick up, a ring on the ground for a position to hold. Each is a trigger on the Triggers layer with a map mark.
/// </summary>
public static class QuestMarkers
{
    public static readonly Color BeaconColor = new(1f, 0.78f, 0.2f, 0.33f);
    public static readonly Color ItemColor = new(0.35f, 0.9f, 0.45f);
    public static readonly Color HoldColor = new(0.3f, 0.7f, 1f, 0.3f);

    private static readonly Lazy<Mesh> Beacon = new(() => MeshFactory.Cylinder(1f, 1f, 24));
    private static readonly Lazy<Mesh> Bottle = new(() => MeshFactory.Cylinder(0.16f, 0.5f, 12));
    private static readonly Lazy<Mesh> Neck = new(() => MeshFactory.Cylinder(0.06f, 0.22f, 10));
    private static readonly Lazy<Mesh> Pad = new(() => MeshFactory.Box(1f));

    private sealed class State
    {
        public Material? beacon, item, cap, hold, crate;
    }

    private static State Mats
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            s.beacon ??= new Material("QuestBeacon", BeaconColor) { transparent = true, unlit = true };
            s.item ??= new Material("QuestItem", ItemColor) { emission = new Color(0.15f, 0.45f, 0.2f) };
            s.cap ??= new Material("QuestItemCap", new Color(0.85f, 0.3f, 0.2f));
            s.crate ??= new Material("QuestCrate", new Color(0.55f, 0.38f, 0.2f));
            s.hold ??= new Material("QuestHold", HoldColor) { transparent = true, unlit = true };
            return s;
        }
    }

    /// <summary>A trigger box at a world position, under <paramref name="parent"/>, marked on the map.</summary>
    public static GameObject Zone(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { layer = Layers.Triggers };
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        go.AddComponent<IndicateObjOnMap>();
        return go;
    }

    /// <summary>A point to reach: a zone with a beacon rising from the ground through it.</summary>
    public static GameObject Point(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = Zone(parent, name, at, size);
        float r = MathF.Max(1.5f, MathF.Min(size.X, size.Z) * 0.35f);
        Visual(go.transform, "Beacon", Beacon.Value, Mats.beacon!, new Vector3(0f, 4f - size.Y * 0.5f, 0f), new Vector3(r, 8f, r));
        return go;
    }

    /// <summary>A bottle to pick up, standing in its zone.</summary>
    public static GameObject Item(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = Zone(parent, name, at, size);
        float floor = -size.Y * 0.5f;
        Visual(go.transform, "Bottle", Bottle.Value, Mats.item!, new Vector3(0f, floor + 0.25f, 0f), Vector3.One);
        Visual(go.transform, "Neck", Neck.Value, Mats.item!, new Vector3(0f, floor + 0.61f, 0f), Vector3.One);
        Visual(go.transform, "Rag", Neck.Value, Mats.cap!, new Vector3(0f, floor + 0.76f, 0f), new Vector3(1.1f, 0.4f, 1.1f));
        Visual(go.transform, "Beacon", Beacon.Value, Mats.beacon!, new Vector3(0f, floor + 4f, 0f), new Vector3(0.9f, 8f, 0.9f));
        return go;
    }

    /// <summary>A wooden crate to pick up, standing in its zone.</summary>
    public static GameObject Crate(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = Zone(parent, name, at, size);
        float floor = -size.Y * 0.5f;
        Visual(go.transform, "Crate", Pad.Value, Mats.crate!, new Vector3(0f, floor + 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.6f));
        Visual(go.transform, "Beacon", Beacon.Value, Mats.beacon!, new Vector3(0f, floor + 4f, 0f), new Vector3(1f, 8f, 1f));
        return go;
    }

    /// <summary>A square of light on the ground over a hold zone.</summary>
    public static void HoldPad(Transform zone, Vector3 size)
        => Visual(zone, "Pad", Pad.Value, Mats.hold!, new Vector3(0f, -size.Y * 0.5f + 0.06f, 0f), new Vector3(size.X, 0.1f, size.Z));

    private static void Visual(Transform parent, string name, Mesh mesh, Material mat, Vector3 local, Vector3 scale)
    {
        var v = new GameObject(name);
        v.transform.SetParent(parent, false);
        v.transform.localPosition = local;
        v.transform.localScale = scale;
        v.AddComponent<MeshFilter>().mesh = mesh;
        v.AddComponent<MeshRenderer>().material = mat;
    }
}
