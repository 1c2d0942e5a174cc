using System.Reflection;

namespace Brickport.Engine;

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

        // The current state the pose plan was made for.
        public int planState;
    }

    private struct Leaf
    {
        public AnimationClip clip;
        public float weight;
    }

    private bool _bound;
    private bool _stateReady;
    private readonly Transform?[] _bones = new Transform?[Bones];
    private readonly Quaternion[] _rest = new Quaternion[Bones];
    private readonly bool[] _restIsIdentity = new bool[Bones];
    private Vector3 _restHips;
    private bool _restCaptured;
    private float _humanScale;

    private readonly Leaf[] _leaves = new Leaf[MaxLeaves];
    private readonly Quaternion[] _pose = new Quaternion[Bones];
    private Vector3 _hipsOffset;
    private readonly Vector4[] _acc = new Vector4[Bones];

    // Per layer: the cached leaves (current state, then next state, _leafStride each).
    private Leaf[] _layerLeaves = [];
    private int _leafStride;

    // The pose plan (see BuildPosePlan). Per layer: the summed clip weight on each bone, whether it poses at
    // all, the bones it lands on the pose with their weights, and its hips weight. Per leaf slot: its weight
    // and the bones it samples with theirs. Per bone: the lowest layer whose result still shows.
    private bool _posePlanValid;
    private int _planParamVersion;
    private int _seenLayout = -1;
    private float[] _layerBoneWeight = [];
    private readonly int[] _firstLayer = new int[Bones];
    private bool[] _planActive = [];
    private int[] _planFinalBone = [];
    private float[] _planFinalWeight = [];
    private int[] _planFinalCount = [];
    private float[] _planHipsWeight = [];
    private float[] _planSampleWeight = [];
    private int[] _planSampleCount = [];
    private int[] _planBone = [];
    private float[] _planBoneWeight = [];
    private float[] _curveAcc = [];
    private readonly string[] _eventQueue = new string[MaxEventsPerUpdate];
    private int _eventCount;
    private bool _hasPose;

    private Dictionary<string, Action[]>? _receivers;
    private int _receiverComponentCount = -1;
    private Component[] _moveReceivers = [];
    private int _moveComponentCount = -1;
    private static readonly Action[] NoReceivers = [];
    private static readonly Dictionary<Type, bool> MoveOverride = new();
    private static readonly Lock MoveGate = new();
    private static readonly HashSet<string> SilentEvents = new(StringComparer.Ordinal);

    private void EnsureBound()
    {
        if (_bound) return;
        _bound = true;
        var av = _avatar ?? DefaultAvatar;
        var root = transform;
        bool same = _restCaptured;
        for (int b = 0; b < Bones; b++)
        {
            var n = av.GetBoneName((HumanBodyBones)b);
            var t = n is null ? null : FindDeep(root, n);
            if (!ReferenceEquals(t, _bones[b])) same = false;
            _bones[b] = t;
        }
        _humanScale = 0f;
        if (av.referenceHipsHeight > 0f && _bones[0] is { } h)
        {
            float height = Vector3.Dot(h.position - root.position, root.up);
            if (height > 0.01f) _humanScale = height / av.referenceHipsHeight;
        }
        if (same) return;
        for (int b = 0; b < Bones; b++)
        {
            _rest[b] = _bones[b]?.localRotation ?? Quaternion.Identity;
            _restIsIdentity[b] = _rest[b] == Quaternion.Identity;
        }
        _restHips = _bones[0]?.localPosition ?? Vector3.Zero;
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
        if (_stateReady) return;
        _stateReady = true;
        var c = _controller;
        if (c is null)
        {
            _layers = [];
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
        for (int i = 0; i < ps.Length; i++)
        {
            _values[i] = ps[i].defaultValue;
            _dampVelocity[i] = 0f;
        }
        var layers = c.layerArray;
        if (_layers.Length != layers.Length) _layers = new LayerState[layers.Length];
        int stride = 1;
        for (int l = 0; l < layers.Length; l++)
        {
            foreach (var st in layers[l].compiledStates) stride = Math.Max(stride, Math.Min(MaxLeaves, ClipCount(st.motion)));
        }
        _leafStride = stride;
        if (_layerLeaves.Length != layers.Length * 2 * stride) _layerLeaves = new Leaf[layers.Length * 2 * stride];
        if (_layerBoneWeight.Length != layers.Length * Bones)
        {
            _layerBoneWeight = new float[layers.Length * Bones];
            _planActive = new bool[layers.Length];
            _planFinalBone = new int[layers.Length * Bones];
            _planFinalWeight = new float[layers.Length * Bones];
            _planFinalCount = new int[layers.Length];
            _planHipsWeight = new float[layers.Length];
        }
        if (_planSampleWeight.Length != _layerLeaves.Length)
        {
            _planSampleWeight = new float[_layerLeaves.Length];
            _planSampleCount = new int[_layerLeaves.Length];
            _planBone = new int[_layerLeaves.Length * Bones];
            _planBoneWeight = new float[_layerLeaves.Length * Bones];
        }
        _posePlanValid = false;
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

    private static int ClipCount(Motion? m)
    {
        if (m is AnimationClip) return 1;
        if (m is not BlendTree t) return 0;
        int n = 0;
        foreach (var child in t.childArray) n += ClipCount(child);
        return n;
    }

    private int CollectLeaves(Motion? m, float weight, int start) => CollectLeaves(m, weight, _leaves, start, MaxLeaves);

    // Flattens a motion into weighted clips in leaves[start..limit); returns the new end.
    private int CollectLeaves(Motion? m, float weight, Leaf[] leaves, int start, int limit)
    {
        switch (m)
        {
            case AnimationClip clip:
                if (start < limit)
                {
                    leaves[start].clip = clip;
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

    private static float LeavesLength(Leaf[] leaves, int from, int to)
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
        return LeavesLength(_leaves, 0, n);
    }

    // Something authored changed under the caches: collect leaves and plan the pose afresh.
    private void ForgetLayout()
    {
        _seenLayout = AnimationLayout.version;
        _posePlanValid = false;
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l].curLeafState = -1;
            _layers[l].nextLeafState = -1;
        }
    }

    private int CurrentLeavesStart(int layer) => layer * 2 * _leafStride;

    private int NextLeavesStart(int layer) => (layer * 2 + 1) * _leafStride;

    /// <summary>Collects the leaves of the layer's current and next state again if the state or a parameter changed since.</summary>
    private void RefreshLeaves(AnimatorState[] states, ref LayerState s, int layer)
    {
        int version = _paramVersion;
        if (s.curLeafState != s.current || s.curLeafVersion != version)
        {
            int start = CurrentLeavesStart(layer);
            int end = CollectLeaves(states[s.current].motion, 1f, _layerLeaves, start, start + _leafStride);
            s.curLeafCount = end - start;
            s.curLeafLength = LeavesLength(_layerLeaves, start, end);
            s.curLeafState = s.current;
            s.curLeafVersion = version;
        }
        if (s.next >= 0 && (s.nextLeafState != s.next || s.nextLeafVersion != version))
        {
            int start = NextLeavesStart(layer);
            int end = CollectLeaves(states[s.next].motion, 1f, _layerLeaves, start, start + _leafStride);
            s.nextLeafCount = end - start;
            s.nextLeafLength = LeavesLength(_layerLeaves, start, end);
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
        EnsureBound();
        EnsureState();
        if (_seenLayout != AnimationLayout.version) ForgetLayout();
        var layers = c.layerArray;
        float dts = dt * _speed;
        Vector3 rootLocal = Vector3.Zero;
        float rootYaw = 0f;
        _eventCount = 0;
        var curves = c.curveParameters;
        for (int i = 0; i < curves.Length; i++) _curveAcc[curves[i]] = 0f;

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
            var cur = states[s.current];
            float curLen = s.curLeafLength;
            s.currentLength = curLen;
            float curSpeed = StateSpeed(cur);
            float prev = s.time;
            float dn = dts * curSpeed / curLen;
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
            QueueEvents(leaves, c0, c1, prev, s.time, layerWeight * (1f - blend));
            if (l == 0) AccumulateRoot(leaves, c0, c1, curLen, dts * curSpeed * (1f - blend), ref rootLocal, ref rootYaw);
            AccumulateCurves(leaves, c0, c1, layerWeight * (1f - blend));

            if (s.next >= 0)
            {
                var nxt = states[s.next];
                int n0 = NextLeavesStart(l), n1 = n0 + s.nextLeafCount;
                float nextLen = s.nextLeafLength;
                s.nextLength = nextLen;
                float nextSpeed = StateSpeed(nxt);
                float nprev = s.nextTime;
                if (s.nextJustEntered)
                {
                    nprev -= 1e-5f;
                    s.nextJustEntered = false;
                }
                s.nextTime += dts * nextSpeed / nextLen;
                QueueEvents(leaves, n0, n1, nprev, s.nextTime, layerWeight * blend);
                if (l == 0) AccumulateRoot(leaves, n0, n1, nextLen, dts * nextSpeed * blend, ref rootLocal, ref rootYaw);
                AccumulateCurves(leaves, n0, n1, layerWeight * blend);
                if (blend >= 1f)
                {
                    s.current = s.next;
                    s.time = s.nextTime;
                    s.currentLength = nextLen;
                    s.next = -1;
                }
            }

            CheckTransitions(layer, ref s, prev);
        }

        for (int i = 0; i < curves.Length; i++)
        {
            float v = MathF.Min(1f, _curveAcc[curves[i]]);
            if (_values[curves[i]] != v)
            {
                _values[curves[i]] = v;
                _paramVersion++;
            }
        }

        if (evaluatePose && _bound)
        {
            EvaluatePose(layers);
            poseEvaluatedLastUpdate = true;
        }
        if (_hasPose) WritePose();

        // Root motion in world space: the rig's frame and scale.
        var tr = transform;
        var dp = Vector3.Zero;
        if (rootLocal != Vector3.Zero)
        {
            float scale = _humanScale > 0f ? _humanScale : tr.lossyScale.Y;
            dp = Vector3.Transform(rootLocal, tr.rotation) * scale;
        }
        deltaPosition = dp;
        deltaRotation = rootYaw == 0f ? Quaternion.Identity : Quaternion.Euler(0f, rootYaw, 0f);
        velocity = dt > 0f ? dp / dt : Vector3.Zero;

        DispatchEvents();
        ApplyRootMotion();
    }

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

    private static void AccumulateRoot(Leaf[] leaves, int from, int to, float stateLen, float scaledDt, ref Vector3 local, ref float yaw)
    {
        if (scaledDt == 0f) return;
        for (int i = from; i < to; i++)
        {
            var clip = leaves[i].clip;
            // Synced leaves play at the tree's pace: their own speed scaled by how much their cycle is stretched.
            float k = leaves[i].weight * scaledDt * clip.length / stateLen;
            local += clip.rootVelocity * k;
            yaw += clip.rootTurnSpeed * k;
        }
    }

    private void AccumulateCurves(Leaf[] leaves, int from, int to, float weight)
    {
        if (weight <= 0f) return;
        for (int i = from; i < to; i++)
        {
            var clip = leaves[i].clip;
            var curves = clip.curveArray;
            var index = clip.curveParameterIndex;
            for (int k = 0; k < curves.Length; k++) _curveAcc[index[k]] += curves[k].value * leaves[i].weight * weight;
        }
    }

    private void QueueEvents(Leaf[] leaves, int from, int to, float prev, float now, float weight)
    {
        if (weight < 0.5f || now <= prev) return;
        // Only the dominant clip of a blend speaks, so blended gaits do not double their events.
        int best = -1;
        float bw = 0f;
        for (int i = from; i < to; i++)
        {
            if (leaves[i].weight > bw)
            {
                bw = leaves[i].weight;
                best = i;
            }
        }
        if (best < 0) return;
        var clip = leaves[best].clip;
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

    private static float TransitionBlend(in LayerState s) => s.next >= 0 && s.duration > 0f ? Mathf.Clamp01(s.elapsed / s.duration) : 0f;

    private bool LayerHasPose(AnimatorControllerLayer layer, in LayerState s, int l)
    {
        float lw = l == 0 ? 1f : s.weight;
        if (lw <= 0f) return false;
        var states = layer.compiledStates;
        return states[s.current].motion is not null || (s.next >= 0 && states[s.next].motion is not null);
    }

    // The pose plan stays right while no parameter, state, layer weight or authored layout changed and no
    // layer is blending between two states (whose weights move every update; such plans are never kept).
    private bool PosePlanValid()
    {
        if (!_posePlanValid || _planParamVersion != _paramVersion) return false;
        for (int l = 0; l < _layers.Length; l++)
        {
            ref readonly var s = ref _layers[l];
            if (s.next >= 0 || s.current != s.planState) return false;
        }
        return true;
    }

    /// <summary>
    /// Works out, from weights alone, which bones each clip of each layer must sample and with what weight,
    /// and how each layer's result lands on the pose. Sampling is then a walk down these lists.
    /// </summary>
    private void BuildPosePlan(AnimatorControllerLayer[] layers)
    {
        int layerCount = layers.Length;
        int stride = _leafStride;
        var boneWeight = _layerBoneWeight;
        var first = _firstLayer;

        // How much of each bone every layer carries, summed in the order the samples are.
        for (int l = 0; l < layerCount; l++)
        {
            var row = boneWeight.AsSpan(l * Bones, Bones);
            row.Clear();
            var layer = layers[l];
            ref var s = ref _layers[l];
            s.planState = s.current;
            _planActive[l] = LayerHasPose(layer, s, l);
            if (!_planActive[l]) continue;
            RefreshLeaves(layer.compiledStates, ref s, l);
            float blend = TransitionBlend(s);
            var states = layer.compiledStates;
            int c0 = CurrentLeavesStart(l);
            AddBoneWeights(c0, c0 + s.curLeafCount, 1f - blend, (states[s.current].mask ?? layer.avatarMask)?.weights, row);
            if (s.next >= 0)
            {
                int n0 = NextLeavesStart(l);
                AddBoneWeights(n0, n0 + s.nextLeafCount, blend, (states[s.next].mask ?? layer.avatarMask)?.weights, row);
            }
        }

        // An override layer that carries a bone fully replaces whatever the layers below made of it, so each bone
        // is sampled only from the highest such layer up (the arms under a weapon hold, for instance).
        Array.Clear(first);
        for (int l = layerCount - 1; l >= 1; l--)
        {
            float lw = _layers[l].weight;
            if (!_planActive[l] || layers[l].blendingMode == AnimatorLayerBlendingMode.Additive || lw <= 0f) continue;
            var row = boneWeight.AsSpan(l * Bones, Bones);
            for (int b = 0; b < Bones; b++)
            {
                if (first[b] == 0 && MathF.Min(1f, row[b]) * lw >= 0.999f) first[b] = l;
            }
        }

        for (int l = 0; l < layerCount; l++)
        {
            _planFinalCount[l] = 0;
            _planHipsWeight[l] = 0f;
            for (int j = 0; j < 2 * stride; j++) _planSampleCount[l * 2 * stride + j] = 0;
            if (!_planActive[l]) continue;
            var layer = layers[l];
            ref var s = ref _layers[l];
            var states = layer.compiledStates;
            float blend = TransitionBlend(s);
            float hipsW = 0f;
            PlanLeaves(l, 0, s.curLeafCount, 1f - blend, (states[s.current].mask ?? layer.avatarMask)?.weights, ref hipsW);
            if (s.next >= 0) PlanLeaves(l, 1, s.nextLeafCount, blend, (states[s.next].mask ?? layer.avatarMask)?.weights, ref hipsW);
            _planHipsWeight[l] = hipsW;

            float lw = l == 0 ? 1f : s.weight;
            var row = boneWeight.AsSpan(l * Bones, Bones);
            int n = 0;
            for (int b = 0; b < Bones; b++)
            {
                float w = row[b];
                if (w <= 1e-6f || first[b] > l) continue;
                _planFinalBone[l * Bones + n] = b;
                _planFinalWeight[l * Bones + n] = MathF.Min(1f, w) * lw;
                n++;
            }
            _planFinalCount[l] = n;
        }
        _planParamVersion = _paramVersion;
        // A plan made mid-blend weighs both states by the blend of this update: it never holds for another.
        bool blending = false;
        for (int l = 0; l < layerCount; l++) blending |= _layers[l].next >= 0;
        _posePlanValid = !blending;
    }

    // Adds each leaf's weight on the bones its clip animates (as the sampling below will sum it).
    private void AddBoneWeights(int from, int to, float factor, float[]? mask, Span<float> row)
    {
        var leaves = _layerLeaves;
        for (int i = from; i < to; i++)
        {
            float weight = leaves[i].weight * factor;
            if (weight <= 1e-5f) continue;
            var bones = leaves[i].clip.animatedBones;
            for (int k = 0; k < bones.Length; k++)
            {
                int b = bones[k];
                float w = mask is null ? weight : weight * mask[b];
                if (w > 0f) row[b] += w;
            }
        }
    }

    // Lists, for each leaf of one side of a layer (0 current, 1 next), the bones to sample and their weights.
    private void PlanLeaves(int layer, int side, int count, float factor, float[]? mask, ref float hipsW)
    {
        int stride = _leafStride;
        var leaves = _layerLeaves;
        var first = _firstLayer;
        int leafStart = (layer * 2 + side) * stride;
        for (int j = 0; j < count; j++)
        {
            var leaf = leaves[leafStart + j];
            float weight = leaf.weight * factor;
            _planSampleWeight[leafStart + j] = weight;
            if (weight <= 1e-5f) continue;
            int o = (leafStart + j) * Bones, n = 0;
            var bones = leaf.clip.animatedBones;
            for (int k = 0; k < bones.Length; k++)
            {
                int b = bones[k];
                if (first[b] > layer) continue;
                float w = mask is null ? weight : weight * mask[b];
                if (w <= 0f) continue;
                _planBone[o + n] = b;
                _planBoneWeight[o + n] = w;
                n++;
            }
            _planSampleCount[leafStart + j] = n;
            if (leaf.clip.animatesHips)
            {
                float w = weight * (mask is null ? 1f : mask[0]);
                if (w > 0f) hipsW += w;
            }
        }
    }

    private void EvaluatePose(AnimatorControllerLayer[] layers)
    {
        if (!PosePlanValid()) BuildPosePlan(layers);
        int stride = _leafStride;
        var pose = _pose;
        for (int b = 0; b < Bones; b++) pose[b] = Quaternion.Identity;
        var hips = Vector3.Zero;
        var acc = _acc;

        for (int l = 0; l < layers.Length; l++)
        {
            if (!_planActive[l]) continue;
            var layer = layers[l];
            ref var s = ref _layers[l];
            Array.Clear(acc);
            Vector3 hipsAcc = Vector3.Zero;
            var leaves = _layerLeaves;
            var masks = layer.compiledStates;
            int c0 = (l * 2) * stride;
            var hipsMask = (masks[s.current].mask ?? layer.avatarMask)?.weights;
            for (int j = 0; j < s.curLeafCount; j++) SampleLeaf(leaves[c0 + j].clip, s.time, c0 + j, hipsMask, ref hipsAcc);
            if (s.next >= 0)
            {
                int n0 = c0 + stride;
                hipsMask = (masks[s.next].mask ?? layer.avatarMask)?.weights;
                for (int j = 0; j < s.nextLeafCount; j++) SampleLeaf(leaves[n0 + j].clip, s.nextTime, n0 + j, hipsMask, ref hipsAcc);
            }

            bool additive = layer.blendingMode == AnimatorLayerBlendingMode.Additive && l > 0;
            int fo = l * Bones, fn = _planFinalCount[l];
            var finalBones = new ReadOnlySpan<int>(_planFinalBone, fo, fn);
            var finalWeights = new ReadOnlySpan<float>(_planFinalWeight, fo, fn);
            for (int i = 0; i < finalBones.Length; i++)
            {
                int b = finalBones[i];
                var a = Vector4.Normalize(acc[b]);
                var q = new Quaternion(a.X, a.Y, a.Z, a.W);
                float k = finalWeights[i];
                if (additive)
                {
                    var d = k >= 0.999f ? q : Nlerp(Quaternion.Identity, q, k);
                    pose[b] = Quaternion.Normalize(pose[b] * d);
                }
                else pose[b] = k >= 0.999f ? q : Nlerp(pose[b], q, k);
            }
            float hipsW = _planHipsWeight[l];
            if (hipsW > 1e-6f)
            {
                var h = hipsAcc / hipsW;
                float k = MathF.Min(1f, hipsW) * (l == 0 ? 1f : s.weight);
                hips = additive ? hips + h * k : Vector3.Lerp(hips, h, k);
            }
        }
        _hipsOffset = hips;
        _hasPose = true;
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    // Adds one leaf's planned bones, sampled at the state's time, into the layer's accumulator.
    private void SampleLeaf(AnimationClip clip, float time, int slot, float[]? hipsMask, ref Vector3 hipsAcc)
    {
        float weight = _planSampleWeight[slot];
        if (weight <= 1e-5f) return;
        clip.Locate(time, out int i0, out int i1, out float f);
        var s0 = new ReadOnlySpan<Vector4>(clip.samplesV, i0 * Bones, Bones);
        var s1 = new ReadOnlySpan<Vector4>(clip.samplesV, i1 * Bones, Bones);
        var acc = _acc.AsSpan(0, Bones);
        int n = _planSampleCount[slot];
        var bones = new ReadOnlySpan<int>(_planBone, slot * Bones, n);
        var weights = new ReadOnlySpan<float>(_planBoneWeight, slot * Bones, n);
        // The loop's wrap-around pair may sit in opposite hemispheres; neighbours inside the clip never do.
        bool wrap = i1 < i0;
        for (int k = 0; k < bones.Length; k++)
        {
            int b = bones[k];
            var q0 = s0[b];
            var q1 = s1[b];
            if (wrap && Vector4.Dot(q0, q1) < 0f) q1 = -q1;
            var v = q0 + (q1 - q0) * f;
            // Keep every contribution in the hemisphere of what is already there.
            ref var a = ref acc[b];
            if (Vector4.Dot(v, a) < 0f) v = -v;
            a += v * weights[k];
        }
        if (clip.animatesHips)
        {
            float w = weight * (hipsMask is null ? 1f : hipsMask[0]);
            if (w > 0f) hipsAcc += Vector3.Lerp(clip.hipsSamples[i0], clip.hipsSamples[i1], f) * w;
        }
    }

    private void WritePose()
    {
        var bones = _bones;
        var rest = _rest;
        var pose = _pose;
        for (int b = 0; b < Bones; b++)
        {
            var t = bones[b];
            if (t is null) continue;
            t.SetLocalPoseUnchecked(_restIsIdentity[b] ? pose[b] : Quaternion.Normalize(rest[b] * pose[b]));
        }
        bones[0]?.localPosition = _restHips + _hipsOffset;
    }

    /// <summary>Puts every bone back in the rig's rest pose.</summary>
    internal void WriteRestPose()
    {
        for (int b = 0; b < Bones; b++) _pose[b] = Quaternion.Identity;
        _hipsOffset = Vector3.Zero;
        _hasPose = true;
        if (_bound) WritePose();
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
        if (_receivers is null || _receiverComponentCount != go.componentCount)
        {
            _receivers ??= new Dictionary<string, Action[]>(StringComparer.Ordinal);
            _receivers.Clear();
            _receiverComponentCount = go.componentCount;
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
        if (_moveComponentCount != go.componentCount)
        {
            _moveComponentCount = go.componentCount;
            var list = new List<Component>();
            for (int i = 0; i < go.componentCount; i++)
            {
                var comp = go.ComponentAt(i);
                if (comp is not Animator && OverridesOnAnimatorMove(comp.GetType())) list.Add(comp);
            }
            _moveReceivers = list.ToArray();
        }
        if (_moveReceivers.Length > 0)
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
