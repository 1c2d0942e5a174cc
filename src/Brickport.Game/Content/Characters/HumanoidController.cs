/*
 * Builds the state graph that animates a humanoid from a set of named parameters. Create declares
 * the parameters, adds the three layers in order and hands each layer's state machine to its own
 * builder along with one clip set. The builders add states first and then the transitions that
 * test the parameters, so a caller steers the body mainly by setting values rather than by naming
 * states. Attack is read by two layers, and WeaponID decides which of them answers it. Shared
 * keeps one instance made on first use, while Create builds a new one on each call.
 */
namespace Brickport.Game.Content.Characters;

using Cm = AnimatorConditionMode;
using P = AnimatorControllerParameterType;

/// <summary>
/// The animator controller every humanoid runs. Layer 0 "Base" moves the body ("Grounded" is its ground state),
/// layer 1 "Weapons" holds and fires the weapon in hand on the upper body, and the last layer "Strikes" plays
/// punches, kicks and the knife slash, each calling "MakeUdar" at its impact frame.
/// </summary>
public static class HumanoidController
{
    public const string Grounded = "Grounded";
    /// <summary>
    /// These three indices must match the order of the AddLayer calls in Create; a layer inserted
    /// between them shifts the ones after it.
    /// </summary>
    public const int BaseLayer = 0;
    public const int WeaponLayer = 1;
    public const int StrikeLayer = 2;

    /// <summary>
    /// The first reader of Shared runs Create while other threads wait for the same result. If
    /// Create throws, this mode keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> Lazy = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one controller the rigs share (its playback state lives in each animator).</summary>
    public static AnimatorController Shared => Lazy.Value;

    public static AnimatorController Create()
    {
        var clips = HumanoidClips.All;
        // OnGround starts at 1, so a body whose parameters have not been set yet stays in the
        // ground state instead of leaving at once for Airborne. Conditions find parameters by
        // these exact strings, odd spellings included, so a rename must reach the transitions and
        // whoever sets the value.
        var c = new AnimatorController("Humanoid")
            .AddParameter("Forward", P.Float)
            .AddParameter("Turn", P.Float)
            .AddParameter("Crouch", P.Bool)
            .AddParameter("OnGround", P.Bool, 1f)
            .AddParameter("Jump", P.Float)
            .AddParameter("JumpLeg", P.Float)
            .AddParameter("WeaponID", P.Float)
            .AddParameter("Reload", P.Bool)
            .AddParameter("Attack", P.Bool)
            .AddParameter("KikFootType1", P.Trigger)
            .AddParameter("KikFootType2", P.Trigger)
            .AddParameter("FlyMode", P.Bool)
            .AddParameter("ResivePunch", P.Trigger)
            .AddParameter("MachineGunMode", P.Bool)
            .AddParameter("GetUpFromBack", P.Trigger)
            .AddParameter("GetUpFromBelly", P.Trigger)
            .AddParameter("KickHand", P.Bool);

        BuildBase(c.AddLayer("Base").stateMachine, clips);
        var weapons = c.AddLayer("Weapons");
        weapons.avatarMask = AvatarMask.UpperBody();
        BuildWeapons(weapons.stateMachine, clips);
        // No mask is set on the layer itself, because its states differ: the builder masks the
        // punch and the slash but leaves the kicks their legs.
        BuildStrikes(c.AddLayer("Strikes").stateMachine, clips);
        return c;
    }

