/*
 * Checks that joints hold, limit, break and copy as their settings say, by building small scenes,
 * running fixed steps and comparing poses with tolerances. Most scenes pin one body by making it
 * kinematic, so movement of the other shows what the joint does. Bone and Join build the capsule
 * chains, and their sizes depend on each other: the anchor half a metre up matches a capsule one
 * metre tall. TwistAboutY measures the turn along such a bone. With 0.02 s steps, the step counts
 * are long enough for an unheld body to fall clearly out of the accepted range.
 */
namespace Brickport.Engine.Tests;

public sealed class JointTests : PhysicsTest
{
    /// <summary>
    /// Sits on the same object as the joint. Counting the calls, rather than setting a flag, lets
    /// the assertion catch a break reported twice; force keeps the value of the latest call.
    /// </summary>
    private sealed class BreakListener : Behaviour
    {
        public int breaks;
        public float force;

        protected override void OnJointBreak(float breakForce)
        {
            breaks++;
            force = breakForce;
        }
    }

    /// <summary>
    /// The load is 10 kg × 9.81 m/s² = 98.1 N, so a break force of 80 gives way and 120 holds. No
    /// connected body is set, so the joint holds the weight where it stands in the world.
    /// </summary>
    [Theory]
    [InlineData(80f, true)]
    [InlineData(120f, false)]
    public void FixedJointHolding10KgBreaksBelowItsWeight(float breakForce, bool breaks)
    {
        var weight = DynamicBox("Weight", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass: 10f);
        var joint = weight.gameObject.AddComponent<FixedJoint>();
        joint.breakForce = breakForce;
        var listener = weight.gameObject.AddComponent<BreakListener>();
        Steps(60);
        Assert.Equal(breaks ? 1 : 0, listener.breaks);
        if (breaks)
        {
            // The reported force should be near the 98.1 N load, not the threshold of 80. After 60
            // steps (1.2 s) a weight that broke loose early has fallen about 7 m, far below the
            // limit of 4.
            Assert.InRange(listener.force, 90f, 110f);
            // Passes when the component is gone from the object or when the old reference converts
            // to false, so either sign of removal is accepted.
            Assert.False(weight.GetComponent<FixedJoint>() is not null && joint);
            Assert.True(weight.position.Y < 4f);
        }
        else
        {
            Assert.InRange(weight.position.Y, 4.95f, 5.01f);
            Assert.InRange(joint.currentForce.Length(), 90f, 110f);
        }
    }

    /// <summary>
    /// Only the joint can carry B, as nothing lies beneath it: 30 steps of free fall would drop it
    /// about 1.8 m. The unit boxes stand one metre apart, so their faces touch exactly.
    /// </summary>
    [Fact]
    public void FixedJointToAnotherBodyCarriesIt()
    {
        var a = DynamicBox("A", new Vector3(0f, 5f, 0f), Vector3.One);
        var b = DynamicBox("B", new Vector3(1f, 5f, 0f), Vector3.One);
        a.isKinematic = true;
        var j = b.gameObject.AddComponent<FixedJoint>();
        j.connectedBody = a;
        Steps(30);
        Assert.InRange(b.position.Y, 4.95f, 5.05f);
        // Touching, joined bodies do not push each other apart.
        Assert.InRange(b.position.X, 0.95f, 1.05f);
    }

    /// <summary>
    /// Makes a capsule bone whose ends lie 0.5 above and below its centre. The position is set in
    /// world space after parenting, so callers give world coordinates even for a child bone.
    /// </summary>
    private static Rigidbody Bone(string name, Vector3 position, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = 0.1f;
        col.height = 1f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        return rb;
    }

    /// <summary>
    /// Hinges the top end of the child to the parent. The twist axis runs along the bone (Y), so
    /// low and high bound its turn about its own length, while the one swing value bounds the tilt
    /// in both directions. Limits are in degrees.
    /// </summary>
    private static CharacterJoint Join(Rigidbody child, Rigidbody parent, float swing, float low, float high)
    {
        var j = child.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = new Vector3(0f, 0.5f, 0f);
        j.axis = Vector3.UnitY;
        j.swingAxis = Vector3.UnitX;
        j.swing1Limit = new SoftJointLimit { limit = swing };
        j.swing2Limit = new SoftJointLimit { limit = swing };
        j.lowTwistLimit = new SoftJointLimit { limit = low };
        j.highTwistLimit = new SoftJointLimit { limit = high };
        return j;
    }

