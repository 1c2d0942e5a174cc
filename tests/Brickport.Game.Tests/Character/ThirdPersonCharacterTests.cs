/*
 * Exercises ThirdPersonCharacter through real simulation steps: strikes, jumps, flight, landings,
 * falling down and getting up, the ground ray and root motion. A typical test lays ground, builds
 * a character with Humanoid, gives it input through Move, Attake, SuperAttake or SetIsStandable,
 * steps the runtime and then reads the public state, the animator bools or the body's velocity.
 * Input given to Move stays in force until the next Move, so a single call stands for a held stick
 * or button. MakeUdar is the moment a blow lands; some tests call it directly to skip the
 * animation, others wait for the strike clip to call it. RecordingLife collects the hits a victim
 * takes, so damage and source can be checked one hit at a time.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Character;

public class ThirdPersonCharacterTests : ControllerTest
{
    /// <summary>
    /// A strike may start through any of three animator bools, so tests ask for any one of them
    /// instead of tying themselves to one move.
    /// </summary>
    private static bool StrikeStarted(Animator a) => a.GetBool("Attack") || a.GetBool("KikFootType1") || a.GetBool("KikFootType2");

    /// <summary>
    /// The expected centre is 0.9 + 0.2 × 1.44 = 1.188, so the capsule's lower end hangs 1.188 −
    /// 0.72 = 0.468 above the feet. The gap below it is left to the ground ray, which holds the
    /// body at the right height.
    /// </summary>
    [Fact]
    public void Creation_AddsTheMissingParts_AndShrinksTheCapsuleAboveTheFeet()
    {
        Ground();
        // No step is run, so everything checked below has to be in place as soon as the character
        // has been built.
        var c = Humanoid(Vector3.Zero, go => go.AddComponent<ThirdPersonUserControl>(), step: false);
        var go = c.gameObject;
        var cap = go.GetComponent<CapsuleCollider>()!;
        Assert.Equal(1.44f, cap.height, 4);
        Assert.Equal(0.9f + 0.2f * 1.44f, cap.center.Y, 4);
        Assert.Equal(0.3f, cap.radius, 4);
        var rb = go.GetComponent<Rigidbody>()!;
        Assert.Equal(80f, rb.mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.constraints);
        Assert.NotNull(go.GetComponent<RagdollHelper>());
        Assert.NotNull(go.GetComponent<CharLife>());
        Assert.NotNull(go.GetComponent<Inventory>());
        Assert.NotNull(go.GetComponent<CharParameters>());
        Assert.Equal(AnimatorUpdateMode.AnimatePhysics, go.GetComponent<Animator>()!.updateMode);
        Assert.Equal("RightHand", c.boneForWeapons!.name);
        Assert.Equal("Spine", c.spine!.name);
        // The car detector is the hero template's (cars are above the controller): no warning for it any more.
        Assert.DoesNotContain(Messages(LogLevel.Warning), m => m.Contains("car detector"));
    }

    /// <summary>
    /// Built straight from the rig with no ThirdPersonUserControl, unlike the test above, where
    /// Inventory and CharParameters do appear.
    /// </summary>
    [Fact]
    public void Creation_OfAnNpc_AddsNoPlayerParts_AndSwitchesTheBodysOwnGravityOff()
    {
        var go = HumanoidRig.Build(CharacterLooks.Hero, "Npc");
        var c = go.AddComponent<ThirdPersonCharacter>();
        Assert.False(c.m_Rigidbody!.useGravity);
        Assert.Null(go.GetComponent<Inventory>());
        Assert.Null(go.GetComponent<CharParameters>());
        Assert.DoesNotContain(Messages(LogLevel.Warning), m => m.Contains("car detector"));
    }

    // ---- strikes ----

    [Theory]
    [InlineData(0.025f, false, true)]
    [InlineData(0.0249f, false, false)]
    [InlineData(0.075f, true, true)]
    [InlineData(0.0749f, true, false)]
    public void Strike_NeedsItsStaminaCost(float stamina, bool super, bool strikes)
    {
        var c = Humanoid(Vector3.Zero);
        var a = c.m_Animator!;
        c.staminaParam = stamina;
        if (super) c.SuperAttake(1);
        else c.Attake(1);
        Assert.Equal(strikes, StrikeStarted(a));
        if (super) Assert.Equal(strikes, c.isSuperAttake);
    }

    /// <summary>
    /// Zero input clears the animator bool at once, but the clip plays on in the strike layer, and
    /// that alone is enough to refuse a new strike.
    /// </summary>
    [Fact]
    public void Strike_IsRefusedWhileTheStrikeLayerPlaysAClip_AndReleasedByZero()
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        var a = c.m_Animator!;
        // The bool is set directly, so the clip starts whichever move Attake would have picked;
        // the steps give the animator time to enter it.
        a.SetBool("Attack", true);
        Steps(5);
        Assert.True(a.IsPlayingClip(HumanoidController.StrikeLayer));
        c.Attake(0);
        Assert.False(a.GetBool("Attack"));
        // No step runs inside the loop, so the clip cannot end between tries and each of the ten
        // presses meets the same busy layer.
        for (int i = 0; i < 10; i++)
        {
            c.Attake(1);
            Assert.False(StrikeStarted(a));
        }
    }

    /// <summary>
    /// Damage is 20 × strength, times 3 with the knife model active and times 3 again for a super
    /// strike: 20 × 2 × 3 × 3 = 360 in the first row, 20 × 1 = 20 in the last.
    /// </summary>
    [Theory]
    [InlineData(2f, true, true, 360f)]
    [InlineData(2f, false, true, 120f)]
    [InlineData(1f, true, false, 60f)]
    [InlineData(1f, false, false, 20f)]
    public void Punch_DealsStrengthTimes20_TripledByTheKnifeModelAndBySuperAttack(float strength, bool knife, bool super, float damage)
    {
        Ground();
        var hero = Humanoid(Vector3.Zero);
        var victim = Humanoid(new Vector3(0f, 0f, 0.8f), go => go.AddComponent<RecordingLife>(), "Victim");
        var life = victim.GetComponent<RecordingLife>()!;
        // The knife counts by whether its model is active, not by whether one is assigned: the
        // model is assigned in all the rows and only SetActive differs.
        var model = new GameObject("KnifeModel", hero.boneForWeapons);
        model.SetActive(knife);
        hero.knife = model;
        hero.strangthParam = strength;
        if (super) hero.SuperAttake(1);
        // Read after SuperAttake, so the difference checked below is the cost of MakeUdar alone:
        // 0.025, or 0.075 for a super strike.
        float stamina = hero.staminaParam;

        hero.MakeUdar();

        var hit = Assert.Single(life.hits);
        Assert.Equal(damage, hit.damage, 3);
        Assert.Same(hero.gameObject, hit.source);
        Assert.Equal(stamina - 0.025f * (super ? 3f : 1f), hero.staminaParam, 5);
        // No step has run since the blow, so the push must be written to the victim's velocity
        // within MakeUdar itself.
        Assert.True(victim.m_Rigidbody!.velocity.Z > 0.5f, "the hit pushes the victim away");
    }

    /// <summary>
    /// The same victim at 2.5 m is missed with the default strikeReach and hit once it is 3, which
    /// shows that distance caused the miss and not the hero's own bones in the way.
    /// </summary>
    [Fact]
    public void Punch_MissesWhatIsOutOfReach_AndNeverHitsItsOwnBody()
    {
        Ground();
        var hero = Humanoid(Vector3.Zero, go => go.AddComponent<RecordingLife>());
        var victim = Humanoid(new Vector3(0f, 0f, 2.5f), go => go.AddComponent<RecordingLife>(), "Victim");
        // The hero's own bones are solid, as in its ragdoll, and lie across the strike ray.
        foreach (var col in hero.GetComponentsInChildren<Collider>()) col.isTrigger = false;
        hero.MakeUdar();
        Assert.Empty(victim.GetComponent<RecordingLife>()!.hits);
        Assert.Empty(hero.GetComponent<RecordingLife>()!.hits);
        hero.strikeReach = 3f;
        hero.MakeUdar();
        Assert.Single(victim.GetComponent<RecordingLife>()!.hits);
    }

    /// <summary>
    /// The rows bracket the limits: a victim 55° aside or 2.2 m away is still taken, one 80° aside
    /// or 2.7 m away is not. A bearing of 45° at 1.7 m puts the victim at about (1.2, 0, 1.2).
    /// </summary>
    [Theory]
    [InlineData(45f, 1.7f, true)]
    [InlineData(-55f, 2.2f, true)]
    [InlineData(0f, 1.1f, true)]
    [InlineData(80f, 1.5f, false)]
    [InlineData(0f, 2.7f, false)]
    public void Strike_TurnsToWhoeverStandsInTheConeAndReach_AndStepsInToLand(float bearing, float distance, bool lands)
    {
        Ground();
        var hero = Humanoid(Vector3.Zero);
        var at = new Vector3(MathF.Sin(bearing * Mathf.Deg2Rad), 0f, MathF.Cos(bearing * Mathf.Deg2Rad)) * distance;
        var victim = Humanoid(at, go => go.AddComponent<RecordingLife>(), "Victim");
        Steps(3);
        var life = victim.GetComponent<RecordingLife>()!;
        hero.Attake(1);
        // Until the blow lands, and where the two stand as it does.
        for (int i = 0; i < 40 && life.hits.Count == 0; i++) Rt.Step(Step);
        Assert.Equal(lands ? 1 : 0, life.hits.Count);
        var toVictim = victim.transform.position - hero.transform.position;
        toVictim.Y = 0f;
        float facing = Vector3.Angle(hero.transform.forward with { Y = 0f }, toVictim);
        if (lands)
        {
            Assert.True(facing < 8f, $"faces {facing}° off the victim");
            // Victims start up to 2.2 m away, so ending within 1.3 m proves that the hero stepped
            // in, while the lower bound keeps it from walking into the victim.
            Assert.InRange(toVictim.Length(), 0.6f, 1.3f);
        }
        else Assert.True(hero.transform.position.Length() < 0.1f && Vector3.Angle(hero.transform.forward, Vector3.UnitZ) < 1f, "nothing in the cone and reach: no turn, no step");
    }

    /// <summary>
    /// Near stands 1.5 m away at about 37° to the right, Far about 2.16 m away at only 13° to the
    /// left. Distance therefore decides, not how well the hero already faces the target.
    /// </summary>
    [Fact]
    public void Strike_PicksTheNearestOfTwoInFront()
    {
        Ground();
        var hero = Humanoid(Vector3.Zero);
        var far = Humanoid(new Vector3(-0.5f, 0f, 2.1f), go => go.AddComponent<RecordingLife>(), "Far");
        var near = Humanoid(new Vector3(0.9f, 0f, 1.2f), go => go.AddComponent<RecordingLife>(), "Near");
        Steps(3);
        hero.Attake(1);
        // The target is chosen inside Attake, before any step runs, so it can be read straight
        // after the call.
        Assert.Same(near.GetComponent<CharLife>(), hero.StrikeTarget);
        Rt.StepSeconds(0.8f);
        Assert.Single(near.GetComponent<RecordingLife>()!.hits);
        Assert.Empty(far.GetComponent<RecordingLife>()!.hits);
    }

    /// <summary>
    /// Both sounds must come from the one MakeUdar call. The sources are looked up before any step,
    /// while the short clips of 441 samples, 10 ms at 44100 Hz, cannot yet have run out.
    /// </summary>
    [Fact]
    public void Punch_SwishesAtTheHand_AndThumpsAtTheHitPoint()
    {
        Ground();
        var sounds = new GameObject("Sounds").AddComponent<Brickport.Game.Framework.Audio.SoundPlayer>();
        sounds.puch = new AudioClip("punch", new float[441], 1, 44100);
        sounds.cutAir = new AudioClip("whoosh", new float[441], 1, 44100);
        var hero = Humanoid(Vector3.Zero);
        var victim = Humanoid(new Vector3(0f, 0f, 0.8f), go => go.AddComponent<RecordingLife>(), "Victim");
        // The hand is read before the blow, because the swish is expected where the hand was when
        // MakeUdar ran.
        var hand = hero.m_Animator!.GetBoneTransform(HumanBodyBones.RightHand)!.position;

        hero.MakeUdar();

        var played = EngineObject.FindObjectsOfType<AudioSource>().Where(a => a.gameObject.name == "One shot audio").ToList();
        Assert.Equal(2, played.Count);
        var swish = Assert.Single(played, a => a.clip == sounds.cutAir);
        Assert.True(Vector3.Distance(hand, swish.transform.position) < 1e-3f);
        var thump = Assert.Single(played, a => a.clip == sounds.puch);
        // The victim's centre is at 0.8 and its capsule radius is 0.3, so its near side is at
        // about 0.5; the thump belongs there and not at the victim's centre.
        Assert.InRange(thump.transform.position.Z, 0.4f, 0.6f);
        Assert.Equal(1f, thump.transform.position.Y, 2);
    }

    /// <summary>
    /// The test never calls MakeUdar, so a recorded hit proves that the strike clip did. The damage
    /// of 60 is 20 × 3 at strength 1, so the super strike must still be in force at the impact
    /// frame.
    /// </summary>
    [Fact]
    public void StrikeAnimation_CallsMakeUdar_AtItsImpactFrame()
    {
        Ground();
        var hero = Humanoid(Vector3.Zero);
        var victim = Humanoid(new Vector3(0f, 0f, 0.8f), go => go.AddComponent<RecordingLife>(), "Victim");
        hero.SuperAttake(1);
        Steps(40);
        Assert.NotEmpty(victim.GetComponent<RecordingLife>()!.hits);
        Assert.Equal(60f, victim.GetComponent<RecordingLife>()!.hits[0].damage, 3);
    }

    // ---- jumping and flying ----

    [Theory]
    [InlineData(false, 2f, 1f, 24f)]
    [InlineData(false, 1f, 1f, 12f)]
    [InlineData(true, 1f, 0.05f, 12f)]
    [InlineData(true, 1f, 1f, 12f)]
    public void Jump_LeavesTheGroundAtJumpPowerTimesStrength(bool canFly, float strength, float stamina, float speed)
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        Steps(5);
        Assert.True(c.m_IsGrounded);
        c.canFly = canFly;
        c.strangthParam = strength;
        c.staminaParam = stamina;
        // The probe is attached before the jump, so its first sample is the take-off velocity,
        // before later steps slow the climb.
        var probe = Probe(c);
        c.Move(Vector3.Zero, false, true);
        Rt.Step(Step);
        Assert.Equal(speed, probe.velocities[0].Y, 3);
        // Letting go after one step keeps the hold shorter than FlightHoldTime, so the flyer rows
        // stay a plain jump and FlyMode stays off.
        c.Move(Vector3.Zero, false, false);
        Steps(10);
        Assert.True(c.transform.position.Y > 0.5f);
        Assert.False(c.m_IsGrounded);
        Assert.False(c.m_Animator!.GetBool("FlyMode"));
    }

    /// <summary>A flyer on the ground with jump held until the flight has begun.</summary>
    private TestCharacter Flyer(float stamina = 1f)
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        Steps(5);
        c.canFly = true;
        c.staminaParam = stamina;
        c.Move(Vector3.Zero, false, true);
        // The press is not repeated, as Move's input persists. The bound of 50 steps turns a
        // flight that never starts into a failed assertion instead of an endless loop.
        for (int i = 0; i < 50 && !c.isFlying; i++) Rt.Step(Step);
        Assert.True(c.isFlying);
        return c;
    }

    [Fact]
    public void Flight_BeginsOnlyOnceJumpIsHeldAQuarterSecond_AfterAFullJump()
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        Steps(5);
        c.canFly = true;
        var probe = Probe(c);
        c.Move(Vector3.Zero, false, true);
        Rt.Step(Step);
        // The press itself is a jump at jump power, not a thrust.
        Assert.Equal(12f, probe.velocities[0].Y, 3);
        // Starts at 1 because the step that made the jump already counts towards the hold. The
        // range below lets flight begin up to two steps after FlightHoldTime.
        int steps = 1;
        for (; steps < 50 && !c.isFlying; steps++)
        {
            Assert.False(c.m_Animator!.GetBool("FlyMode"));
            Rt.Step(Step);
        }
        Assert.InRange(steps * Step, ThirdPersonCharacter.FlightHoldTime, ThirdPersonCharacter.FlightHoldTime + 2 * Step);
        // isFlying can turn true a step before the animator is told, so FlyMode is checked only
        // after one more step.
        Rt.Step(Step);
        Assert.True(c.m_Animator!.GetBool("FlyMode"));
        Assert.False(c.m_IsGrounded);
    }

    /// <summary>
    /// Climb is 8 up with jump, 8 down with crouch and 0 with neither, whatever the stick does. The
    /// stick (0.6, 0.8) has length 1, so it shows that full speed is shared between X and Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, false, 8f)]
    [InlineData(0f, 0f, false, true, -8f)]
    [InlineData(0f, 0f, false, false, 0f)]
    [InlineData(1f, 0f, false, false, 0f)]
    [InlineData(0.6f, 0.8f, true, false, 8f)]
    public void Flight_ClimbsWithJump_SinksWithCrouch_HoversOnNothing_AndGoesAlongTheStick(float x, float z, bool jump, bool crouch, float climb)
    {
        var c = Flyer();
        // High enough that sinking does not reach the ground.
        c.m_Rigidbody!.position += new Vector3(0f, 20f, 0f);
        c.Move(new Vector3(x, 0f, z), crouch, jump);
        // This is long enough for the velocity to settle on its target. Sinking at 8 m/s uses at
        // most about 12 of the 20 m added above, so flight does not end by touching down.
        Rt.StepSeconds(1.5f);
        var v = c.m_Rigidbody!.velocity;
        Assert.True(c.isFlying);
        Assert.Equal(climb, v.Y, 1);
        Assert.Equal(x * ThirdPersonCharacter.FlySpeed, v.X, 1);
        Assert.Equal(z * ThirdPersonCharacter.FlySpeed, v.Z, 1);
    }

    /// <summary>
    /// The body already falls at 30 m/s when flight catches it, so the cap of 20 has to cut speed
    /// it brought along and not only its own thrust.
    /// </summary>
    [Fact]
    public void Flight_CatchingAFall_NeverExceedsTwentyMetresPerSecond()
    {
        Ground(-200f);
        var c = Humanoid(Vector3.Zero, step: false);
        c.canFly = true;
        c.m_Rigidbody!.velocity = new Vector3(0f, -30f, 0f);
        Rt.Step(Step);
        c.Move(Vector3.UnitZ, false, true);
        float fastest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Rt.Step(Step);
            // Only steps in flight count, since the fall before it is faster than the cap. The
            // lower bound of 15 below shows that flight did take over at high speed.
            if (c.isFlying) fastest = MathF.Max(fastest, c.m_Rigidbody.velocity.Length());
        }
        Assert.True(c.isFlying);
        Assert.InRange(fastest, 15f, ThirdPersonCharacter.MaxFlySpeed + 0.001f);
    }

    /// <summary>
    /// Stamina of 0.2 leaves 0.1 to spend above the limit; at a net 0.04 a second that lasts 2.5 s,
    /// and anything from 2.1 to 2.6 s is accepted.
    /// </summary>
    [Fact]
    public void Flight_EndsWhenStaminaRunsLow_AndTheBodyFalls()
    {
        var c = Flyer(0.2f);
        float flown = 0f;
        for (int i = 0; i < 400 && c.isFlying; i++)
        {
            Rt.Step(Step);
            flown += Step;
        }
        Assert.False(c.isFlying);
        // Above the 0.1 needed, flight costs 0.05 a second and 0.01 comes back.
        Assert.InRange(flown, 0.1f / 0.04f - 0.4f, 0.1f / 0.04f + 0.1f);
        Assert.InRange(c.staminaParam, 0.09f, 0.1f);
        // The same hold does not lift it again: it climbed at 8 m/s and now falls.
        Rt.StepSeconds(1f);
        Assert.False(c.isFlying);
        Assert.True(c.m_Rigidbody!.velocity.Y < -5f, $"falls at {c.m_Rigidbody.velocity}");
    }

    /// <summary>
    /// Crouch without jump sinks at 8 m/s, so three seconds are ample to come down from the low
    /// height at which Flyer hands the character over.
    /// </summary>
    [Fact]
    public void Flight_EndsOnTouchingDown()
    {
        var c = Flyer();
        c.Move(Vector3.Zero, true, false);
        Rt.StepSeconds(3f);
        Assert.True(c.m_IsGrounded);
        Assert.False(c.isFlying);
        Assert.False(c.m_Animator!.GetBool("FlyMode"));
    }

    // ---- landing ----

    /// <summary>A slab of ground <paramref name="thickness"/> thick with its top at 0.</summary>
    private static void Slab(float thickness)
    {
        var g = new GameObject("Slab") { layer = Layers.Ground };
        // The box is centred on its object, so it goes down by half its thickness: a slab of 6
        // sits at −3.
        g.transform.position = new Vector3(0f, -thickness * 0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(40f, thickness, 40f);
    }

    /// <summary>
    /// From 90 m the body arrives at about 59 m/s and would cross the 0.15 m slab in under 3 ms, so
    /// the thin rows check that it neither passes through nor loses the speed the damage comes
    /// from.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 40f)]
    [InlineData(6f, 40f)]
    [InlineData(0.15f, 90f)]
    [InlineData(6f, 90f)]
    public void Landing_HurtsByTheSpeedOfImpact_HoweverThickTheGround(float thickness, float height)
    {
        Slab(thickness);
        var c = Humanoid(new Vector3(0f, height, 0f), step: false);
        var life = c.GetComponent<CharLife>()!;
        // Fall time under 19.62 m/s² plus a second to settle: about 2 + 1 s from 40 m and 3 + 1 s
        // from 90 m.
        Rt.StepSeconds(MathF.Sqrt(2f * height / 19.62f) + 1f);
        Assert.True(c.m_IsGrounded || c.IsRagdolled);
        // Half the speed of the fall under twice the gravity.
        float expected = 0.5f * MathF.Sqrt(2f * 2f * 9.81f * height);
        // From 40 m the speed is √(4 × 9.81 × 40) ≈ 39.6, so the damage is about 19.8; from 90 m
        // it is about 29.7. The 5% margin leaves room for the step in which contact is made.
        Assert.Equal(expected, life.MaxHealth - life.CurrentHealth, expected * 0.05f);
        Assert.True(c.IsRagdolled);
        Assert.InRange(c.transform.position.Y, -0.05f, 0.3f);
    }

    /// <summary>
    /// Strength 2 takes off at 24 m/s and so comes down fast as well, yet health must stay full. At
    /// 19.62 m/s² that jump lasts about 2.4 s, well inside the 4 s waited.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Landing_OfTheCharactersOwnJump_NeverHurts(float strength)
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        c.strangthParam = strength;
        c.Move(Vector3.Zero, false, true);
        Rt.Step(Step);
        c.Move(Vector3.Zero, false, false);
        Rt.StepSeconds(4f);
        Assert.True(c.m_IsGrounded);
        var life = c.GetComponent<CharLife>()!;
        Assert.Equal(life.MaxHealth, life.CurrentHealth);
        Assert.False(c.IsRagdolled);
    }

    // ---- falling and getting up ----

    [Theory]
    [InlineData(1.9f, 0f, false)]
    [InlineData(2.1f, 0f, true)]
    [InlineData(2.1f, 0.5f, false)]
    [InlineData(2.1f, 0.25f, true)]
    public void GetUp_IsRefusedWithinTwoSeconds_AndWhileTheFirstBoneMoves(float after, float boneSpeed, bool standsUp)
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        float stamina = c.staminaParam;
        c.SetIsStandable(false);
        Assert.True(c.IsRagdolled);
        Assert.Equal(stamina - 0.1f, c.staminaParam, 5);
        Rt.StepSeconds(after);
        // The hips, the first ragdoll body, still sliding.
        var hips = c.m_Animator!.GetBoneTransform(HumanBodyBones.Hips)!.GetComponent<Rigidbody>()!;
        // With gravity off and no step before SetIsStandable(true), the hips have exactly the
        // speed set here when the controller looks at them.
        hips.isKinematic = false;
        hips.useGravity = false;
        hips.velocity = new Vector3(boneSpeed, 0f, 0f);
        c.SetIsStandable(true);
        Assert.Equal(!standsUp, c.IsRagdolled);
    }

    /// <summary>
    /// One Move is enough: the held stick keeps asking until the two seconds are over. After 50
    /// steps the request is still refused, and after 110 the character is up and running.
    /// </summary>
    [Fact]
    public void Stick_AsksAFallenCharacterToGetUp_AndMovesNothingWhileItLies()
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        c.SetIsStandable(false);
        c.Move(Vector3.UnitZ, false, false);
        Steps(50);
        Assert.True(c.IsRagdolled);
        Assert.Equal(0f, c.m_ForwardAmount);
        Steps(60);
        Assert.False(c.IsRagdolled);
        Assert.True(c.m_ForwardAmount > 0.9f);
    }

    /// <summary>
    /// The blow costs 0.025 of the 0.02 left, so stamina drops to −0.005. Only the next step
    /// notices this, drops the character and brings stamina back to exactly 0.
    /// </summary>
    [Fact]
    public void Exhaustion_DropsTheCharacter()
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        c.staminaParam = 0.02f;
        c.canFly = true;
        c.Move(Vector3.Zero, false, false);
        c.MakeUdar();
        Assert.True(c.staminaParam < 0f);
        Rt.Step(Step);
        Assert.True(c.IsRagdolled);
        Assert.Equal(0f, c.staminaParam);
    }

    // ---- the ground ray ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GroundRay_SkipsTheCharactersOwnColliders(bool groundUnder)
    {
        if (groundUnder) Ground();
        var c = Humanoid(Vector3.Zero, step: false);
        // Solid bones (as in the ragdoll) and a collider of the root's own body, all across the ray's path.
        foreach (var col in c.GetComponentsInChildren<Collider>()) col.isTrigger = false;
        var pack = new GameObject("Pack", c.transform);
        pack.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        pack.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.2f, 0.3f);
        // Keeps the body from being pulled down during the one step, so the ray starts from the
        // height at which the character was placed.
        c.m_Rigidbody!.useGravity = false;
        Rt.Step(Step);
        Assert.Equal(groundUnder, c.m_IsGrounded);
        if (groundUnder)
        {
            Assert.Equal(0f, c.distToGround, 2);
            Assert.Equal(Vector3.UnitY, c.m_GroundNormal);
        }
        else Assert.Equal(0.2f, c.distToGround);
    }

    /// <summary>
    /// The hits carry a null collider, so sorting may look only at the distance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SortRaycastHit_OrdersByDistance(bool increase)
    {
        float[] d = [3f, 0.5f, 2f, 1f, 2.5f];
        var hits = d.Select(x => new RaycastHit(Vector3.Zero, Vector3.UnitY, x, null!)).ToArray();
        ThirdPersonCharacter.SortRaycastHit(hits, increase);
        float[] expected = increase ? [0.5f, 1f, 2f, 2.5f, 3f] : [3f, 2.5f, 2f, 1f, 0.5f];
        Assert.Equal(expected, hits.Select(h => h.distance));

        // Only the filled part of a reused buffer is sorted.
        var buffer = d.Select(x => new RaycastHit(Vector3.Zero, Vector3.UnitY, x, null!)).ToArray();
        ThirdPersonCharacter.SortRaycastHit(buffer, 3, increase);
        // The first three entries are 3, 0.5 and 2, and only they change places; 1 and 2.5 keep
        // their slots though they would belong further forward in a full sort.
        float[] head = increase ? [0.5f, 2f, 3f] : [3f, 2f, 0.5f];
        Assert.Equal(head.Concat([1f, 2.5f]), buffer.Select(h => h.distance));
    }

    // ---- root motion ----

    [Fact]
    public void RootMotion_AtFullStick_MovesTheBodyAtRunSpeed_OnTheGround()
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        c.Move(Vector3.UnitZ, false, false);
        // Lets the character reach full speed first, so that the build-up does not lower the
        // average measured from here on.
        Rt.StepSeconds(0.6f);
        var start = c.transform.position;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            Rt.Step(Step);
            float y = c.transform.position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            Assert.True(c.m_IsGrounded);
        }
        var moved = c.transform.position - start;
        // Dividing by 2 turns the distance into a speed because the 100 steps last two seconds;
        // another Step or loop count needs another divisor.
        Assert.Equal(HumanoidClips.RunSpeed * BodyBuild.Athletic.height, moved.Z / 2f, 1);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        Assert.InRange(lowest, -0.03f, 0.03f);
        Assert.InRange(highest, -0.03f, 0.06f);
        Assert.Equal(1f, c.m_Animator!.GetFloat("Forward"), 2);
    }

    /// <summary>
    /// The step's top is at 0.075 + 0.075 = 0.15 and its front edge at z = 12 − 10 = 2, so a
    /// character past z = 4 stands on it and should be at a height of about 0.15.
    /// </summary>
    [Fact]
    public void RootMotion_CarriesTheBodyUpAStep_ByTheGroundRaysSnap()
    {
        Ground();
        var step = new GameObject("Step");
        step.transform.position = new Vector3(0f, 0.075f, 12f);
        step.AddComponent<BoxCollider>().size = new Vector3(10f, 0.15f, 20f);
        var c = Humanoid(Vector3.Zero);
        c.Move(Vector3.UnitZ, false, false);
        Rt.StepSeconds(3f);
        Assert.True(c.transform.position.Z > 4f);
        Assert.True(c.m_IsGrounded);
        Assert.InRange(c.transform.position.Y, 0.13f, 0.17f);
    }

    /// <summary>
    /// The character starts facing +Z and has to turn a quarter circle to face the stick. Stamina
    /// stays at 0.99 or more, so turning and running must cost next to nothing.
    /// </summary>
    [Fact]
    public void Stick_Sideways_TurnsTheBodyTowardIt()
    {
        Ground();
        var c = Humanoid(Vector3.Zero);
        c.Move(Vector3.UnitX, false, false);
        Rt.StepSeconds(1.5f);
        var f = c.transform.forward;
        Assert.True(f.X > 0.9f, $"forward {f}");
        Assert.InRange(c.staminaParam, 0.99f, 1f);
    }
}
