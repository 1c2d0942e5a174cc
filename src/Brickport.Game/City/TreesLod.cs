using System.Globalization;

namespace Brickport.Game.City;

/// <summary>
/// Keeps only the trees near the camera alive. At start the trees (this object's direct children) are sorted into
/// square blocks on a fixed grid over ±<see cref="worldSize"/> m; from then on a check every <see cref="intr"/>
/// seconds activates the blocks whose centre is within <see cref="dist"/> of the main camera and deactivates the
/// rest, one distance test per block. Block size and distance scale with the quality level's level-of-detail bias,
/// and follow a later change of quality: the trees are sorted again into a grid of the new size (a coarse grid with
/// a short distance would switch off trees right beside the camera).
/// </summary>
public sealed class TreesLod : Behaviour
{
    /// <summary>Half the side of a block, in metres at a bias of 1.</summary>
    public float blockSize = 100f;

    /// <summary>Blocks whose centre is nearer than this to the camera are active (metres at a bias of 1).</summary>
    public float dist = 300f;

    public const float worldSize = 1500f;

    /// <summary>Seconds between checks (recomputed at start from the distance).</summary>
    public float intr = 0.3f;

    /// <summary>Time gathered toward the next check.</summary>
    public float t1;

    public Transform[] trees = [];

    public readonly List<TreesBlock> blocks = new();

    private sealed class State
    {
        public Transform? parentObj;
    }

    /// <summary>The object holding the blocks of the manager that started last.</summary>
    public static Transform? parent_obj => EngineRuntime.Current.GetState<State>().parentObj;

    private float _baseDist;
    private float _baseBlockSize;
    private Transform? _holder;
    private bool _started;
    private bool _blocksOn = true;
    private QualityState? _quality;

    /// <summary>
    /// Whether blocks far from the camera are switched off. Off, every block is active and nothing is checked
    /// (for measuring what the blocks save); back on, the blocks are checked at once.
    /// </summary>
    public bool blocksOn
    {
        get => _blocksOn;
        set
        {
            if (_blocksOn == value) return;
            _blocksOn = value;
            if (!value) SetAll(true);
            else if (_started) Check();
        }
    }

    protected override void Start()
    {
        _baseDist = dist;
        _baseBlockSize = blockSize;
        intr = dist / 50f * 0.3f;
        t1 = intr * Rng.value;

        var holder = new GameObject("TreesLod_" + gameObject.name);
        _holder = holder.transform;
        EngineRuntime.Current.GetState<State>().parentObj = holder.transform;

        float bias = QualitySettings.lodBias;
        blockSize *= bias;
        dist *= bias;
        _quality = EngineRuntime.Current.Graphics.Quality;
        _quality.changed += OnQualityChanged;

        var t = transform;
        trees = new Transform[t.childCount];
        for (int i = 0; i < trees.Length; i++) trees[i] = t.GetChild(i);
        BuildBlocks(holder.transform);
        _started = true;

        // Checked at once, so the first frame already shows the trees around the camera; later checks are
        // staggered by the random start of t1.
        if (_blocksOn) Check();
        else SetAll(true);
    }

    protected override void OnDestroy()
    {
        if (_quality is not null) _quality.changed -= OnQualityChanged;
    }

    private void OnQualityChanged(int level)
    {
        float bias = QualityState.Levels[level].lodBias;
        dist = _baseDist * bias;
        if (!_started || _holder is null) return;
        if (blockSize != _baseBlockSize * bias)
        {
            blockSize = _baseBlockSize * bias;
            // Trees go straight from the old blocks into the new ones, so only those whose state changes switch.
            var old = new List<TreesBlock>(blocks);
            blocks.Clear();
            BuildBlocks(_holder);
            foreach (var b in old) b.DestroyObj();
        }
        if (_blocksOn) Check();
        else SetAll(true);
    }

    /// <summary>
    /// Sorts the trees into blocks centred every 2 × <see cref="blockSize"/> from −<see cref="worldSize"/>, a tree
    /// belonging to the block within <see cref="blockSize"/> on both axes (on a shared border, the one further
    /// along +x, then +z). Only blocks that hold trees are made; trees off the grid stay where they are.
    /// </summary>
    private void BuildBlocks(Transform holder)
    {
        float step = 2f * blockSize;
        if (!(step > 0f) || trees.Length == 0) return;
        int n = 0;
        while (-worldSize + n * step < worldSize) n++;
        var byCell = new Dictionary<long, List<Transform>>();
        foreach (var tree in trees)
        {
            var p = tree.position;
            if (!Cell(p.X, step, n, out int kx) || !Cell(p.Z, step, n, out int kz)) continue;
            long key = (long)kx * n + kz;
            if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = new List<Transform>();
            list.Add(tree);
        }
        var keys = new List<long>(byCell.Keys);
        keys.Sort();
        foreach (long key in keys)
        {
            int kx = (int)(key / n), kz = (int)(key % n);
            var centre = new Vector3(-worldSize + kx * step, 0f, -worldSize + kz * step);
            var block = new GameObject("treesBlocs pos = " + PositionText(centre), holder);
            block.transform.position = centre;
            block.SetActive(false);
            var list = byCell[key];
            foreach (var tree in list) tree.SetParent(block.transform, true);
            blocks.Add(new TreesBlock(block.transform, list.Count));
        }
    }

    /// <summary>The last block (along the axis) whose centre is within half a block of <paramref name="v"/>.</summary>
    private bool Cell(float v, float step, int n, out int k)
    {
        k = (int)MathF.Floor((v + worldSize + blockSize) / step);
        if (k < 0 || k >= n) return false;
        return MathF.Abs(v - (-worldSize + k * step)) <= blockSize;
    }

    private static string PositionText(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");

    protected override void Update()
    {
        if (!_blocksOn) return;
        float dt = Time.deltaTime;
        // A frame longer than the interval (a stall) adds nothing, so a hitch does not bring the check forward.
        if (dt < intr) t1 += dt;
        if (t1 >= intr && Camera.main is not null)
        {
            t1 = 0f;
            Check();
        }
    }

    /// <summary>Activates the blocks near the main camera and deactivates the others, now.</summary>
    public void Check()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var at = cam.transform.position;
        float d2 = dist * dist;
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            bool near = Vector3.DistanceSquared(b.GetPos(), at) < d2;
            if (b.this_t.gameObject.activeSelf != near) b.SetActive(near);
        }
    }

    private void SetAll(bool active)
    {
        foreach (var b in blocks)
        {
            if (b.this_t.gameObject.activeSelf != active) b.SetActive(active);
        }
    }
}
