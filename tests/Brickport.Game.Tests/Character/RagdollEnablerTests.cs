/*
 * Checks how a ragdoll's joints are put away while a character is animated and rebuilt when it
 * falls. Adding RagdollEnabler replaces each CharacterJoint with a CharacterJointDisabler that
 * stores its settings, and makes the bodies inert; ActivateRagdoll rebuilds the joints, frees the
 * bodies and returns the root body. The tests use a small chain made by Model, note the joint
 * settings before the swap and compare them with those of the rebuilt joints.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public class RagdollEnablerTests : GameTest
{
    /// <summary>
    /// Packs the settings into one boxed tuple, so two joints can be compared by value in a single
    /// assert. It includes the connected body, so a joint rebuilt onto the wrong parent fails too.
    /// </summary>
    private static object Settings(CharacterJoint j) => (j.connectedBody, j.anchor, j.axis, j.autoConfigureConnectedAnchor, j.connectedAnchor, j.swingAxis,
        j.lowTwistLimit, j.highTwistLimit, j.swing1Limit, j.swing2Limit, j.breakForce, j.breakTorque, j.enableCollision, j.enableProjection);

    private static Rigidbody Body(string name, Transform? parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        go.AddComponent<SphereCollider>().radius = 0.05f;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic from the start, so the chain stays in its built pose until the ragdoll is
        // activated.
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>A three-body chain with a bone between the first two, joints with odd limits, in its built pose.</summary>
    private static (GameObject model, Rigidbody root, Transform between, Rigidbody[] jointed, CharacterJoint[] joints) Model()
    {
        var model = new GameObject("Model");
        var root = Body("Root", model.transform, new Vector3(0f, 1f, 0f));
        // This bone has no body of its own. Its turn decides how Mid sits relative to Root, so the
        // joint's frame depends on it.
        var between = new GameObject("Between", root.transform).transform;
        between.localPosition = new Vector3(0f, 0.2f, 0f);
        between.localRotation = Quaternion.Euler(0f, 0f, 10f);
        var mid = Body("Mid", between, new Vector3(0f, 0.2f, 0f));
        var tip = Body("Tip", mid.transform, new Vector3(0f, 0.3f, 0f));
        var j1 = mid.gameObject.AddComponent<CharacterJoint>();
        j1.connectedBody = root;
        j1.anchor = new Vector3(0f, -0.05f, 0f);
        j1.axis = Vector3.UnitX;
        j1.swingAxis = Vector3.UnitZ;
        // Uneven values that differ from limit to limit, so a swapped field or one left at its
        // default shows up in the comparison.
        j1.lowTwistLimit = new SoftJointLimit { limit = -37.5f, bounciness = 0.2f, contactDistance = 3f };
        j1.highTwistLimit = new SoftJointLimit { limit = 61.25f };
        j1.swing1Limit = new SoftJointLimit { limit = 22f, bounciness = 0.1f };
        j1.swing2Limit = new SoftJointLimit { limit = 9.5f };
        j1.breakForce = 5000f;
        j1.breakTorque = 700f;
        j1.enableCollision = true;
        j1.enableProjection = true;
        var j2 = tip.gameObject.AddComponent<CharacterJoint>();
        j2.connectedBody = mid;
        j2.axis = Vector3.UnitZ;
        j2.swingAxis = Vector3.UnitX;
        j2.lowTwistLimit = new SoftJointLimit { limit = -4f };
        j2.highTwistLimit = new SoftJointLimit { limit = 140f };
        j2.swing1Limit = new SoftJointLimit { limit = 4f };
        j2.swing2Limit = new SoftJointLimit { limit = 6f };
        return (model, root, between, [mid, tip], [j1, j2]);
    }

    [Fact]
    public void PreparedAtCreation_RidesAlongInert_AndActivatingRestoresExactlyTheJoints()
    {
        var (model, root, between, jointed, joints) = Model();
        // Read now, because the enabler destroys these joints when it is added.
        var expected = joints.Select(Settings).ToArray();
        var builtTurn = between.localRotation;

        var enabler = model.AddComponent<RagdollEnabler>();

        // No frame has been stepped: the joints must be gone as soon as the enabler is added.
        Assert.Empty(model.GetComponentsInChildren<CharacterJoint>());
        Assert.Equal(2, enabler._jointDisablers.Count);
        // The entries follow the order of the chain, so index 0 belongs to Mid, whose joint hangs
        // on Root.
        Assert.Equal(-37.5f, enabler._jointDisablers[0].LowTwistLimit);
        Assert.Equal(9.5f, enabler._jointDisablers[0].Swing2Limit);
        Assert.Same(root, enabler._jointDisablers[0].ConnectedBody);
        foreach (var rb in jointed)
        {
            Assert.True(rb.isKinematic);
            Assert.False(rb.GetComponent<Collider>()!.enabled);
        }
        Assert.False(root.useGravity);
        Assert.False(root.GetComponent<Collider>()!.enabled);
        // Set on the bodies while they are still inert, root included.
        Assert.All(model.GetComponentsInChildren<Rigidbody>(), rb => Assert.Equal(CollisionDetectionMode.ContinuousDynamic, rb.collisionDetectionMode));

        // The model is animated meanwhile.
        Rt.StepFrames(3);
        // Bends the bodiless bone away from its built pose, as an animation would. A joint rebuilt
        // in this pose would take a different rest position.
        between.localRotation = Quaternion.Euler(30f, 0f, -20f);
        // Gives the activation a constraint to clear; a frozen root would hang in place instead of
        // falling.
        root.constraints = RigidbodyConstraints.FreezeAll;

        Assert.Same(root, enabler.ActivateRagdoll());

        var rebuilt = jointed.Select(rb => rb.GetComponent<CharacterJoint>()!).ToArray();
        // Exact equality, without tolerance: the settings must come through storing and rebuilding
        // unchanged.
        for (int i = 0; i < joints.Length; i++) Assert.Equal(expected[i], Settings(rebuilt[i]));
        Assert.Empty(model.GetComponentsInChildren<CharacterJointDisabler>());
        // The emptied list is what leaves a further activation with nothing to rebuild.
        Assert.Empty(enabler._jointDisablers);
        foreach (var rb in model.GetComponentsInChildren<Rigidbody>())
        {
            Assert.False(rb.isKinematic);
            Assert.True(rb.useGravity);
            var c = rb.GetComponent<Collider>()!;
            Assert.True(c.enabled && !c.isTrigger);
        }
        Assert.Equal(RigidbodyConstraints.None, root.constraints);
        // The joint was made in the pose it was removed in, and the bone between the bodies stays in it.
        Assert.True(MathF.Abs(Quaternion.Dot(builtTurn, between.localRotation)) > 1f - 1e-6f);
    }

    [Fact]
    public void ActivatingTwice_BuildsTheJointsOnce()
    {
        var (model, root, _, jointed, _) = Model();
        var enabler = model.AddComponent<RagdollEnabler>();
        enabler.ActivateRagdoll();
        // The second call still returns the root, and no body ends up with two joints.
        Assert.Same(root, enabler.ActivateRagdoll());
        Assert.All(jointed, rb => Assert.Single(rb.gameObject.GetComponents<CharacterJoint>()));
    }

    [Fact]
    public void ADisablerAlone_RebuildsItsJointAndRemovesItself()
    {
        var (_, _, _, jointed, joints) = Model();
        var expected = Settings(joints[1]);
        var d = jointed[1].gameObject.AddComponent<CharacterJointDisabler>();
        // Stores the values first and then removes the joint, which is why the expected settings
        // were read above.
        d.CopyValuesAndDestroyJoint(joints[1]);
        Assert.Null(jointed[1].gameObject.GetComponent<CharacterJoint>());

        var j = d.CreateJointAndDestoryThis();

        Assert.NotNull(j);
        Assert.Equal(expected, Settings(j));
        // The disabler removes itself along with the rebuild and is gone without a frame being
        // stepped.
        Assert.Null(jointed[1].gameObject.GetComponent<CharacterJointDisabler>());
    }
}
