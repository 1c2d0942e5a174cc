using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using V8 = System.Runtime.Intrinsics.Vector256<float>;

namespace Brickport.Engine;

// The pose pass: which bones each clip of each layer samples (the plan, rebuilt only when something it depends
// on changed), then the blend itself, eight bones at a time over the clips' samples, stored block by block.
public sealed partial class Animator
{
    private const int Lanes = AnimationClip.Lanes;
    private const int Blocks = Lanes / 8;
    private const int BoneLanes = AnimationClip.BoneLanes;

    // The blended pose as structure of arrays (X of every lane, then Y, Z, W; Lanes each, bones in the lanes
    // of AnimationClip.LaneOf); the bone writes read it straight, so no transposed copy is kept.
    [InlineArray(4 * Lanes)]
    private struct PoseStore
    {
        private float _value;
    }

    // Inside the animator, beside the rest of what an update touches.
    private PoseStore _pose = IdentityPose();

    private Span<float> _poseSoA => MemoryMarshal.CreateSpan(ref _pose[0], 4 * Lanes);

    // The plan (its per-layer flags live in LayerState, each leaf's own weights in Leaf). Per layer: the summed
    // clip weight on each bone (Bones each) and the weight it lands on each bone with (Lanes each, 0 where it
    // leaves the bone alone). Per leaf slot: the weight of each bone it samples (Lanes each, 0 where it samples
    // nothing). Per bone: the lowest layer that still shows.
    private bool _posePlanValid;

    // Set by each pose pass (after it the plan was made for the layers' states as they are), cleared by every
    // full update: states only change there (Play and the like force the next update to be one), so a steady
    // update can skip comparing every layer's state with the plan's.
    private bool _planFitsStates;
    private bool _planLayersKnown;
    private int _planParamVersion;
    private readonly int[] _firstLayerBefore = new int[Bones];
    private int _seenLayout = -1;
    private float[] _layerBoneWeight = [];
    private readonly int[] _firstLayer = new int[Bones];
    private float[] _planLayerWeight = [];

    // Blocks whose pose must start from identity: no layer writes them whole before another blends onto them.
    private int _planFillBlocks = (1 << Blocks) - 1;

    // Blocks one layer alone sets whole from clips that hold them still: once worked out under this plan, the
    // pose already holds them and they are skipped until the plan changes (_stillReady).
    private int _planStillBlocks;
    private int _stillReady;
    private float[] _planBoneWeight = [];

    // Per update, per sampled leaf of the layer at hand: where it stands in its clip.
    private struct SamplePoint
    {
        public int slot;
        public int from;
        public int to;
        public float fraction;
        public bool wraps;
    }

    private SamplePoint[] _samplePoints = [];

    private static PoseStore IdentityPose()
    {
        var p = new PoseStore();
        Span<float> values = p;
        values.Slice(3 * Lanes, Lanes).Fill(1f);
        return p;
    }

    // What every update reads is allocated first, right after the layers and leaves, so a character's working
    // data shares as few memory pages as possible; the per-bone weights, read only for unevenly weighted
    // leaves, come last.
    private void SizePosePlan(int layers)
    {
        if (_samplePoints.Length != 2 * _leafStride) _samplePoints = new SamplePoint[2 * _leafStride];
        if (_layerBoneWeight.Length != layers * Bones)
        {
            _planLayerWeight = new float[layers * Lanes];
            _layerBoneWeight = new float[layers * Bones];
        }
        if (_planBoneWeight.Length != _layerLeaves.Length * Lanes) _planBoneWeight = new float[_layerLeaves.Length * Lanes];
        _planLayersKnown = false;
        _posePlanValid = false;
    }

    private static float TransitionBlend(in LayerState s) => s.next >= 0 && s.duration > 0f ? Mathf.Clamp01(s.elapsed / s.duration) : 0f;

    private static bool LayerHasPose(AnimatorControllerLayer layer, in LayerState s, int l)
    {
        float lw = l == 0 ? 1f : s.weight;
        if (lw <= 0f) return false;
        var states = layer.compiledStates;
        return states[s.current].motion is not null || (s.next >= 0 && states[s.next].motion is not null);
    }

