using Brickport.Game.City;
using Brickport.Game.City.Traffic;

namespace Brickport.Game.Content.City;

public sealed partial class CityBuilder
{
    public const string SignalsRootName = "TrafficLights";

    /// <summary>Lamp slots on a signal head and on its pole's repeater, from the top: red, amber, green.</summary>
    private static readonly float[] HeadSlots = [0.4f, 0f, -0.4f];
    private static readonly float[] RepeaterSlots = [0.22f, 0f, -0.22f];

    private static readonly Color[] LitColours = [new(1f, 0.15f, 0.1f), new(1f, 0.68f, 0.1f), new(0.2f, 1f, 0.35f)];

    // The lit lens of each light, in a pole's own frame (x over the road, z toward the traffic), shared by all poles.
    private static readonly Lazy<(Mesh[] meshes, Material[] materials)> Lamps = new(() =>
    {
        var meshes = new Mesh[3];
        var mats = new Material[3];
        for (int s = 0; s < 3; s++)
        {
            var mb = new MeshBuilder(48);
            var head = new Vector3(4.4f, 4.7f + HeadSlots[s], 0.17f + 0.025f);
            mb.Box(head - new Vector3(0.13f, 0.13f, 0.01f), head + new Vector3(0.13f, 0.13f, 0.01f), Color.white);
            var rep = new Vector3(0f, 2.9f + RepeaterSlots[s], 0.2f + 0.13f + 0.02f);
            mb.Box(rep - new Vector3(0.085f, 0.085f, 0.01f), rep + new Vector3(0.085f, 0.085f, 0.01f), Color.white);
            meshes[s] = mb.ToMesh("SignalLamp" + (SignalLight)s);
            mats[s] = new Material("Signal" + (SignalLight)s, LitColours[s]) { unlit = true, emission = LitColours[s] };
        }
        return (meshes, mats);
    });

    /// <summary>
    /// Traffic lights that work: a <see cref="TrafficJunction"/> at every crossing of three or more roads, the last
    /// point of each lane coming in made its stop line, and on every signal pole a lit lens the crossing switches.
    /// </summary>
    private void BuildSignals(CarWayPoint[] points)
    {
        var root = Root(SignalsRootName);
        var (meshes, mats) = Lamps.Value;
        var byJunction = new Dictionary<int, TrafficJunction>();
        foreach (var jn in _city.junctions)
        {
            if (!jn.isCrossing || jn.armCount < 3) continue;
            var go = new GameObject($"Crossing_{jn.id}", root.transform);
            go.transform.position = jn.position;
            _objects++;
            var tj = go.AddComponent<TrafficJunction>();
            tj.halfX = jn.halfX;
            tj.halfZ = jn.halfZ;
            for (int a = 0; a < 4; a++) tj.arms.Add(new JunctionArm { inward = -((Side)a).Dir() });
            for (int s = 0; s < 3; s++)
            {
                tj.lampMeshes[s] = meshes[s];
                tj.lampMaterials[s] = mats[s];
            }
            byJunction[jn.id] = tj;
        }

        // Stop lines: the last point of a lane before a signalled crossing.
        var nodes = _city.nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.segment < 0 || n.junction < 0 || !byJunction.TryGetValue(n.junction, out var tj)) continue;
            bool laneEnd = false;
            foreach (int f in n.next) laneEnd |= nodes[f].segment != n.segment;
            if (!laneEnd) continue;
            var jn = _city.junctions[n.junction];
            int arm = Array.IndexOf(jn.arms, n.segment);
            if (arm < 0) continue;
            points[i].junction = tj;
            points[i].arm = arm;
            tj.arms[arm].stopLines.Add(points[i]);
        }

        // The lit lenses on the poles the street furniture put up.
        foreach (var p in _city.props)
        {
            if (p.kind != PropKind.TrafficLight) continue;
            TrafficJunction? best = null;
            float bestD = float.MaxValue;
            foreach (var tj in byJunction.Values)
            {
                float d = Vector3.DistanceSquared(tj.transform.position, p.position);
                if (d < bestD)
                {
                    bestD = d;
                    best = tj;
                }
            }
            if (best is null) continue;
            var outward = Forward(p.yaw);
            int arm = -1;
            for (int a = 0; a < 4; a++) if (Vector3.Dot(((Side)a).Dir(), outward) > 0.9f) arm = a;
            if (arm < 0) continue;
            var lamp = new GameObject("Lamp", best.transform) { layer = Layers.Detail };
            lamp.transform.SetPositionAndRotation(p.position, Quaternion.Euler(0f, p.yaw, 0f));
            var f = lamp.AddComponent<MeshFilter>();
            f.sharedMesh = meshes[0];
            var r = lamp.AddComponent<MeshRenderer>();
            r.sharedMaterial = mats[0];
            r.castShadows = false;
            best.arms[arm].lamps.Add(f);
            _objects++;
        }
    }
}
