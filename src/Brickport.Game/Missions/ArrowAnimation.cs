namespace Brickport.Game.Missions;

/// <summary>
/// A 3D arrow hovering over what a mission points at: it follows the target at <see cref="height"/>, its visible
/// child bobs up and down and spins, and it hides while the target is inactive. It goes when the target goes or
/// when it is disabled.
/// </summary>
public sealed class ArrowAnimation : Behaviour
{
    public float speedVertical = 1f;
    public float distanceVertical = 10f;
    public float height = 2.4f;
    public Transform? targetGoal;
    public bool verticalDirection;
    public float targetUpPosition;
    public float targetDownPosition;
    public Transform? m_transformTaget;

    /// <summary>Spin in degrees a second while moving up, the other way while moving down.</summary>
    public Vector3 deltaRotate;

    public Transform? m_transform;
    public MeshRenderer? m_meshRenderer;

    private bool _limitsSet;

    protected override void Awake()
    {
        m_transform = transform;
        if (m_transformTaget is null && transform.childCount > 0) m_transformTaget = transform.GetChild(0);
        m_meshRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        SetLimits();
    }

    /// <summary>Points the arrow at another target, at another height over it.</summary>
    public void UpdateNewArrowPosition(Transform? target, float newHeight)
    {
        targetGoal = target;
        height = newHeight;
        _limitsSet = false;
        SetLimits();
    }

    private void SetLimits()
    {
        if (_limitsSet || m_transformTaget is null) return;
        float y = m_transformTaget.localPosition.Y;
        targetUpPosition = y + distanceVertical;
        targetDownPosition = y - distanceVertical;
        _limitsSet = true;
    }

    protected override void Update()
    {
        if (targetGoal is null || !targetGoal)
        {
            Destroy(gameObject);
            return;
        }
        bool visible = targetGoal.gameObject.activeInHierarchy;
        if (m_meshRenderer is not null && m_meshRenderer.enabled != visible) m_meshRenderer.enabled = visible;
        if (!visible || m_transform is null) return;
        m_transform.position = targetGoal.position + Vector3.UnitY * height;
        if (m_transformTaget is null) return;
        float dt = Time.deltaTime;
        var lp = m_transformTaget.localPosition;
        float goal = verticalDirection ? targetUpPosition : targetDownPosition;
        float y = Mathf.MoveTowards(lp.Y, goal, speedVertical * dt);
        if (y == goal) verticalDirection = !verticalDirection;
        m_transformTaget.localPosition = lp with { Y = y };
        var spin = deltaRotate * (verticalDirection ? dt : -dt);
        if (spin != Vector3.Zero) m_transformTaget.localRotation *= Quaternion.Euler(spin.X, spin.Y, spin.Z);
    }

    protected override void OnDisable()
    {
        if (gameObject) Destroy(gameObject);
    }
}
