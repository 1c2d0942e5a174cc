/*
 * Checks the state machine of AICharacter: how it changes state, answers hits, deals with a player
 * in a car, tires and picks wander points. Tests build NPCs from a prefab, run Rt.Step so they
 * start, then either raise events through NPCEventMaster or the fake car entry, or call the NPC's
 * methods directly. Reactions to those events are read straight after raising them, while timed
 * behaviour is driven by repeated Step calls. CarEntry.inst is shared static state, so tests that
 * need it assign it before the first Rt.Step.
 */
using Brickport.Game.Character;
using Brickport.Game.Core;

namespace Brickport.Game.Tests.Character;

/// <summary>Stands in for the car glue's entry: counts the toggles and lets a test raise the two notifications.</summary>
public sealed class FakeCarEntry : ICarEntry
{
    public bool inCar { get; set; }
    public int clicks;
    public event Action<CharLife, ICarLife?>? OnGetInTheCar;
    public event Action<CharLife, ICarLife?>? OnGetOutTheCar;

    /// <summary>
    /// Flips inCar but raises neither notification; a test that needs those calls GetIn or GetOut.
    /// </summary>
    public void OnClick()
    {
        clicks++;
        inCar = !inCar;
    }

    public void GetIn(CharLife p, ICarLife? car) => OnGetInTheCar?.Invoke(p, car);

    public void GetOut(CharLife p, ICarLife? car) => OnGetOutTheCar?.Invoke(p, car);
}

/// <summary>A car as the NPCs see it: a life and a speed a test sets.</summary>
public sealed class FakeCar : Behaviour, INpcCar, ICarLife
{
    public bool AiDriven { get; set; }
    public float Speed { get; set; }

    public void TakeDamage(float damage)
    {
    }
}

