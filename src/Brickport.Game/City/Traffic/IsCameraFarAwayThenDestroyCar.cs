using Brickport.Game.City.Cars;

namespace Brickport.Game.City.Traffic;

/// <summary>
/// Removes an abandoned car once the camera has left it 70 m behind, looking every 5 s. While
/// <see cref="afterQuestComplete"/> is set it waits for the running quest to end first.
/// </summary>
public sealed class IsCameraFarAwayThenDestroyCar : Behaviour
{
    public const float CheckInterval = 5f;
    public const float RemoveDistance = 70f;

    public Transform? m_transformCamera;
    public bool afterQuestComplete;
    public float lastTime;

    private Action<bool>? _onCompleted;
    private bool _subscribed;

    protected override void OnEnable()
    {
        if (!afterQuestComplete) return;
        _onCompleted ??= _ => afterQuestComplete = false;
        MissionHooks.OnQuestCompleted += _onCompleted;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        MissionHooks.OnQuestCompleted -= _onCompleted;
        _subscribed = false;
    }

    protected override void Update()
    {
        if (afterQuestComplete) return;
        lastTime += Time.deltaTime;
        if (lastTime < CheckInterval) return;
        lastTime = 0f;
        if (m_transformCamera == null)
        {
            // Looked up now; the distance is first tested at the next check.
            m_transformCamera = Camera.main?.transform;
            return;
        }
        if (Vector3.Distance(transform.position, m_transformCamera!.position) >= RemoveDistance) Destroy(gameObject);
    }
}
