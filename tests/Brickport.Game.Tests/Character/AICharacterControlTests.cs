/*
 * Checks how AICharacterControl joins a NavMeshAgent to a ThirdPersonCharacter: the agent plans
 * the way to the target, and its desired velocity, divided by its speed, becomes the controller's
 * move. Each test builds a walker on the map made in the constructor, steps frames so Start and
 * the updates run, and reads what they left behind. The last test closes the loop by moving the
 * body with the ordered move.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class AICharacterControlTests : GameTest
{
    private readonly NavMeshData _map;

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own floor and wall before any
    /// agent is added.
    /// </summary>
    public AICharacterControlTests() => _map = WalkingGround.FloorWithWall();

    /// <summary>
    /// A walker as a template builds it: the controller (switched off, so only what it is told shows; its walking
    /// is another component's business) and the agent on the root, where moving the position moves the body.
    /// </summary>
    private static (AICharacterControl ai, ThirdPersonCharacter tpc, NavMeshAgent agent) Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        var tpc = go.AddComponent<ThirdPersonCharacter>();
        tpc.enabled = false;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 1.5f;
        var ai = go.AddComponent<AICharacterControl>();
        return (ai, tpc, agent);
    }

    [Fact]
    public void Start_finds_an_agent_on_a_child_too()
    {
        var go = new GameObject("Walker");
        go.AddComponent<ThirdPersonCharacter>().enabled = false;
        var agent = new GameObject("Nav", go.transform).AddComponent<NavMeshAgent>();
        var ai = go.AddComponent<AICharacterControl>();

        Rt.StepFrames(1);

        Assert.Same(agent, ai.agent);
    }

    [Fact]
    public void Start_takes_the_agent_and_lets_it_keep_the_position_but_not_the_rotation()
    {
        var (ai, tpc, agent) = Walker(new Vector3(-8f, 0f, 0f));
        // Turned off beforehand so the later check proves that Start turns it on.
        agent.updatePosition = false;

        Rt.StepFrames(1);

        Assert.Same(agent, ai.agent);
        Assert.Same(tpc, ai.character);
        Assert.True(agent.updatePosition);
        Assert.False(agent.updateRotation);
    }

    [Fact]
    public void With_a_target_the_controller_gets_the_agent_velocity_as_a_0_to_1_move()
    {
        var (ai, tpc, agent) = Walker(new Vector3(-8f, 0f, 0f));
        var target = new GameObject("Target");
        target.transform.position = new Vector3(8f, 0f, 0f);
        ai.SetTarget(target.transform);

        Rt.StepFrames(3);

        Assert.Equal(new Vector3(8f, 0f, 0f), agent.destination);
        Assert.True(agent.hasPath);
        Assert.True(agent.desiredVelocity.Length() > 1f);
        // At full speed, 1.5 / 1.5 gives a move of length 1; the upper bound of 1.0001 leaves room
        // for rounding.
        var expected = agent.desiredVelocity / agent.speed;
        Assert.Equal(expected.X, tpc.mMove.X, 3);
        Assert.Equal(expected.Z, tpc.mMove.Z, 3);
        Assert.InRange(tpc.mMove.Length(), 0.5f, 1.0001f);
        Assert.False(tpc.mCrouch);
        Assert.False(tpc.mJump);
    }

    [Fact]
    public void Without_a_target_the_controller_is_told_to_stand()
    {
        var (ai, tpc, _) = Walker(new Vector3(-8f, 0f, 0f));
        var target = new GameObject("Target");
        target.transform.position = new Vector3(8f, 0f, 0f);
        ai.SetTarget(target.transform);
        Rt.StepFrames(3);
        // Proves the walker was moving, so the zero below comes from losing the target.
        Assert.NotEqual(Vector3.Zero, tpc.mMove);

        EngineObject.Destroy(target);
        Rt.StepFrames(2);

        Assert.Equal(Vector3.Zero, tpc.mMove);
    }

    [Fact]
    public void A_body_moved_by_its_own_walking_reaches_the_target_round_the_wall()
    {
        // Stands in for root motion: moves the body by the last move it was given, as the controller would.
        var (ai, tpc, agent) = Walker(new Vector3(-8f, 0f, 0f));
        agent.stoppingDistance = 0.5f;
        var target = new GameObject("Target");
        target.transform.position = new Vector3(8f, 0f, 0f);
        ai.SetTarget(target.transform);
        tpc.gameObject.AddComponent<RootMotionStandIn>();

        // 25 s at 1.5 m/s allows 37.5 m, against 16 m in a straight line, which leaves room for
        // the way round the wall.
        Rt.StepSeconds(25f);

        Assert.True(Vector3.Distance(tpc.transform.position, target.transform.position) < 1f, $"Ended at {tpc.transform.position}.");
        Assert.True(_map.IsWalkable(tpc.transform.position));
    }

    private sealed class RootMotionStandIn : Behaviour
    {
        protected override void FixedUpdate()
        {
            var c = GetComponent<ThirdPersonCharacter>()!;
            // The 1.5 must match the agent's speed set in Walker, because mMove is a share of that
            // speed, not metres per second.
            transform.position += c.mMove * 1.5f * Time.fixedDeltaTime;
        }
    }
}
