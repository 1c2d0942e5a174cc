namespace Brickport.Game.Character;

/// <summary>
/// The simple navigation driver: walks its character to a target along the walking map. The agent finds the way
/// and says how fast and where it would like to go; the controller does the walking with its root motion.
/// </summary>
/// <remarks>
/// The agent keeps the position (it takes where the body walked to as its own, and moves the body only when
/// nothing else did) but never the rotation: the controller turns the body toward the move itself. The agent's
/// desired velocity is in m/s; the controller takes a move of length 0..1, so it is divided by the agent's speed
/// (a full-speed stretch is a full stick, the braking run-in a slowing walk).
/// </remarks>
public sealed class AICharacterControl : Behaviour
{
    /// <summary>Where to go; none means stand.</summary>
    public Transform? target;

    public NavMeshAgent? agent;
    public ThirdPersonCharacter? character;

    protected override void Start()
    {
        agent = GetComponentInChildren<NavMeshAgent>();
        character = GetComponent<ThirdPersonCharacter>();
        if (agent is not null)
        {
            agent.updateRotation = false;
            agent.updatePosition = true;
        }
        else Log.Warning("Character", $"AICharacterControl on '{name}' found no navigation agent among its children.");
        if (character is null) Log.Warning("Character", $"AICharacterControl on '{name}' found no ThirdPersonCharacter.");
    }

    protected override void Update()
    {
        if (character is null) return;
        if (target != null && agent is not null && agent.isActiveAndEnabled)
        {
            agent.SetDestination(target.position);
            character.Move(MoveOf(agent), false, false);
        }
        else
        {
            character.Move(Vector3.Zero, false, false);
        }
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    /// <summary>The agent's desired velocity as the controller's 0..1 move.</summary>
    public static Vector3 MoveOf(NavMeshAgent agent)
    {
        var v = agent.desiredVelocity;
        float s = agent.speed;
        if (s <= 1e-4f) return Vector3.Zero;
        var m = v / s;
        float len = m.Length();
        return len > 1f ? m / len : m;
    }
}
