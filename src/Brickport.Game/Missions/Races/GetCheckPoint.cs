namespace Brickport.Game.Missions.Races;

/// <summary>
/// One checkpoint of a race, a child of the race's checkpoint parent in driving order: its renderer lit means it is
/// the one to reach next; its sphere trigger reports every car that drives in.
/// </summary>
public sealed class GetCheckPoint : Behaviour
{
    /// <summary>The last child of its parent (worked out whenever it is enabled).</summary>
    public bool isFinishPoint;

    public MeshRenderer? m_meshRenderer;

    private sealed class State
    {
        public Action<GetCheckPoint, GameObject, MeshRenderer?>? entered;
    }

    /// <summary>A collider entered a checkpoint: the checkpoint, the collider's root object and the checkpoint's renderer.</summary>
    public static event Action<GetCheckPoint, GameObject, MeshRenderer?>? OnEvenetTriggerEnter
    {
        add => EngineRuntime.Current.GetState<State>().entered += value;
        remove => EngineRuntime.Current.GetState<State>().entered -= value;
    }

    protected override void Awake() => m_meshRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();

    protected override void OnEnable() => Refresh();

    /// <summary>Works out again whether this is the finish (the race does so at the start, once every checkpoint is laid).</summary>
    public void Refresh()
    {
        var parent = transform.parent;
        isFinishPoint = parent is not null && transform.GetSiblingIndex() == parent.childCount - 1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        Entered(other.transform.root.gameObject);
    }

    /// <summary>Reports <paramref name="root"/> as having driven in.</summary>
    public void Entered(GameObject root) => EngineRuntime.Current.GetState<State>().entered?.Invoke(this, root, m_meshRenderer);

    /// <summary>Lights or darkens the checkpoint: its renderer and its map mark.</summary>
    public void Show(bool on)
    {
        if (m_meshRenderer is not null) m_meshRenderer.enabled = on;
        if (GetComponent<IndicateObjOnMap>() is { } mark) mark.enabled = on;
    }

    public bool isLit => m_meshRenderer is not null && m_meshRenderer.enabled;

    /// <summary>The checkpoint after this one among its siblings, or none at the finish.</summary>
    public GetCheckPoint? Next()
    {
        var parent = transform.parent;
        if (parent is null) return null;
        int i = transform.GetSiblingIndex() + 1;
        return i < parent.childCount ? parent.GetChild(i).GetComponent<GetCheckPoint>() : null;
    }
}
