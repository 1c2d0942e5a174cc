namespace Brickport.Game.Character;

/// <summary>
/// A developer toy: a tap on the ragdoll knocks it over and shoves the part tapped, Space stands it up, and every
/// hard knock its parts take scores points (counted by the <see cref="RagdollPartScript"/> on each part).
/// </summary>
public sealed class StairDismount : Behaviour
{
    /// <summary>How long a tap keeps pushing the part it hit.</summary>
    public const float ImpactDuration = 0.25f;

    /// <summary>The speed the tapped part gains along the tap over the whole push, in m/s.</summary>
    public float pushSpeed = 8f;

    public float impactEndTime;
    public Rigidbody? impactTarget;
    public Vector3 impact;
    public int score;

    /// <summary>A floating text (a <see cref="TextMesh"/> in its tree) made where a part scores, showing the points.</summary>
    public Prefab? scoreTextTemplate;

    private RagdollHelper? _ragdoll;
    private ThirdPersonCharacter? _controller;

    protected override void Start()
    {
        _ragdoll = GetComponent<RagdollHelper>();
        _controller = GetComponent<ThirdPersonCharacter>();
        foreach (var rb in GetComponentsInChildren<Rigidbody>())
        {
            if (rb.gameObject == gameObject) continue;
            var part = rb.gameObject.GetComponent<RagdollPartScript>() ?? rb.gameObject.AddComponent<RagdollPartScript>();
            part.mainScript = this;
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && Camera.main is { } cam)
        {
            var ray = cam.ScreenPointToRay(Input.mousePosition);
            // The animated body's parts are triggers; a tap must find them too. Only this body reacts to a tap on it.
            if (Physics.Raycast(ray, out var hit, 1000f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)
                && hit.rigidbody is { } body && body.transform.IsChildOf(transform))
            {
                if (_ragdoll is not null) _ragdoll.ragdolled = true;
                impactTarget = body;
                impact = ray.direction * pushSpeed;
                impactEndTime = Time.time + ImpactDuration;
            }
        }
        if (Input.GetKeyDown(KeyCode.Space)) StandUp();
    }

    protected override void FixedUpdate()
    {
        // Without a controller to run the ragdoll's physics-step work, the toy runs it.
        if (_controller is null) _ragdoll?.ManualFixedUpdate();
        // The push is spread over the physics steps of its time, so it is the same at any frame rate.
        if (Time.time <= impactEndTime && impactTarget is not null) impactTarget.velocity += impact * (Time.fixedDeltaTime / ImpactDuration);
    }

    public void StandUp()
    {
        if (_ragdoll is not null) _ragdoll.ragdolled = false;
    }
}
