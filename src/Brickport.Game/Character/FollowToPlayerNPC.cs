namespace Brickport.Game.Character;

/// <summary>Where a follower stands with the player.</summary>
public enum STAGE
{
    NONE = 0,
    FOLLOW = 1,
    LOST = 2,
}

/// <summary>
/// Someone to be rescued: lies down until the player comes within reach, then gets up and walks after him; stops
/// when he is gone (driving, or out of reach) and follows again when he comes back.
/// </summary>
public sealed class FollowToPlayerNPC : Behaviour
{
    /// <summary>The follower stops this close to the player, so it never pushes into him.</summary>
    public const float StopDistance = 1.5f;

    public event Action<GameObject>? OnTargetToMainPlayer;
    public event Action<GameObject>? OnLostTargetToMainPlayer;

    public float startFollowRadius = 4f;
    public float maxFollowRadius = 10f;
    public AICharacter? ai;
    public Transform? player;
    public Transform? m_transform;
    public ThirdPersonCharacter? tpc;
    public STAGE stageNPC = STAGE.NONE;

    private readonly NavRoute _route = new();
    private Coroutine? followCoruntine;
    private readonly WaitForSeconds _second = new(1f);
    private readonly WaitForSeconds _half = new(0.5f);

    protected override void Awake()
    {
        ai = GetComponent<AICharacter>();
        tpc = GetComponent<ThirdPersonCharacter>();
        m_transform = transform;
    }

    protected override void Start()
    {
        if (tpc is not null)
        {
            tpc.SetIsStandable(false);
            tpc.enabled = false;
        }
        if (ai is not null) ai.enabled = false;
        FindPlayer();
        followCoruntine = StartCoroutine(Follow());
    }

    protected override void OnDestroy()
    {
        if (followCoruntine is not null) StopCoroutine(followCoruntine);
        if (tpc != null) tpc.Move(Vector3.Zero, false, false);
    }

    private void FindPlayer()
    {
        if (player != null) return;
        var p = CharParameters.inst;
        player = p != null ? p.transform : null;
    }

    private bool PlayerActive => player != null && player.gameObject.activeInHierarchy;

    private bool InReach => player != null && Vector3.Distance(m_transform!.position, player.position) <= maxFollowRadius;

    private IEnumerator<object?> Follow()
    {
        while (true)
        {
            // Waiting for the first meeting.
            stageNPC = STAGE.NONE;
            FindPlayer();
            if (player == null)
            {
                yield return _second;
                continue;
            }
            if (!player.gameObject.activeInHierarchy) yield return _second;
            if (!InReach)
            {
                yield return _second;
                continue;
            }
            if (tpc is not null && !tpc.enabled)
            {
                tpc.SetIsStandable(true);
                tpc.enabled = true;
            }
            OnTargetToMainPlayer?.Invoke(gameObject);

            while (true)
            {
                // Following.
                while (true)
                {
                    FindPlayer();
                    if (!(PlayerActive && InReach)) break;
                    stageNPC = STAGE.FOLLOW;
                    yield return _half;
                    yield return _second;
                }
                OnLostTargetToMainPlayer?.Invoke(gameObject);
                // Lost until he is back within reach.
                while (true)
                {
                    stageNPC = STAGE.LOST;
                    FindPlayer();
                    bool back = InReach;
                    yield return _second;
                    if (back) break;
                }
            }
        }
    }

    protected override void Update()
    {
        if (tpc == null || !tpc.enabled) return;
        if (PlayerActive && stageNPC == STAGE.FOLLOW)
        {
            var own = m_transform!.position;
            var d = player!.position - own;
            d.Y = 0f;
            float len = d.Length();
            if (len > StopDistance)
            {
                // Round what stands between, over the walking map when there is one.
                var way = _route.Next(own, player.position, Time.deltaTime) - own;
                way.Y = 0f;
                float wl = way.Length();
                var n = wl > 1e-4f ? way / wl : d / len;
                tpc.Move(len < 1f ? n * 0.5f : n, false, false);
                return;
            }
        }
        tpc.Move(Vector3.Zero, false, false);
    }
}
