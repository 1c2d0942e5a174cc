/*
 * Tests characters that keep an eye on the player: followers that get up, follow, lose and find
 * him again, and bodyguards that turn on him together. The player is built without motor or life,
 * so he stands where a test puts him, and moving or deactivating him is the stimulus. The tests
 * then let time run through Seconds, since the followers respond after a delay, and read the
 * stage, the events and the movement. The bodyguard test sets the timer itself and steps the
 * controller directly.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class FollowersTests : GameTest
{
    private const float Dt = 1f / 60f;

    private void Seconds(float s)
    {
        // The cast drops any fraction of a step, so the time run is whole steps of a sixtieth of a
        // second.
        for (int i = 0, n = (int)(s / Dt); i < n; i++) Rt.Step(Dt);
    }

    private static FollowToPlayerNPC Follower(Vector3 at)
    {
        // The floor is made for the first follower and shared by later ones. Its centre at −0.5
        // and its height of 1 put the top at zero, where the followers stand.
        if (GameObject.Find("Floor") is null)
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        }
        var prefab = new Prefab("Worker", go =>
        {
            go.AddComponent<ThirdPersonCharacter>();
            go.AddComponent<AICharacter>();
            go.AddComponent<FollowToPlayerNPC>();
        });
        return EngineObject.Instantiate(prefab, at, Quaternion.Identity).GetComponent<FollowToPlayerNPC>()!;
    }

    [Fact]
    public void A_follower_gets_up_within_reach_stops_beyond_it_and_follows_again()
    {
        var player = PlayerBuilder.Make(motor: false, life: false);
        // Out of reach at 11, while 9 further down is within it; the two distances bracket the
        // limit at which a follower gets up.
        player.transform.position = new Vector3(0, 0, 11);
        var f = Follower(Vector3.Zero);
        int up = 0, lost = 0;
        f.OnTargetToMainPlayer += _ => up++;
        f.OnLostTargetToMainPlayer += _ => lost++;
        Seconds(3f);
        Assert.Equal(STAGE.NONE, f.stageNPC);
        Assert.False(f.tpc!.enabled);
        Assert.False(f.ai!.enabled);

        player.transform.position = new Vector3(0, 0, 9);
        Seconds(1.5f);
        Assert.Equal(STAGE.FOLLOW, f.stageNPC);
        Assert.True(f.tpc.enabled);
        Assert.Equal(1, up);
        Assert.True(f.tpc.mMove.Z > 0.9f);

        player.transform.position = new Vector3(0, 0, 30);
        Seconds(2f);
        Assert.Equal(STAGE.LOST, f.stageNPC);
        Assert.Equal(1, lost);
        Assert.Equal(Vector3.Zero, f.tpc.mMove);

        // Placed relative to the follower, because it has walked since the start and is no longer
        // at the origin.
        player.transform.position = f.transform.position + new Vector3(0, 0, 5);
        Seconds(2.5f);
        Assert.Equal(STAGE.FOLLOW, f.stageNPC);
        // The count stays at 1: finding the player again resumes the following without raising the
        // first-contact event a second time.
        Assert.Equal(1, up);
    }

    [Fact]
    public void A_follower_stops_a_step_and_a_half_short_of_the_player()
    {
        var player = PlayerBuilder.Make(motor: false, life: false);
        player.transform.position = new Vector3(0, 0, 1.4f);
        var f = Follower(Vector3.Zero);
        Seconds(2f);
        f.tpc!.enabled = false;
        f.stageNPC = STAGE.FOLLOW;
        f.tpc.enabled = true;
        // A step of zero length runs the updates without time passing, so the stage set by hand is
        // acted on with no walking in between.
        Rt.Step(0f);
        Assert.Equal(Vector3.Zero, f.tpc.mMove);
    }

    [Fact]
    public void Getting_into_a_car_loses_every_follower_within_a_second_and_a_half()
    {
        var player = PlayerBuilder.Make(motor: false, life: false);
        player.transform.position = new Vector3(0, 0, 4);
        var a = Follower(Vector3.Zero);
        var b = Follower(new Vector3(2, 0, 0));
        Seconds(2f);
        Assert.All([a, b], f => Assert.Equal(STAGE.FOLLOW, f.stageNPC));
        // An inactive player stands for one sitting in a car; he has not moved, so it is not
        // distance that loses the followers.
        player.gameObject.SetActive(false);
        Seconds(1.6f);
        Assert.All([a, b], f => Assert.Equal(STAGE.LOST, f.stageNPC));
        player.gameObject.SetActive(true);
        Seconds(2.5f);
        Assert.All([a, b], f => Assert.Equal(STAGE.FOLLOW, f.stageNPC));
    }

    [Fact]
    public void Bodyguards_ring_the_guarded_npc_and_all_turn_on_the_player_at_one_tick()
    {
        var player = PlayerBuilder.Make(motor: false, life: false);
        player.transform.position = new Vector3(0, 0, 40);
        var guardPrefab = new Prefab("Bodyguard", go =>
        {
            // The guards' motor is off and their starting state is Neutral, so the Attack state
            // checked at the end has to come from the controller.
            go.AddComponent<ThirdPersonCharacter>().enabled = false;
            var ai = go.AddComponent<AICharacter>();
            ai.startingState = AICharacterState.Neutral;
        });
        var vip = new GameObject("Mayor");
        vip.transform.position = new Vector3(100, 0, 100);
        var pres = vip.AddComponent<AIPresidentController>();
        pres.defenderPrefab = guardPrefab;
        pres.numberOfDefenders = 4;
        pres.scareDistance = 10f;
        Rt.Step(Dt);
        Assert.Equal(4, pres.defendersAIs.Count);
        foreach (var g in pres.defendersAIs)
        {
            var d = g.transform.position - vip.transform.position;
            Assert.InRange(d.X, -5f, 4f);
            Assert.InRange(d.Z, -5f, 4f);
        }
        // Now 8 from the guarded NPC, inside the scare distance of 10; before, the player was more
        // than 100 away.
        player.transform.position = new Vector3(100, 0, 108);
        // The timer goes from 0.99 to 1.01 in the one call below, so a single tick has to turn all
        // four guards.
        pres.t1 = 0.99f;
        pres.Step(0.02f);
        Assert.All(pres.defendersAIs, g =>
        {
            Assert.Equal(AICharacterState.Attack, g.currentState);
            Assert.Same(player.transform, g.attackTarget);
        });
    }
}
