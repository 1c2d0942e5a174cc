/*
 * Turns the layout's road nodes and named places into scene objects. BuildRoadGraph makes one
 * CarWayPoint per node and returns them in node order. BuildPlaces takes that array, because a
 * place refers to its road node by index, so the graph has to be built first. It then hangs the
 * places under a tree of group objects and hands the roots, the waypoints and the player's start
 * to one CityPlaces component. Both methods add to the builder's running object count, and
 * BuildPlaces to its collider count too.
 */
using Brickport.Game.City;

namespace Brickport.Game.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>
    /// Works in two passes because a node may lead to one later in the list: all waypoints must
    /// exist before any can be linked. Element i belongs to node i, and BuildPlaces relies on that.
    /// </summary>
    private CarWayPoint[] BuildRoadGraph()
    {
        var nodes = _city.nodes;
        var points = new CarWayPoint[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var go = new GameObject("Waypoint", roadGraphRoot.transform);
            go.transform.position = nodes[i].position;
            points[i] = go.AddComponent<CarWayPoint>();
            _objects++;
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var list = points[i].list_otm;
            foreach (int f in n.next)
            {
                list.Add(points[f]);
                var to = nodes[f];
                // A move into the other lane of the same road and way.
                if (to.segment == n.segment && n.segment >= 0 && to.direction == n.direction && to.lane != n.lane) points[i].laneChanges.Add(points[f]);
            }
            // Faces the waypoint towards its first successor, level with the ground. Points closer
            // than 1 cm apart (1e-4 squared) give no usable direction, and dead ends have no
            // successor, so both keep the default rotation.
            if (n.next.Count > 0)
            {
                var d = nodes[n.next[0]].position - n.position;
                d.Y = 0f;
                if (d.LengthSquared() > 1e-4f) points[i].transform.rotation = Quaternion.LookRotation(d);
            }
        }
        return points;
    }

    private CityPlaces BuildPlaces(CarWayPoint[] waypoints)
    {
        var root = new GameObject(CityPlaces.RootName);
        _objects++;
        var cp = root.AddComponent<CityPlaces>();
        root.AddComponent<CityLayoutSource>().layout = _city;
        cp.terrain = terrain.transform;
        cp.roadGraph = roadGraphRoot.transform;
        cp.trees = treesRoot.transform;
        cp.waypoints = waypoints;
        foreach (var (name, go) in _specialObjects) cp.buildings[name] = go;

        var groups = new Dictionary<string, Transform>();
        // Finds or creates the object for a slash-separated path, making missing parents first by
        // recursion. For "a/b" it asks for "a", creates "b" beneath it and stores it under the
        // full path, so equal last names in different branches stay apart.
        Transform GroupOf(string path)
        {
            if (groups.TryGetValue(path, out var t)) return t;
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.transform : GroupOf(path[..slash]);
            var go = new GameObject(slash < 0 ? path : path[(slash + 1)..], parent);
            _objects++;
            groups[path] = go.transform;
            return go.transform;
        }
        // Creates the known groups up front, so they exist even when no place belongs to them.
        foreach (var g in CityGroups.All) GroupOf(g);

        foreach (var p in _city.places)
        {
            var parent = GroupOf(p.group);
            var go = new GameObject(p.name, parent);
            _objects++;
            go.transform.SetPositionAndRotation(p.position, Quaternion.Euler(0f, p.yaw, 0f));
            if (p.size != Vector3.Zero || p.radius > 0f || p.capsule) go.layer = Layers.Triggers;
            // A place gets one trigger shape at most: a box size wins over a radius, and a radius
            // over the capsule flag.
            if (p.size != Vector3.Zero)
            {
                var box = go.AddComponent<BoxCollider>();
                box.size = p.size;
                box.isTrigger = true;
                _colliders++;
            }
            else if (p.radius > 0f)
            {
                var s = go.AddComponent<SphereCollider>();
                s.radius = p.radius;
                s.isTrigger = true;
                _colliders++;
            }
            else if (p.capsule)
            {
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.4f;
                c.height = 1.8f;
                c.isTrigger = true;
                _colliders++;
            }
            if (p.wayNode >= 0)
            {
                // A spawn point on the road carries a waypoint whose followers are the road's own next points.
                var wp = go.AddComponent<CarWayPoint>();
                foreach (var f in waypoints[p.wayNode].list_otm) wp.list_otm.Add(f);
            }
            if (p.offer.Length > 0 || p.goName.Length > 0 || p.title.Length > 0)
            {
                var info = go.AddComponent<CityPlaceInfo>();
                info.offer = p.offer;
                info.title = p.title;
                info.question = p.question;
                info.goName = p.goName;
            }
            // Runs after the trigger step so that the Props layer replaces Triggers. The box
            // centre is half its height, which puts its underside at the hydrant's foot.
            if (p.group == CityGroups.Hydrants)
            {
                go.layer = Layers.Props;
                go.AddComponent<MeshFilter>().mesh = HydrantMesh();
                go.AddComponent<MeshRenderer>().material = _mats[CityMat.Plain];
                var box = go.AddComponent<BoxCollider>();
                box.center = new Vector3(0f, 0.4f, 0f);
                box.size = new Vector3(0.4f, 0.8f, 0.4f);
                _colliders++;
            }
        }

        // Created without a parent, so it sits outside the places root and is reached through
        // cp.playerStart.
        var start = new GameObject("PlayerStart");
        _objects++;
        start.transform.SetPositionAndRotation(_city.playerStart, Quaternion.Euler(0f, _city.playerYaw, 0f));
        cp.playerStart = start.transform;
        return cp;
    }
}