    /// <summary>
    /// Bones one metre apart meet end to end, at heights 3.5 and 2.5. The upper bounds allow 4°
    /// beyond the limits of 30° and 10°; the lower bounds make sure that the kick really loaded the
    /// joints, since a chain that hardly moved would pass the rest.
    /// </summary>
    [Fact]
    public void ThreeBoneChainStaysWithinItsLimits()
    {
        Ground();
        var top = Bone("Top", new Vector3(0f, 4f, 0f), null);
        top.isKinematic = true;
        var mid = Bone("Mid", new Vector3(0f, 3f, 0f), top.transform);
        var low = Bone("Low", new Vector3(0f, 2f, 0f), mid.transform);
        Join(mid, top, 30f, -10f, 10f);
        Join(low, mid, 30f, -10f, 10f);
        // Kick the chain sideways and twist it.
        Steps(1);
        // On a 2 kg bone this impulse adds 5 m/s along X and 2.5 m/s along Z.
        low.AddForce(new Vector3(10f, 0f, 5f), ForceMode.Impulse);
        low.AddTorque(new Vector3(0f, 0.2f, 0f), ForceMode.Impulse);
        float worstSwing = 0f, worstGap = 0f, worstTwist = 0f;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            worstSwing = MathF.Max(worstSwing, Vector3.Angle(top.transform.up, mid.transform.up));
            worstSwing = MathF.Max(worstSwing, Vector3.Angle(mid.transform.up, low.transform.up));
            worstTwist = MathF.Max(worstTwist, MathF.Abs(TwistAboutY(top.transform.rotation, mid.transform.rotation)));
            worstTwist = MathF.Max(worstTwist, MathF.Abs(TwistAboutY(mid.transform.rotation, low.transform.rotation)));
            // Both points are the same pivot, seen from the middle bone's top end and from the top
            // bone's lower end, so their distance is how far that joint has opened.
            worstGap = MathF.Max(worstGap, Vector3.Distance(mid.transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), top.transform.TransformPoint(new Vector3(0f, -0.5f, 0f))));
        }
        Assert.True(worstSwing < 30f + 4f, $"swing reached {worstSwing}°");
        Assert.True(worstSwing > 10f, "the kick should swing the chain");
        Assert.True(worstGap < 0.05f, $"joint opened by {worstGap} m");
        Assert.True(worstTwist < 10f + 4f, $"twist reached {worstTwist}°");
        Assert.True(worstTwist > 5f, "the spin should twist the chain");
    }

    /// <summary>The child's turn about its own Y axis relative to the parent, in degrees.</summary>
    private static float TwistAboutY(Quaternion parent, Quaternion child)
    {
        // The relative rotation mixes swing and twist. Using only Y and W picks out the twist
        // about Y: a 10° turn has Y = sin 5° ≈ 0.087 and W = cos 5° ≈ 0.996, which gives 10° back.
        var q = Quaternion.Inverse(parent) * child;
        // A quaternion and its negative are the same rotation. Without the flip, that 10° turn
        // stored with both signs reversed would read as -350°.
        if (q.W < 0f) q = Quaternion.Negate(q);
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// The middle phase proves that the joint was really gone: 20 steps of free fall take the limb
    /// down about 0.78 m, to roughly 3.2, below the 3.5 limit.
    /// </summary>
    [Fact]
    public void JointsRemovedAndAddedAgainAtRunTimeHoldAgain()
    {
        var anchor = DynamicBox("Anchor", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.isKinematic = true;
        var limb = DynamicBox("Limb", new Vector3(0f, 4f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var j = limb.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = anchor;
        j.anchor = new Vector3(0f, 0.5f, 0f);
        Steps(20);
        Assert.InRange(limb.position.Y, 3.9f, 4.1f);
        // The ragdoll switch copies the settings, removes the joint and rebuilds it.
        var saved = (j.anchor, j.swing1Limit, j.connectedBody);
        EngineObject.DestroyImmediate(j);
        Steps(20);
        Assert.True(limb.position.Y < 3.5f);
        // The limb is put back and stopped before the new joint is added, so the second hold
        // starts from the same pose as the first, without the speed gained in the fall.
        limb.transform.position = new Vector3(0f, 4f, 0f);
        limb.velocity = Vector3.Zero;
        var again = limb.gameObject.AddComponent<CharacterJoint>();
        again.anchor = saved.anchor;
        again.swing1Limit = saved.swing1Limit;
        again.connectedBody = saved.connectedBody;
        Steps(20);
        Assert.InRange(limb.position.Y, 3.9f, 4.1f);
    }

    /// <summary>
    /// The values differ from what DynamicBox sets or are unequal per axis, so a setting left out
    /// or swapped in the copy shows up. No step runs in between; the settings are compared straight
    /// after copying.
    /// </summary>
    [Fact]
    public void InstantiateCopiesPhysicsSettings()
    {
        var rb = DynamicBox("Crate", new Vector3(0f, 5f, 0f), new Vector3(1f, 2f, 3f), mass: 7f);
        rb.isKinematic = true;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var col = rb.GetComponent<BoxCollider>()!;
        col.center = new Vector3(0f, 1f, 0f);
        col.isTrigger = true;
        var j = rb.gameObject.AddComponent<FixedJoint>();
        j.breakForce = 500f;
        var copy = EngineObject.Instantiate(rb.gameObject);
        var crb = copy.GetComponent<Rigidbody>()!;
        var ccol = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(7f, crb.mass);
        Assert.True(crb.isKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, crb.constraints);
        Assert.Equal(new Vector3(1f, 2f, 3f), ccol.size);
        Assert.Equal(new Vector3(0f, 1f, 0f), ccol.center);
        Assert.True(ccol.isTrigger);
        Assert.Equal(500f, copy.GetComponent<FixedJoint>()!.breakForce);
    }

    /// <summary>
    /// The connected body is a reference inside the copied hierarchy, so it has to be redirected to
    /// the copied top bone. Were it still the source bone at x = 0, the copied joint would tie its
    /// bone to a body ten metres away.
    /// </summary>
    [Fact]
    public void CopiedChainJoinsTheCopysOwnBones()
    {
        var top = Bone("Top", new Vector3(0f, 4f, 0f), null);
        top.isKinematic = true;
        var low = Bone("Low", new Vector3(0f, 3f, 0f), top.transform);
        var j = Join(low, top, 30f, -10f, 10f);
        Steps(2);
        var copy = EngineObject.Instantiate(top.gameObject, new Vector3(10f, 4f, 0f), Quaternion.Identity);
        var copyJoint = copy.GetComponentInChildren<CharacterJoint>()!;
        Assert.Same(copy.GetComponent<Rigidbody>(), copyJoint.connectedBody);
        Assert.Equal(j.swing1Limit.limit, copyJoint.swing1Limit.limit);
        Steps(30);
        // The lower bone hangs one metre below its top bone, so the copy placed at (10, 4, 0)
        // should keep it near (10, 3, 0).
        Assert.InRange(copyJoint.transform.position.X, 9.8f, 10.2f);
        Assert.InRange(copyJoint.transform.position.Y, 2.8f, 3.2f);
    }

    /// <summary>
    /// A limb hinged under a fixed parent with a one-sided twist range [0°, 60°] about X, spun either way: the range
    /// is this body's turn against the connected one, so it swings out on the positive side and stops at rest on the other.
    /// </summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void TwistLimits_AreTheChildsTurnAgainstTheParent(float spin)
    {
        var parent = DynamicBox("Parent", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        parent.isKinematic = true;
        // The pivot lies at 4.35 + 0.5 = 4.85, exactly the underside of the parent box (5 - 0.15).
        var limb = DynamicBox("Limb", new Vector3(0f, 4.35f, 0f), new Vector3(0.1f, 1f, 0.1f));
        var j = limb.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = new Vector3(0f, 0.5f, 0f);
        j.axis = Vector3.UnitX;
        j.swingAxis = Vector3.UnitZ;
        j.lowTwistLimit = new SoftJointLimit { limit = 0f };
        j.highTwistLimit = new SoftJointLimit { limit = 60f };
        j.swing1Limit = new SoftJointLimit { limit = 5f };
        j.swing2Limit = new SoftJointLimit { limit = 5f };
        Steps(1);
        // Swinging about the pivot: the centre moves with the spin.
        limb.angularVelocity = new Vector3(spin, 0f, 0f);
        // Linear velocity is spin × arm, with the arm from pivot to centre (0, -0.5, 0). A spin of
        // 6 gives (0, 0, -3) m/s, which leaves the pivot itself at rest; spin alone would tear at
        // the joint.
        limb.velocity = Vector3.Cross(new Vector3(spin, 0f, 0f), new Vector3(0f, -0.5f, 0f));
        float most = float.NegativeInfinity, least = float.PositiveInfinity;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            var q = Quaternion.Inverse(parent.transform.rotation) * limb.transform.rotation;
            if (q.W < 0f) q = Quaternion.Negate(q);
            // For a turn about X alone, X is the sine of half the angle: 0.5 means 60°. The 5°
            // swing limits keep the other axes small enough for this to serve as the twist.
            float twist = 2f * MathF.Asin(q.X) * 180f / MathF.PI;
            most = MathF.Max(most, twist);
            least = MathF.Min(least, twist);
        }
        Assert.True(least > -4f, $"turned to {least}° below its low limit of 0°");
        Assert.True(most < 64f, $"turned to {most}° above its high limit of 60°");
        // Only the positive spin has free range to use; the negative one starts at its 0° stop,
        // where the check on the least angle does the work.
        if (spin > 0f) Assert.True(most > 40f, $"a spin the free way should swing it well out, reached {most}°");
    }

    /// <summary>
    /// The upper box comes to rest on the lower one at 1.5 when they collide, or sinks through it
    /// to the ground at 0.5 when the pair is ignored. The lower box must stay at 0.5 either way, so
    /// ground contact is unaffected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredColliderPairs_PassThroughEachOther(bool ignore)
    {
        Ground();
        var lower = DynamicBox("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var upper = DynamicBox("Upper", new Vector3(0f, 2f, 0f), Vector3.One);
        Physics.IgnoreCollision(lower.GetComponent<Collider>()!, upper.GetComponent<Collider>()!, ignore);
        // The pair is asked for in the opposite order from how it was set, so the setting must not
        // depend on argument order.
        Assert.Equal(ignore, Physics.GetIgnoreCollision(upper.GetComponent<Collider>()!, lower.GetComponent<Collider>()!));
        Steps(100);
        Assert.Equal(ignore ? 0.5f : 1.5f, upper.position.Y, 1);
        Assert.Equal(0.5f, lower.position.Y, 1);
    }
}
