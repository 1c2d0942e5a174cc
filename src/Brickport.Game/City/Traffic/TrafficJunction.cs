using Brickport.Vehicles;

namespace Brickport.Game.City.Traffic;

public enum SignalLight
{
    Red = 0,
    Amber = 1,
    Green = 2,
}

/// <summary>One road into a crossing: the lanes' stop lines and the lamps that face the traffic coming in.</summary>
[Serializable]
public sealed class JunctionArm
{
    /// <summary>The way traffic coming in by this arm travels.</summary>
    public Vector3 inward;

    public List<CarWayPoint> stopLines = new();

    /// <summary>The lit lenses of this arm's signal heads (their meshes show which lamp is lit).</summary>
    public List<MeshFilter> lamps = new();

    /// <summary>When a car last asked to come in by this arm.</summary>
    public float lastDemand = float.NegativeInfinity;

    public SignalLight light;
}

/// <summary>
/// A crossing's traffic lights and its rules for getting in. The lights give green to one road across the crossing
/// at a time (the two arms facing each other), turn by turn while cars wait on the other: a green lasts while
/// cars keep coming, up to a limit, then amber, a moment of red all round, and the other road. A car turning
/// left waits for the oncoming traffic that goes straight on or turns right. And a car may come in only when
/// there is room for it beyond the crossing, so a queue never backs up across it.
/// </summary>
public sealed class TrafficJunction : Behaviour
{
    /// <summary>Half the paved box of the crossing, across X and Z.</summary>
    public float halfX = 7f, halfZ = 7f;

    public bool signalled = true;

    /// <summary>The four arms by side (north, east, south, west); an arm with no road has no stop lines.</summary>
    public List<JunctionArm> arms = new();

    /// <summary>How far before the lane's last point the front of a held car stops (before the zebra).</summary>
    public float holdShort = 3.6f;

    /// <summary>Seconds of green at least and at most (while cars keep coming), of amber and of red all round
    /// (longer while cars that came in on the last green are still in the crossing, up to <see cref="maxClearTime"/>).</summary>
    public float minGreen = 4f, maxGreen = 9f, amberTime = 2.5f, allRedTime = 1.5f, maxClearTime = 6f;

    /// <summary>An arm counts as having cars waiting for this long after one last asked.</summary>
    public float demandWindow = 1.2f;

    /// <summary>A car slower than this just beyond the crossing leaves no room to come in behind it.</summary>
    public float queueSpeed = 2.5f;

    /// <summary>A left turn waits while oncoming traffic would reach the crossing within this many seconds.</summary>
    public float yieldTime = 3.5f;

    /// <summary>Meshes and materials of a lit lens by light (red, amber, green), shared by every crossing.</summary>
    public Mesh?[] lampMeshes = new Mesh?[3];
    public Material?[] lampMaterials = new Material?[3];

    /// <summary>The road across with green (or amber): 0 north–south, 1 east–west.</summary>
    public int greenAxis { get; private set; }

    /// <summary>The light of the road that has (or just had) green: green, amber, or red in the pause.</summary>
    public SignalLight phase { get; private set; } = SignalLight.Green;

    public float phaseTime { get; private set; }

    private readonly Collider[] _near = new Collider[16];

    // Cars going straight on or right that came in by each arm and are still crossing.
    private readonly List<CarAIDriver>[] _crossing = [new(4), new(4), new(4), new(4)];

    // Every car let in by each arm that is still in the crossing (left turns too).
    private readonly List<CarAIDriver>[] _inside = [new(4), new(4), new(4), new(4)];

