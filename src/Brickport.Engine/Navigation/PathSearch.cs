namespace Brickport.Engine;

/// <summary>
/// A* over the cells of one map, able to stop when its budget runs out and go on in the next frame. Its buffers
/// are sized to the map once and reused: a search allocates nothing in steady state.
/// </summary>
internal sealed class PathSearch
{
    private const float Diagonal = 1.41421356f;
    private const float HeuristicWeight = 2f;

    /// <summary>How far (in cells) an unreachable goal is moved to the nearest reachable cell before giving up.</summary>
    private const int GoalSnapCells = 80;

    private NavMeshData? _map;
    /// <summary>
    /// Cost so far and a mark: the search number × 16, plus 8 once closed, plus the direction of the step that
    /// reached the cell (its parent is one step back). Old marks need no clearing between searches.
    /// </summary>
    private struct Node
    {
        public float g;
        public int mark;
    }

    private Node[] _nodes = [];
    private int _gen;

    private float[] _heapF = new float[256];
    private int[] _heapC = new int[256];
    private int _heapCount;

    private int[] _cells = new int[256];
    private int[] _turns = new int[64];

    private int _start, _goal, _gx, _gz;
    private Vector3 _startPos, _goalPos;
    private int _best;
    private bool _goalMoved;
    private float _bestH;
    private int _expanded, _maxNodes;

    private const int StartDir = 0;
    private const int ClosedBit = 8;

    /// <summary>Sizes the buffers to the map (done when a map is set, so the first search does not pay for it).</summary>
    public void Prepare(NavMeshData map)
    {
        if (ReferenceEquals(map, _map) && _nodes.Length == map.cellCount) return;
        _map = map;
        _nodes = new Node[map.cellCount];
        _gen = 0;
    }

    public bool running { get; private set; }
    public bool reached { get; private set; }

    /// <summary>Nodes expanded over the whole of the current search.</summary>
    public int expanded => _expanded;

    /// <summary>
    /// Sets up a search from <paramref name="from"/> to <paramref name="to"/>. False when the start has no
    /// walkable cell near it (the path is then invalid).
    /// </summary>
    public bool Begin(NavMeshData map, Vector3 from, Vector3 to, int maxNodes)
    {
        running = false;
        reached = false;
        _goalMoved = false;
        Prepare(map);
        if (++_gen >= int.MaxValue / 16 - 1)
        {
            Array.Clear(_nodes);
            _gen = 1;
        }
        float snap = MathF.Max(2f, map.cellSize * 4f);
        if (!map.SamplePosition(from, out var sh, snap) || !map.TryCell(sh.position, out _start)) return false;
        _startPos = sh.position;
        if (map.SamplePosition(to, out var gh, snap) && map.TryCell(gh.position, out _goal))
        {
            _goalPos = gh.position;
        }
        else
        {
            // The goal is far off the map: aim at its nearest cell in the grid and settle for a partial path.
            int gx = Math.Clamp((int)MathF.Floor((to.X - map.origin.X) / map.cellSize), 0, map.width - 1);
            int gz = Math.Clamp((int)MathF.Floor((to.Z - map.origin.Y) / map.cellSize), 0, map.depth - 1);
            _goal = gz * map.width + gx;
            _goalPos = map.CellCenter(_goal);
            _goalMoved = true;
        }
        int region = map.Region(_start);
        if (!map.IsWalkable(_goal) || map.Region(_goal) != region)
        {
            int near = NearestInRegion(map, _goal, region);
            _goalMoved = true;
            if (near >= 0)
            {
                _goal = near;
                _goalPos = map.CellCenter(near);
            }
        }
        _gx = map.CellX(_goal);
        _gz = map.CellZ(_goal);
        _heapCount = 0;
        _expanded = 0;
        _maxNodes = maxNodes;
        _nodes[_start] = new Node { g = 0f, mark = _gen << 4 | StartDir };
        _best = _start;
        _bestH = H(_start);
        Push(_bestH, _start);
        running = true;
        return true;
    }

