namespace Brickport.Engine;

/// <summary>
/// The runtime's navigation: the active map, the agents, and the queue of path requests. Searches share one
/// set of buffers and are spread over frames: each frame spends at most <see cref="iterationsPerFrame"/> node
/// expansions, so many agents asking at once never spike a frame; a search cut by the budget goes on next frame.
/// Agents move in physics steps, after the physics step, so they see where physics and root motion put them.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly Queue<NavMeshAgent> _requests = new();
    private readonly PathSearch _queued = new();
    private PathSearch? _direct;
    private NavMeshAgent? _searching;
    private int _searchVersion;

    public override int Order => 50;

    public NavMeshData? data
    {
        get => _data;
        set
        {
            _data = value;
            // A search cut off by the change starts again on the new map.
            if (_searching is { } a)
            {
                _searching = null;
                Request(a);
            }
            if (value is not null && _agents.Count > 0) _queued.Prepare(value);
        }
    }

    private NavMeshData? _data;

    /// <summary>Node expansions spent on queued path requests per frame.</summary>
    public int iterationsPerFrame { get; set; } = 10_000;

    /// <summary>A single search gives up (with a partial path) after this many expansions.</summary>
    public int maxNodesPerSearch { get; set; } = 400_000;

    /// <summary>Searches finished since the runtime started (for the benchmark and stats).</summary>
    public int pathsFound { get; private set; }

    /// <summary>Node expansions spent on all searches so far.</summary>
    public long nodesExpanded { get; private set; }

    public int pendingRequests => _requests.Count + (_searching is null ? 0 : 1);

    public int agentCount => _agents.Count;

    /// <summary>The navigation of the current runtime, made on first use.</summary>
    public static NavigationSystem Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt.GetSystem<NavigationSystem>() ?? rt.AddSystem(new NavigationSystem());
        }
    }

    internal static NavigationSystem? CurrentOrNull => EngineRuntime.CurrentOrNull?.GetSystem<NavigationSystem>();

    internal void Register(NavMeshAgent a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = _agents.Count;
        _agents.Add(a);
        // The search buffers (a few bytes a cell) are made when the first agent comes, not on every level load.
        if (_data is not null && _agents.Count == 1) _queued.Prepare(_data);
    }

    internal void Unregister(NavMeshAgent a)
    {
        int i = a.systemIndex;
        if (i < 0) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].systemIndex = i;
        _agents.RemoveAt(last);
        a.systemIndex = -1;
        if (ReferenceEquals(_searching, a)) _searching = null;
    }

    internal void Request(NavMeshAgent a)
    {
        if (a.queued) return;
        a.queued = true;
        _requests.Enqueue(a);
    }

    /// <summary>Runs a whole search at once, outside the budget (a script's own question).</summary>
    internal bool CalculatePathNow(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        var map = data;
        if (map is null) return false;
        // Between queued searches their buffers are free; only a question asked mid-search needs a second set.
        var search = _searching is null ? _queued : _direct ??= new PathSearch();
        if (!search.Begin(map, from, to, maxNodesPerSearch)) return false;
        search.Step(int.MaxValue);
        nodesExpanded += search.expanded;
        search.Finish(path);
        pathsFound++;
        return path.status != NavMeshPathStatus.PathInvalid;
    }

    protected internal override void AfterUpdate(float dt) => RunRequests();

    /// <summary>Spends this frame's budget on the queue.</summary>
    internal void RunRequests()
    {
        var map = data;
        int budget = iterationsPerFrame;
        while (budget > 0)
        {
            if (_searching is null)
            {
                if (_requests.Count == 0) return;
                var a = _requests.Dequeue();
                a.queued = false;
                if (a.systemIndex < 0 || !a.isActiveAndEnabled) continue;
                if (map is null || !_queued.Begin(map, a.position, a.requestedDestination, maxNodesPerSearch))
                {
                    a.OnPathFailed();
                    budget -= 16;
                    continue;
                }
                _searching = a;
                _searchVersion = a.requestVersion;
            }
            int used = _queued.Step(budget);
            nodesExpanded += used;
            budget -= Math.Max(1, used);
            if (_queued.running) return;
            var done = _searching;
            _searching = null;
            // The agent asked again meanwhile: its new request is queued, this answer is still better than none.
            _queued.Finish(done.searchResult);
            pathsFound++;
            done.OnPathReady(_searchVersion);
        }
    }

    protected internal override void Simulate(float dt)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                Log.Error("Navigation", $"Agent on '{a.gameObjectOrNull?.name ?? "?"}' failed: {e.Message}");
            }
        }
    }
}
