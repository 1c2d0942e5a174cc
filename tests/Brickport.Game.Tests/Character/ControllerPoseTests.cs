/*
 * Tests what the character controller and its companions do to the animated body: the spine turn
 * for each weapon, the lean in flight with its undoing on landing, and an animator flag that is
 * kept set. The spine test reads one bone twice within a late phase, through a probe on each side
 * of the controller, and AngleAbout turns the two readings into the angle added between them. The
 * flight and flag tests drive the character, advance the runtime, then read transforms and
 * animator parameters back.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Character;

/// <summary>Records a transform's world rotation in its late hook (before or after the controller's, by creation order).</summary>
public sealed class RotationProbe : Behaviour
{
    public Transform? target;
    public Quaternion seen = Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (target is not null) seen = target.rotation;
    }
}

public class ControllerPoseTests : ControllerTest
{
    private static RotationProbe Watch(Transform t)
    {
        var p = new GameObject("Watch").AddComponent<RotationProbe>();
        p.target = t;
        return p;
    }

    /// <summary>
    /// Signed turn between two rotations about the axis, in degrees. A turn of 70° about Y leaves W
    /// = cos 35° ≈ 0.819 and Y = sin 35° ≈ 0.574, so the arctangent gives 35° and doubling it gives
    /// 70°.
    /// </summary>
    private static float AngleAbout(Quaternion from, Quaternion to, Vector3 axis)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; taking the one with W at or above
        // zero keeps the result within ±180°, so no turn reads as 0° and not 360°.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        return 2f * MathF.Atan2(Vector3.Dot(v, Vector3.Normalize(axis)), d.W) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(WeaponID.noWeapon, false, 0f)]
    [InlineData(WeaponID.automatic, false, 70f)]
    [InlineData(WeaponID.rocketgun, false, 70f)]
    [InlineData(WeaponID.pistol, false, 0f)]
    [InlineData(WeaponID.pistol, true, 35f)]
    public void LatePhase_TurnsTheSpineSoLongGunsPointForward(WeaponID id, bool attack, float degrees)
    {
        Ground();
        var go = HumanoidRig.Build(CharacterLooks.Hero, "Gunman");
        var spine = go.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Spine)!;
        // Has to be created before the controller, and the other probe after it; swapped round,
        // the measured angle would change its sign.
        var before = Watch(spine);
        var c = go.AddComponent<TestCharacter>();
        var after = Watch(spine);
        c.SetCurrentWeapon(new WeaponTemplate(id, new Prefab(id.ToString(), w => w.AddComponent<Weapon>().weaponID = id)));
        Steps(3);
        c.m_Animator!.SetBool("Attack", attack);
        Rt.Step(Step);
        Assert.Equal(degrees, AngleAbout(before.seen, after.seen, Vector3.UnitY), 1);
    }

    [Fact]
    public void Flight_IsUpright_LeansIntoSpeedAboutTheHips_AndLandingPutsTheModelBack()
    {
        Ground();
        var c = Humanoid(Vector3.Zero, go => go.transform.Find("Model")!.gameObject.AddComponent<TurnHipsInFlyMode>());
        var model = c.transform.Find("Model")!;
        var hips = c.m_Animator!.GetBoneTransform(HumanBodyBones.Hips)!;
        var head = c.m_Animator.GetBoneTransform(HumanBodyBones.Head)!;
        c.canFly = true;
        c.staminaParam = 1f;
        c.Move(Vector3.UnitZ, false, true);
        Rt.StepSeconds(1.5f);
        Assert.True(c.m_Animator.GetBool("FlyMode"));
        Assert.True(c.velocity.Z > 8f, $"flies along the stick: {c.velocity}");
        // Head over hips, tipped forward along the flight by the lean and no more.
        var body = Vector3.Normalize(head.position - hips.position);
        float tilt = MathF.Acos(body.Y) * Mathf.Rad2Deg;
        Assert.True(tilt < 30f, $"the body leans {tilt}° off upright");
        var up = Vector3.Transform(Vector3.UnitY, model.rotation);
        Assert.True(up.Z > 0.1f && up.Y > 0.9f, $"model up {up}");
        // The hips stay where they were: the model turns about them, the feet swing back.
        var feet = model.position;
        Assert.True(feet.Z < c.transform.position.Z, $"feet {feet}, root {c.transform.position}");

        c.Move(Vector3.Zero, true, false);
        Rt.StepSeconds(4f);
        Assert.True(c.m_IsGrounded);
        Assert.False(c.isFlying);
        Assert.False(c.m_Animator.GetBool("FlyMode"));
        Assert.Equal(Quaternion.Identity, model.localRotation);
        Assert.Equal(Vector3.Zero, model.localPosition);
    }

    [Fact]
    public void AttackControllAI_KeepsTheMachineGunFlagSet()
    {
        var c = Humanoid(Vector3.Zero);
        c.gameObject.AddComponent<AttackControllAI>();
        Rt.Step(Step);
        Assert.True(c.m_Animator!.GetBool("MachineGunMode"));
        // Clearing the flag by hand shows that it is set again while running, not just once at the
        // start.
        c.m_Animator.SetBool("MachineGunMode", false);
        Rt.Step(Step);
        Assert.True(c.m_Animator.GetBool("MachineGunMode"));
    }
}