    private static void BuildBase(AnimatorStateMachine sm, HumanoidClipSet k)
    {
        // This tree is the child at Forward 0 of the next one, so Turn counts only below walking
        // speed: at Forward 0.25 the pose is half turning and half Walk, and from 0.5 up Turn has
        // no effect.
        var turning = new BlendTree("Turning", "Turn").AddChild(k.TurnLeft, -1f).AddChild(k.Idle, 0f).AddChild(k.TurnRight, 1f);
        var locomotion = new BlendTree("Locomotion", "Forward")
            .AddChild(turning, 0f).AddChild(k.Walk, 0.5f).AddChild(k.Run, 1f).AddChild(k.Sprint, 1.5f);
        var grounded = sm.AddState(Grounded, locomotion);
        sm.defaultState = grounded;
        // Jump runs from falling to rising: -6 is Fall, 0 is Apex and 5 is Rise, so 2.5 mixes Apex
        // and Rise equally.
        var airborne = sm.AddState("Airborne", new BlendTree("Air", "Jump").AddChild(k.Fall, -6f).AddChild(k.Apex, 0f).AddChild(k.Rise, 5f));
        var land = sm.AddState("Land", k.Land);
        var fly = sm.AddState("Fly", k.Fly);
        var hit = sm.AddState("HitReact", k.HitReact);
        var fromBack = sm.AddState("GetUpFromBack", k.GetUpFromBack);
        var fromBelly = sm.AddState("GetUpFromBelly", k.GetUpFromBelly);

        grounded.AddTransition(airborne).AddCondition(Cm.IfNot, 0f, "OnGround").Timing(0.15f);
        airborne.AddTransition(land).AddCondition(Cm.If, 0f, "OnGround").Timing(0.06f);
        land.AddTransition(airborne).AddCondition(Cm.IfNot, 0f, "OnGround").Timing(0.1f);
        // Without forward motion the landing clip plays to 70 percent before the ground state
        // returns. The transition after this one cuts it short when Forward is above 0.3, so a
        // running body is not held back.
        land.AddTransition(grounded).Timing(0.2f, exitTime: 0.7f);
        land.AddTransition(grounded).AddCondition(Cm.Greater, 0.3f, "Forward").Timing(0.15f);

        var toFly = sm.AddAnyStateTransition(fly).AddCondition(Cm.If, 0f, "FlyMode").Timing(0.3f);
        // FlyMode is a bool that stays set during flight, so without this the any-state transition
        // could fire again from Fly itself and restart it.
        toFly.canTransitionToSelf = false;
        // The two ways out of Fly differ only in OnGround, so once FlyMode is off exactly one of
        // them applies.
        fly.AddTransition(airborne).AddCondition(Cm.IfNot, 0f, "FlyMode").AddCondition(Cm.IfNot, 0f, "OnGround").Timing(0.3f);
        fly.AddTransition(grounded).AddCondition(Cm.IfNot, 0f, "FlyMode").AddCondition(Cm.If, 0f, "OnGround").Timing(0.25f);

        // ResivePunch is a trigger, used up by the transition it starts, so the reaction needs no
        // condition to end: it leaves at 85 percent of its clip.
        sm.AddAnyStateTransition(hit).AddCondition(Cm.If, 0f, "ResivePunch").Timing(0.05f);
        hit.AddTransition(grounded).Timing(0.15f, exitTime: 0.85f);

        // Getting up starts from the fallen pose at once; the ragdoll holds it for the first moment.
        sm.AddAnyStateTransition(fromBack).AddCondition(Cm.If, 0f, "GetUpFromBack").Timing(0f);
        sm.AddAnyStateTransition(fromBelly).AddCondition(Cm.If, 0f, "GetUpFromBelly").Timing(0f);
        fromBack.AddTransition(grounded).Timing(0.2f, exitTime: 0.92f);
        fromBelly.AddTransition(grounded).Timing(0.2f, exitTime: 0.92f);

        // Idle variants, entered with Play by the scenes (rescue victims lie, bystanders sit or chat).
        var rest = sm.AddStateMachine("Rest");
        foreach (var (name, clip) in (ReadOnlySpan<(string, AnimationClip)>)[("Lying", k.Lying), ("Sitting", k.Sitting), ("Talking", k.Talking), ("ArmsCrossed", k.ArmsCrossed)])
        {
            var s = rest.AddState(name, clip);
            s.AddTransition(grounded).AddCondition(Cm.Greater, 0.1f, "Forward").Timing(0.35f);
        }
    }

