/*
 * Checks how an AIChar picks, chases, strikes and drops a victim, and when a calm one finds a
 * place to wander. Each test places its objects and calls Rt.Step so the components start, and
 * those that search the surroundings also sync physics. The brain is then stepped by hand, with
 * Tick forcing a decision, or with a small t1 showing what happens between decisions.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class AICharTests : GameTest
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The controller is disabled, so mMove keeps the last order given and the body stays where the
    /// test put it.
    /// </summary>
    private static AIChar Npc(string name, Vector3 at, bool fighting = false)
    {
        var prefab = new Prefab(name, go =>
        {
            go.AddComponent<ThirdPersonCharacter>().enabled = false;
            go.AddComponent<CharLife>();
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<CapsuleCollider>();
            go.AddComponent<AIChar>();
        });
        var ai = EngineObject.Instantiate(prefab, at, Quaternion.Identity).GetComponent<AIChar>()!;
        if (fighting) ai.fighting_mode_ai = true;
        return ai;
    }

    /// <summary>
    /// Has no brain, so it stays put; the Rigidbody is needed, since a victim without one is
    /// dropped.
    /// </summary>
    private static GameObject Person(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<CharLife>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<CapsuleCollider>();
        return go;
    }

    /// <summary>Steps the brain until its next decision tick has run.</summary>
    private static void Tick(AIChar ai)
    {
        // Any positive step now carries the timer past the interval, so one call gives one
        // decision.
        ai.t1 = ai.interval;
        ai.Step(Dt);
    }

    [Fact]
    public void A_fighter_next_to_its_victim_strikes_three_ticks_then_rests_until_the_clock_comes_round()
    {
        var ai = Npc("Brawler", Vector3.Zero);
        var victim = Person("Victim", new Vector3(0, 0, 0.5f));
        Rt.Step(Dt);
        ai.SetAttakedTarged(victim.transform);
        Assert.True(ai.Fighting_mode_ai);
        Assert.Equal(1f, ai.speed);
        var clock = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Tick(ai);
            clock.Add(ai.timeBetweenAtacke);
        }
        // From 3 the clock falls by one per tick in reach; the tick that would give 0 jumps to -3.
        // It then climbs back to 0, and the next tick restores 3.
        Assert.Equal([2f, 1f, -3f, -2f, -1f, 0f, 3f, 2f], clock);
    }

    [Fact]
    public void Time_out_of_reach_lengthens_the_next_strike_phase()
    {
        var ai = Npc("Brawler", Vector3.Zero);
        var victim = Person("Victim", new Vector3(0, 0, 5f));
        Rt.Step(Dt);
        ai.SetAttakedTarged(victim.transform);
        Tick(ai);
        Tick(ai);
        // At 5 m the victim is out of reach, so each tick adds one: 3, 4, 5.
        Assert.Equal(5f, ai.timeBetweenAtacke);
    }

    [Fact]
    public void The_decision_waits_for_the_tick_and_steers_toward_the_victim_every_step()
    {
        var ai = Npc("Brawler", Vector3.Zero);
        var victim = Person("Victim", new Vector3(0, 0, 10f));
        Rt.Step(Dt);
        ai.SetAttakedTarged(victim.transform);
        // From 0 the timer reaches 0.02, too little for a decision, so the clock stays at 3 while
        // the move is already set. From 0.99 it reaches 1.01 and the decision runs.
        ai.t1 = 0f;
        ai.Step(Dt);
        Assert.Equal(3f, ai.timeBetweenAtacke);
        Assert.Equal(new Vector3(0, 0, 1f), ai.character!.mMove);
        ai.t1 = 0.99f;
        ai.Step(Dt);
        Assert.Equal(4f, ai.timeBetweenAtacke);
    }

    [Theory]
    [InlineData(45f, true)]
    [InlineData(55f, false)]
    public void A_fight_spreads_to_calm_neighbours_within_fifty_metres(float distance, bool catches)
    {
        var fighter = Npc("Fighter", Vector3.Zero, fighting: true);
        var calm = Npc("Calm", new Vector3(distance, 0, 0));
        Rt.Step(Dt);
        Physics.SyncTransforms();
        // Just the calm NPC decides here; it joins the mood of the fight but gets no victim from
        // this tick.
        Tick(calm);
        Assert.Equal(catches, calm.Fighting_mode_ai);
        Assert.True(calm.target_for_attake == null);
        Assert.True(fighter.Fighting_mode_ai);
    }

    [Fact]
    public void A_fighter_without_a_victim_takes_the_nearest_life_within_a_hundred_metres()
    {
        var ai = Npc("Fighter", Vector3.Zero, fighting: true);
        Person("Far", new Vector3(0, 0, 30));
        // Created after Far, so creation order cannot pick it; 12 m beats 30 m.
        var near = Person("Near", new Vector3(12, 0, 0));
        Person("Beyond", new Vector3(0, 0, 120));
        Rt.Step(Dt);
        Physics.SyncTransforms();
        Tick(ai);
        Assert.Same(near.transform, ai.target_for_attake);
    }

    [Fact]
    public void A_fighter_alone_keeps_fighting_stands_and_keeps_looking()
    {
        var ai = Npc("Fighter", Vector3.Zero, fighting: true);
        Person("Beyond", new Vector3(0, 0, 120));
        Rt.Step(Dt);
        Physics.SyncTransforms();
        for (int i = 0; i < 3; i++) Tick(ai);
        Assert.True(ai.Fighting_mode_ai);
        Assert.True(ai.target_for_attake == null);
        Assert.Equal(Vector3.Zero, ai.character!.mMove);
    }

    [Fact]
    public void A_victim_that_lost_its_body_is_dropped()
    {
        var ai = Npc("Fighter", Vector3.Zero);
        var victim = Person("Victim", new Vector3(0, 0, 3));
        Rt.Step(Dt);
        ai.SetAttakedTarged(victim.transform);
        EngineObject.Destroy(victim.GetComponent<Rigidbody>()!);
        // Completes the pending destruction without advancing time. With the timer then at 0, the
        // drop happens outside the decision tick.
        Rt.Step(0f);
        ai.t1 = 0f;
        ai.Step(Dt);
        Assert.True(ai.target_for_attake == null);
    }

    [Fact]
    public void A_tired_fighter_stands_and_lets_go()
    {
        var ai = Npc("Fighter", Vector3.Zero);
        var victim = Person("Victim", new Vector3(0, 0, 3));
        Rt.Step(Dt);
        ai.SetAttakedTarged(victim.transform);
        ai.character!.staminaParam = 0.05f;
        ai.Step(Dt);
        Assert.Equal(Vector3.Zero, ai.character.mMove);
    }

    [Fact]
    public void A_calm_npc_on_ground_not_named_terrain_finds_no_wander_point()
    {
        var floor = new GameObject("Pavement");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var ai = Npc("Calm", Vector3.Zero);
        Rt.Step(Dt);
        Physics.SyncTransforms();
        Tick(ai);
        // Zero means no point was found. Renaming the same floor is enough to get one, so the name
        // decides, not the shape.
        Assert.Equal(Vector3.Zero, ai.target_pos);

        floor.name = AIChar.GroundName;
        Tick(ai);
        Assert.NotEqual(Vector3.Zero, ai.target_pos);
    }
}
