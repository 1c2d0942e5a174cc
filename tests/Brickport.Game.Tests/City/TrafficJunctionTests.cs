using Brickport.Game.City;
using Brickport.Game.City.Traffic;
using Brickport.Game.Content.Cars;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.City;

/// <summary>
/// A crossing of two roads at the origin, one lane each way (driving on the right), built as the city's road graph
/// is: lane points up to a stop line before the box, one eased point for each turn, and lanes on beyond it.
/// </summary>
public sealed class TrafficJunctionTests : GameTest
{
    private TrafficJunction _junction = null!;

    // Stop lines and the first and a far point of each lane out, by arm (north, east, south, west).
    private readonly CarWayPoint[] _stop = new CarWayPoint[4];
    private readonly CarWayPoint[] _out = new CarWayPoint[4];

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.fixedDeltaTime);
    }

    private static Vector3 Dir(int arm) => arm switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX };

    private static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    private static CarWayPoint Point(string name, Vector3 at, Vector3 facing)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, Quaternion.LookRotation(facing));
        return go.AddComponent<CarWayPoint>();
    }

    private void Build(bool straightOnly = false)
    {
        var g = new GameObject("Ground") { layer = Layers.Ground };
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        CarTemplates.Register();
        _junction = new GameObject("Crossing").AddComponent<TrafficJunction>();
        _junction.halfX = _junction.halfZ = 6f;
        for (int a = 0; a < 4; a++) _junction.arms.Add(new JunctionArm { inward = -Dir(a) });
        for (int a = 0; a < 4; a++)
        {
            var inward = -Dir(a);
            var lane = RightOf(inward) * 1.75f;
            // In: from 80 m out to the stop line 1 m before the box.
            var far = Point($"In{a}Far", Dir(a) * 80f + lane, inward);
            var mid = Point($"In{a}Mid", Dir(a) * 40f + lane, inward);
            var stop = Point($"Stop{a}", Dir(a) * 7f + lane, inward);
            far.list_otm.Add(mid);
            mid.list_otm.Add(stop);
            stop.junction = _junction;
            stop.arm = a;
            _junction.arms[a].stopLines.Add(stop);
            _stop[a] = stop;
            // Out: 1 m past the box and on.
            var outward = Dir(a);
            var outLane = RightOf(outward) * 1.75f;
            var first = Point($"Out{a}", Dir(a) * 7f + outLane, outward);
            var end = Point($"Out{a}End", Dir(a) * 200f + outLane, outward);
            first.list_otm.Add(end);
            _out[a] = first;
        }
        for (int a = 0; a < 4; a++)
        {
            var inward = -Dir(a);
            // Straight on leaves by the opposite arm; right and left through one point at the turn.
            _stop[a].list_otm.Add(_out[(a + 2) & 3]);
            if (straightOnly) continue;
            int right = (a + 3) & 3, left = (a + 1) & 3;
            AddTurn(a, right);
            AddTurn(a, left);
        }
    }

    private void AddTurn(int from, int to)
    {
        var s = _stop[from].transform.position;
        var e = _out[to].transform.position;
        var corner = s + -Dir(from) * Vector3.Dot(e - s, -Dir(from));
        var mid = Vector3.Lerp(corner, (s + e) * 0.5f, 0.35f);
        var m = Point($"Turn{from}{to}", mid, e - s);
        m.list_otm.Add(_out[to]);
        _stop[from].list_otm.Add(m);
    }

    /// <summary>A car coming in by <paramref name="arm"/> from <paramref name="back"/> m out, set to leave by <paramref name="exitArm"/>.</summary>
    private CarAIDriver Car(int arm, float back, int exitArm)
    {
        var inward = -Dir(arm);
        var at = Dir(arm) * back + RightOf(inward) * 1.75f;
        var go = EngineObject.Instantiate(CarTemplates.Drivable[0], at, Quaternion.LookRotation(inward));
        var car = go.GetComponent<CarController>()!;
        go.transform.position = at + Vector3.UnitY * car.RestHeight;
        car.canControl = true;
        car.engineRunning = true;
        // The way through the crossing fixed: the test picks the exit.
        var stop = _stop[arm];
        var keep = stop.list_otm.ToList();
        var exit = keep.First(p => p == _out[exitArm] || p.list_otm.Contains(_out[exitArm]));
        stop.list_otm.Clear();
        stop.list_otm.Add(exit);
        var ai = go.AddComponent<CarAIDriver>();
        ai.limitSpeed = true;
        ai.maxSpeed = 40f;
        ai.SetTarget(stop.transform);
        stop.list_otm.Clear();
        stop.list_otm.AddRange(keep);
        return ai;
    }

    private bool Inside(CarAIDriver ai) => _junction.Inside(ai.transform.position);

    private static bool Beyond(CarAIDriver ai, int exitArm) => Vector3.Dot(ai.transform.position, Dir(exitArm)) > 15f;

    [Fact]
    public void Two_cars_on_crossing_roads_never_share_the_crossing_and_both_get_through()
    {
        Build(straightOnly: true);
        var north = Car(2, 40f, 0);
        var east = Car(3, 42f, 1);
        bool together = false;
        for (int i = 0; i < 50 * 40; i++)
        {
            Steps(1);
            together |= Inside(north) && Inside(east);
            var l = (_junction.LightOf(0), _junction.LightOf(1));
            Assert.False(l.Item1 != SignalLight.Red && l.Item2 != SignalLight.Red, "both roads had a light");
            if (Beyond(north, 0) && Beyond(east, 1)) break;
        }
        Assert.False(together);
        Assert.True(Beyond(north, 0) && Beyond(east, 1), "a car did not get through");
    }

    [Fact]
    public void A_red_light_holds_a_car_at_the_stop_line_and_the_lamps_show_it()
    {
        Build(straightOnly: true);
        var lamp = new GameObject("Lamp").AddComponent<MeshFilter>();
        lamp.gameObject.AddComponent<MeshRenderer>();
        _junction.arms[2].lamps.Add(lamp);
        var meshes = new[] { new Mesh { name = "red" }, new Mesh { name = "amber" }, new Mesh { name = "green" } };
        for (int i = 0; i < 3; i++) _junction.lampMeshes[i] = meshes[i];
        // A car waiting on the other road keeps asking for its green, so this one meets red in turn.
        var ai = Car(2, 45f, 0);
        var cross = Car(3, 9f, 1);
        cross.car!.engineRunning = false;
        Steps(1);
        _junction.SetGreen(1);
        float startZ = ai.transform.position.Z;
        bool heldAtRed = false;
        for (int i = 0; i < 50 * 40 && !Beyond(ai, 0); i++)
        {
            Steps(1);
            bool moved = ai.transform.position.Z - startZ > 10f;
            if (moved && ai.isHeld && _junction.LightOf(2) == SignalLight.Red && ai.car!.body!.velocity.Length() < 0.05f)
            {
                heldAtRed = true;
                float front = Vector3.Dot(_stop[2].transform.position - ai.transform.position, Vector3.UnitZ) - 2.2f;
                Assert.InRange(front, _junction.holdShort - 0.5f, _junction.holdShort + 1.5f);
            }
            Assert.Same(meshes[(int)_junction.LightOf(2)], lamp.sharedMesh);
        }
        Assert.True(heldAtRed, "never stood at a red light");
        Assert.True(Beyond(ai, 0));
    }

    [Fact]
    public void A_car_waits_while_the_road_beyond_the_crossing_is_full()
    {
        Build(straightOnly: true);
        // A car standing just past the crossing on the way out north.
        var blocker = EngineObject.Instantiate(CarTemplates.Drivable[1], _out[0].transform.position + Vector3.UnitZ * 4f, Quaternion.identity);
        blocker.transform.position += Vector3.UnitY * blocker.GetComponent<CarController>()!.RestHeight;
        var ai = Car(2, 40f, 0);
        for (int i = 0; i < 50 * 25; i++) Steps(1);
        Assert.False(Inside(ai));
        Assert.True(ai.isHeld);
        EngineObject.Destroy(blocker);
        for (int i = 0; i < 50 * 25 && !Beyond(ai, 0); i++) Steps(1);
        Assert.True(Beyond(ai, 0));
    }

    [Fact]
    public void A_left_turn_waits_for_the_oncoming_car_going_straight_on()
    {
        Build();
        // From the south, turning left (out west); from the north, straight on (out south), a little further back.
        var left = Car(2, 30f, 3);
        var oncoming = Car(0, 34f, 2);
        bool leftFirst = false;
        for (int i = 0; i < 50 * 40; i++)
        {
            Steps(1);
            if (Beyond(left, 3) && !Beyond(oncoming, 2) && Vector3.Dot(oncoming.transform.position, Vector3.UnitZ) > 0f) leftFirst = true;
            if (Beyond(left, 3) && Beyond(oncoming, 2)) break;
        }
        Assert.True(Beyond(left, 3) && Beyond(oncoming, 2));
        Assert.False(leftFirst, "the left turn went before the oncoming car had passed");
    }
}
