/*
 * Turns what Jitter found in a physics step into enter, stay and exit hooks on components.
 * OnBeginCollide records impact velocities as contacts start; CollectEvents then compares this
 * step's trigger overlaps and contacts with the pairs remembered from earlier steps and fills the
 * event list, which DeliverEvents plays back to the hooks. Pairs are keyed by the creation order
 * of their colliders and stamped with the step they were last seen in, so a pair with an old stamp
 * is a candidate for an exit. PrepareEvents has to run before each collection, because it empties
 * the trigger hits that the collection appends to. Colliders that leave the world between
 * collections put their exits in a backlog, which goes out ahead of the next step's events.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickport.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The order matters: DeliverEvents takes every kind up to TriggerExit as a trigger event and
    /// the rest as collision events.
    /// </summary>
    private enum EventKind : byte
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    /// <summary>
    /// One hook call to make: self is the side that is told, other is what it touched. The
    /// collision is null for trigger kinds and set for collision kinds.
    /// </summary>
    private readonly struct PhysicsEvent(EventKind kind, Collider self, Collider other, Collision? collision)
    {
        public readonly EventKind kind = kind;
        public readonly Collider self = self;
        public readonly Collider other = other;
        public readonly Collision? collision = collision;
    }

    /// <summary>A collider pair in touch (contact) or overlapping (trigger). <c>a</c> is the one created first.</summary>
    private sealed class Pair
    {
        public Collider a = null!;
        public Collider b = null!;
        /// <summary>
        /// Step in which the pair was last confirmed. It also stops a second event when the same
        /// pair turns up twice in one step.
        /// </summary>
        public long seenStep;
        /// <summary>
        /// What a's hooks receive, so its collider is b; forB is the mirror image.
        /// </summary>
        public readonly Collision forA = new();
        public readonly Collision forB = new();
    }

    private readonly Dictionary<long, Pair> _triggerPairs = new(64);
    private readonly Dictionary<long, Pair> _contactPairs = new(256);
    private readonly Stack<Pair> _pairPool = new();
    /// <summary>
    /// Keys to remove once a walk over a pair dictionary is done. CollectTriggers, CollectContacts
    /// and EndPairsIn share it, so none of them may run inside another's loop.
    /// </summary>
    private readonly List<long> _keyScratch = new(64);
    private readonly List<(Collider a, Collider b)> _triggerHits = new(64);
    // Impact velocities by collider pair and the step they were seen in. A contact with a sleeping body is only
    // reported once its island wakes, a step or two after the impact: the impact waits for it that long.
    private readonly Dictionary<long, (Vector3 velocity, long step)> _impacts = new(32);
    private readonly List<long> _staleImpacts = new(16);
    /// <summary>
    /// Age in steps at which an unused impact is dropped: one recorded in step 10 survives
    /// PrepareEvents in steps 11 to 13 and goes in step 14.
    /// </summary>
    private const int ImpactSteps = 4;
    private readonly List<PhysicsEvent> _events = new(64);
    // Scratch for ordering the step's contacts by collider pair.
    private long[] _contactKeys = new long[256];
    /// <summary>
    /// Index into Jitter's active contacts for the key at the same position in _contactKeys; the
    /// two arrays are sorted together.
    /// </summary>
    private int[] _contactSlots = new int[256];
    /// <summary>
    /// Kept apart from _events, because CollectEvents clears that list before it fills it.
    /// </summary>
    private readonly List<PhysicsEvent> _exitBacklog = new(16);
    private readonly List<Component> _deferredRemovals = new(16);
    private readonly ContactPoint[] _pointScratch = new ContactPoint[4];
    private Action<Arbiter> _onBeginCollide = null!;
    private bool _delivering;
    /// <summary>
    /// A collider's cached hook mask holds only while its receiverEpoch equals this number, so
    /// changing it makes every cached mask stale at once. Colliders start at -1 and this starts at
    /// 0, so the first lookup computes the mask.
    /// </summary>
    private int _receiverEpoch;

    // Live components with collision hooks: with none, contacts need no bookkeeping at all.
    private int _collisionReceivers;

    private void InitEvents() => _onBeginCollide = OnBeginCollide;

    /// <summary>
    /// The key must come out the same for either argument order: OnBeginCollide stores under (c1,
    /// c2) in Jitter's order, while FillContact looks up under (a, b) in creation order.
    /// </summary>
    private static long ColliderKey(Collider a, Collider b)
        => PairKey(a.creationIndex, b.creationIndex);

    /// <summary>Which trigger and collision hooks the collider's object and its rigid body's object have.</summary>
    private HookMask ReceiversOf(Collider c)
    {
        if (c.receiverEpoch == _receiverEpoch) return c.receiverHooks;
        HookMask mask = HooksOn(c.gameObjectOrNull);
        // The rigid body's object counts too, since DeliverEvents sends each event to it as well
        // as to the collider's own object.
        var rbObject = c.body?.rigidbody?.gameObjectOrNull;
        if (rbObject is not null && !ReferenceEquals(rbObject, c.gameObjectOrNull)) mask |= HooksOn(rbObject);
        c.receiverHooks = mask;
        c.receiverEpoch = _receiverEpoch;
        return mask;
    }

    private static HookMask HooksOn(GameObject? go)
    {
        if (go is null) return HookMask.None;
        HookMask m = HookMask.None;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) m |= list[i].hooks;
        return m & (HookMask.Triggers | HookMask.Collisions);
    }

    private void OnBeginCollide(Arbiter arb)
    {
        if (_collisionReceivers <= 0) return;
        ref var cd = ref arb.Handle.Data;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var c2)) return;
        // A hook on either side is enough, as every pair produces events for both.
        if (((ReceiversOf(c1) | ReceiversOf(c2)) & HookMask.Collisions) == 0) return;
        // Velocities before the solver: the impact.
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        Vector3 r1 = Vector3.Zero, r2 = Vector3.Zero;
        // Without a first contact point the offsets stay zero, and the velocities below are those
        // of the body centres.
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            r1 = cd.Contact0.RelativePosition1;
            r2 = cd.Contact0.RelativePosition2;
        }
        // Velocity of the body at the contact point, spin included: an angular velocity of (0, 2,
        // 0) at offset (1, 0, 0) adds (0, 0, -2).
        Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
        Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
        // Stored as the velocity of the later-created collider relative to the earlier one.
        bool c1First = c1.creationIndex < c2.creationIndex;
        bool c1OnBody1 = ReferenceEquals(c1.body?.jb, b1);
        // c1 need not sit on Body1, so both facts decide. When c1 is the earlier collider and on
        // Body1, or is neither, the earlier collider is on Body1 and moves with v1; in the two
        // mixed cases it moves with v2.
        Vector3 vFirst = (c1First == c1OnBody1) ? v1 : v2;
        Vector3 vSecond = (c1First == c1OnBody1) ? v2 : v1;
        if (_threadCount > 1)
        {
            // With several threads this callback can run on more than one at a time, and a
            // Dictionary does not allow concurrent writes.
            lock (_impacts) _impacts[ColliderKey(c1, c2)] = (vSecond - vFirst, _stepIndex);
        }
        else _impacts[ColliderKey(c1, c2)] = (vSecond - vFirst, _stepIndex);
    }

    private void PrepareEvents()
    {
        _triggerHits.Clear();
        if (_impacts.Count == 0) return;
        foreach (var (key, impact) in _impacts)
        {
            if (_stepIndex - impact.step >= ImpactSteps) _staleImpacts.Add(key);
        }
        foreach (var key in _staleImpacts) _impacts.Remove(key);
        _staleImpacts.Clear();
    }

    /// <summary>
    /// Takes a pair from the pool or makes one, with a as the earlier-created collider whatever the
    /// argument order. A recycled pair still holds its old step stamp and contact data, so the
    /// caller must set seenStep and, for contacts, call FillContact.
    /// </summary>
    private Pair RentPair(Collider x, Collider y)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        if (x.creationIndex < y.creationIndex)
        {
            p.a = x;
            p.b = y;
        }
        else
        {
            p.a = y;
            p.b = x;
        }
        p.forA.collider = p.b;
        p.forB.collider = p.a;
        return p;
    }

    private void CollectEvents()
    {
        _events.Clear();
        if (_exitBacklog.Count > 0)
        {
            // Backlog exits go first: if a collider left and came back, its old pair's exit is
            // heard before the new pair's enter.
            _events.AddRange(_exitBacklog);
            _exitBacklog.Clear();
        }
        CollectTriggers();
        CollectContacts();
    }

    /// <summary>
    /// While this is zero no overlaps are searched for, though CollectTriggers still rechecks the
    /// pairs it already knows.
    /// </summary>
    private int _triggerReceivers;

    private readonly List<Collider> _triggers = new(64);

    /// <summary>
    /// Trigger pairs never reach the solver's narrow phase (its deep-penetration test is dear, and it never pairs
    /// kinematic bodies with static ones): each trigger looks for overlaps itself with a cheap yes/no test,
    /// skipping pairs whose bodies both rest.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        if (_triggers.Count == 0 || _triggerReceivers <= 0) return;
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.shape is not { } shape || c.body is not { } b) continue;
            // A static body counts as resting, and so does one Jitter has put to sleep.
            bool selfResting = b.IsStatic || !b.jb.IsActive;
            var box = shape.WorldBoundingBox;
            // The tree gives candidates by bounding box only; the tests below run from cheap to
            // dear, with the exact shape test last.
            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, in box);
            for (int n = 0; n < _proxies.Count; n++)
            {
                if (ColliderShapes.Of(_proxies[n]) is not { } other || ReferenceEquals(other, c)) continue;
                var ob = other.body;
                // Colliders of the same body never form a trigger pair.
                if (ob is null || ob == b) continue;
                if (selfResting && (ob.IsStatic || !ob.jb.IsActive)) continue;
                // Two triggers: the one created first reports the pair.
                if (other.isTrigger && other.creationIndex < c.creationIndex) continue;
                if (((ReceiversOf(c) | ReceiversOf(other)) & HookMask.Triggers) == 0) continue;
                if (!PairAllowed(c, other) || !ShapesOverlap(c, other)) continue;
                _triggerHits.Add((c, other));
            }
        }
        _proxies.Clear();
    }

    /// <summary>
    /// Known pairs that were hit again get a stay, new ones an enter, and those not hit are
    /// rechecked before they get an exit.
    /// </summary>
    private void CollectTriggers()
    {
        FindTriggerOverlaps();
        long step = _stepIndex;
        for (int i = 0; i < _triggerHits.Count; i++)
        {
            var (x, y) = _triggerHits[i];
            if (x.body is null || y.body is null) continue;
            if (((ReceiversOf(x) | ReceiversOf(y)) & HookMask.Triggers) == 0) continue;
            long key = ColliderKey(x, y);
            if (_triggerPairs.TryGetValue(key, out var p))
            {
                if (p.seenStep == step) continue;
                p.seenStep = step;
                AddBoth(EventKind.TriggerStay, p);
                continue;
            }
            p = RentPair(x, y);
            p.seenStep = step;
            _triggerPairs.Add(key, p);
            AddBoth(EventKind.TriggerEnter, p);
        }
        if (_triggerPairs.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (key, p) in _triggerPairs)
        {
            if (p.seenStep == step) continue;
            // A pair whose bodies both rest is not tested above: it stays inside. Otherwise check the shapes once
            // more before calling it an exit.
            if ((Resting(p.a) && Resting(p.b)) || ShapesOverlap(p.a, p.b))
            {
                p.seenStep = step;
                AddBoth(EventKind.TriggerStay, p);
                continue;
            }
            _keyScratch.Add(key);
        }
        foreach (var key in _keyScratch)
        {
            var p = _triggerPairs[key];
            _triggerPairs.Remove(key);
            AddBoth(EventKind.TriggerExit, p);
            // Can be recycled at once, because trigger events hold the colliders and not the pair.
            _pairPool.Push(p);
        }
    }

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        if (a.shape is not { } sa || b.shape is not { } sb || a.body is null || b.body is null) return false;
        // Each shape is tested in the pose of the Jitter body that carries it, which for a
        // compound body is shared by several shapes.
        var ja = sa.RigidBody;
        var jbb = sb.RigidBody;
        JQuaternion qa = ja.Orientation, qb = jbb.Orientation;
        JVector pa = ja.Position, pb = jbb.Position;
        return Jitter2.Collision.NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    private static bool Resting(Collider c) => c.body is { } b && (b.IsStatic || !b.jb.IsActive);

    private void CollectContacts()
    {
        // With no receivers left the work goes on while pairs remain, so that they can still be
        // ended.
        if (_collisionReceivers <= 0 && _contactPairs.Count == 0) return;
        long step = _stepIndex;
        var contacts = _world.RawData.ActiveContacts;
        // Jitter keeps its contacts in the order its broad phase found them, which differs from process to
        // process: the hooks run in the order of the collider pairs instead.
        if (_contactKeys.Length < contacts.Length)
        {
            // At least doubles: from 256, 300 contacts give 512 and 700 give 700. The old content
            // is not copied, as both arrays are refilled each step.
            int size = Math.Max(contacts.Length, _contactKeys.Length * 2);
            _contactKeys = new long[size];
            _contactSlots = new int[size];
        }
        int found = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Jitter can keep an entry for two shapes that are near but have no contact point;
            // that is not a touch.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (((ReceiversOf(c1) | ReceiversOf(c2)) & HookMask.Collisions) == 0) continue;
            if (c1.body is null || c2.body is null) continue;
            _contactKeys[found] = ColliderKey(c1, c2);
            _contactSlots[found++] = i;
        }
        _contactKeys.AsSpan(0, found).Sort(_contactSlots.AsSpan(0, found));
        for (int n = 0; n < found; n++)
        {
            ref var cd = ref contacts[_contactSlots[n]];
            var c1 = _byShapeId[cd.Key.Key1];
            var c2 = _byShapeId[cd.Key.Key2];
            long key = _contactKeys[n];
            bool isNew = !_contactPairs.TryGetValue(key, out var p);
            // Several entries can share one key; the first after sorting fills the pair and the
            // rest are skipped.
            if (!isNew && p!.seenStep == step) continue;
            if (isNew)
            {
                p = RentPair(c1, c2);
                _contactPairs.Add(key, p);
            }
            p!.seenStep = step;
            FillContact(p, ref cd, c1, isNew);
            AddContactEvents(isNew ? EventKind.CollisionEnter : EventKind.CollisionStay, p);
        }
        if (_contactPairs.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (key, p) in _contactPairs)
        {
            if (p.seenStep == step) continue;
            // Sleeping pairs stay in touch without a stay event.
            if (p.a.body is not null && p.b.body is not null && Resting(p.a) && Resting(p.b)) continue;
            _keyScratch.Add(key);
        }
        foreach (var key in _keyScratch)
        {
            var p = _contactPairs[key];
            _contactPairs.Remove(key);
            // FillContact did not run for this pair in this step, so the exit carries the points
            // and velocity of the last step that did.
            AddContactEvents(EventKind.CollisionExit, p);
            // The exit events still point at this pair's collision objects. That holds because new
            // pairs are rented earlier in the collection, so nothing reuses this one before the
            // events are delivered.
            _pairPool.Push(p);
        }
    }

    private void FillContact(Pair p, ref ContactData cd, Collider c1, bool isNew)
    {
        var c1Body = c1.body!.jb;
        bool c1IsBody1 = c1Body.Handle.Equals(cd.Body1);
        // The order of the shape keys does not tell which body is which, so the body handles
        // decide; if c1 is not on body 1, the pair's other collider is.
        Collider onBody1 = c1IsBody1 ? c1 : (ReferenceEquals(c1, p.a) ? p.b : p.a);
        Vector3 pos1 = cd.Body1.Data.Position;
        Vector3 pos2 = cd.Body2.Data.Position;
        int n = 0;
        Vector3 rel1 = Vector3.Zero, rel2 = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            uint bit = 1u << k;
            if ((cd.UsageMask & bit) == 0) continue;
            ref var ct = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
            Vector3 w1 = pos1 + (Vector3)ct.RelativePosition1;
            Vector3 w2 = pos2 + (Vector3)ct.RelativePosition2;
            // The first point in use supplies the offsets for the relative velocity below.
            if (n == 0)
            {
                rel1 = ct.RelativePosition1;
                rel2 = ct.RelativePosition2;
            }
            // The point is midway between the two surface points. The separation is negative when
            // the shapes overlap: with normal (0, 1, 0), a point of body 1 at height 0.02 and one
            // of body 2 at 0 give -0.02. The colliders are filled in per side below.
            _pointScratch[n++] = new ContactPoint((w1 + w2) * 0.5f, ct.Normal, -Vector3.Dot(w1 - w2, (Vector3)ct.Normal), null!, null!);
        }
        // Jitter's normal points from body 1 into body 2; each side gets it pointing at itself.
        bool aOnBody1 = ReferenceEquals(onBody1, p.a);
        Vector3 relB;
        // An enter prefers the velocity recorded before the solver changed it, already stored as b
        // relative to a. A stay, or an enter with no record, works from the bodies' present
        // velocities.
        if (isNew && _impacts.Remove(ColliderKey(p.a, p.b), out var impact)) relB = impact.velocity;
        else
        {
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            Vector3 v1 = (Vector3)d1.Velocity + Vector3.Cross(d1.AngularVelocity, rel1);
            Vector3 v2 = (Vector3)d2.Velocity + Vector3.Cross(d2.AngularVelocity, rel2);
            relB = aOnBody1 ? v2 - v1 : v1 - v2;
        }
        // relativeVelocity on each side: the other side's velocity relative to this one.
        p.forA.relativeVelocity = relB;
        p.forB.relativeVelocity = -relB;
        Span<ContactPoint> span = _pointScratch.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var cp = span[i];
            // Jitter's normal points away from body 1, so it is flipped when a is on that body.
            Vector3 towardA = aOnBody1 ? -cp.normal : cp.normal;
            span[i] = cp with { normal = towardA, thisCollider = p.a, otherCollider = p.b };
        }
        p.forA.SetContacts(span);
        // The same scratch is rewritten for b; SetContacts has already copied a's points out of
        // it.
        for (int i = 0; i < n; i++) span[i] = span[i] with { normal = -span[i].normal, thisCollider = p.b, otherCollider = p.a };
        p.forB.SetContacts(span);
    }

    private void AddBoth(EventKind kind, Pair p)
    {
        _events.Add(new PhysicsEvent(kind, p.a, p.b, null));
        _events.Add(new PhysicsEvent(kind, p.b, p.a, null));
    }

    private void AddContactEvents(EventKind kind, Pair p)
    {
        _events.Add(new PhysicsEvent(kind, p.a, p.b, p.forA));
        _events.Add(new PhysicsEvent(kind, p.b, p.a, p.forB));
    }

    /// <summary>A collider leaving the world ends its pairs; the exits go out with the next step's hooks.</summary>
    private void EndPairsOf(Collider c)
    {
        EndPairsIn(_triggerPairs, c, contact: false);
        EndPairsIn(_contactPairs, c, contact: true);
    }

    private void EndPairsIn(Dictionary<long, Pair> pairs, Collider c, bool contact)
    {
        if (pairs.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (key, p) in pairs)
        {
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) _keyScratch.Add(key);
        }
        foreach (var key in _keyScratch)
        {
            var p = pairs[key];
            pairs.Remove(key);
            // The pair object is not recycled: its collision data travels with the exits.
            var kind = contact ? EventKind.CollisionExit : EventKind.TriggerExit;
            // Both sides are queued even though the collider is leaving, so the one that stays
            // also hears of the exit.
            _exitBacklog.Add(new PhysicsEvent(kind, p.a, p.b, contact ? p.forA : null));
            _exitBacklog.Add(new PhysicsEvent(kind, p.b, p.a, contact ? p.forB : null));
        }
        _keyScratch.Clear();
    }

    private void DeliverEvents()
    {
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var need = e.kind <= EventKind.TriggerExit ? HookMask.Triggers : HookMask.Collisions;
                var go = e.self.gameObjectOrNull;
                if (go is null || go.destroyed) continue;
                DeliverTo(go, e, need);
                // A collider already out of the world has no body, so its owner is looked up
                // through the hierarchy; otherwise the rigid body's object would miss the exit.
                var rbGo = e.self.body is { } b ? b.rigidbody?.gameObjectOrNull : FindOwner(e.self)?.gameObjectOrNull;
                if (rbGo is not null && !ReferenceEquals(rbGo, go) && !rbGo.destroyed) DeliverTo(rbGo, e, need);
            }
            _events.Clear();
            DeliverJointBreaks();
        }
        finally
        {
            // In a finally block, so that an exception from the joint breaks cannot leave the flag
            // set.
            _delivering = false;
        }
        // Removals put off during the hooks are made only now, when no loop is walking the events.
        // A component switched off and on again by the hooks stays in the world.
        if (_deferredRemovals.Count > 0)
        {
            for (int i = 0; i < _deferredRemovals.Count; i++)
            {
                var c = _deferredRemovals[i];
                // Only what is really gone (or switched off) still leaves.
                if (c.destroyed || !c.isLiveAndEnabled) RequestRemove(c);
            }
            _deferredRemovals.Clear();
        }
    }

    private static void DeliverTo(GameObject go, PhysicsEvent e, HookMask need)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // An earlier hook for the same event may have destroyed this component, so it is
            // checked just before the call.
            if ((c.hooks & need) == 0 || c.destroyed) continue;
            try
            {
                switch (e.kind)
                {
                    case EventKind.TriggerEnter: c.CallOnTriggerEnter(e.other); break;
                    case EventKind.TriggerStay: c.CallOnTriggerStay(e.other); break;
                    case EventKind.TriggerExit: c.CallOnTriggerExit(e.other); break;
                    case EventKind.CollisionEnter: c.CallOnCollisionEnter(e.collision!); break;
                    case EventKind.CollisionStay: c.CallOnCollisionStay(e.collision!); break;
                    case EventKind.CollisionExit: c.CallOnCollisionExit(e.collision!); break;
                }
            }
            catch (Exception ex)
            {
                // One hook that throws is logged, and the remaining components and events still
                // get their calls.
                Log.Error("Engine", $"{e.kind} of {c.GetType().Name} on '{go.name}' threw: {ex}");
            }
        }
    }
}
