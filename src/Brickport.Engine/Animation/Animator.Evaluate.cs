using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brickport.Engine;

// Nothing here reads a local before writing it; skipping the zeroed frame saves the per-update prolog a crowd
// pays on every character.
[SkipLocalsInit]
public sealed partial class Animator
{
    private const int Bones = Avatar.BoneCount;
    private const int MaxLeaves = 64;
    private const int MaxEventsPerUpdate = 16;

    private struct LayerState
    {
        public int current;
        public float time;
        public float currentLength;
        public bool justEntered;
        public int next;
        public float nextTime;
        public float nextLength;
        public bool nextJustEntered;
        public float elapsed;
        public float duration;
        public float weight;
        public int checkedVersion;
        public int checkedState;
        public int checkedNext;

        // The leaves of the current and the next state at unit weight, and for which state and parameter
        // version they were collected: blend weights only change with parameters, so most updates reuse them.
        public int curLeafCount;
        public float curLeafLength;
        public int curLeafState;
        public int curLeafVersion;
        public int nextLeafCount;
        public float nextLeafLength;
        public int nextLeafState;
        public int nextLeafVersion;

        // Each side's state speed (with its speed parameter) and speed over length, collected with the leaves:
        // both only move with the state or a parameter.
        public float curSpeed;
        public float curRate;
        public float nextSpeed;
        public float nextRate;

        // What the timing pass needs of each leaf set, worked out when it is collected: the clip whose events
        // speak (the heaviest), whether any leaf drives parameters, and the root motion per second of playback.
        public LeafSummary cur;

        // The pose plan's part for this layer: the states, blend and weight it was made for (and whether the
        // last plan had to redo it), whether the layer poses, which 8-bone blocks it touches, whether it
        // replaces every bone it touches, and its hips weight.
        public int planState;
        public int planNext;
        public float planBlend;
        public float planWeight;
        public bool planChanged;
        public bool planActive;
        public int planBlocks;
        public bool planReplaces;
        public int planDirect;

        // Blocks whose sampled leaves all lie close enough to rest that their blend needs no sign checks.
        public int planSameSide;
        public float planHipsWeight;
        public bool planHipsShown;
        public float planHipsTurnK;

        // The leaves of each side the pose pass samples (bit j: leaf j of the side), so it skips the rest unread.
        public ulong planCurSampled;
        public ulong planNextSampled;

        // The current clip whose events were last looked at, and a span of its time (evFrom, evNext) that holds
        // no event mark: while playback stays inside it there is nothing to look for.
        public AnimationClip? evClip;
        public float evFrom;
        public float evNext;
    }

    private struct Leaf
    {
        public AnimationClip clip;

        // The clip's samples, kept here so the blend reaches them in one step from the leaf.
        public float[] soa;
        public float weight;

        // From the pose plan: the weight it is sampled with, that of its hips, and the 8-bone blocks it samples.
        public float planWeight;
        public float planHipsWeight;
        public float planHipsTurnWeight;
        public int planBlocks;

        // Blocks where every bone is sampled with planWeight (the blend then needs no per-bone weights).
        public int planUniform;
    }

    private struct LeafSummary
    {
        public AnimationClip? dominant;
        public bool hasCurves;
        public Vector3 rootVelocity;
        public float rootTurn;
    }

    private bool _bound;
    private Transform? _root;
    private bool _stateReady;
    // The bones by slot: a bone with a lane sits in the slot of its lane, so the pose write walks lanes and
    // bones together; the hips take the first padding lane's slot.
    [InlineArray(AnimationClip.Lanes)]
    private struct BoneTable
    {
        private Transform? _bone;
    }

    private const int HipsSlot = AnimationClip.BoneLanes;
    private static readonly int[] SlotOfBone = MakeSlots();

    private static int[] MakeSlots()
    {
        var slots = new int[Bones];
        for (int b = 0; b < Bones; b++) slots[b] = AnimationClip.LaneOf[b] >= 0 ? AnimationClip.LaneOf[b] : HipsSlot;
        return slots;
    }