    private static int NearestInRegion(NavMeshData map, int goal, int region)
    {
        int cx = map.CellX(goal), cz = map.CellZ(goal);
        int best = -1;
        long bestD = long.MaxValue;
        for (int r = 1; r <= GoalSnapCells; r++)
        {
            if ((long)(r - 1) * (r - 1) > bestD) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)map.depth) continue;
                int step = dz == -r || dz == r ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)map.width) continue;
                    int c = z * map.width + x;
                    if (!map.IsWalkable(c) || map.Region(c) != region) continue;
                    long d = (long)dx * dx + (long)dz * dz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = c;
                    }
                }
            }
        }
        return best;
    }

    private float H(int cell) => H(cell % _map!.width, cell / _map.width);

    private float H(int x, int z)
    {
        int dx = Math.Abs(x - _gx), dz = Math.Abs(z - _gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // Weighted: a street grid makes the plain octile guess far too low, and a plain A* then floods every road
        // within reach. Leaning on the guess finds a path a few percent longer at a fraction of the work; the
        // string pulling afterwards takes most of the difference back.
        return (hi + (Diagonal - 1f) * lo) * HeuristicWeight;
    }

    /// <summary>Expands up to <paramref name="budget"/> nodes; returns how many it used. <see cref="running"/> turns false when done.</summary>
    public int Step(int budget)
    {
        if (!running) return 0;
        var map = _map!;
        int w = map.width;
        var dx = NavMeshData.Dx;
        var dz = NavMeshData.Dz;
        var nodes = _nodes;
        int gen = _gen;
        int used = 0;
        while (_heapCount > 0 && used < budget)
        {
            int c = Pop();
            ref var nc = ref nodes[c];
            if ((nc.mark & ClosedBit) != 0 && nc.mark >> 4 == gen) continue;
            nc.mark |= ClosedBit;
            used++;
            _expanded++;
            if (c == _goal)
            {
                reached = true;
                _best = c;
                running = false;
                return used;
            }
            int cz = c / w, cx = c - cz * w;
            float h = H(cx, cz);
            if (h < _bestH)
            {
                _bestH = h;
                _best = c;
            }
            if (_expanded >= _maxNodes)
            {
                running = false;
                return used;
            }
            int links = map.Links(c);
            float gc = nc.g;
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                int j = c + dz[k] * w + dx[k];
                ref var nj = ref nodes[j];
                bool seen = nj.mark >> 4 == gen;
                if (seen && (nj.mark & ClosedBit) != 0) continue;
                float g = gc + ((k & 1) != 0 ? Diagonal : 1f);
                if (seen && g >= nj.g) continue;
                nj.mark = gen << 4 | k;
                nj.g = g;
                Push(g + H(cx + dx[k], cz + dz[k]), j);
            }
        }
        if (_heapCount == 0) running = false;
        return used;
    }

    /// <summary>Writes the finished search into <paramref name="path"/> as string-pulled corners.</summary>
    public void Finish(NavMeshPath path)
    {
        path.ClearCorners();
        var map = _map;
        if (map is null) return;
        int end = reached ? _goal : _best;
        int count = 0;
        int w = map.width;
        for (int c = end; ;)
        {
            if (count == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
            _cells[count++] = c;
            int k = _nodes[c].mark & 7;
            if (c == _start) break;
            c -= NavMeshData.Dz[k] * w + NavMeshData.Dx[k];
        }
        Array.Reverse(_cells, 0, count);

        // Keep only the cells where the direction changes; straight runs need no corners.
        int turns = 0;
        AddTurn(ref turns, 0);
        for (int i = 1; i + 1 < count; i++)
        {
            int a = _cells[i] - _cells[i - 1], b = _cells[i + 1] - _cells[i];
            if (a != b) AddTurn(ref turns, i);
        }
        if (count > 1) AddTurn(ref turns, count - 1);

        var endPos = reached ? _goalPos : map.CellCenter(end);
        path.Add(_startPos);
        // Pull the string: from each corner go straight to the farthest turn still in plain sight.
        Vector3 anchor = _startPos, seen = _startPos;
        for (int t = 1; t < turns; t++)
        {
            var p = t == turns - 1 ? endPos : map.CellCenter(_cells[_turns[t]]);
            // Sight lines are checked cell by cell, so look no further than MaxPull ahead: a long straight run
            // then gets an extra corner on its line, which costs nothing to walk.
            bool far = Flat2(p - anchor) > MaxPull * MaxPull;
            if (!far && Visible(map, anchor, p))
            {
                seen = p;
                continue;
            }
            if (seen != anchor)
            {
                path.Add(seen);
                anchor = seen;
                if (Flat2(p - anchor) <= MaxPull * MaxPull && Visible(map, anchor, p))
                {
                    seen = p;
                    continue;
                }
            }
            // Rare (a height step between two straight neighbours): keep this turn as a corner too.
            path.Add(p);
            anchor = seen = p;
        }
        if (anchor != endPos || path.cornerCount == 1) path.Add(endPos);
        path.status = reached && !_goalMoved ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    private const float MaxPull = 60f;

    private static float Flat2(Vector3 v) => v.X * v.X + v.Z * v.Z;

    private void AddTurn(ref int turns, int index)
    {
        if (turns == _turns.Length) Array.Resize(ref _turns, _turns.Length * 2);
        _turns[turns++] = index;
    }

    private static bool Visible(NavMeshData map, Vector3 a, Vector3 b)
    {
        float cs = map.cellSize;
        return map.Walk((a.X - map.origin.X) / cs, (a.Z - map.origin.Y) / cs, (b.X - map.origin.X) / cs, (b.Z - map.origin.Y) / cs, out _, out _);
    }

    private void Push(float f, int c)
    {
        if (_heapCount == _heapF.Length)
        {
            Array.Resize(ref _heapF, _heapF.Length * 2);
            Array.Resize(ref _heapC, _heapC.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapF[i] = _heapF[p];
            _heapC[i] = _heapC[p];
            i = p;
        }
        _heapF[i] = f;
        _heapC[i] = c;
    }

    private int Pop()
    {
        int top = _heapC[0];
        int n = --_heapCount;
        if (n == 0) return top;
        float f = _heapF[n];
        int c = _heapC[n];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[m] >= f) break;
            _heapF[i] = _heapF[m];
            _heapC[i] = _heapC[m];
            i = m;
        }
        _heapF[i] = f;
        _heapC[i] = c;
        return top;
    }
}
