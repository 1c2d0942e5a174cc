/*
 * Builds the humanoid's animation clips in code and publishes them as one set through All. The
 * first read of All runs Create, which calls a builder for each clip; the builders shape
 * PoseBuilder poses, often starting from shared ones such as Stand, Guard or OnBack, and store
 * them as keys at fractions of the clip's length. Hips and torso are set before chest, shoulder or
 * hip positions are read, because hand targets are measured from those. Impact constants serve
 * both as key times and as event times, so pose and event stay together. Gun poses are authored
 * turned to the left, to be brought forward by the controller's spine turn.
 */
namespace Brickport.Game.Content.Characters;

using B = HumanBodyBones;

/// <summary>
/// The humanoid's clips, authored as keyed poses of the average rig. Gaits are generated from their speed, cycle
/// and stance share, so the planted foot travels backward exactly at the root-motion speed.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Gait uses each speed both for the root velocity and for the length of the foot's path, so
    /// changing one here keeps the feet from sliding.
    /// </summary>
    public const float WalkSpeed = 1.3f;
    public const float RunSpeed = 3.8f;
    public const float SprintSpeed = 5.6f;

    /// <summary>Normalised times of the impact frames that call "MakeUdar".</summary>
    public const float PunchImpact = 0.42f;
    /// <summary>
    /// The front kick uses this value as it is, 0.36 into its length of 0.8; the round kick adds
    /// 0.05 and lands at 0.5 of 0.9, which is 0.45.
    /// </summary>
    public const float KickImpact = 0.45f;
    public const float SlashImpact = 0.45f;

    /// <summary>
    /// Sides are signs, so they can multiply sideways offsets and angles: left is negative x. Gait
    /// also tests side &lt; 0 to recognise the left leg.
    /// </summary>
    private const float L = -1f;
    private const float R = 1f;
    /// <summary>
    /// LegTo is given ankle positions, so a planted foot has this height rather than zero, and any
    /// lift is added on top.
    /// </summary>
    private const float Ankle = HumanoidRig.AnkleHeight;

    /// <summary>
    /// Concurrent first readers wait for one build and share its result. If Create throws, the Lazy
    /// keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<HumanoidClipSet> Set = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Each caller gets the same set object, and its fields can be assigned, so replacing a clip in
    /// it changes it for everyone.
    /// </summary>
    public static HumanoidClipSet All => Set.Value;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Clip names do not always match the fields: Rise holds "JumpRise", KickLeft "KickFront" and
    /// MachineGun "MachineGunShoot". Hold takes a finished pose, while Shoot takes a function of
    /// recoil because it needs the pose at several strengths.
    /// </summary>
    private static HumanoidClipSet Create() => new()
    {
        Idle = Idle(),
        TurnLeft = Turn("TurnLeft", -1f),
        TurnRight = Turn("TurnRight", 1f),
        Walk = Gait("Walk", WalkSpeed, 1.1f, 0.6f, bob: 0.022f, drop: 0.035f, lean: 3f, swing: 18f, elbow: 14f, lift: 0.09f, hipYaw: 5f, front: 0.42f, run: false),
        Run = Gait("Run", RunSpeed, 0.7f, 0.32f, bob: 0.03f, drop: 0.06f, lean: 9f, swing: 44f, elbow: 82f, lift: 0.22f, hipYaw: 7f, front: 0.4f, run: true),
        Sprint = Gait("Sprint", SprintSpeed, 0.62f, 0.26f, bob: 0.035f, drop: 0.08f, lean: 15f, swing: 50f, elbow: 88f, lift: 0.32f, hipYaw: 8f, front: 0.38f, run: true),
        Rise = Air("JumpRise", rise: true),
        Apex = Air("JumpApex", rise: false, apex: true),
        Fall = Air("JumpFall", rise: false),
        Land = Land(),
        Fly = Fly(),
        Punch = Punch(),
        KickLeft = FrontKick(),
        KickRight = RoundKick(),
        KnifeSlash = Slash(),
        HitReact = HitReact(),
        GetUpFromBack = GetUpFromBack(),
        GetUpFromBelly = GetUpFromBelly(),
        Lying = Lying(),
        Sitting = Sitting(),
        Talking = Talking(),
        ArmsCrossed = ArmsCrossed(),
        KnifeHold = Hold("KnifeHold", KnifeHoldPose(), shooting: false),
        PistolIdle = Hold("PistolIdle", PistolLowPose(), shooting: false),
        PistolShoot = Shoot("PistolShoot", PistolAimPose, 0.3f, 8f),
        RifleHold = Hold("RifleHold", RifleLowPose(), shooting: false),
        RifleShoot = Shoot("RifleShoot", RifleAimPose, 0.15f, 4f),
        MachineGun = Shoot("MachineGunShoot", HipFirePose, 0.12f, 3f),
        RocketHold = Hold("RocketHold", RocketPose(0f), shooting: false),
        RocketShoot = Shoot("RocketShoot", RocketPose, 0.6f, 10f),
        MolotovHold = Hold("MolotovHold", MolotovHoldPose(), shooting: false),
        Throw = Throw(),
        Reload = Reload(),
    };

    // ---- Shared pieces ----

    /// <summary>A relaxed standing pose: feet under the hips, knees soft, arms hanging a little away from the body.</summary>
    private static PoseBuilder Stand(float sway = 0f, float breath = 0f)
    {
        // Breath is in degrees and straightens the torso while the head gives back half: at 1.2
        // the spine goes from 1.5 to 0.3, the chest from 1 to -0.2 and the head from -1.5 to -0.9.
        // Feet have fixed targets, so sway moves the hips over them. Each call returns a new
        // builder that callers may alter.
        var p = new PoseBuilder().Hips(sway, -0.012f, 0f);
        p.Set(B.Spine, 1.5f - breath).Set(B.Chest, 1f - breath).Set(B.Neck, -1f).Set(B.Head, -1.5f + breath * 0.5f);
        p.Set(B.LeftShoulder, 0f).Set(B.RightShoulder, 0f);
        p.LegTo(L, V(-0.11f, Ankle, 0.01f), 0f);
        p.LegTo(R, V(0.11f, Ankle, -0.01f), 0f);
        p.Arm(L, V(4f, 0f, -7f - breath), 12f, V(0f, 8f, 0f));
        p.Arm(R, V(4f, 0f, 7f + breath), 12f, V(0f, -8f, 0f));
        return p;
    }

    /// <summary>Fists up in front of the face, feet apart with the left ahead.</summary>
    private static PoseBuilder Guard(float yaw = 0f)
    {
        // The yaw is shared out as 0.4 to the hips and 0.3 each to spine and chest, and the head
        // takes it all back. With 10 degrees the chest turns 4 + 3 + 3 and the face still looks
        // ahead.
        var p = new PoseBuilder().Hips(0f, -0.05f, 0f, 0f, yaw * 0.4f);
        p.Set(B.Spine, 6f, yaw * 0.3f).Set(B.Chest, 4f, yaw * 0.3f).Set(B.Neck, -4f).Set(B.Head, -6f, -yaw);
        p.LegTo(L, V(-0.14f, Ankle, 0.16f), 0f);
        p.LegTo(R, V(0.15f, Ankle, -0.14f), 0f);
        // Read only now, after the torso is turned, so the fists follow the chest. The left
        // reaches 0.27 along its forward direction and the right 0.2, so the left leads.
        var c = p.ChestPosition;
        var fwd = Vector3.Transform(Vector3.UnitZ, p.ChestWorld);
        // Fists: knuckles forward, thumbs up.
        var knuckles = Vector3.Normalize(fwd + V(0f, 0.35f, 0f));
        p.ArmTo(L, c + V(-0.09f, 0.17f, 0f) + fwd * 0.27f, V(-0.5f, -1f, 0f), V(0.2f, 1f, -0.3f), knuckles);
        p.ArmTo(R, c + V(0.08f, 0.15f, 0f) + fwd * 0.2f, V(0.5f, -1f, 0f), V(-0.2f, 1f, -0.3f), knuckles);
        return p;
    }

    /// <summary>
    /// Key times are fractions of the length, not seconds: 0.25 in a clip of 2.2 falls at 0.55. The
    /// loops give no key at 1, since that moment is the first key again.
    /// </summary>
    private static AnimationClip Loop(string name, float length, params (float t, PoseBuilder p)[] keys)
    {
        var c = new AnimationClip(name, length, true);
        foreach (var (t, p) in keys) c.AddKey(t, p.ToKey());
        return c;
    }

    /// <summary>
    /// Callers key both 0 and 1, so the pose is defined from the first moment to the last.
    /// </summary>
    private static AnimationClip Once(string name, float length, params (float t, PoseBuilder p)[] keys)
    {
        var c = new AnimationClip(name, length, false);
        foreach (var (t, p) in keys) c.AddKey(t, p.ToKey());
        return c;
    }

    // ---- Standing ----

    private static AnimationClip Idle()
    {
        // Breath alternates between 0 and 1.2 at each quarter while sway makes a single round, so
        // the body breathes twice per loop and shifts its weight once.
        var c = Loop("Idle", 2.2f,
            (0f, Stand(0.008f, 0f)),
            (0.25f, Stand(0.012f, 1.2f)),
            (0.5f, Stand(0.004f, 0f)),
            (0.75f, Stand(0.0f, 1.2f)));
        return c;
    }

    private static AnimationClip Turn(string name, float dir)
    {
        // The sign of dir picks the side, negative for left. At 110 degrees per second, one loop
        // of 1.1 turns the body 121 degrees.
        var c = new AnimationClip(name, 1.1f, true) { rootTurnSpeed = 110f * dir };
        for (int i = 0; i < 8; i++)
        {
            float t = i / 8f;
            float ph = t * MathF.Tau;
            var p = new PoseBuilder().Hips(0f, -0.02f - 0.01f * MathF.Abs(MathF.Sin(ph)), 0f, 0f, dir * 6f * MathF.Sin(ph));
            p.Set(B.Spine, 2f, -dir * 3f * MathF.Sin(ph)).Set(B.Chest, 1f).Set(B.Head, -1f, dir * 6f);
            // The positive half of the sine lifts the left foot and the negative half the right,
            // so they are never up together. At t = 0.25 the left is 0.06 up and pitched 3.6
            // degrees, while the right stays down.
            float liftL = MathF.Max(0f, MathF.Sin(ph)) * 0.06f, liftR = MathF.Max(0f, -MathF.Sin(ph)) * 0.06f;
            p.LegTo(L, V(-0.12f, Ankle + liftL, 0.02f * MathF.Sin(ph)), liftL * 60f);
            p.LegTo(R, V(0.12f, Ankle + liftR, -0.02f * MathF.Sin(ph)), liftR * 60f);
            p.Arm(L, V(6f * MathF.Sin(ph), 0f, -9f), 16f);
            p.Arm(R, V(-6f * MathF.Sin(ph), 0f, 9f), 16f);
            c.AddKey(t, p.ToKey());
        }
        return c;
    }

    // ---- Gaits ----

    private static AnimationClip Gait(string name, float speed, float cycle, float stance, float bob, float drop, float lean,
        float swing, float elbow, float lift, float hipYaw, float front, bool run)
    {
        // Stance is the share of the cycle each foot spends on the ground. The walk's 0.6 leaves
        // two spells of 0.1 with both feet down; the run's 0.32 leaves two of 0.18 with neither,
        // which is its flight.
        var c = new AnimationClip(name, cycle, true) { rootVelocity = new Vector3(0f, 0f, speed) };
        // The distance the root covers while a foot is planted. For the walk that is 1.3 * 1.1 *
        // 0.6 = 0.858, and the foot must slide back by exactly this much to stand still in the
        // world.
        float travel = speed * cycle * stance;
        const int keys = 20;
        for (int i = 0; i < keys; i++)
        {
            float t = i / (float)keys;
            float midStance = stance * 0.5f;
            // Runs at double frequency because each cycle has two steps. It peaks at the middle of
            // either foot's stance, t = 0.3 and 0.8 for the walk, where y is -0.035 + 0.022 =
            // -0.013; the run is then at its lowest, -0.09.
            float twice = MathF.Cos(2f * MathF.Tau * (t - midStance));
            // Walking rides highest over the planted leg; running sinks into it.
            float y = -drop + (run ? -bob * twice : bob * twice);
            // Shifts the hips over the standing foot: at left mid-stance the walk gives -0.018,
            // towards the left, and half a cycle later +0.018.
            float sway = (run ? 0.008f : 0.018f) * -MathF.Cos(MathF.Tau * (t - midStance));
            // Brings the left hip forward as the left foot lands at t = 0. Spine and chest take
            // back 1.5 times this yaw and neck and head return 0.5, so the shoulders counter-turn
            // and the face stays ahead: 5 degrees at the walk's hips gives -2.5 at the chest and 0
            // at the head.
            float yaw = hipYaw * MathF.Cos(MathF.Tau * t);
            var p = new PoseBuilder().Hips(sway, y, 0f, run ? 4f : 1f, yaw, 2.5f * MathF.Cos(MathF.Tau * (t - midStance)));
            p.Set(B.Spine, lean * 0.5f, -yaw * 0.8f).Set(B.Chest, lean * 0.5f, -yaw * 0.7f, 0f);
            p.Set(B.Neck, -lean * 0.4f, yaw * 0.2f).Set(B.Head, -lean * 0.5f - (run ? 3f : 1f), yaw * 0.3f);
            foreach (float side in (ReadOnlySpan<float>)[L, R])
            {
                // The right leg runs half a cycle behind, so at t = 0.7 its phase is 0.2. Phase 0
                // is the landing, which comes at t = 0 and 0.5, where the FootStep events sit.
                float ph = side < 0 ? t : (t + 0.5f) % 1f;
                float z, ay, pitch;
                if (ph < stance)
                {
                    float u = ph / stance;
                    // Must stay linear to cancel the constant root speed. With the walk's front of
                    // 0.42 the foot goes from 0.360 ahead to 0.498 behind.
                    z = travel * (front - u);
                    ay = Ankle;
                    // The foot lands tilted by -14 degrees and is flat once 0.18 of the stance has
                    // passed; halfway there it is at -7.
                    pitch = u < 0.18f ? -14f * (1f - u / 0.18f) : 0f;
                }
                else
                {
                    float u = (ph - stance) / (1f - stance);
                    // Smoothstep eases the foot out of and into its end points. Those match the
                    // stance's end and start, so the path joins without a jump.
                    float e = u * u * (3f - 2f * u);
                    z = Mathf.LerpUnclamped(-travel * (1f - front), travel * front, e);
                    // Zero at both ends, so the foot leaves and meets the ground at ankle height.
                    // The run's inner exponent moves the peak forward to about u = 0.42. The outer
                    // power needs a sine that is not negative; u stays below 1, whereas at exactly
                    // 1 the float sine falls just under zero and the result would be NaN.
                    float up = run ? MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 1.2f) : MathF.Sin(MathF.PI * u);
                    ay = Ankle + lift * up;
                    // Tucks the running foot back by up to 0.12, most at u = 0.3125. The Min ends
                    // the tuck at u = 0.625, so it does not shift the landing point.
                    if (run) z -= 0.12f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f));
                    pitch = 28f * (1f - u) * (1f - u) - 12f * u * u;
                }
                p.LegTo(side, V(side * HumanoidRig.HipHalfWidth * 0.92f, ay, z), pitch);

                // The arm swings against the leg of its side.
                float fwd = -MathF.Cos(MathF.Tau * ph);
                float armPitch = swing * fwd;
                float bend = elbow + (run ? 10f : 12f) * MathF.Max(0f, -fwd);
                p.Arm(side, V(armPitch + (run ? 4f : 2f), side * (run ? 8f : 0f), side * (run ? 12f : 8f)), bend,
                    V(0f, side * -10f, 0f));
            }
            c.AddKey(t, p.ToKey());
        }
        // Footfalls, for step sounds and dust.
        c.AddEvent(0f, "FootStep").AddEvent(0.5f, "FootStep");
        return c;
    }

    // ---- In the air ----

    private static AnimationClip Air(string name, bool rise, bool apex = false)
    {
        // Here k only scales small offsets, and its values 0 and 1 make the loop's two keys, so
        // the body keeps moving while airborne. Legs are set by joint angles because there is no
        // ground to reach. When rise is true, apex is ignored; with both false the pose is the
        // fall.
        PoseBuilder P(float k)
        {
            var p = new PoseBuilder();
            if (rise)
            {
                p.Hips(0f, 0f, 0f, -4f).Set(B.Spine, 4f).Set(B.Chest, 2f).Set(B.Head, -6f);
                p.Leg(L, V(-55f - 4f * k, 0f, -3f), 75f, V(20f, 0f, 0f));
                p.Leg(R, V(12f, 0f, 3f), 55f + 5f * k, V(30f, 0f, 0f));
                p.Arm(L, V(-25f, 0f, -30f - 4f * k), 45f);
                p.Arm(R, V(-50f, 0f, 28f + 4f * k), 55f);
            }
            else if (apex)
            {
                p.Hips(0f, 0f, 0f, -2f).Set(B.Spine, 6f).Set(B.Chest, 4f).Set(B.Head, -8f);
                p.Leg(L, V(-45f, 0f, -4f), 70f + 4f * k, V(15f, 0f, 0f));
                p.Leg(R, V(-20f, 0f, 4f), 65f, V(15f, 0f, 0f));
                p.Arm(L, V(-15f, 0f, -45f - 5f * k), 35f);
                p.Arm(R, V(-15f, 0f, 45f + 5f * k), 35f);
            }
            else
            {
                p.Hips(0f, 0f, 0f, 2f).Set(B.Spine, 3f).Set(B.Chest, 0f).Set(B.Head, 4f);
                p.Leg(L, V(-22f, 0f, -5f), 28f, V(10f, 0f, 0f));
                p.Leg(R, V(-8f, 0f, 6f), 18f + 4f * k, V(10f, 0f, 0f));
                p.Arm(L, V(-10f, 0f, -72f - 6f * k), 22f);
                p.Arm(R, V(-10f, 0f, 72f + 6f * k), 22f);
            }
            return p;
        }
        return Loop(name, 0.8f, (0f, P(0f)), (0.5f, P(1f)));
    }

    private static AnimationClip Land()
    {
        // Bends grow with the hip drop: at 0.3 the spine leans 9 degrees and the arms reach -30,
        // at 0.08 they have 2.4 and -8. The feet are solved to the floor after the hips drop, so
        // the knees take up the difference.
        PoseBuilder Crouch(float depth)
        {
            var p = new PoseBuilder().Hips(0f, -depth, 0.03f, 6f * depth / 0.3f);
            p.Set(B.Spine, 30f * depth).Set(B.Chest, 20f * depth).Set(B.Head, -40f * depth);
            p.LegTo(L, V(-0.13f, Ankle, 0.06f), 0f);
            p.LegTo(R, V(0.13f, Ankle, -0.04f), 0f);
            p.Arm(L, V(-30f * depth / 0.3f, 0f, -20f), 30f);
            p.Arm(R, V(-30f * depth / 0.3f, 0f, 20f), 30f);
            return p;
        }
        return Once("Land", 0.45f, (0f, Crouch(0.08f)), (0.3f, Crouch(0.3f)), (1f, Stand()));
    }

    private static AnimationClip Fly()
    {
        // The hips stay level, so the clip itself does not tip the body over. Spine, chest, neck
        // and head together bend back 50 degrees, and the right arm points almost straight up.
        PoseBuilder P(float k)
        {
            var p = new PoseBuilder().Hips(0f, 0f, 0f);
            p.Set(B.Spine, -3f).Set(B.Chest, -4f).Set(B.Neck, -18f).Set(B.Head, -25f);
            p.Leg(L, V(4f + 3f * k, 0f, -2f), 6f, V(35f, 0f, 0f));
            p.Leg(R, V(10f - 3f * k, 0f, 2f), 22f + 6f * k, V(35f, 0f, 0f));
            p.Arm(R, V(-172f, 0f, 6f + 3f * k), 4f, V(0f, -90f, 0f));
            p.Arm(L, V(12f - 2f * k, 0f, -12f), 10f);
            return p;
        }
        return Loop("Fly", 1.6f, (0f, P(0f)), (0.5f, P(1f)));
    }

    // ---- Strikes ----

    private static AnimationClip Punch()
    {
        // The wind-up turns the torso 10 degrees one way and the hit 14 + 12 + 14 = 40 the other,
        // which drives the right shoulder forward. The head turns back 38, so the eyes stay on the
        // target.
        var guard = Guard();
        var wind = Guard(10f);
        var hit = new PoseBuilder().Hips(0f, -0.06f, 0.02f, 2f, -14f);
        hit.Set(B.Spine, 8f, -12f).Set(B.Chest, 6f, -14f).Set(B.Neck, -4f).Set(B.Head, -8f, 38f);
        hit.LegTo(L, V(-0.14f, Ankle, 0.17f), 0f);
        hit.LegTo(R, V(0.15f, Ankle, -0.14f), 0f, toes: 0f);
        var c = hit.ChestPosition;
        var fwd = Vector3.UnitZ;
        // Palm down at impact: the thumb turns inward.
        hit.ArmTo(R, hit.ShoulderJoint(R) + V(-0.1f, 0.02f, 0.5f), V(1f, -0.3f, 0f), V(-1f, 0f, 0f), fwd);
        hit.ArmTo(L, c + V(-0.07f, 0.17f, 0.22f), V(-0.5f, -1f, 0f), V(0.2f, 1f, -0.3f), Vector3.Normalize(fwd + V(0f, 0.35f, 0f)));
        var clip = Once("Punch", 0.7f, (0f, Stand()), (0.14f, guard), (0.3f, wind), (PunchImpact, hit), (0.62f, guard.Clone()), (1f, Stand()));
        clip.AddEvent(PunchImpact, "MakeUdar");
        return clip;
    }

    private static AnimationClip FrontKick()
    {
        // Changing the hips would shift the supporting foot that Guard placed, so the right leg is
        // solved again afterwards. The left leg swaps its guard stance for joint angles: the knee
        // goes from 105 degrees in the chamber to 4 at impact.
        PoseBuilder K(float thigh, float knee, float footPitch, float lean)
        {
            var p = Guard();
            p.Hips(0f, -0.04f, -0.02f, -lean * 0.4f).Set(B.Spine, -lean).Set(B.Chest, 2f).Set(B.Head, 4f + lean * 0.5f);
            p.LegTo(R, V(0.13f, Ankle, -0.06f), 0f);
            p.Leg(L, V(thigh, 0f, -4f), knee, V(footPitch, 0f, 0f));
            return p;
        }
        var clip = Once("KickFront", 0.8f,
            (0f, Stand()), (0.12f, Guard()), (0.28f, K(-75f, 105f, 10f, 4f)), (KickImpact, K(-88f, 4f, 45f, 14f)),
            (0.62f, K(-70f, 100f, 15f, 6f)), (0.82f, Guard()), (1f, Stand()));
        clip.AddEvent(KickImpact, "MakeUdar");
        return clip;
    }

    private static AnimationClip RoundKick()
    {
        // Spine, chest and head give back 0.9 of the turn and of the tilt: at impact, 75 and 24
        // degrees at the hips leave the head only 7.5 and 2.4 off.
        PoseBuilder K(float turn, float raise, float knee, float tilt)
        {
            // The kicking hip rises and comes round; the torso leans away and the head keeps the target.
            var p = new PoseBuilder().Hips(0f, -0.05f, 0f, 0f, -turn, tilt);
            p.Set(B.Spine, 4f, turn * 0.2f, -tilt * 0.2f).Set(B.Chest, 2f, turn * 0.3f, -tilt * 0.2f).Set(B.Head, -4f, turn * 0.4f, -tilt * 0.5f);
            p.LegTo(L, V(-0.12f, Ankle, 0.04f), 0f, Vector3.Normalize(V(-0.3f, 0f, 1f)));
            p.Leg(R, V(-raise * 0.55f, 0f, raise), knee, V(40f, 0f, 0f));
            p.Arm(L, V(-55f, 0f, -35f - tilt), 95f);
            p.Arm(R, V(10f, 0f, 35f + tilt), 40f);
            return p;
        }
        // The impact key and the event below add the same 0.05, so change both together or the hit
        // will be reported off the extended pose.
        var clip = Once("KickRound", 0.9f,
            (0f, Stand()), (0.15f, Guard()), (0.3f, K(30f, 55f, 110f, 8f)), (KickImpact + 0.05f, K(75f, 80f, 8f, 24f)),
            (0.68f, K(40f, 55f, 100f, 10f)), (0.85f, Guard()), (1f, Stand()));
        clip.AddEvent(KickImpact + 0.05f, "MakeUdar");
        return clip;
    }

    private static AnimationClip Slash()
    {
        // Hand is an offset from the right shoulder, which is read after the chest is turned. The
        // clip begins and ends in the knife hold, so it joins that hold without a jump.
        PoseBuilder S(float yaw, Vector3 hand, Vector3 elbow)
        {
            var p = Guard(yaw * 0.5f);
            p.Set(B.Chest, 6f, -yaw * 0.6f);
            p.ArmTo(R, p.ShoulderJoint(R) + hand, elbow, Vector3.Normalize(hand + V(0, 0.1f, 0)), null);
            return p;
        }
        var clip = Once("KnifeSlash", 0.6f,
            (0f, KnifeHoldPose()), (0.22f, S(30f, V(0.25f, 0.15f, 0.05f), V(1f, 0f, -0.5f))),
            (SlashImpact, S(-35f, V(-0.25f, -0.08f, 0.45f), V(0.3f, -1f, 0f))), (0.7f, S(-20f, V(-0.15f, -0.2f, 0.3f), V(0.5f, -1f, 0f))),
            (1f, KnifeHoldPose()));
        clip.AddEvent(SlashImpact, "MakeUdar");
        return clip;
    }

    private static AnimationClip HitReact()
    {
        // The later key uses a clone because Once converts poses only after all its arguments are
        // evaluated; setting the head on hit itself would change the earlier key too.
        var hit = Stand();
        hit.Hips(0f, -0.03f, -0.04f, -6f).Set(B.Spine, -10f).Set(B.Chest, -12f, 8f).Set(B.Neck, -12f).Set(B.Head, -22f, -10f);
        hit.Arm(L, V(-30f, 0f, -38f), 45f);
        hit.Arm(R, V(-20f, 0f, 42f), 50f);
        var c = Once("HitReact", 0.55f, (0f, Stand()), (0.16f, hit), (0.45f, hit.Clone().Set(B.Head, -8f)), (1f, Stand()));
        c.rootVelocity = new Vector3(0f, 0f, -0.5f);
        return c;
    }

    // ---- Lying and getting up ----

    private static PoseBuilder OnBack(float breath = 0f)
    {
        // The drop leaves the hips 0.11 above the ground whatever the rig's height, and -90
        // degrees lays the body face up.
        var p = new PoseBuilder().Hips(0f, -(HumanoidRig.HipsHeight - 0.11f), 0f, -90f);
        p.Set(B.Spine, -2f - breath).Set(B.Chest, -2f - breath).Set(B.Neck, 8f).Set(B.Head, 12f, 10f);
        p.Leg(L, V(-4f, 0f, -6f), 6f, V(-50f, 0f, 0f));
        p.Leg(R, V(-2f, 0f, 5f), 10f, V(-45f, 0f, 0f));
        p.Arm(L, V(6f, 0f, -14f), 18f);
        p.Arm(R, V(4f, 0f, 18f), 24f);
        return p;
    }

    private static PoseBuilder OnBelly()
    {
        // The mirror of OnBack, pitched +90. Neck and head each turn 40 degrees, so the face rests
        // on its side rather than in the ground.
        var p = new PoseBuilder().Hips(0f, -(HumanoidRig.HipsHeight - 0.12f), 0f, 90f);
        p.Set(B.Spine, 2f).Set(B.Chest, 2f).Set(B.Neck, -10f, 40f).Set(B.Head, -10f, 40f);
        p.Leg(L, V(2f, 0f, -6f), 8f, V(60f, 0f, 0f));
        p.Leg(R, V(0f, 0f, 6f), 12f, V(60f, 0f, 0f));
        p.Arm(L, V(-20f, 0f, -24f), 60f);
        p.Arm(R, V(-20f, 0f, 24f), 60f);
        return p;
    }

    private static PoseBuilder Crouching(float depth, float lean)
    {
        // Depth and lean are separate here, unlike in the landing crouch, so both ways of getting
        // up can share it. The feet are planted, which makes these keys the passage from lying
        // poses to Stand.
        var p = new PoseBuilder().Hips(0f, -depth, 0.0f, 12f);
        p.Set(B.Spine, lean).Set(B.Chest, lean * 0.5f).Set(B.Neck, -lean * 0.4f).Set(B.Head, -lean * 0.6f);
        p.LegTo(L, V(-0.14f, Ankle, 0.1f), 0f);
        p.LegTo(R, V(0.14f, Ankle, 0.02f), 0f);
        p.Arm(L, V(-45f, 0f, -15f), 35f);
        p.Arm(R, V(-40f, 0f, 15f), 35f);
        return p;
    }

    private static AnimationClip GetUpFromBack()
    {
        // The hip pitch passes through -90, -65, -25, 25, 12, 12 and 0 while the hips rise. The
        // drops of 0.86, 0.84 and 0.62 are plain numbers, whereas OnBack derives its own from the
        // rig, so a change of hip height means retuning them.
        var sitUp = new PoseBuilder().Hips(0f, -0.86f, 0f, -65f);
        sitUp.Set(B.Spine, 25f).Set(B.Chest, 20f).Set(B.Head, 10f);
        sitUp.Leg(L, V(-25f, 0f, -6f), 40f, V(-20f, 0f, 0f)).Leg(R, V(-10f, 0f, 6f), 15f, V(-30f, 0f, 0f));
        sitUp.Arm(L, V(30f, 0f, -25f), 30f).Arm(R, V(35f, 0f, 25f), 30f);

        var sit = new PoseBuilder().Hips(0f, -0.84f, 0f, -25f);
        sit.Set(B.Spine, 30f).Set(B.Chest, 15f).Set(B.Head, -10f);
        sit.Leg(L, V(-70f, 0f, -8f), 110f, V(-10f, 0f, 0f)).Leg(R, V(-40f, 0f, 10f), 50f, V(-25f, 0f, 0f));
        sit.Arm(R, V(40f, 0f, 30f), 10f, V(-60f, 0f, 0f)).Arm(L, V(-40f, 0f, -10f), 40f);

        var knees = new PoseBuilder().Hips(0f, -0.62f, 0.05f, 25f);
        knees.Set(B.Spine, 35f).Set(B.Chest, 15f).Set(B.Head, -25f);
        knees.Leg(L, V(-95f, 0f, -10f), 140f, V(40f, 0f, 0f)).Leg(R, V(-70f, 0f, 12f), 125f, V(0f, 0f, 0f));
        knees.Arm(R, V(-10f, 0f, 25f), 20f, V(-50f, 0f, 0f)).Arm(L, V(-60f, 0f, -10f), 50f);

        var clip = Once("GetUpFromBack", 2.3f,
            (0f, OnBack()), (0.16f, sitUp), (0.34f, sit), (0.52f, knees), (0.7f, Crouching(0.5f, 40f)), (0.86f, Crouching(0.2f, 18f)), (1f, Stand()));
        return clip;
    }

    private static AnimationClip GetUpFromBelly()
    {
        // The hips come up from 90 degrees through 75, 45 and 30. Elbows straighten from 60 to 20
        // and then 5 as the arms push the body up, and the legs fold under it before one foot
        // comes forward.
        var push = new PoseBuilder().Hips(0f, -0.84f, 0f, 75f);
        push.Set(B.Spine, -20f).Set(B.Chest, -15f).Set(B.Neck, -20f).Set(B.Head, -15f);
        push.Leg(L, V(0f, 0f, -6f), 20f, V(60f, 0f, 0f)).Leg(R, V(0f, 0f, 6f), 15f, V(60f, 0f, 0f));
        push.Arm(L, V(-80f, 0f, -12f), 20f, V(60f, 0f, 0f)).Arm(R, V(-80f, 0f, 12f), 20f, V(60f, 0f, 0f));

        var kneel = new PoseBuilder().Hips(0f, -0.66f, 0f, 45f);
        kneel.Set(B.Spine, -10f).Set(B.Chest, -8f).Set(B.Neck, -25f).Set(B.Head, -20f);
        kneel.Leg(L, V(-100f, 0f, -8f), 125f, V(60f, 0f, 0f)).Leg(R, V(-95f, 0f, 8f), 120f, V(60f, 0f, 0f));
        kneel.Arm(L, V(-80f, 0f, -10f), 5f, V(60f, 0f, 0f)).Arm(R, V(-80f, 0f, 10f), 5f, V(60f, 0f, 0f));

        var foot = new PoseBuilder().Hips(0f, -0.58f, 0.05f, 30f);
        foot.Set(B.Spine, 25f).Set(B.Chest, 10f).Set(B.Neck, -20f).Set(B.Head, -25f);
        foot.Leg(L, V(-80f, 0f, -8f), 100f, V(0f, 0f, 0f)).Leg(R, V(-100f, 0f, 8f), 130f, V(50f, 0f, 0f));
        foot.Arm(L, V(-50f, 0f, -10f), 40f).Arm(R, V(-50f, 0f, 10f), 40f);

        return Once("GetUpFromBelly", 2.1f,
            (0f, OnBelly()), (0.2f, push), (0.4f, kneel), (0.56f, foot), (0.72f, Crouching(0.45f, 38f)), (0.88f, Crouching(0.18f, 15f)), (1f, Stand()));
    }

    private static AnimationClip Lying()
    {
        PoseBuilder P(float breath)
        {
            var p = OnBack(breath);
            p.Leg(L, V(-40f, 0f, -10f), 75f, V(-10f, 0f, 0f));
            // A hand resting on the chest.
            p.Arm(R, V(-28f, 0f, -22f), 105f, V(0f, 0f, -20f));
            return p;
        }
        return Loop("Lying", 3.4f, (0f, P(0f)), (0.5f, P(2.5f)));
    }

    private static AnimationClip Sitting()
    {
        // The hips drop 0.47 and the feet are solved to the floor ahead, which bends the knees.
        // Hand targets are measured from the hip joints once the hips are placed, so they rest
        // over the thighs.
        PoseBuilder P(float breath)
        {
            var p = new PoseBuilder().Hips(0f, -0.47f, -0.08f, -5f);
            p.Set(B.Spine, 8f - breath).Set(B.Chest, 4f).Set(B.Neck, -4f).Set(B.Head, -6f, 6f);
            p.LegTo(L, V(-0.13f, Ankle, 0.36f), 0f);
            p.LegTo(R, V(0.14f, Ankle, 0.32f), 0f);
            var hipL = p.HipJoint(L);
            var hipR = p.HipJoint(R);
            p.ArmTo(L, hipL + V(-0.02f, 0.05f, 0.34f), V(-1f, -0.3f, -0.5f));
            p.ArmTo(R, hipR + V(0.02f, 0.05f, 0.32f), V(1f, -0.3f, -0.5f));
            return p;
        }
        return Loop("Sitting", 3.6f, (0f, P(0f)), (0.5f, P(1.5f)));
    }

    private static AnimationClip Talking()
    {
        // One number drives the whole gesture, and negative values reverse it: at 1 the head turns
        // 12 degrees and the right elbow bends 85, at -0.5 they are -6 and 62.5. Uneven key times
        // keep the rhythm from looking mechanical.
        PoseBuilder P(float k)
        {
            var p = Stand(0.005f * k, 0.5f);
            p.Set(B.Head, -2f, 12f * k, 3f * k);
            p.Arm(R, V(-35f - 10f * k, -10f, 12f), 70f + 15f * k, V(0f, -30f, 0f));
            p.Arm(L, V(-10f + 15f * k, 0f, -10f), 30f - 10f * k);
            return p;
        }
        return Loop("Talking", 3f, (0f, P(0f)), (0.3f, P(1f)), (0.55f, P(-0.5f)), (0.8f, P(0.6f)));
    }

    private static AnimationClip ArmsCrossed()
    {
        // Each hand is sent across the midline, the left to +0.1 and the right to -0.1. The right
        // sits 0.03 higher and 0.02 further out so the forearms do not share the same space.
        PoseBuilder P(float k)
        {
            var p = Stand(0.01f * k, 0.8f * k);
            var c = p.ChestPosition;
            p.ArmTo(L, c + V(0.1f, 0.02f, 0.17f), V(-1f, -0.6f, 0.2f));
            p.ArmTo(R, c + V(-0.1f, 0.05f, 0.19f), V(1f, -0.6f, 0.2f));
            p.Set(B.Head, -3f, -8f * k);
            return p;
        }
        return Loop("ArmsCrossed", 4f, (0f, P(0f)), (0.5f, P(1f)));
    }

    // ---- Weapons (upper body) ----

    private static AnimationClip Hold(string name, PoseBuilder pose, bool shooting)
    {
        // The extra chest pitch of 1.2 degrees goes on a clone, leaving the first key as authored;
        // the loop between the two reads as breathing.
        var breath = pose.Clone().Set(B.Chest, pose.Local(B.Chest) * Quaternion.Euler(1.2f, 0f, 0f));
        var c = Loop(name, 2.2f, (0f, pose), (0.5f, breath));
        if (shooting) c.SetParameterCurve("KickHand", 1f);
        return c;
    }

    private static AnimationClip Shoot(string name, Func<float, PoseBuilder> pose, float length, float recoil)
    {
        // Samples the pose at no recoil, at full recoil and at a fifth of it, then loops back to
        // rest. The pistol's 8 degrees give 0, 8 and 1.6, with the kick peaking 0.075 into its
        // length of 0.3.
        var c = Loop(name, length, (0f, pose(0f)), (0.25f, pose(recoil)), (0.6f, pose(recoil * 0.2f)));
        c.SetParameterCurve("KickHand", 1f);
        return c;
    }

    // Direction the held gun points in the chest's frame before the spine is turned by the controller.
    private static Vector3 Yawed(float yaw, float pitch = 0f) => Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(pitch, yaw, 0f));

    private static PoseBuilder KnifeHoldPose()
    {
        var p = Stand();
        var s = p.ShoulderJoint(R);
        p.ArmTo(R, s + V(0.04f, -0.38f, 0.22f), V(0.6f, -1f, -0.3f), Yawed(0f, -10f), V(0, -1, 0));
        p.Arm(L, V(-15f, 0f, -10f), 35f);
        return p;
    }

    private static PoseBuilder PistolLowPose()
    {
        // A positive pitch in Yawed points downward, so 40 lowers the muzzle; the aim poses pass
        // recoil as a negative pitch to raise it.
        var p = Stand();
        var s = p.ShoulderJoint(R);
        p.ArmTo(R, s + V(0.0f, -0.45f, 0.18f), V(0.5f, -1f, -0.4f), Yawed(0f, 40f), V(0, -1, 0.3f));
        return p;
    }

    private static PoseBuilder PistolAimPose(float recoil)
    {
        var p = Stand();
        // The controller turns the spine 35 degrees while shooting; aim and look 35 degrees left of the chest.
        p.Set(B.Neck, -2f, -15f).Set(B.Head, -3f, -20f);
        // Recoil both tilts the aim up and lifts the wrist, by 0.032 at 8 degrees. The left hand
        // is placed from the wrist, so the two move as one grip.
        var aim = Yawed(-35f, -recoil);
        var s = p.ShoulderJoint(R);
        var wrist = s + V(0f, 0.03f, 0f) + aim * 0.5f + V(0f, recoil * 0.004f, 0f);
        p.ArmTo(R, wrist, V(0.3f, -1f, 0f), aim, V(0, -1, 0));
        p.ArmTo(L, wrist + V(0.02f, -0.06f, -0.04f), V(-0.5f, -1f, 0f), aim, V(0.5f, -1, 0));
        return p;
    }

    private static PoseBuilder RifleLowPose()
    {
        var p = Stand();
        p.Set(B.Neck, -2f, -30f).Set(B.Head, -4f, -38f);
        var aim = Yawed(-70f, 25f);
        var s = p.ShoulderJoint(R);
        var wrist = s + V(-0.12f, -0.28f, 0.16f);
        p.ArmTo(R, wrist, V(0.6f, -1f, -0.5f), aim, V(0, -1, 0));
        p.ArmTo(L, wrist + aim * 0.32f + V(0f, -0.04f, 0f), V(-0.3f, -1f, 0f), aim, V(0.7f, -1f, 0f));
        return p;
    }

    private static PoseBuilder RifleAimPose(float recoil)
    {
        var p = Stand();
        // Long guns sit along the chest's left: the controller turns the spine 70 degrees so they point ahead.
        p.Set(B.Neck, -2f, -32f).Set(B.Head, 2f, -36f, -6f);
        // Neck and head turn back 68 of the 70 degrees to face forward. Recoil drives the wrist
        // back along the barrel, 0.016 at 4 degrees, and the left hand sits 0.34 along the aim, so
        // it stays on the gun as that tilts.
        var aim = Yawed(-70f, -recoil);
        var s = p.ShoulderJoint(R);
        var wrist = s + V(-0.08f, -0.04f, 0.1f) - aim * (recoil * 0.004f);
        p.ArmTo(R, wrist, V(0.8f, -1f, -0.3f), aim, V(0, -1, 0));
        p.ArmTo(L, wrist + aim * 0.34f + V(0f, -0.05f, 0f), V(-0.3f, -1f, 0f), aim, V(0.7f, -1f, 0f));
        return p;
    }

    private static PoseBuilder HipFirePose(float recoil)
    {
        // Held 0.32 below the shoulder instead of the rifle's 0.04. Recoil only tilts the aim
        // here: the right wrist stays put and the left hand rises with the barrel.
        var p = Stand();
        p.Set(B.Neck, -2f, -30f).Set(B.Head, -2f, -38f);
        var aim = Yawed(-70f, -recoil);
        var s = p.ShoulderJoint(R);
        var wrist = s + V(-0.08f, -0.32f, 0.12f);
        p.ArmTo(R, wrist, V(0.6f, -1f, -0.5f), aim, V(0, -1, 0));
        p.ArmTo(L, wrist + aim * 0.32f + V(0f, -0.02f, 0f), V(-0.3f, -1f, 0f), aim, V(0.7f, -1f, 0f));
        return p;
    }

    private static PoseBuilder RocketPose(float recoil)
    {
        // Serves both the hold, at recoil 0, and the shot, so firing starts from exactly the held
        // pose.
        var p = Stand();
        p.Set(B.Neck, -2f, -30f).Set(B.Head, 0f, -36f);
        var aim = Yawed(-70f, -recoil);
        var s = p.ShoulderJoint(R);
        var wrist = s + V(-0.05f, -0.12f, 0.1f);
        p.ArmTo(R, wrist, V(0.6f, -1f, -0.3f), aim, V(0, -1, 0));
        p.ArmTo(L, wrist + aim * 0.28f + V(0f, -0.02f, 0f), V(-0.3f, -1f, 0f), aim, V(0.5f, -1f, 0f));
        return p;
    }

    private static PoseBuilder MolotovHoldPose()
    {
        // Throw also begins and ends here, so an edit to this pose changes both clips and keeps
        // them joined.
        var p = Stand();
        var s = p.ShoulderJoint(R);
        p.ArmTo(R, s + V(0.05f, -0.35f, 0.22f), V(0.6f, -1f, -0.4f), Yawed(0f, -60f), V(0, -1, 0.4f));
        return p;
    }

    private static AnimationClip Throw()
    {
        // Yaw and lean swing from 35 and -8 in the wind-up to -25 and 12, carrying the hand from
        // 0.35 behind the shoulder to 0.45 ahead. The head undoes most of the turn to keep looking
        // forward.
        PoseBuilder T(float yaw, Vector3 hand, float lean)
        {
            var p = Stand();
            p.Set(B.Spine, lean, yaw * 0.5f).Set(B.Chest, lean * 0.5f, yaw * 0.5f).Set(B.Head, -lean, -yaw * 0.8f);
            p.ArmTo(R, p.ShoulderJoint(R) + hand, V(1f, -0.5f, -0.5f));
            p.Arm(L, V(-50f, 0f, -20f), 30f);
            return p;
        }
        return Once("Throw", 0.9f, (0f, MolotovHoldPose()), (0.3f, T(35f, V(0.1f, 0.2f, -0.35f), -8f)),
            (0.5f, T(-25f, V(-0.1f, 0.25f, 0.45f), 12f)), (0.7f, T(-30f, V(-0.15f, -0.25f, 0.35f), 15f)), (1f, MolotovHoldPose()));
    }

    private static AnimationClip Reload()
    {
        var p = RifleLowPose();
        var s = p.ShoulderJoint(R);
        // Only an anchor for the left hand; the right arm keeps its place from RifleLowPose. The
        // clip holds the same pose from 0.3 to 0.7 before the hand returns.
        var wrist = s + V(-0.12f, -0.3f, 0.2f);
        var q = p.Clone();
        q.ArmTo(L, wrist + V(-0.05f, -0.12f, 0.05f), V(-0.3f, -1f, 0f));
        q.Set(B.Head, 10f, -20f);
        return Once("Reload", 1f, (0f, p), (0.3f, q), (0.7f, q.Clone()), (1f, p.Clone()));
    }
}

/// <summary>Every clip of the humanoid, built once.</summary>
public sealed class HumanoidClipSet
{
    /// <summary>
    /// Required fields make the compiler reject Create until each one is assigned, so a new clip
    /// needs both a field here and a line there.
    /// </summary>
    public required AnimationClip Idle, TurnLeft, TurnRight, Walk, Run, Sprint;
    public required AnimationClip Rise, Apex, Fall, Land, Fly;
    public required AnimationClip Punch, KickLeft, KickRight, KnifeSlash, HitReact;
    public required AnimationClip GetUpFromBack, GetUpFromBelly, Lying, Sitting, Talking, ArmsCrossed;
    public required AnimationClip KnifeHold, PistolIdle, PistolShoot, RifleHold, RifleShoot, MachineGun, RocketHold, RocketShoot;
    public required AnimationClip MolotovHold, Throw, Reload;
}