    // The plan stays right while no parameter, state, layer weight or authored layout changed and no layer is
    // blending between two states (whose weights move every update; plans made then are never kept).
    private bool PosePlanValid()
    {
        if (!_posePlanValid || _planParamVersion != _paramVersion) return false;
        if (_planFitsStates) return true;
        for (int l = 0; l < _layers.Length; l++)
        {
            ref readonly var s = ref _layers[l];
            if (s.next >= 0 || s.current != s.planState) return false;
        }
        return true;
    }

    private void BuildPosePlan(AnimatorControllerLayer[] layers)
    {
        int layerCount = layers.Length;
        var boneWeight = _layerBoneWeight;
        var first = _firstLayer;
        // A layer whose states, blend and weight are as at the last plan (with no parameter or layout change
        // since) keeps its part: mostly only the one layer that is blending has to be worked out again.
        bool reuse = _planLayersKnown && _planParamVersion == _paramVersion;

        // How much of each bone every layer carries, summed in the order the samples are.
        for (int l = 0; l < layerCount; l++)
        {
            var layer = layers[l];
            ref var s = ref _layers[l];
            float layerBlend = TransitionBlend(s);
            s.planChanged = !reuse || s.planState != s.current || s.planNext != s.next || s.planBlend != layerBlend || s.planWeight != s.weight;
            if (!s.planChanged) continue;
            s.planState = s.current;
            s.planNext = s.next;
            s.planBlend = layerBlend;
            s.planWeight = s.weight;
            var row = boneWeight.AsSpan(l * Bones, Bones);
            row.Clear();
            s.planActive = LayerHasPose(layer, s, l);
            if (!s.planActive) continue;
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
        first.CopyTo(_firstLayerBefore, 0);
        Array.Clear(first);
        for (int l = layerCount - 1; l >= 1; l--)
        {
            float lw = _layers[l].weight;
            if (!_layers[l].planActive || layers[l].blendingMode == AnimatorLayerBlendingMode.Additive || lw <= 0f) continue;
            var row = boneWeight.AsSpan(l * Bones, Bones);
            for (int b = 0; b < Bones; b++)
            {
                if (first[b] == 0 && MathF.Min(1f, row[b]) * lw >= 0.999f) first[b] = l;
            }
        }

        bool firstChanged = !reuse || !first.AsSpan().SequenceEqual(_firstLayerBefore);
        for (int l = 0; l < layerCount; l++)
        {
            var layer = layers[l];
            ref var s = ref _layers[l];
            if (!s.planChanged && !firstChanged) continue;
            _planLayerWeight.AsSpan(l * Lanes, Lanes).Clear();
            s.planBlocks = 0;
            s.planHipsTurnK = 0f;
            s.planHipsWeight = 0f;
            if (!s.planActive) continue;
            var states = layer.compiledStates;
            float blend = TransitionBlend(s);
            float hipsW = 0f;
            PlanLeaves(l, 0, s.curLeafCount, 1f - blend, (states[s.current].mask ?? layer.avatarMask)?.weights, ref hipsW);
            if (s.next >= 0) PlanLeaves(l, 1, s.nextLeafCount, blend, (states[s.next].mask ?? layer.avatarMask)?.weights, ref hipsW);
            s.planHipsWeight = hipsW;

            float lw = l == 0 ? 1f : s.weight;
            var row = boneWeight.AsSpan(l * Bones, Bones);
            int blocks = 0;
            bool replaces = true;
            for (int b = 0; b < Bones; b++)
            {
                float w = row[b];
                if (w <= 1e-6f || first[b] > l) continue;
                float k = MathF.Min(1f, w) * lw;
                int lane = AnimationClip.LaneOf[b];
                if (lane < 0)
                {
                    s.planHipsTurnK = k;
                    continue;
                }
                _planLayerWeight[l * Lanes + lane] = k;
                blocks |= 1 << (lane / 8);
                replaces &= k >= 0.999f;
            }
            s.planBlocks = blocks;
            s.planReplaces = replaces;
            // Blocks whose every bone this layer sets outright take its result as it is, with nothing read below.
            int direct = 0;
            if (l == 0 || layer.blendingMode != AnimatorLayerBlendingMode.Additive)
            {
                for (int blk = 0; blk < Blocks; blk++)
                {
                    if ((blocks & (1 << blk)) == 0) continue;
                    bool whole = true;
                    for (int lane = blk * 8; lane < Math.Min(BoneLanes, blk * 8 + 8); lane++) whole &= _planLayerWeight[l * Lanes + lane] >= 0.999f;
                    if (whole) direct |= 1 << blk;
                }
            }
            s.planDirect = direct;
            s.planSameSide = SameSideBlocks(l, blocks);
        }
        int fill = 0, still = 0;
        for (int blk = 0; blk < Blocks; blk++)
        {
            int lowest = -1, writers = 0;
            for (int l = 0; l < layerCount; l++)
            {
                if (!_layers[l].planActive || (_layers[l].planBlocks & (1 << blk)) == 0) continue;
                if (lowest < 0) lowest = l;
                writers++;
            }
            if (lowest < 0 || (_layers[lowest].planDirect & (1 << blk)) == 0) fill |= 1 << blk;
            else if (writers == 1 && LeavesHoldStill(lowest, blk)) still |= 1 << blk;
        }
        _planFillBlocks = fill;
        _planStillBlocks = still;
        _stillReady = 0;
        // An override layer that fully carries the hips replaces them, so the layers below need not sample them.
        bool hipsCovered = false;
        for (int l = layerCount - 1; l >= 0; l--)
        {
            ref var s = ref _layers[l];
            s.planHipsShown = !hipsCovered && s.planActive && s.planHipsWeight > 1e-6f;
            float lw = l == 0 ? 1f : s.weight;
            if (s.planHipsShown && (l == 0 || layers[l].blendingMode != AnimatorLayerBlendingMode.Additive) && MathF.Min(1f, s.planHipsWeight) * lw >= 1f) hipsCovered = true;
            s.planCurSampled = s.planActive ? SampledLeaves(l, 0, s.curLeafCount, s) : 0;
            s.planNextSampled = s.planActive && s.next >= 0 ? SampledLeaves(l, 1, s.nextLeafCount, s) : 0;
        }
        _planParamVersion = _paramVersion;
        _planLayersKnown = true;
        bool blending = false;
        for (int l = 0; l < layerCount; l++) blending |= _layers[l].next >= 0;
        _posePlanValid = !blending;
    }

    // The leaves of one side the pose pass reads: weighted, and with bones or hips the layer shows.
    private ulong SampledLeaves(int layer, int side, int count, in LayerState s)
    {
        var leaves = _layerLeaves;
        int start = (layer * 2 + side) * _leafStride;
        bool turnShown = s.planHipsTurnK > 0f;
        ulong mask = 0;
        for (int j = 0; j < count; j++)
        {
            ref readonly var leaf = ref leaves[start + j];
            bool hips = (s.planHipsShown && leaf.planHipsWeight > 0f) || (turnShown && leaf.planHipsTurnWeight > 0f);
            if (leaf.planWeight > 1e-5f && (leaf.planBlocks != 0 || hips)) mask |= 1UL << j;
        }
        return mask;
    }

    // The blocks where the two widest of the layer's sampled leaves stay within a quarter turn together.
    private int SameSideBlocks(int layer, int blocks)
    {
        int same = 0;
        for (int blk = 0; blk < Blocks; blk++)
        {
            if ((blocks & (1 << blk)) == 0) continue;
            float widest = 0f, second = 0f;
            foreach (ref readonly var leaf in LeavesSampling(layer, blk))
            {
                float a = leaf.clip.blockHalfAngle[blk];
                if (a > widest) (widest, second) = (a, widest);
                else if (a > second) second = a;
            }
            // A small margin for the rounding of the samples and of the sums.
            if (widest + second < MathF.PI / 2f - 1e-3f) same |= 1 << blk;
        }
        return same;
    }

    // Whether every leaf the layer samples the block from holds it still.
    private bool LeavesHoldStill(int layer, int blk)
    {
        foreach (ref readonly var leaf in LeavesSampling(layer, blk))
        {
            if ((leaf.clip.stillBlocks & (1 << blk)) == 0) return false;
        }
        return true;
    }

    // The leaves, of both sides, that the plan has a layer sample block blk from.
    private BlockLeaves LeavesSampling(int layer, int blk)
    {
        ref readonly var s = ref _layers[layer];
        return new BlockLeaves(_layerLeaves, layer * 2 * _leafStride, s.curLeafCount, s.next >= 0 ? s.nextLeafCount : 0, _leafStride, blk);
    }

    private ref struct BlockLeaves(Span<Leaf> leaves, int start, int curCount, int nextCount, int stride, int blk)
    {
        private readonly Span<Leaf> _leaves = leaves;
        private int _side;
        private int _j = -1;

        public readonly BlockLeaves GetEnumerator() => this;

        public readonly ref readonly Leaf Current => ref _leaves[start + _side * stride + _j];

        public bool MoveNext()
        {
            while (true)
            {
                int count = _side == 0 ? curCount : nextCount;
                if (++_j >= count)
                {
                    if (_side == 1) return false;
                    _side = 1;
                    _j = -1;
                    continue;
                }
                ref readonly var leaf = ref Current;
                if (leaf.planWeight > 1e-5f && (leaf.planBlocks & (1 << blk)) != 0) return true;
            }
        }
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

    // The weight each leaf of one side of a layer (0 current, 1 next) samples each bone with. Bones a higher
    // layer replaces, or this layer carries too faintly to show, stay at 0 and are not sampled.
    private void PlanLeaves(int layer, int side, int count, float factor, float[]? mask, ref float hipsW)
    {
        var leaves = _layerLeaves;
        var first = _firstLayer;
        var row = _layerBoneWeight.AsSpan(layer * Bones, Bones);
        int leafStart = (layer * 2 + side) * _leafStride;
        for (int j = 0; j < count; j++)
        {
            ref var leaf = ref leaves[leafStart + j];
            float weight = leaf.weight * factor;
            leaf.planWeight = weight;
            leaf.planHipsWeight = 0f;
            leaf.planHipsTurnWeight = 0f;
            leaf.planBlocks = 0;
            leaf.planUniform = 0;
            if (weight <= 1e-5f) continue;
            var weights = _planBoneWeight.AsSpan((leafStart + j) * Lanes, Lanes);
            weights.Clear();
            var bones = leaf.clip.animatedBones;
            int blocks = 0;
            for (int k = 0; k < bones.Length; k++)
            {
                int b = bones[k];
                if (first[b] > layer || row[b] <= 1e-6f) continue;
                float w = mask is null ? weight : weight * mask[b];
                if (w <= 0f) continue;
                int lane = AnimationClip.LaneOf[b];
                if (lane < 0)
                {
                    leaf.planHipsTurnWeight = w;
                    continue;
                }
                weights[lane] = w;
                blocks |= 1 << (lane / 8);
            }
            leaf.planBlocks = blocks;
            int uniform = 0;
            for (int blk = 0; blk < Blocks; blk++)
            {
                if ((blocks & (1 << blk)) == 0) continue;
                bool same = true;
                for (int lane = blk * 8; lane < Math.Min(BoneLanes, blk * 8 + 8); lane++) same &= weights[lane] == weight;
                if (same) uniform |= 1 << blk;
            }
            leaf.planUniform = uniform;
            if (leaf.clip.animatesHips)
            {
                float w = weight * (mask is null ? 1f : mask[0]);
                if (w > 0f)
                {
                    hipsW += w;
                    leaf.planHipsWeight = w;
                }
            }
        }
    }

    private void EvaluatePose(AnimatorControllerLayer[] layers)
    {
        if (!PosePlanValid()) BuildPosePlan(layers);
        int stride = _leafStride;
        var pose = _poseSoA;
        // The pose's vectors by reference: every offset below is a block's first lane (blocks < Blocks) plus a
        // component's row, so it lies inside the store and needs no range check.
        ref float pose0 = ref _pose[0];
        // Identity to start from where a layer blends onto what lies below, a vector at a time.
        int fill = _planFillBlocks;
        for (int blk = 0; blk < Blocks; blk++)
        {
            if ((fill & (1 << blk)) == 0) continue;
            StoreAt(V8.Zero, ref pose0, blk * 8);
            StoreAt(V8.Zero, ref pose0, Lanes + blk * 8);
            StoreAt(V8.Zero, ref pose0, 2 * Lanes + blk * 8);
            StoreAt(V8.One, ref pose0, 3 * Lanes + blk * 8);
        }
        var hips = Vector3.Zero;
        var hipsTurn = Vector4.UnitW;
        var points = _samplePoints;
        var leaves = _layerLeaves;

        for (int l = 0; l < layers.Length; l++)
        {
            ref var s = ref _layers[l];
            // A layer whose bones and hips the layers above replace is not sampled at all.
            bool hipsShown = s.planHipsShown;
            bool turnShown = s.planHipsTurnK > 0f;
            if (!s.planActive || (s.planBlocks == 0 && !hipsShown && !turnShown)) continue;
            var layer = layers[l];

            // Where each leaf stands in its clip, and the hips, which every layer blends whole.
            // The hips: turn in the low half, offset in the high half, blended as one vector.
            var hipsAcc = V8.Zero;
            bool turned = false;
            int n = 0;
            for (int side = 0; side < 2; side++)
            {
                int start = (l * 2 + side) * stride;
                ulong sampled = side == 0 ? s.planCurSampled : s.planNextSampled;
                float time = side == 0 ? s.time : s.nextTime;
                for (; sampled != 0; sampled &= sampled - 1)
                {
                    int slot = start + BitOperations.TrailingZeroCount(sampled);
                    ref readonly var leaf = ref leaves[slot];
                    bool leafHips = hipsShown && leaf.planHipsWeight > 0f;
                    bool leafTurn = turnShown && leaf.planHipsTurnWeight > 0f;
                    var clip = leaf.clip;
                    clip.Locate(time, out int i0, out int i1, out float f);
                    ref var p = ref points[n++];
                    p.slot = slot;
                    p.from = i0 * 4 * Lanes;
                    p.to = i1 * 4 * Lanes;
                    p.fraction = f;
                    // The loop's wrap-around pair may sit in opposite hemispheres; neighbours inside never do.
                    p.wraps = i1 < i0;
                    if (leafHips | leafTurn)
                    {
                        float turnWeight = leafTurn ? leaf.planHipsTurnWeight : 0f;
                        hipsAcc = AddHips(hipsAcc, clip.hipsTrack, i0, i1, f, turnWeight, leafHips ? leaf.planHipsWeight : 0f, turned, p.wraps);
                        turned |= leafTurn;
                    }
                }
            }

            bool additive = layer.blendingMode == AnimatorLayerBlendingMode.Additive && l > 0;
            for (int blocks = s.planBlocks & ~_stillReady; blocks != 0; blocks &= blocks - 1)
            {
                int blk = BitOperations.TrailingZeroCount(blocks);
                int lane = blk * 8;
                V8 ax = V8.Zero, ay = V8.Zero, az = V8.Zero, aw = V8.Zero;
                bool started = false;
                bool sameSide = (s.planSameSide & (1 << blk)) != 0;
                ref float planWeights = ref MemoryMarshal.GetArrayDataReference(_planBoneWeight);
                for (int i = 0; i < n; i++)
                {
                    ref readonly var p = ref points[i];
                    ref readonly var leaf = ref leaves[p.slot];
                    if ((leaf.planBlocks & (1 << blk)) == 0) continue;
                    var w = (leaf.planUniform & (1 << blk)) != 0 ? Vector256.Create(leaf.planWeight) : Vector256.LoadUnsafe(ref planWeights, (nuint)(p.slot * Lanes + lane));
                    // The offsets come from Locate over this very clip's samples, so they lie inside them.
                    ref float soa = ref MemoryMarshal.GetArrayDataReference(leaf.soa);
                    ref float a = ref Unsafe.Add(ref soa, p.from + 4 * lane);
                    ref float c = ref Unsafe.Add(ref soa, p.to + 4 * lane);
                    V8 x0 = Vector256.LoadUnsafe(ref a), y0 = Vector256.LoadUnsafe(ref a, 8), z0 = Vector256.LoadUnsafe(ref a, 16), w0 = Vector256.LoadUnsafe(ref a, 24);
                    V8 x1 = Vector256.LoadUnsafe(ref c), y1 = Vector256.LoadUnsafe(ref c, 8), z1 = Vector256.LoadUnsafe(ref c, 16), w1 = Vector256.LoadUnsafe(ref c, 24);
                    if (p.wraps)
                    {
                        var flip = SignWhereNegative(x0 * x1 + y0 * y1 + z0 * z1 + w0 * w1);
                        x1 ^= flip;
                        y1 ^= flip;
                        z1 ^= flip;
                        w1 ^= flip;
                    }
                    var f = Vector256.Create(p.fraction);
                    var vx = Fma(x1 - x0, f, x0);
                    var vy = Fma(y1 - y0, f, y0);
                    var vz = Fma(z1 - z0, f, z0);
                    var vw = Fma(w1 - w0, f, w0);
                    if (!started)
                    {
                        // The first contribution sets the hemisphere.
                        ax = vx * w;
                        ay = vy * w;
                        az = vz * w;
                        aw = vw * w;
                        started = true;
                        continue;
                    }
                    if (sameSide)
                    {
                        ax = Fma(vx, w, ax);
                        ay = Fma(vy, w, ay);
                        az = Fma(vz, w, az);
                        aw = Fma(vw, w, aw);
                        continue;
                    }
                    // Keep every further contribution in the hemisphere of what is already there.
                    var side = SignWhereNegative(Dot(vx, vy, vz, vw, ax, ay, az, aw));
                    ax = Fma(vx ^ side, w, ax);
                    ay = Fma(vy ^ side, w, ay);
                    az = Fma(vz ^ side, w, az);
                    aw = Fma(vw ^ side, w, aw);
                }
                // Lanes the layer leaves alone hold 0 here (and stay 0, not 0/0); the select below never lets them
                // through, and a block stored whole has them only in lanes no bone reads.
                var inverse = InverseSqrt(Vector256.Max(Dot(ax, ay, az, aw, ax, ay, az, aw), Vector256.Create(1e-30f)));
                var qx = ax * inverse;
                var qy = ay * inverse;
                var qz = az * inverse;
                var qw = aw * inverse;
                if ((s.planDirect & (1 << blk)) != 0)
                {
                    StoreAt(qx, ref pose0, lane);
                    StoreAt(qy, ref pose0, Lanes + lane);
                    StoreAt(qz, ref pose0, 2 * Lanes + lane);
                    StoreAt(qw, ref pose0, 3 * Lanes + lane);
                    // Only a plan that holds (no blend running) may keep it for the next update.
                    if (_posePlanValid) _stillReady |= _planStillBlocks & (1 << blk);
                    continue;
                }
                var k = Load(_planLayerWeight, l * Lanes + lane);
                if (additive)
                {
                    AddOnto(pose, lane, k, qx, qy, qz, qw);
                    continue;
                }
                var touched = Vector256.GreaterThan(k, V8.Zero);
                V8 px = LoadAt(ref pose0, lane), py = LoadAt(ref pose0, Lanes + lane), pz = LoadAt(ref pose0, 2 * Lanes + lane), pw = LoadAt(ref pose0, 3 * Lanes + lane);
                if (!s.planReplaces)
                {
                    // Partly weighted bones: normalised lerp from what lies below, hemisphere aligned.
                    var flip = SignWhereNegative(px * qx + py * qy + pz * qz + pw * qw);
                    var bx = qx ^ flip;
                    var by = qy ^ flip;
                    var bz = qz ^ flip;
                    var bw = qw ^ flip;
                    var lx = px + (bx - px) * k;
                    var ly = py + (by - py) * k;
                    var lz = pz + (bz - pz) * k;
                    var lw = pw + (bw - pw) * k;
                    var li = InverseSqrt(Dot(lx, ly, lz, lw, lx, ly, lz, lw));
                    var full = Vector256.GreaterThanOrEqual(k, Vector256.Create(0.999f));
                    qx = Vector256.ConditionalSelect(full, qx, lx * li);
                    qy = Vector256.ConditionalSelect(full, qy, ly * li);
                    qz = Vector256.ConditionalSelect(full, qz, lz * li);
                    qw = Vector256.ConditionalSelect(full, qw, lw * li);
                }
                StoreAt(Vector256.ConditionalSelect(touched, qx, px), ref pose0, lane);
                StoreAt(Vector256.ConditionalSelect(touched, qy, py), ref pose0, Lanes + lane);
                StoreAt(Vector256.ConditionalSelect(touched, qz, pz), ref pose0, 2 * Lanes + lane);
                StoreAt(Vector256.ConditionalSelect(touched, qw, pw), ref pose0, 3 * Lanes + lane);
            }

            if (turnShown) hipsTurn = LayerTurn(hipsTurn, hipsAcc.GetLower().AsVector4(), s.planHipsTurnK, additive);

            float hipsW = s.planHipsWeight;
            if (hipsShown)
            {
                var h = hipsAcc.GetUpper().AsVector3() / hipsW;
                float kh = MathF.Min(1f, hipsW) * (l == 0 ? 1f : s.weight);
                hips = additive ? hips + h * kh : Vector3.Lerp(hips, h, kh);
            }
        }
        _hipsOffset = hips;
        _hipsTurn = new Quaternion(hipsTurn.X, hipsTurn.Y, hipsTurn.Z, hipsTurn.W);
        _hasPose = true;
        _planFitsStates = true;
    }

    // One leaf's hips added to the layer's sum: turn and offset lerped together, the turn kept in the hemisphere
    // of what is already there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V8 AddHips(V8 acc, float[] track, int i0, int i1, float f, float turnWeight, float offsetWeight, bool more, bool wraps)
    {
        // Locate gave indices inside this clip's samples, eight floats each.
        ref float h = ref MemoryMarshal.GetArrayDataReference(track);
        var a = Vector256.LoadUnsafe(ref h, (nuint)(i0 * 8));
        var b = Vector256.LoadUnsafe(ref h, (nuint)(i1 * 8));
        if (wraps && Vector128.Dot(a.GetLower(), b.GetLower()) < 0f) b ^= TurnSign;
        var v = Fma(b - a, Vector256.Create(f), a) * Vector256.Create(Vector128.Create(turnWeight), Vector128.Create(offsetWeight));
        if (more && Vector128.Dot(v.GetLower(), acc.GetLower()) < 0f) v ^= TurnSign;
        return acc + v;
    }

    // The sign bits of the turn half of a hips sample.
    private static readonly V8 TurnSign = Vector256.Create(Vector128.Create(-0f), Vector128<float>.Zero);

    // A layer's hips turn laid over the turn of the layers below, as the lanes do for the other bones.
    private static Vector4 LayerTurn(Vector4 below, Vector4 sum, float k, bool additive)
    {
        var q = Vector4.Normalize(sum);
        if (additive)
        {
            var d = k >= 0.999f ? q : Nlerp(Vector4.UnitW, q, k);
            var p = new Quaternion(below.X, below.Y, below.Z, below.W) * new Quaternion(d.X, d.Y, d.Z, d.W);
            return Vector4.Normalize(new Vector4(p.X, p.Y, p.Z, p.W));
        }
        return k >= 0.999f ? q : Nlerp(below, q, k);
    }

    private static Vector4 Nlerp(Vector4 a, Vector4 b, float t)
    {
        if (Vector4.Dot(a, b) < 0f) b = -b;
        return Vector4.Normalize(Vector4.Lerp(a, b, t));
    }

    // Additive layers are rare: their bones go one at a time, each rotation applied on top of the pose so far.
    private static void AddOnto(Span<float> pose, int lane, V8 k, V8 qx, V8 qy, V8 qz, V8 qw)
    {
        for (int i = 0; i < 8; i++)
        {
            float ki = k.GetElement(i);
            if (ki <= 0f) continue;
            int j = lane + i;
            var q = new Quaternion(qx.GetElement(i), qy.GetElement(i), qz.GetElement(i), qw.GetElement(i));
            var d = ki >= 0.999f ? q : Nlerp(Quaternion.Identity, q, ki);
            var p = Quaternion.Normalize(new Quaternion(pose[j], pose[Lanes + j], pose[2 * Lanes + j], pose[3 * Lanes + j]) * d);
            pose[j] = p.X;
            pose[Lanes + j] = p.Y;
            pose[2 * Lanes + j] = p.Z;
            pose[3 * Lanes + j] = p.W;
        }
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        var v = Nlerp(new Vector4(a.X, a.Y, a.Z, a.W), new Vector4(b.X, b.Y, b.Z, b.W), t);
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    // The sign bit in the lanes where d is negative: xor with it negates exactly those lanes.
    private static V8 SignWhereNegative(V8 d) => Vector256.LessThan(d, V8.Zero) & Vector256.Create(-0f);

    private static V8 Fma(V8 a, V8 b, V8 c) => Vector256.FusedMultiplyAdd(a, b, c);

    // Four-wide dot products summed as a tree: two short chains instead of one long one, since the blend of
    // a block waits on each of them.
    private static V8 Dot(V8 x0, V8 y0, V8 z0, V8 w0, V8 x1, V8 y1, V8 z1, V8 w1) => Fma(y0, y1, x0 * x1) + Fma(w0, w1, z0 * z1);

    // 1/sqrt(d): the hardware estimate and one Newton step (within a few parts in ten million, well inside
    // what unit quaternions need) costs a fraction of a square root and a division in a row.
    private static V8 InverseSqrt(V8 d)
    {
        if (!Avx.IsSupported) return V8.One / Vector256.Sqrt(d);
        var y = Avx.ReciprocalSqrt(d);
        return y * Fma(Vector256.Create(-0.5f) * d, y * y, Vector256.Create(1.5f));
    }

    private static V8 LoadAt(ref float at, int offset) => Vector256.LoadUnsafe(ref at, (nuint)offset);

    private static void StoreAt(V8 v, ref float at, int offset) => v.StoreUnsafe(ref at, (nuint)offset);

    private static V8 Load(float[] a, int offset) => Vector256.Create(new ReadOnlySpan<float>(a, offset, 8));

    private void WritePose()
    {
        // Fixed-length views, so the loop below runs without range checks.
        ReadOnlySpan<Transform?> bones = _bones;
        ReadOnlySpan<float> pose = _poseSoA;
        int turned = _restTurned;
        // The hips turn on their own; every other bone sits in the slot of its lane.
        var hipsBone = bones[HipsSlot];
        hipsBone?.SetLocalPoseUnchecked((turned & (1 << HipsSlot)) == 0 ? _hipsTurn : Quaternion.Normalize(_rest[HipsSlot] * _hipsTurn));
        for (int lane = 0; lane < BoneLanes; lane++)
        {
            var t = bones[lane];
            if (t is null) continue;
            var q = new Quaternion(pose[lane], pose[Lanes + lane], pose[2 * Lanes + lane], pose[3 * Lanes + lane]);
            t.SetLocalPoseUnchecked((turned & (1 << lane)) == 0 ? q : Quaternion.Normalize(_rest[lane] * q));
        }
        hipsBone?.localPosition = _restHips + _hipsOffset;
    }

    /// <summary>Puts every bone back in the rig's rest pose.</summary>
    internal void WriteRestPose()
    {
        _pose = IdentityPose();
        _hipsOffset = Vector3.Zero;
        _hipsTurn = Quaternion.Identity;
        _stillReady = 0;
        _hasPose = true;
        if (_bound) WritePose();
    }
}