    // Inside the animator, beside the rest of what an update touches.
    private BoneTable _bones;
    private readonly Quaternion[] _rest = new Quaternion[AnimationClip.Lanes];
    // Bit i set where the bone in slot i rests turned (its pose is then applied after the rest turn); 0 for most rigs.
    private int _restTurned;
    private Vector3 _restHips;
    private bool _restCaptured;
    private float _humanScale;

    // Scratch for flattening a motion on the spot (lengths, clip queries), shared so that every animator's own
    // data stays small and close together.
    [ThreadStatic] private static Leaf[]? t_scratch;

    private static Leaf[] Scratch => t_scratch ??= new Leaf[MaxLeaves];
    private Vector3 _hipsOffset;
    private Quaternion _hipsTurn = Quaternion.Identity;

    // Per layer: the cached leaves (current state, then next state, _leafStride each).
    // Kept inside the animator while they fit (the humanoid controller's do), for the same reason as the layers.
    private const int InlineLeaves = 40;

    [InlineArray(InlineLeaves)]
    private struct InlineLeafSlots
    {
        private Leaf _leaf;
    }

    private InlineLeafSlots _inlineLeaves;
    private Leaf[]? _extraLeaves;
    private int _leafCount;

    private Span<Leaf> _layerLeaves => _extraLeaves is { } extra ? extra : MemoryMarshal.CreateSpan(ref _inlineLeaves[0], _leafCount);
    private int _leafStride;

    private float[] _curveAcc = [];

    // Whether a clip added to _curveAcc since it was last cleared, and the parameter version at which every
    // curve parameter was last left at 0 by no clip driving it: a crowd without curves then skips both passes.
    private bool _curveTouched;
    private int _curvesZeroAt = -1;
    private readonly string[] _eventQueue = new string[MaxEventsPerUpdate];
    private int _eventCount;
    private bool _hasPose;

    private Dictionary<string, Action[]>? _receivers;
    private int _receiverComponentsVersion = -1;
    private Component[] _moveReceivers = [];
    private int _moveReceiverCount;
    private int _moveComponentsVersion = -1;
    private static readonly Action[] NoReceivers = [];
    private static readonly Dictionary<Type, bool> MoveOverride = new();
    private static readonly Lock MoveGate = new();
    private static readonly HashSet<string> SilentEvents = new(StringComparer.Ordinal);

    private void EnsureBound()
    {
        if (!_bound) Bind();
    }

    // Rare paths stay out of line so the per-update path keeps a small frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Bind()
    {
        _bound = true;
        _steady = false;
        var av = _avatar ?? DefaultAvatar;
        var root = transform;
        _root = root;
        bool same = _restCaptured;
        for (int b = 0; b < Bones; b++)
        {
            var n = av.GetBoneName((HumanBodyBones)b);
            var t = n is null ? null : FindDeep(root, n);
            int slot = SlotOfBone[b];
            if (!ReferenceEquals(t, _bones[slot])) same = false;
            _bones[slot] = t;
        }
        _humanScale = 0f;
        if (av.referenceHipsHeight > 0f && _bones[HipsSlot] is { } h)
        {
            float height = Vector3.Dot(h.position - root.position, root.up);
            if (height > 0.01f) _humanScale = height / av.referenceHipsHeight;
        }
        if (same) return;
        for (int i = 0; i < AnimationClip.Lanes; i++)
        {
            _rest[i] = _bones[i]?.localRotation ?? Quaternion.Identity;
            if (_rest[i] == Quaternion.Identity) _restTurned &= ~(1 << i);
            else _restTurned |= 1 << i;
        }
        _restHips = _bones[HipsSlot]?.localPosition ?? Vector3.Zero;
        _restCaptured = true;
    }

    private static readonly Avatar DefaultAvatar = Avatar.ByBoneNames();