public sealed class AICharacterTests : GameTest
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The fields are set inside the prefab callback, so side, starting state and vision radius are
    /// in place before the NPC starts. The 10 m radius is what the 9 m and 11 m cases lie around.
    /// The controller is off, so NPCs do not leave the spot where they are placed.
    /// </summary>
    private static AICharacter Npc(string name, Vector3 at, NPCFraction fraction = NPCFraction.StandartNPC, AICharacterState start = AICharacterState.None)
    {
        var prefab = new Prefab(name, go =>
        {
            go.AddComponent<ThirdPersonCharacter>().enabled = false;
            go.AddComponent<CharLife>();
            var ai = go.AddComponent<AICharacter>();
            ai.fraction = fraction;
            ai.startingState = start;
            ai.visionRadius = 10f;
        });
        return EngineObject.Instantiate(prefab, at, Quaternion.Identity).GetComponent<AICharacter>()!;
    }

    private static CharLife Attacker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<CharLife>();
    }

    private NPCEventMaster Hub() => new GameObject("NPCEventMaster").AddComponent<NPCEventMaster>();

    /// <summary>
    /// Row two commands the remembered state, so previousState stays Neutral. Row three repeats the
    /// current state, which is not the remembered one, so Attack overwrites Neutral and both fields
    /// end as Attack.
    /// </summary>
    [Theory]
    // previous, current, commanded → previous, current
    [InlineData(AICharacterState.None, AICharacterState.Neutral, AICharacterState.Attack, AICharacterState.Neutral, AICharacterState.Attack)]
    [InlineData(AICharacterState.Neutral, AICharacterState.Attack, AICharacterState.Neutral, AICharacterState.Neutral, AICharacterState.Neutral)]
    [InlineData(AICharacterState.Neutral, AICharacterState.Attack, AICharacterState.Attack, AICharacterState.Attack, AICharacterState.Attack)]
    [InlineData(AICharacterState.Follow, AICharacterState.Neutral, AICharacterState.Escape, AICharacterState.Neutral, AICharacterState.Escape)]
    public void A_state_change_remembers_the_old_state_unless_the_new_one_is_the_one_remembered(
        AICharacterState prev, AICharacterState cur, AICharacterState s, AICharacterState wantPrev, AICharacterState wantCur)
    {
        var ai = Npc("P", Vector3.Zero);
        Rt.Step(Dt);
        ai.previousState = prev;
        ai.currentState = cur;
        ai.ChangeState(s);
        Assert.Equal(wantPrev, ai.previousState);
        Assert.Equal(wantCur, ai.currentState);
    }

    [Fact]
    public void Attacking_a_second_target_then_losing_it_leaves_the_npc_standing_in_attack()
    {
        var ai = Npc("P", Vector3.Zero, start: AICharacterState.Neutral);
        Rt.Step(Dt);
        var a = Attacker("A", new Vector3(0, 0, 20));
        var b = Attacker("B", new Vector3(0, 0, 20));
        ai.Attack(a.transform);
        ai.Attack(b.transform);
        // The first Attack call remembers Neutral. The second commands Attack again, and since
        // that differs from Neutral, the remembered state becomes Attack. Losing the target goes
        // back to the remembered state, which is now Attack itself.
        Assert.Equal(AICharacterState.Attack, ai.previousState);
        EngineObject.Destroy(b.gameObject);
        Rt.Step(0f);
        ai.Step(Dt);
        Assert.Equal(AICharacterState.Attack, ai.currentState);
        Assert.True(ai.attackTarget == null);
        Assert.Equal(Vector3.Zero, ai.tpc!.mMove);

        // One target only: losing it goes back to wandering.
        var single = Npc("Q", Vector3.Zero, start: AICharacterState.Neutral);
        Rt.Step(Dt);
        var c = Attacker("C", new Vector3(0, 0, 20));
        single.Attack(c.transform);
        EngineObject.Destroy(c.gameObject);
        Rt.Step(0f);
        single.Step(Dt);
        Assert.Equal(AICharacterState.Neutral, single.currentState);
    }

    [Theory]
    [InlineData(AICharacterState.Attack)]
    [InlineData(AICharacterState.Follow)]
    [InlineData(AICharacterState.Escape)]
    [InlineData(AICharacterState.Neutral)]
    public void A_tired_npc_stands_still_in_every_state(AICharacterState state)
    {
        var ai = Npc("P", Vector3.Zero);
        Rt.Step(Dt);
        var t = Attacker("T", new Vector3(0, 0, 5));
        // Together these give each tested state something to head for or run from, so the first
        // Step moves in all four cases.
        ai.attackTarget = t.transform;
        ai.followTarget = t.transform;
        ai.followPoint = new Vector3(5f, 0f, 5f);
        ai.currentState = state;
        // Moves at 0.2 and stands at 0.05, so the limit lies between; the moving step proves that
        // the later zero comes from stamina.
        ai.tpc!.staminaParam = 0.2f;
        ai.Step(Dt);
        Assert.NotEqual(Vector3.Zero, ai.tpc.mMove);
        ai.tpc.staminaParam = 0.05f;
        ai.Step(Dt);
        Assert.Equal(Vector3.Zero, ai.tpc.mMove);
    }

    [Fact]
    public void A_citizen_hit_by_a_character_flees_about_one_time_in_ten_and_fights_back_otherwise()
    {
        var hub = Hub();
        var ai = Npc("P", Vector3.Zero);
        var attacker = Attacker("Hero", new Vector3(0, 0, 1));
        Rt.Step(Dt);
        int flee = 0, fight = 0;
        for (int i = 0; i < 1000; i++)
        {
            ai.currentState = ai.previousState = AICharacterState.Neutral;
            hub.RaiseNPCDamaged(ai.charLife!, attacker.gameObject);
            if (ai.currentState == AICharacterState.Escape) flee++;
            else if (ai.currentState == AICharacterState.Attack) fight++;
            Assert.Same(attacker.transform, ai.attackTarget);
        }
        Assert.Equal(1000, flee + fight);
        // At one in ten, 1000 rounds give about 100 escapes with a standard deviation near 9.5, so
        // 60 to 140 is roughly four deviations each way and a chance failure is rare.
        Assert.InRange(flee, 60, 140);
    }

    [Fact]
    public void Other_sides_always_fight_back_and_one_side_never_fights_itself()
    {
        var hub = Hub();
        var cop = Npc("Cop", Vector3.Zero, NPCFraction.Police);
        var rookie = Npc("Rookie", new Vector3(0, 0, 1), NPCFraction.Police);
        var hero = Attacker("Hero", new Vector3(0, 0, 1));
        Rt.Step(Dt);
        // If police fled one time in ten, 200 rounds without an escape would have a chance below
        // one in a billion.
        for (int i = 0; i < 200; i++)
        {
            cop.currentState = AICharacterState.Neutral;
            hub.RaiseNPCDamaged(cop.charLife!, hero.gameObject);
            Assert.Equal(AICharacterState.Attack, cop.currentState);
        }
        cop.currentState = AICharacterState.Neutral;
        cop.attackTarget = null;
        hub.RaiseNPCDamaged(cop.charLife!, rookie.gameObject);
        Assert.Equal(AICharacterState.Neutral, cop.currentState);
        Assert.Null(cop.attackTarget);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void A_hit_on_someone_else_is_answered_only_within_the_vision_radius(float distance, bool reacts)
    {
        var hub = Hub();
        var watcher = Npc("Watcher", Vector3.Zero, NPCFraction.Police, AICharacterState.Neutral);
        // Victim and hero lie on the same side of the 10 m radius: at 9 the victim is about 9.06 m
        // away, at 11 about 11.05 m.
        var victim = Npc("Victim", new Vector3(distance, 0, 1));
        var hero = Attacker("Hero", new Vector3(distance, 0, 0));
        // A gun in the hero's hand: the weapon rule must not reach past the radius either.
        var gun = new GameObject("Gun", hero.transform);
        gun.AddComponent<Brickport.Game.Weapons.Pistol>();
        Rt.Step(Dt);
        // The source is the gun, yet the expected target is the hero, so the NPC has to trace the
        // weapon to its holder.
        hub.RaiseNPCDamaged(victim.charLife!, gun);
        Assert.Equal(reacts ? AICharacterState.Attack : AICharacterState.Neutral, watcher.currentState);
        Assert.Equal(reacts ? hero.transform : null, watcher.attackTarget);
    }

    [Fact]
    public void A_melee_npc_hit_by_the_players_car_pulls_him_out_after_three_seconds_beside_it_once_it_is_slow()
    {
        var entry = new FakeCarEntry { inCar = true };
        CarEntry.inst = entry;
        var hub = Hub();
        var player = PlayerBuilder.Make(motor: false, life: false);
        var playerLife = player.gameObject.AddComponent<CharLife>();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0, 0, 2);
        var fake = car.AddComponent<FakeCar>();
        fake.Speed = 8f;
        var ai = Npc("P", Vector3.Zero, start: AICharacterState.Neutral);
        Rt.Step(Dt);

        hub.RaiseNPCDamaged(ai.charLife!, car);
        Assert.Equal(AICharacterState.GetOutFromCar, ai.currentState);

        // Too fast: however long he stands there, nothing happens.
        for (int i = 0; i < 200; i++) ai.Step(Dt);
        Assert.Equal(0, entry.clicks);

        fake.Speed = 2f;
        // Clears whatever the fast phase left, so the loop below measures one full wait.
        ai.getoutTimer = 0f;
        int steps = 0;
        // The 1000-step limit, 20 s, turns a click that does not come into a failed assertion
        // instead of an endless loop.
        while (entry.clicks == 0 && steps < 1000)
        {
            ai.Step(Dt);
            steps++;
        }
        Assert.Equal(1, entry.clicks);
        // 150 steps of 0.02 make 3 s; the range allows for rounding in the summed timer.
        Assert.InRange(steps * Dt, 2.99f, 3.05f);
        Assert.Equal(AICharacterState.Attack, ai.currentState);
        Assert.Same(player.transform, ai.attackTarget);

        // Walked off more than 3 m: the wait starts over.
        entry.inCar = true;
        ai.GetOutFromCar(fake);
        // 2 s beside the car, short of the 3 s needed. Moving the car to 10 m, while the NPC stays
        // at the origin, then breaks the wait.
        for (int i = 0; i < 100; i++) ai.Step(Dt);
        car.transform.position = new Vector3(0, 0, 10);
        ai.Step(Dt);
        Assert.Equal(0f, ai.getoutTimer);
        Assert.NotNull(playerLife);
    }

    [Fact]
    public void An_npc_with_a_gun_shoots_at_the_car_instead()
    {
        var hub = Hub();
        var car = new GameObject("Car").AddComponent<FakeCar>();
        var ai = Npc("P", Vector3.Zero, start: AICharacterState.Neutral);
        Rt.Step(Dt);
        // Armed before the hit, because the choice between shooting and pulling the driver out is
        // made as the event arrives.
        ai.tpc!.currentWeapon = new GameObject("Gun").AddComponent<Brickport.Game.Weapons.Pistol>();
        hub.RaiseNPCDamaged(ai.charLife!, car.gameObject);
        Assert.Equal(AICharacterState.Attack, ai.currentState);
        Assert.Same(car.transform, ai.attackTarget);
    }

    [Fact]
    public void Getting_into_a_car_sends_attackers_after_it_and_getting_out_turns_them_back_on_the_player()
    {
        var entry = new FakeCarEntry();
        CarEntry.inst = entry;
        var player = PlayerBuilder.Make(motor: false, life: false);
        var life = player.gameObject.AddComponent<CharLife>();
        life.isPlayer = true;
        var car = new GameObject("Car").AddComponent<FakeCar>();
        var ai = Npc("P", Vector3.Zero, start: AICharacterState.Neutral);
        var idle = Npc("Q", Vector3.Zero, start: AICharacterState.Neutral);
        Rt.Step(Dt);
        // Just this NPC is after the player; idle stays Neutral, showing that the notification
        // moves attackers alone.
        ai.Attack(player.transform);
        entry.GetIn(life, car);
        Assert.Equal(AICharacterState.GetOutFromCar, ai.currentState);
        Assert.Same(car.transform, ai.followTarget);
        Assert.Equal(AICharacterState.Neutral, idle.currentState);
        entry.GetOut(life, car);
        Assert.Equal(AICharacterState.Attack, ai.currentState);
        Assert.Same(player.transform, ai.attackTarget);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]   // a wall in the way
    [InlineData(false, true, false)]   // the river's surface over the ground
    public void A_wander_point_needs_a_clear_way_and_dry_ground(bool wall, bool water, bool found)
    {
        var floor = new GameObject("Floor") { layer = Layers.Ground };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        if (wall)
        {
            var w = new GameObject("Wall") { layer = Layers.Buildings };
            // Spans z 4.75 to 5.25 and y -1 to 3, across the straight line to the point 10 m
            // ahead.
            w.transform.position = new Vector3(0, 1, 5);
            w.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);
        }
        if (water)
        {
            var r = new GameObject("River") { layer = Layers.Water };
            // Fills y 0.1 to 0.3 and z 7 to 13, so it covers the ground at the wander point. It is
            // a trigger, so the search has to notice triggers too.
            r.transform.position = new Vector3(0, 0.2f, 10);
            var box = r.AddComponent<BoxCollider>();
            box.size = new Vector3(6, 0.2f, 6);
            box.isTrigger = true;
        }
        var ai = Npc("P", Vector3.Zero);
        ai.maskWalls = LayerMask.Of(Layers.Ground, Layers.Buildings, Layers.Water);
        Rt.Step(Dt);
        Physics.SyncTransforms();
        var p = ai.GetWayPoint(Vector3.UnitZ, 10f);
        // Zero means no usable point; from the origin, 10 m along z gives (0, 0, 10).
        Assert.Equal(found, p != Vector3.Zero);
        if (found) Assert.Equal(new Vector3(0, 0, 10), p);
    }
}