    private static void BuildWeapons(AnimatorStateMachine sm, HumanoidClipSet k)
    {
        var empty = sm.AddState("Empty");
        sm.defaultState = empty;
        var knife = sm.AddState("KnifeHold", k.KnifeHold);
        var pistol = sm.AddState("PistolIdle", k.PistolIdle);
        var pistolShoot = sm.AddState("PistolShoot", k.PistolShoot);
        var rifle = sm.AddState("RifleHold", k.RifleHold);
        var rifleShoot = sm.AddState("RifleShoot", k.RifleShoot);
        var machine = sm.AddState("MachineGunShoot", k.MachineGun);
        var rocket = sm.AddState("RocketHold", k.RocketHold);
        var rocketShoot = sm.AddState("RocketShoot", k.RocketShoot);
        var molotov = sm.AddState("MolotovHold", k.MolotovHold);
        var toss = sm.AddState("Throw", k.Throw);
        var reload = sm.AddState("Reload", k.Reload);

        // Adds a transition into s from any state of this layer, open only while WeaponID equals
        // the given number, and returns it so that callers can chain further conditions. The
        // self-transition is off because these conditions hold for many frames and would otherwise
        // restart the state.
        AnimatorStateTransition To(AnimatorState s, float weapon, float duration = 0.2f)
        {
            var t = sm.AddAnyStateTransition(s).AddCondition(Cm.Equals, weapon, "WeaponID").Timing(duration);
            t.canTransitionToSelf = false;
            return t;
        }

        To(empty, 0f);
        To(knife, 1f);
        // For each weapon from 2 to 5 the conditions exclude one another, and Reload wins over
        // Attack: with WeaponID 2 and both set, only the reload transition is open. Keep that
        // split when adding a state, or two targets compete.
        To(pistol, 2f).AddCondition(Cm.IfNot, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "Reload");
        To(pistolShoot, 2f, 0.1f).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "Reload");
        foreach (float w in (ReadOnlySpan<float>)[3f, 4f])
        {
            To(rifle, w).AddCondition(Cm.IfNot, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "Reload");
            To(reload, w, 0.15f).AddCondition(Cm.If, 0f, "Reload");
        }
        To(rifleShoot, 3f, 0.1f).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "MachineGunMode").AddCondition(Cm.IfNot, 0f, "Reload");
        // MachineGunMode matters for weapon 3 alone: with Attack set and Reload clear it selects
        // this state instead of RifleShoot, while weapon 4 goes to RifleShoot either way.
        To(machine, 3f, 0.1f).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.If, 0f, "MachineGunMode").AddCondition(Cm.IfNot, 0f, "Reload");
        To(rifleShoot, 4f, 0.1f).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "Reload");
        To(reload, 2f, 0.15f).AddCondition(Cm.If, 0f, "Reload");
        To(rocket, 5f).AddCondition(Cm.IfNot, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "Reload");
        To(rocketShoot, 5f, 0.1f).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.IfNot, 0f, "Reload");
        To(reload, 5f, 0.15f).AddCondition(Cm.If, 0f, "Reload");
        To(molotov, 6f).AddCondition(Cm.IfNot, 0f, "Attack");
        To(toss, 6f, 0.1f).AddCondition(Cm.If, 0f, "Attack");
    }

    private static void BuildStrikes(AnimatorStateMachine sm, HumanoidClipSet k)
    {
        var empty = sm.AddState("Empty");
        sm.defaultState = empty;
        var upper = AvatarMask.UpperBody();
        var punch = sm.AddState("Punch", k.Punch);
        punch.mask = upper;
        var kick1 = sm.AddState("KickFront", k.KickLeft);
        var kick2 = sm.AddState("KickRound", k.KickRight);
        var slash = sm.AddState("KnifeSlash", k.KnifeSlash);
        slash.mask = upper;

        // Strikes start only from Empty, so one cannot cut into another. Kicks test no WeaponID
        // and work with any weapon in hand.
        empty.AddTransition(kick1).AddCondition(Cm.If, 0f, "KikFootType1").Timing(0.08f);
        empty.AddTransition(kick2).AddCondition(Cm.If, 0f, "KikFootType2").Timing(0.08f);
        // Below 0.5 means bare hands (0), and 1 means the knife. From 2 up neither condition
        // holds, so Attack then plays only on the weapon layer.
        empty.AddTransition(punch).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.Less, 0.5f, "WeaponID").Timing(0.06f);
        empty.AddTransition(slash).AddCondition(Cm.If, 0f, "Attack").AddCondition(Cm.Equals, 1f, "WeaponID").Timing(0.06f);
        // Leaving through the exit brings the layer back to its default state, Empty. Attack is a
        // bool, so if it is still set there the next punch or slash begins.
        foreach (var s in (ReadOnlySpan<AnimatorState>)[punch, kick1, kick2, slash]) s.AddExitTransition().Timing(0.12f, exitTime: 0.86f);
    }
}