    // Per arm: when a car going straight on or right last asked, and how soon the nearest of them arrives.
    private readonly float[] _throughAsked = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];
    private readonly float[] _throughEta = [float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue];

    public static int AxisOf(int arm) => arm & 1;

    public enum Turn
    {
        Straight,
        Right,
        Left,
    }

    protected override void Start()
    {
        if (arms.Count == 0) return;
        greenAxis = CarRng.Range(0, 2);
        // Crossings out of step with each other.
        phaseTime = CarRng.Range(0f, minGreen);
        ApplyLights();
    }

    protected override void Update()
    {
        PruneCrossing();
        if (!signalled || arms.Count == 0) return;
        phaseTime += Time.deltaTime;
        switch (phase)
        {
            case SignalLight.Green:
                if (phaseTime < minGreen || !Waiting(1 - greenAxis)) return;
                if (Waiting(greenAxis) && phaseTime < maxGreen) return;
                Switch(SignalLight.Amber);
                break;
            case SignalLight.Amber:
                if (phaseTime >= amberTime) Switch(SignalLight.Red);
                break;
            default:
                if (phaseTime < allRedTime) return;
                if (phaseTime < maxClearTime && StillIn(greenAxis)) return;
                greenAxis = 1 - greenAxis;
                Switch(SignalLight.Green);
                break;
        }
    }

    /// <summary>Gives green to a road across at once (0 north–south, 1 east–west): a scene or a job that sets it.</summary>
    public void SetGreen(int axis)
    {
        greenAxis = axis & 1;
        Switch(SignalLight.Green);
    }

    private void Switch(SignalLight to)
    {
        phase = to;
        phaseTime = 0f;
        ApplyLights();
    }

    /// <summary>Whether cars wait (or come) on either arm of a road across.</summary>
    private bool Waiting(int axis)
    {
        float now = Time.time;
        for (int i = axis; i < arms.Count; i += 2)
        {
            if (now - arms[i].lastDemand < demandWindow) return true;
        }
        return false;
    }

    /// <summary>The light an arm shows now.</summary>
    public SignalLight LightOf(int arm)
    {
        if (!signalled) return SignalLight.Green;
        return AxisOf(arm) == greenAxis ? phase : SignalLight.Red;
    }

    private void ApplyLights()
    {
        for (int i = 0; i < arms.Count; i++)
        {
            var arm = arms[i];
            var light = LightOf(i);
            arm.light = light;
            var mesh = lampMeshes[(int)light];
            var mat = lampMaterials[(int)light];
            foreach (var lamp in arm.lamps)
            {
                if (lamp is null || !lamp) continue;
                if (mesh is not null) lamp.sharedMesh = mesh;
                if (mat is not null && lamp.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = mat;
            }
        }
    }

    /// <summary>
    /// Whether the car at <paramref name="stopLine"/> may come in now: its arm has green, a left turn has no
    /// oncoming traffic to wait for, and the road it leaves by has room for it. Asking is the car's way of saying
    /// it waits.
    /// </summary>
    public bool MayEnter(CarWayPoint stopLine, CarAIDriver car)
    {
        int a = stopLine.arm;
        if ((uint)a >= (uint)arms.Count) return true;
        float now = Time.time;
        arms[a].lastDemand = now;
        var exit = ExitOf(car);
        var turn = TurnOf(a, exit);
        if (turn != Turn.Left) NoteThrough(a, stopLine, car, now);
        if (signalled && (phase != SignalLight.Green || AxisOf(a) != greenAxis)) return false;
        if (turn == Turn.Left && OncomingTraffic((a + 2) & 3, now)) return false;
        if (!HasRoomBeyond(car, exit)) return false;
        // Counted as crossing once it is near enough to go on for good (it may still stop at amber: then it is dropped).
        if (Vector3.Distance(car.transform.position, stopLine.transform.position) < 22f)
        {
            if (turn != Turn.Left && !_crossing[a].Contains(car)) _crossing[a].Add(car);
            if (!_inside[a].Contains(car)) _inside[a].Add(car);
        }
        return true;
    }

    private void NoteThrough(int arm, CarWayPoint stopLine, CarAIDriver car, float now)
    {
        float d = Vector3.Distance(car.transform.position, stopLine.transform.position);
        float v = MathF.Max(car.car?.forwardSpeed ?? 0f, 0.5f);
        float eta = d / v;
        // A fresh window each time the last ask is old: the nearest car of the last moment counts.
        if (now - _throughAsked[arm] > 0.25f) _throughEta[arm] = eta;
        else _throughEta[arm] = MathF.Min(_throughEta[arm], eta);
        _throughAsked[arm] = now;
    }

    /// <summary>Cars from that arm: any still in the crossing (a left turn of theirs crosses ours too), or cars
    /// going straight on or right about to arrive.</summary>
    private bool OncomingTraffic(int arm, float now)
    {
        if (_inside[arm].Count > 0) return true;
        return now - _throughAsked[arm] < 0.3f && _throughEta[arm] < yieldTime;
    }

    /// <summary>Whether cars let in on a road across are still in the crossing.</summary>
    private bool StillIn(int axis)
    {
        for (int a = axis; a < 4; a += 2) if (_inside[a].Count > 0) return true;
        return false;
    }

    private void PruneCrossing()
    {
        Prune(_crossing);
        Prune(_inside);
    }

    private void Prune(List<CarAIDriver>[] lists)
    {
        var c = transform.position;
        float reach = MathF.Max(halfX, halfZ) + 4f;
        for (int a = 0; a < 4; a++)
        {
            var list = lists[a];
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var car = list[i];
                if (car == null || !car.isActiveAndEnabled)
                {
                    list.RemoveAt(i);
                    continue;
                }
                var p = car.transform.position;
                var away = new Vector3(p.X - c.X, 0f, p.Z - c.Z);
                // Gone once it is past the crossing and driving away from it, or once it stopped short after all.
                if (away.Length() > reach && Vector3.Dot(away, car.transform.forward) > 0f) list.RemoveAt(i);
                else if (car.isHeld) list.RemoveAt(i);
            }
        }
    }

    /// <summary>The first point the car's way leaves the crossing by, or none.</summary>
    public Transform? ExitOf(CarAIDriver car)
    {
        for (int k = 1; k <= 2; k++)
        {
            var p = car.Planned(k);
            if (p is null) break;
            if (!Inside(p.transform.position)) return p.transform;
        }
        return null;
    }

    /// <summary>Which way a car coming in by <paramref name="arm"/> and leaving by <paramref name="exit"/> turns.</summary>
    public Turn TurnOf(int arm, Transform? exit)
    {
        if (exit is null || (uint)arm >= (uint)arms.Count) return Turn.Straight;
        var travel = arms[arm].inward;
        var outDir = exit.forward;
        outDir.Y = 0f;
        if (outDir.LengthSquared() < 1e-6f) return Turn.Straight;
        outDir = Vector3.Normalize(outDir);
        if (Vector3.Dot(outDir, travel) > 0.7f) return Turn.Straight;
        var right = new Vector3(travel.Z, 0f, -travel.X);
        return Vector3.Dot(outDir, right) > 0f ? Turn.Right : Turn.Left;
    }

    /// <summary>No slow car just beyond the crossing on the way the car will leave by.</summary>
    public bool HasRoomBeyond(CarAIDriver car) => HasRoomBeyond(car, ExitOf(car));

    private bool HasRoomBeyond(CarAIDriver car, Transform? exit)
    {
        if (exit is null) return true;
        // The first car length or so of the lane beyond, kept narrow so cars parked along the kerb do not count.
        var centre = exit.position + exit.forward * 4.5f + Vector3.UnitY * 0.8f;
        int n = Physics.OverlapSphereNonAlloc(centre, 3.2f, _near, 1 << Layers.Cars, QueryTriggerInteraction.Ignore);
        var own = car.transform.root;
        bool room = true;
        for (int i = 0; i < n; i++)
        {
            var c = _near[i];
            _near[i] = null!;
            if (!room || c is null) continue;
            if (ReferenceEquals(c.transform.root, own)) continue;
            var body = c.attachedRigidbody;
            if (body is not null && body.velocity.Length() < queueSpeed) room = false;
        }
        return room;
    }

    /// <summary>Whether a point lies in the crossing's paved box.</summary>
    public bool Inside(Vector3 p)
    {
        var c = transform.position;
        return MathF.Abs(p.X - c.X) < halfX - 0.3f && MathF.Abs(p.Z - c.Z) < halfZ - 0.3f;
    }
}