    private static Transform? FindDeep(Transform t, string name)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.name == name) return children[i];
        }
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDeep(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private void EnsureState()
    {
        if (!_stateReady) ResetState();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ResetState()
    {
        _stateReady = true;
        _steady = false;
        var c = _controller;
        if (c is null)
        {
            SetLayerCount(0);
            _values = [];
            _dampVelocity = [];
            return;
        }
        c.EnsureCompiled();
        var ps = c.parameterArray;
        if (_values.Length != ps.Length)
        {
            _values = new float[ps.Length];
            _dampVelocity = new float[ps.Length];
            _curveAcc = new float[ps.Length];
        }
        _curveTouched = true;
        _curvesZeroAt = -1;
        for (int i = 0; i < ps.Length; i++)
        {
            _values[i] = ps[i].defaultValue;
            _dampVelocity[i] = 0f;
        }
        var layers = c.layerArray;
        SetLayerCount(layers.Length);
        SizeLeafBuffers(layers);
        for (int l = 0; l < layers.Length; l++)
        {
            ref var s = ref _layers[l];
            s = default;
            s.next = -1;
            s.checkedVersion = -1;
            s.curLeafState = -1;
            s.nextLeafState = -1;
            s.planState = -1;
            s.weight = l == 0 ? 1f : layers[l].defaultWeight;
            EnterCurrent(ref s, layers[l].defaultStateIndex, 0f);
            s.currentLength = MotionLength(layers[l].compiledStates[s.current].motion);
        }
    }

    private static void EnterCurrent(ref LayerState s, int state, float time)
    {
        s.current = state;
        s.time = time;
        s.justEntered = true;
    }

    private void BeginTransition(ref LayerState s, int destination, float duration, float offset)
    {
        // An interrupted blend continues from whichever side dominates.
        if (s.next >= 0 && s.duration > 0f && s.elapsed / s.duration > 0.5f)
        {
            s.current = s.next;
            s.time = s.nextTime;
            s.currentLength = s.nextLength;
        }
        if (duration <= 0f)
        {
            s.next = -1;
            EnterCurrent(ref s, destination, offset);
            return;
        }
        s.next = destination;
        s.nextTime = offset;
        s.nextJustEntered = true;
        s.elapsed = 0f;
        s.duration = duration;
    }

    // Room for the most clips any state's motion flattens into, per layer and side.
    private void SizeLeafBuffers(AnimatorControllerLayer[] layers)
    {
        int stride = 1;
        for (int l = 0; l < layers.Length; l++)
        {
            foreach (var st in layers[l].compiledStates) stride = Math.Max(stride, Math.Min(MaxLeaves, ClipCount(st.motion)));
        }
        _leafStride = stride;
        int leafCount = layers.Length * 2 * stride;
        if (leafCount <= InlineLeaves) _extraLeaves = null;
        else if (_extraLeaves is null || _extraLeaves.Length != leafCount) _extraLeaves = new Leaf[leafCount];
        _leafCount = leafCount;
        SizePosePlan(layers.Length);
    }

    private static int ClipCount(Motion? m)
    {
        if (m is AnimationClip) return 1;
        if (m is not BlendTree t) return 0;
        int n = 0;
        foreach (var child in t.childArray) n += ClipCount(child);
        return n;
    }

    private int CollectLeaves(Motion? m, float weight, int start) => CollectLeaves(m, weight, Scratch, start, MaxLeaves);

    // Flattens a motion into weighted clips in leaves[start..limit); returns the new end.
    private int CollectLeaves(Motion? m, float weight, Span<Leaf> leaves, int start, int limit)
    {
        switch (m)
        {
            case AnimationClip clip:
                // A clip put into a state after the controller was compiled is baked on first use.
                clip.EnsureBaked();
                if (start < limit)
                {
                    leaves[start].clip = clip;
                    leaves[start].soa = clip.samplesSoA;
                    leaves[start].weight = weight;
                    return start + 1;
                }
                return start;
            case BlendTree tree:
            {
                var kids = tree.childArray;
                if (kids.Length == 0) return start;
                Span<float> w = stackalloc float[kids.Length];
                float x = tree.parameterIndexX >= 0 && tree.parameterIndexX < _values.Length ? _values[tree.parameterIndexX] : 0f;
                float y = tree.parameterIndexY >= 0 && tree.parameterIndexY < _values.Length ? _values[tree.parameterIndexY] : 0f;
                tree.ComputeWeights(x, y, w);
                int end = start;
                for (int i = 0; i < kids.Length; i++)
                {
                    if (w[i] > 1e-5f) end = CollectLeaves(kids[i], weight * w[i], leaves, end, limit);
                }
                return end;
            }
            default:
                return start;
        }
    }

    private static float LeavesLength(Span<Leaf> leaves, int from, int to)
    {
        float len = 0f, w = 0f;
        for (int i = from; i < to; i++)
        {
            len += leaves[i].weight * leaves[i].clip.length;
            w += leaves[i].weight;
        }
        return w > 1e-6f ? len / w : 1f;
    }

    private float MotionLength(Motion? m)
    {
        int n = CollectLeaves(m, 1f, 0);
        return LeavesLength(Scratch, 0, n);
    }

    // Something authored changed under the caches: collect leaves and plan the pose afresh.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ForgetLayout()
    {
        _seenLayout = AnimationLayout.version;
        // A motion swapped for a bigger tree needs more room per layer.
        if (_controller is { } c) SizeLeafBuffers(c.layerArray);
        _posePlanValid = false;
        _steady = false;
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l].curLeafState = -1;
            _layers[l].nextLeafState = -1;
            _layers[l].evClip = null;
        }
    }

    private static LeafSummary Summarise(Span<Leaf> leaves, int from, int to, float stateLength)
    {
        var sum = default(LeafSummary);
        float best = 0f;
        for (int i = from; i < to; i++)
        {
            var clip = leaves[i].clip;
            // Only the heaviest clip of a blend speaks, so blended gaits do not double their events.
            if (leaves[i].weight > best)
            {
                best = leaves[i].weight;
                sum.dominant = clip;
            }
            sum.hasCurves |= clip.curveArray.Length > 0;
            // Synced leaves play at the tree's pace: their own speed scaled by how much their cycle is stretched.
            float k = leaves[i].weight * clip.length / stateLength;
            sum.rootVelocity += clip.rootVelocity * k;
            sum.rootTurn += clip.rootTurnSpeed * k;
        }
        return sum;
    }

    private int CurrentLeavesStart(int layer) => layer * 2 * _leafStride;

    private int NextLeavesStart(int layer) => (layer * 2 + 1) * _leafStride;

    /// <summary>Collects the leaves of the layer's current and next state again if the state or a parameter changed since.</summary>
    private void RefreshLeaves(AnimatorState[] states, ref LayerState s, int layer)
    {
        int version = _paramVersion;
        if (s.curLeafState == s.current && s.curLeafVersion == version && (s.next < 0 || (s.nextLeafState == s.next && s.nextLeafVersion == version))) return;
        CollectLayerLeaves(states, ref s, layer);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CollectLayerLeaves(AnimatorState[] states, ref LayerState s, int layer)
    {
        int version = _paramVersion;
        if (s.curLeafState != s.current || s.curLeafVersion != version)
        {
            int start = CurrentLeavesStart(layer);
            int end = CollectLeaves(states[s.current].motion, 1f, _layerLeaves, start, start + _leafStride);
            s.curLeafCount = end - start;
            s.curLeafLength = LeavesLength(_layerLeaves, start, end);
            s.cur = Summarise(_layerLeaves, start, end, s.curLeafLength);
            s.curSpeed = StateSpeed(states[s.current]);
            s.curRate = s.curSpeed / s.curLeafLength;
            s.curLeafState = s.current;
            s.curLeafVersion = version;
        }
        if (s.next >= 0 && (s.nextLeafState != s.next || s.nextLeafVersion != version))
        {
            int start = NextLeavesStart(layer);
            int end = CollectLeaves(states[s.next].motion, 1f, _layerLeaves, start, start + _leafStride);
            s.nextLeafCount = end - start;
            s.nextLeafLength = LeavesLength(_layerLeaves, start, end);
            _nextSummaries[layer] = Summarise(_layerLeaves, start, end, s.nextLeafLength);
            s.nextSpeed = StateSpeed(states[s.next]);
            s.nextRate = s.nextSpeed / s.nextLeafLength;
            s.nextLeafState = s.next;
            s.nextLeafVersion = version;
        }
    }

    private float StateSpeed(AnimatorState st)
    {
        float sp = st.speed;
        if (st.speedParameterIndex >= 0) sp *= _values[st.speedParameterIndex];
        return sp;
    }

    /// <summary>One advance: time, events, transitions, parameter curves, root motion and (when asked) the pose.</summary>
    internal void Advance(float dt, bool evaluatePose)
    {
        var c = _controller;
        poseEvaluatedLastUpdate = false;
        if (c is null || !float.IsFinite(dt) || dt < 0f) return;
        if (_steady && steadyUpdates && _steadyVersion == _paramVersion && _seenLayout == AnimationLayout.version && _bound && _stateReady)
        {
            AdvanceSteady(dt, evaluatePose);
            return;
        }
        EnsureBound();
        EnsureState();
        _planFitsStates = false;
        if (_seenLayout != AnimationLayout.version) ForgetLayout();
        var layers = c.layerArray;
        float dts = dt * _speed;
        Vector3 rootLocal = Vector3.Zero;
        float rootYaw = 0f;
        _eventCount = 0;
        var curves = c.curveParameters;
        if (_curveTouched)
        {
            for (int i = 0; i < curves.Length; i++) _curveAcc[curves[i]] = 0f;
            _curveTouched = false;
        }

        for (int l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            var states = layer.compiledStates;
            ref var s = ref _layers[l];
            float layerWeight = l == 0 ? 1f : s.weight;

            // Advance the current state (and the one blended into).
            RefreshLeaves(states, ref s, l);
            var leaves = _layerLeaves;
            int c0 = CurrentLeavesStart(l), c1 = c0 + s.curLeafCount;
            s.currentLength = s.curLeafLength;
            float curSpeed = s.curSpeed;
            float prev = s.time;
            float dn = dts * s.curRate;
            if (s.justEntered)
            {
                prev -= 1e-5f;
                s.justEntered = false;
            }
            s.time += dn;
            float blend = 0f;
            if (s.next >= 0)
            {
                s.elapsed += dts;
                blend = s.duration > 0f ? Mathf.Clamp01(s.elapsed / s.duration) : 1f;
            }
            QueueCurrentEvents(ref s, prev, layerWeight * (1f - blend));
            if (l == 0) AccumulateRoot(s.cur, dts * curSpeed * (1f - blend), ref rootLocal, ref rootYaw);
            if (s.cur.hasCurves) AccumulateCurves(leaves, c0, c1, layerWeight * (1f - blend));

            if (s.next >= 0)
            {
                int n0 = NextLeavesStart(l), n1 = n0 + s.nextLeafCount;
                float nextLen = s.nextLeafLength;
                s.nextLength = nextLen;
                float nextSpeed = s.nextSpeed;
                float nprev = s.nextTime;
                if (s.nextJustEntered)
                {
                    nprev -= 1e-5f;
                    s.nextJustEntered = false;
                }
                s.nextTime += dts * s.nextRate;
                ref readonly var nextSummary = ref _nextSummaries[l];
                QueueEvents(nextSummary.dominant, nprev, s.nextTime, layerWeight * blend);
                if (l == 0) AccumulateRoot(nextSummary, dts * nextSpeed * blend, ref rootLocal, ref rootYaw);
                if (nextSummary.hasCurves) AccumulateCurves(leaves, n0, n1, layerWeight * blend);
                if (blend >= 1f)
                {
                    s.current = s.next;
                    s.time = s.nextTime;
                    s.currentLength = nextLen;
                    s.next = -1;
                }
            }

            // Nothing a condition reads changed and no exit time can pass: nothing to check (the usual update).
            if (s.checkedVersion == _paramVersion && s.checkedState == s.current && s.checkedNext == s.next
                && (s.next >= 0 || !states[s.current].hasExitTimeTransition)) continue;
            CheckTransitions(layer, ref s, prev);
        }

        if (_curveTouched || _curvesZeroAt != _paramVersion) SettleCurves(curves);
        _steady = IsSteady(layers);
        _steadyVersion = _paramVersion;
        FinishAdvance(dt, evaluatePose, layers, rootLocal, rootYaw);
    }

    // Nothing can change but time: no layer blends, nothing a condition reads changed since the transitions were
    // checked, no exit time waits, and blend weights, curves and leaves are as collected. Such an update only
    // moves each layer's clock, its events and root motion, and poses (the usual update of a walking crowd).
    private bool IsSteady(AnimatorControllerLayer[] layers)
    {
        int version = _paramVersion;
        for (int l = 0; l < layers.Length; l++)
        {
            ref readonly var s = ref _layers[l];
            if (s.next >= 0 || s.justEntered || s.checkedVersion != version || s.checkedState != s.current || s.checkedNext >= 0) return false;
            if (s.curLeafState != s.current || s.curLeafVersion != version) return false;
            if (layers[l].compiledStates[s.current].hasExitTimeTransition) return false;
        }
        return true;
    }

    private void AdvanceSteady(float dt, bool evaluatePose)
    {
        float dts = dt * _speed;
        Vector3 rootLocal = Vector3.Zero;
        float rootYaw = 0f;
        _eventCount = 0;
        var states = _layers;
        for (int l = 0; l < states.Length; l++)
        {
            ref var s = ref states[l];
            float prev = s.time;
            s.time += dts * s.curRate;
            QueueCurrentEvents(ref s, prev, l == 0 ? 1f : s.weight);
            if (l == 0) AccumulateRoot(s.cur, dts * s.curSpeed, ref rootLocal, ref rootYaw);
        }
        FinishAdvance(dt, evaluatePose, _controller!.layerArray, rootLocal, rootYaw);
    }

    private void FinishAdvance(float dt, bool evaluatePose, AnimatorControllerLayer[] layers, Vector3 rootLocal, float rootYaw)
    {
        if (evaluatePose && _bound)
        {
            EvaluatePose(layers);
            poseEvaluatedLastUpdate = true;
        }
        if (_hasPose) WritePose();

        // Root motion in world space: the rig's frame and scale.
        var tr = _root ?? transform;
        var dp = Vector3.Zero;
        if (rootLocal != Vector3.Zero)
        {
            float scale = _humanScale > 0f ? _humanScale : tr.lossyScale.Y;
            dp = Rotate(tr.rotation, rootLocal) * scale;
        }
        deltaPosition = dp;
        velocity = dp * (dt > 0f ? 1f / dt : 0f);
        deltaRotation = rootYaw == 0f ? Quaternion.Identity : Quaternion.Euler(0f, rootYaw, 0f);

        if (_eventCount > 0) DispatchEvents();
        ApplyRootMotion();
    }

    // v rotated by the unit quaternion q (the two-cross-product form: fewer operations than q v q*).
    private static Vector3 Rotate(Quaternion q, Vector3 v)
    {
        var u = new Vector3(q.X, q.Y, q.Z);
        var t = 2f * Vector3.Cross(u, v);
        return v + q.W * t + Vector3.Cross(u, t);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CheckTransitions(AnimatorControllerLayer layer, ref LayerState s, float prevTime)
    {
        // Conditions only change with parameters: with none changed and no new state, only exit times can fire.
        bool same = s.checkedVersion == _paramVersion && s.checkedState == s.current && s.checkedNext == s.next;
        s.checkedVersion = _paramVersion;
        s.checkedState = s.current;
        s.checkedNext = s.next;
        if (same)
        {
            if (s.next >= 0 || !layer.compiledStates[s.current].hasExitTimeTransition) return;
            var list0 = layer.compiledStates[s.current].transitionList;
            for (int i = 0; i < list0.Count; i++)
            {
                var t = list0[i];
                if (!t.hasExitTime || !ExitTimeReached(t.exitTime, prevTime, s.time) || !ConditionsHold(t)) continue;
                Fire(layer, ref s, t, t.destinationIndex);
                return;
            }
            return;
        }
        var any = layer.compiledAny;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            int dest = t.destinationIndex;
            if (!t.canTransitionToSelf && (dest == s.current || dest == s.next)) continue;
            if (!ConditionsHold(t)) continue;
            Fire(layer, ref s, t, dest);
            return;
        }
        if (s.next >= 0) return;
        var st = layer.compiledStates[s.current];
        var list = st.transitionList;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.hasExitTime && !ExitTimeReached(t.exitTime, prevTime, s.time)) continue;
            if (!ConditionsHold(t)) continue;
            if (!t.hasExitTime && t.compiledConditions.Length == 0) continue;
            Fire(layer, ref s, t, t.destinationIndex);
            return;
        }
    }

    private void SettleCurves(int[] curves)
    {
        for (int i = 0; i < curves.Length; i++)
        {
            float v = MathF.Min(1f, _curveAcc[curves[i]]);
            if (_values[curves[i]] != v)
            {
                _values[curves[i]] = v;
                _paramVersion++;
            }
        }
        if (!_curveTouched) _curvesZeroAt = _paramVersion;
    }

    private static bool ExitTimeReached(float exit, float prev, float now)
    {
        if (exit >= 1f) return now >= exit;
        // Below one cycle: once in every loop, when playback crosses it.
        float k = MathF.Floor(now - exit);
        float mark = k + exit;
        return mark > prev && mark <= now && mark >= 0f;
    }

    private void Fire(AnimatorControllerLayer layer, ref LayerState s, AnimatorStateTransition t, int dest)
    {
        var conds = t.compiledConditions;
        var ps = _controller!.parameterArray;
        for (int i = 0; i < conds.Length; i++)
        {
            int p = conds[i].parameterIndex;
            if (ps[p].type == AnimatorControllerParameterType.Trigger && _values[p] != 0f)
            {
                _values[p] = 0f;
                _paramVersion++;
            }
        }
        float duration = t.hasFixedDuration ? t.duration : t.duration * s.currentLength;
        BeginTransition(ref s, dest, duration, t.offset);
        if (s.next >= 0) s.nextLength = MotionLength(layer.compiledStates[s.next].motion);
        else s.currentLength = MotionLength(layer.compiledStates[s.current].motion);
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conds = t.compiledConditions;
        for (int i = 0; i < conds.Length; i++)
        {
            ref readonly var c = ref conds[i];
            float v = _values[c.parameterIndex];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v > 0.5f,
                AnimatorConditionMode.IfNot => v < 0.5f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-4f,
                AnimatorConditionMode.NotEqual => MathF.Abs(v - c.threshold) >= 1e-4f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static void AccumulateRoot(in LeafSummary leaves, float scaledDt, ref Vector3 local, ref float yaw)
    {
        if (scaledDt == 0f) return;
        local += leaves.rootVelocity * scaledDt;
        yaw += leaves.rootTurn * scaledDt;
    }

    private void AccumulateCurves(Span<Leaf> leaves, int from, int to, float weight)
    {
        if (weight <= 0f) return;
        _curveTouched = true;
        for (int i = from; i < to; i++)
        {
            var clip = leaves[i].clip;
            var curves = clip.curveArray;
            var index = clip.curveParameterIndex;
            for (int k = 0; k < curves.Length; k++) _curveAcc[index[k]] += curves[k].value * leaves[i].weight * weight;
        }
    }

    // The current side's events, skipped without a look while playback stays inside a span known to hold none.
    private void QueueCurrentEvents(ref LayerState s, float prev, float weight)
    {
        var clip = s.cur.dominant;
        if (clip is null) return;
        float now = s.time;
        if (ReferenceEquals(clip, s.evClip) && prev >= s.evFrom && now < s.evNext) return;
        QueueEvents(clip, prev, now, weight);
        s.evClip = clip;
        s.evFrom = now;
        s.evNext = NextEventMark(clip, now);
    }

    // The first event mark after normalised time t (infinity when none comes).
    private static float NextEventMark(AnimationClip clip, float t)
    {
        var evs = clip.eventArray;
        if (evs.Length == 0) return float.PositiveInfinity;
        if (!clip.isLooping)
        {
            for (int e = 0; e < evs.Length; e++) if (evs[e].time > t) return evs[e].time;
            return float.PositiveInfinity;
        }
        float loop = MathF.Floor(t);
        for (int e = 0; e < evs.Length; e++) if (loop + evs[e].time > t) return loop + evs[e].time;
        return loop + 1f + evs[0].time;
    }

    private void QueueEvents(AnimationClip? clip, float prev, float now, float weight)
    {
        if (clip is null || weight < 0.5f || now <= prev) return;
        var evs = clip.eventArray;
        if (evs.Length == 0) return;
        if (!clip.isLooping)
        {
            for (int e = 0; e < evs.Length; e++)
            {
                float t = evs[e].time;
                if (t > prev && t <= now) Enqueue(evs[e].functionName);
            }
            return;
        }
        // Looping: once per crossing of each loop's mark.
        int firstLoop = (int)MathF.Floor(prev);
        int lastLoop = (int)MathF.Floor(now);
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            for (int e = 0; e < evs.Length; e++)
            {
                float t = k + evs[e].time;
                if (t > prev && t <= now) Enqueue(evs[e].functionName);
            }
        }
    }

    private void Enqueue(string fn)
    {
        if (_eventCount < MaxEventsPerUpdate) _eventQueue[_eventCount++] = fn;
    }

    private void DispatchEvents()
    {
        int n = _eventCount;
        _eventCount = 0;
        for (int i = 0; i < n; i++)
        {
            var calls = Receivers(_eventQueue[i]);
            for (int k = 0; k < calls.Length; k++)
            {
                try { calls[k](); }
                catch (Exception e) { Log.Error("Animation", $"Event '{_eventQueue[i]}' on '{gameObject.name}' failed: {e}"); }
            }
        }
    }

    private Action[] Receivers(string fn)
    {
        var go = gameObject;
        if (_receivers is null || _receiverComponentsVersion != go.componentsVersion)
        {
            _receivers ??= new Dictionary<string, Action[]>(StringComparer.Ordinal);
            _receivers.Clear();
            _receiverComponentsVersion = go.componentsVersion;
        }
        if (_receivers.TryGetValue(fn, out var found)) return found;
        var list = new List<Action>();
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.ComponentAt(i) is not Behaviour b) continue;
            var m = MethodCache.Find(b.GetType(), fn);
            if (m is null) continue;
            if (m.GetParameters().Length == 0) list.Add(m.CreateDelegate<Action>(b));
            else
            {
                var target = b;
                var method = m;
                list.Add(() => method.Invoke(target, [null]));
            }
        }
        var arr = list.Count == 0 ? NoReceivers : list.ToArray();
        _receivers[fn] = arr;
        if (arr.Length == 0)
        {
            lock (MoveGate)
            {
                if (!SilentEvents.Add(fn)) return arr;
            }
            Log.Warning("Animation", $"Animation event '{fn}' on '{go.name}' has no receiver (further misses of it stay silent).");
        }
        return arr;
    }

    private void ApplyRootMotion()
    {
        var go = gameObject;
        if (_moveComponentsVersion != go.componentsVersion)
        {
            _moveComponentsVersion = go.componentsVersion;
            var list = new List<Component>();
            for (int i = 0; i < go.componentCount; i++)
            {
                var comp = go.ComponentAt(i);
                if (comp is not Animator && OverridesOnAnimatorMove(comp.GetType())) list.Add(comp);
            }
            _moveReceivers = list.ToArray();
            _moveReceiverCount = _moveReceivers.Length;
        }
        if (_moveReceiverCount > 0)
        {
            for (int i = 0; i < _moveReceivers.Length; i++)
            {
                var r = _moveReceivers[i];
                if (r.destroyed || (r is Behaviour b && !b.isActiveAndEnabled)) continue;
                try { r.CallOnAnimatorMove(); }
                catch (Exception e) { Log.Error("Animation", $"OnAnimatorMove on '{go.name}' failed: {e}"); }
            }
            return;
        }
        if (!_applyRootMotion) return;
        var tr = transform;
        if (deltaPosition != Vector3.Zero) tr.position += deltaPosition;
        if (deltaRotation != Quaternion.Identity) tr.rotation = deltaRotation * tr.rotation;
    }

    private static bool OverridesOnAnimatorMove(Type type)
    {
        lock (MoveGate)
        {
            if (MoveOverride.TryGetValue(type, out bool v)) return v;
            var m = type.GetMethod("OnAnimatorMove", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
            v = m is not null && m.DeclaringType != typeof(Component);
            MoveOverride[type] = v;
            return v;
        }
    }
}
