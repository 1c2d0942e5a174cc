/*
 * Turns Joint components into Jitter constraints, and takes them down again when a joint is
 * removed, changed or overloaded. A joint waits in _pendingJoints until FlushPending calls
 * BuildPendingJoints, since the bodies it needs may not exist yet. TryBuildJoint creates the
 * constraints and enters the joint in _joints, in both bodies' lists and, where needed, in
 * _noCollide; DestroyJointConstraints undoes those entries. After the world step CheckJointBreaks
 * compares solver impulses with the joint's limits and leaves the broken joints in _brokenJoints,
 * from which DeliverJointBreaks calls the hooks.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Brickport.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Built joints per body pair that forbid contact, keyed by PairKey. It counts because two
    /// joints may link one pair: removing one takes 2 to 1 and the pair stays apart. At 0 the key
    /// must go, since PairAllowed only asks whether it exists.
    /// </summary>
    private readonly Dictionary<long, int> _noCollide = new();
    private readonly List<Joint> _joints = new(64);
    /// <summary>
    /// Collected while _joints is walked and acted on afterwards, because destroying a joint
    /// removes it from _joints.
    /// </summary>
    private readonly List<(Joint joint, float force)> _breaks = new(4);

    private void AddJoint(Joint j)
    {
        // Repeated calls are normal (AddRigidbody offers every live joint on its object), so a
        // queued, built or broken joint is ignored.
        if (j.pending || j.constraints is not null || j.broken) return;
        j.pending = true;
        _pendingJoints.Add(j);
        _hasPending = true;
    }

    private void RemoveJoint(Joint j)
    {
        if (j.pending)
        {
            j.pending = false;
            _pendingJoints.Remove(j);
        }
        DestroyJointConstraints(j);
    }

    internal void OnJointChanged(Joint j)
    {
        // An unbuilt joint reads its settings when it is built, so only a built one has to be torn
        // down and queued again.
        if (j.constraints is null) return;
        DestroyJointConstraints(j);
        if (j.isLiveAndEnabled) AddJoint(j);
    }

    private void BuildPendingJoints()
    {
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            if (!j.pending) continue;
            if (!j.isLiveAndEnabled || j.broken)
            {
                j.pending = false;
                continue;
            }
            bool done;
            try
            {
                done = TryBuildJoint(j);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error("Physics", $"The joint on '{j.name}' could not be built: {e.Message}");
                // If the build threw halfway, j.constraints already holds what was made, so this
                // takes it out of the world.
                DestroyJointConstraints(j);
                done = true;
            }
            // A waiting joint stays in the list, but FlushPending has already cleared _hasPending.
            // The retry comes with the next flush something else asks for, such as AddRigidbody
            // making the missing body.
            if (done) j.pending = false;
        }
        _pendingJoints.RemoveAll(static j => !j.pending);
    }

    /// <summary>False while a body is missing (the joint waits for it).</summary>
    private bool TryBuildJoint(Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own?.body is not { } a) return false;
        PhysicsBody? b = null;
        // With no connected body the joint holds to the world: b stays null and NullBody takes its
        // place. One that is set but destroyed or not yet built makes the joint wait instead.
        if (j.connectedBody is { } other)
        {
            if (other.destroyed) return false;
            if (other.body is null) return false;
            b = other.body;
            if (b == a)
            {
                Log.Warning("Physics", $"The joint on '{j.name}' connects its body to itself; skipped.");
                // True means finished with, not built: the joint leaves the queue without
                // constraints.
                return true;
            }
        }
        // Build from where the objects stand now, not where the bodies were last step.
        if (a.transform.version != a.version) TeleportToTransform(a);
        if (b is not null && b.transform.version != b.version) TeleportToTransform(b);
        var jb1 = a.jb;
        var jb2 = b?.jb ?? _world.NullBody;
        var t = j.transform;
        Vector3 anchorWorld = t.TransformPoint(j.anchor);
        if (!IsFinite(anchorWorld))
        {
            Log.Error("Physics", $"Refused a non-finite anchor for the joint on '{j.name}'.");
            return true;
        }
        // Two bodies held together must start where the connected anchor says.
        if (!j.autoConfigureConnectedAnchor)
        {
            // The connected anchor is in the connected body's space, or in world space without
            // one. It replaces the joint's own anchor unless it is non-finite.
            Vector3 connectedWorld = b is null ? j.connectedAnchor : b.transform.TransformPoint(j.connectedAnchor);
            if (IsFinite(connectedWorld)) anchorWorld = connectedWorld;
        }
        switch (j)
        {
            case FixedJoint:
            {
                var weld = new WeldJoint(_world, jb1, jb2, anchorWorld);
                j.jitterJoint = weld;
                // The order matters: CheckJointBreaks reads force from the ball socket at index 0
                // and torque from the fixed angle at index 1.
                j.constraints = [weld.BallSocket, weld.FixedAngle];
                break;
            }
            case CharacterJoint cj:
            {
                var bs = _world.CreateConstraint<BallSocket>(jb1, jb2);
                // Stored again after each creation, so that a throw from the next Initialize
                // leaves nothing the cleanup cannot find.
                j.constraints = [bs];
                bs.Initialize(anchorWorld);
                Vector3 twist = SafeNormal(t.TransformDirection(cj.axis), t.right);
                Vector3 swing = SafeNormal(t.TransformDirection(cj.swingAxis), t.up);
                // Swing 1 turns about the swing axis, which tilts the twist axis toward swing × twist.
                Vector3 reference = SafeNormal(Vector3.Cross(swing, twist), AnyPerpendicular(twist));
                // The limits may come in either order: 30 and -20 give a range of -20 to 30.
                float low = Math.Min(cj.lowTwistLimit.limit, cj.highTwistLimit.limit);
                float high = Math.Max(cj.lowTwistLimit.limit, cj.highTwistLimit.limit);
                // Jitter measures the second body against the first and hangs the cone's frame on the first: the
                // limits are this body's turn against the connected one, in the connected body's frame (so a bent
                // knee does not carry its sideways limits round with it).
                var tw = _world.CreateConstraint<TwistAngle>(jb2, jb1);
                j.constraints = [bs, tw];
                tw.Initialize(twist, twist, AngularLimit.FromDegree(low, high));
                // Jitter's elliptical cone wants an inner bound of 0 and an outer one above 0.
                float s1 = Math.Clamp(MathF.Abs(cj.swing1Limit.limit), 0.5f, 177f);
                // Only the size of a swing limit counts: -40 becomes 40, 0 becomes 0.5 and 180
                // becomes 177.
                float s2 = Math.Clamp(MathF.Abs(cj.swing2Limit.limit), 0.5f, 177f);
                var cone = _world.CreateConstraint<EllipticalConeLimit>(jb2, jb1);
                j.constraints = [bs, tw, cone];
                cone.Initialize(twist, reference, AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));
                if (cj.enableProjection)
                {
                    tw.Bias *= 2f;
                    cone.Bias *= 2f;
                }
                j.constraints = [bs, tw, cone];
                break;
            }
            default:
                return true;
        }
        j.bodyA = a;
        j.bodyB = b;
        a.joints.Add(j);
        b?.joints.Add(j);
        foreach (var c in j.constraints) c.Tag = j;
        if (!j.enableCollision && b is not null)
        {
            long key = PairKey(a.id, b.id);
            _noCollide[key] = _noCollide.GetValueOrDefault(key) + 1;
            a.noCollideJoints++;
            b.noCollideJoints++;
            // Teardown goes by this flag and not by enableCollision, which may have changed since,
            // so the counts stay balanced.
            j.noCollideRegistered = true;
            // The pair may already be touching, and those contacts would go on pushing against the
            // joint.
            DropContactsBetween(a, b);
        }
        _joints.Add(j);
        jb1.SetActivationState(true);
        return true;
    }

    private void DropContactsBetween(PhysicsBody a, PhysicsBody b)
    {
        // Removing an arbiter changes the body's contact set, so the matches are gathered first
        // and removed after the loop.
        _arbiterScratch.Clear();
        foreach (var arb in a.jb.Contacts)
        {
            if (arb.Body1 == b.jb || arb.Body2 == b.jb) _arbiterScratch.Add(arb);
        }
        foreach (var arb in _arbiterScratch) _world.Remove(arb);
        _arbiterScratch.Clear();
    }

    private readonly List<Arbiter> _arbiterScratch = new();

    private void DestroyJointConstraints(Joint j)
    {
        if (j.constraints is null) return;
        if (j.jitterJoint is { } jj) jj.Remove();
        else
        {
            foreach (var c in j.constraints)
            {
                if (c.IsValid) _world.Remove(c);
            }
        }
        j.constraints = null;
        j.jitterJoint = null;
        // Uses the bodies stored at build time, because connectedBody may name another one by now.
        if (j.noCollideRegistered && j.bodyA is { } a && j.bodyB is { } b)
        {
            long key = PairKey(a.id, b.id);
            int n = _noCollide.GetValueOrDefault(key) - 1;
            if (n <= 0) _noCollide.Remove(key);
            else _noCollide[key] = n;
            a.noCollideJoints--;
            b.noCollideJoints--;
        }
        j.noCollideRegistered = false;
        j.bodyA?.joints.Remove(j);
        j.bodyB?.joints.Remove(j);
        j.bodyA = j.bodyB = null;
        _joints.Remove(j);
    }

    private void CheckJointBreaks(float dt)
    {
        if (_joints.Count == 0) return;
        // An impulse covers one substep, so force is impulse divided by substep time. With 2
        // substeps in 0.02 s the factor is 100, and an impulse of 5 reads as a force of 500.
        float invSub = _world.SubstepCount / dt;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var cs = j.constraints;
            if (cs is null) continue;
            Vector3 force = cs[0] is BallSocket bs ? (Vector3)bs.Impulse * invSub : Vector3.Zero;
            float torque = 0f;
            Vector3 torqueV = Vector3.Zero;
            if (cs.Length > 1 && cs[1] is FixedAngle fa)
            {
                torqueV = (Vector3)fa.Impulse * invSub;
                torque = torqueV.Length();
            }
            else
            {
                // Limits give one signed number each, so their sizes are added: impulses 0.03 and
                // -0.04 at factor 100 make a torque of 7. currentTorque stays zero here, as no
                // direction is worked out.
                for (int k = 1; k < cs.Length; k++)
                {
                    torque += cs[k] switch
                    {
                        TwistAngle tw => MathF.Abs(tw.Impulse),
                        EllipticalConeLimit ec => MathF.Abs(ec.Impulse),
                        _ => 0f,
                    } * invSub;
                }
            }
            j.currentForce = force;
            j.currentTorque = torqueV;
            float f = force.Length();
            // Reaching a limit exactly does not break the joint. When both limits are passed, the
            // force is the value reported.
            if (f > j.breakForce || torque > j.breakTorque) _breaks.Add((j, f > j.breakForce ? f : torque));
        }
        if (_breaks.Count == 0) return;
        foreach (var (j, f) in _breaks)
        {
            if (j.broken) continue;
            // Set before the teardown, so that AddJoint and RemoveRigidbody will not queue the
            // joint again.
            j.broken = true;
            DestroyJointConstraints(j);
            _brokenJoints.Add((j, f));
        }
        _breaks.Clear();
    }

    private readonly List<(Joint joint, float force)> _brokenJoints = new(4);

    /// <summary>OnJointBreak on the joint's object, then the joint goes.</summary>
    private void DeliverJointBreaks()
    {
        if (_brokenJoints.Count == 0) return;
        var objects = _runtime.Objects;
        foreach (var (j, f) in _brokenJoints)
        {
            var go = j.gameObjectOrNull;
            if (go is null || go.destroyed) continue;
            var list = go.ComponentList;
            // Count is read on each pass because a hook may change the component list.
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                objects.Guard(c, "OnJointBreak", () => c.CallOnJointBreak(f));
            }
            EngineObject.Destroy(j);
        }
        _brokenJoints.Clear();
    }

    /// <summary>
    /// Returns v at unit length, or the normalised fallback when v is too short or not finite. The
    /// fallback must not be zero.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        if (l > 1e-6f && float.IsFinite(l)) return v / l;
        return Vector3.Normalize(fallback);
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Crossing with a nearly parallel axis would give almost zero, so X is swapped for Y when
        // v leans along X: (1, 0, 0) crosses Y and gives (0, 0, 1).
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
