namespace Brickport.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a humanoid rig: parameters, layered state machines with
/// transitions, blended clips written into the bones, root motion and animation events. The animation system
/// advances it once per physics step (<see cref="AnimatorUpdateMode.AnimatePhysics"/>) or once per frame, before
/// the late hooks, so scripts can bend bones on top of the pose in LateUpdate.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private Avatar? _avatar;
    [SerializeField] private bool _applyRootMotion = true;
    [SerializeField] private AnimatorUpdateMode _updateMode;
    [SerializeField] private AnimatorCullingMode _cullingMode = AnimatorCullingMode.CullUpdateTransforms;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private bool _keepAnimatorStateOnDisable;

    private float[] _values = [];
    private float[] _dampVelocity = [];
    // The layers' states live inside the animator for the usual few layers, so a crowd's update finds them in
    // the object it is already reading instead of one more array elsewhere in memory.
    private const int InlineLayers = 4;

    [System.Runtime.CompilerServices.InlineArray(InlineLayers)]
    private struct InlineLayerStates
    {
        private LayerState _state;
    }

    private InlineLayerStates _inlineLayers;
    private LayerState[]? _extraLayers;
    private int _layerCount;

    private Span<LayerState> _layers => _extraLayers is { } extra ? extra : System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref _inlineLayers[0], _layerCount);

    // What the next state's leaves add up to, per layer: read only while blending, so kept out of the layer
    // states an ordinary update reads.
    private LeafSummary[] _nextSummaries = [];

    private void SetLayerCount(int count)
    {
        if (count <= InlineLayers) _extraLayers = null;
        else if (_extraLayers is null || _extraLayers.Length != count) _extraLayers = new LayerState[count];
        _layerCount = count;
        if (_nextSummaries.Length != count) _nextSummaries = new LeafSummary[count];
        else Array.Clear(_nextSummaries);
    }
    private HashSet<string>? _warned;
    private int _paramVersion;

    // Whether the last update left the layers steady (see IsSteady), at which parameter version.
    private bool _steady;
    private int _steadyVersion;

    /// <summary>Off makes every update take the full path (tests compare the two).</summary>
    internal bool steadyUpdates = true;
    internal int systemIndex = -1;
    internal int lodSlot;

    /// <summary>FNV-1a over the characters: stable across runs and free of allocation.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _stateReady = false;
        }
    }

    public Avatar? avatar
    {
        get => _avatar;
        set
        {
            _avatar = value;
            _bound = false;
        }
    }

    public bool applyRootMotion
    {
        get => _applyRootMotion;
        set => _applyRootMotion = value;
    }

    public AnimatorUpdateMode updateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    public AnimatorCullingMode cullingMode
    {
        get => _cullingMode;
        set => _cullingMode = value;
    }

    /// <summary>Playback speed multiplier for every layer.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>When false (the default), switching the animator off and on again starts it from its defaults.</summary>
    public bool keepAnimatorStateOnDisable
    {
        get => _keepAnimatorStateOnDisable;
        set => _keepAnimatorStateOnDisable = value;
    }

    public bool isHuman => true;

    /// <summary>How much bigger this rig is than the one its clips were made for (scales root motion).</summary>
    public float humanScale
    {
        get
        {
            EnsureBound();
            return _humanScale > 0f ? _humanScale : transform.lossyScale.Y;
        }
    }

    public bool hasRootMotion => true;

    /// <summary>The root's position change from the last advance, in world space.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>The root's rotation change from the last advance.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root speed of the last advance (m/s, world space).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Whether the last advance recomputed the pose (false when culled or between lower-rate updates).</summary>
    public bool poseEvaluatedLastUpdate { get; private set; }

    public int layerCount
    {
        get
        {
            EnsureState();
            return _layers.Length;
        }
    }

    public int parameterCount => _controller?.parameters.Count ?? 0;

    protected override void OnEnable()
    {
        if (!_keepAnimatorStateOnDisable) _stateReady = false;
        AnimationSystem.For(EngineRuntime.Current).Register(this);
    }

    protected override void OnDisable() => EngineRuntime.CurrentOrNull?.GetSystem<AnimationSystem>()?.Unregister(this);

    protected override void OnCopiedFrom(Component original)
    {
        _bound = false;
        _stateReady = false;
    }

    // ---- Parameters ----

    public void SetFloat(string name, float value) => SetValue(Index(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => SetValue(Index(id), value);

    /// <summary>Moves the parameter toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetDamped(Index(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetDamped(Index(id), value, dampTime, deltaTime);

    public float GetFloat(string name) => GetValue(Index(name, AnimatorControllerParameterType.Float));

    public float GetFloat(int id) => GetValue(Index(id));

    public void SetInteger(string name, int value) => SetValue(Index(name, AnimatorControllerParameterType.Int), value);

    public void SetInteger(int id, int value) => SetValue(Index(id), value);

    public int GetInteger(string name) => (int)MathF.Round(GetValue(Index(name, AnimatorControllerParameterType.Int)));

    public int GetInteger(int id) => (int)MathF.Round(GetValue(Index(id)));

    public void SetBool(string name, bool value) => SetValue(Index(name, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    public void SetBool(int id, bool value) => SetValue(Index(id), value ? 1f : 0f);

    public bool GetBool(string name) => GetValue(Index(name, AnimatorControllerParameterType.Bool)) > 0.5f;

    public bool GetBool(int id) => GetValue(Index(id)) > 0.5f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => SetValue(Index(name, AnimatorControllerParameterType.Trigger), 1f);

    public void SetTrigger(int id) => SetValue(Index(id), 1f);

    public void ResetTrigger(string name) => SetValue(Index(name, AnimatorControllerParameterType.Trigger), 0f);

    public void ResetTrigger(int id) => SetValue(Index(id), 0f);

    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    private int Index(string name, AnimatorControllerParameterType expected)
    {
        EnsureState();
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0) WarnOnce(name);
        else if (_controller!.parameterArray[i].type != expected
                 && !(expected == AnimatorControllerParameterType.Bool && _controller.parameterArray[i].type == AnimatorControllerParameterType.Trigger))
            WarnOnce(name + " (" + expected + ")");
        return i;
    }

    private int Index(int hash)
    {
        EnsureState();
        int i = _controller?.ParameterIndex(hash) ?? -1;
        if (i < 0) WarnOnce("#" + hash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return i;
    }

    private void WarnOnce(string what)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(what)) Log.Warning("Animation", $"Animator on '{gameObject.name}': no parameter '{what}' in controller '{_controller?.name ?? "none"}'.");
    }

    private void SetValue(int i, float v)
    {
        if (i < 0) return;
        var type = _controller!.parameterArray[i].type;
        if (type == AnimatorControllerParameterType.Int) v = MathF.Round(v);
        if (_values[i] != v)
        {
            _values[i] = v;
            _paramVersion++;
        }
        _dampVelocity[i] = 0f;
    }

    private void SetDamped(int i, float target, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f) SetValue(i, target);
            return;
        }
        float v = Mathf.SmoothDamp(_values[i], target, ref _dampVelocity[i], dampTime, deltaTime);
        // Settle exactly, so a steady input stops changing the parameter.
        if (MathF.Abs(v - target) < 1e-4f && MathF.Abs(_dampVelocity[i]) < 1e-3f)
        {
            v = target;
            _dampVelocity[i] = 0f;
        }
        if (v != _values[i])
        {
            _values[i] = v;
            _paramVersion++;
        }
    }

    private float GetValue(int i) => i < 0 ? 0f : _values[i];

    // ---- Layers and states ----

    public string GetLayerName(int layer) => Layer(layer).name;

    public int GetLayerIndex(string layerName)
    {
        EnsureState();
        var layers = _controller?.layerArray ?? [];
        for (int i = 0; i < layers.Length; i++) if (layers[i].name == layerName) return i;
        return -1;
    }

    // CheckLayer may set the state up (and replace _layers), so it runs before the array is read.
    public float GetLayerWeight(int layer)
    {
        int l = CheckLayer(layer);
        return _layers[l].weight;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        int l = CheckLayer(layer);
        ref var s = ref _layers[l];
        float w = Mathf.Clamp01(weight);
        if (s.weight == w) return;
        s.weight = w;
        _posePlanValid = false;
        _steady = false;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        int l = CheckLayer(layer);
        ref var s = ref _layers[l];
        var st = Layer(layer).compiledStates[s.current];
        return new AnimatorStateInfo(st, s.time, s.currentLength, st.speed, IsLooping(st.motion));
    }

    /// <summary>The state being blended into, or an empty info when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        int l = CheckLayer(layer);
        ref var s = ref _layers[l];
        if (s.next < 0) return default;
        var st = Layer(layer).compiledStates[s.next];
        return new AnimatorStateInfo(st, s.nextTime, s.nextLength, st.speed, IsLooping(st.motion));
    }

    public bool IsInTransition(int layer)
    {
        int l = CheckLayer(layer);
        return _layers[l].next >= 0;
    }

    /// <summary>How many clips the layer's current state plays (0 for a state without a motion).</summary>
    public int GetCurrentAnimatorClipInfoCount(int layer)
    {
        CheckLayer(layer);
        int n = CollectLeaves(Layer(layer).compiledStates[_layers[layer].current].motion, 1f, 0);
        int count = 0;
        var leaves = Scratch;
        for (int i = 0; i < n; i++) if (leaves[i].weight > 0f) count++;
        return count;
    }

    /// <summary>Fills <paramref name="results"/> with the clips of the layer's current state.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> results)
    {
        results.Clear();
        CheckLayer(layer);
        int n = CollectLeaves(Layer(layer).compiledStates[_layers[layer].current].motion, 1f, 0);
        var leaves = Scratch;
        for (int i = 0; i < n; i++) if (leaves[i].weight > 0f) results.Add(new AnimatorClipInfo(leaves[i].clip, leaves[i].weight));
    }

    /// <summary>Whether the layer's current state plays any clip (the guard that keeps strikes from overlapping).</summary>
    public bool IsPlayingClip(int layer) => GetCurrentAnimatorClipInfoCount(layer) > 0;

    /// <summary>Jumps to a state at once (short name or full path); layer −1 searches every layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureState();
        if (!FindState(stateName, layer, out int l, out int s))
        {
            Log.Warning("Animation", $"Animator on '{gameObject.name}': no state '{stateName}'.");
            return;
        }
        ref var ls = ref _layers[l];
        ls.next = -1;
        EnterCurrent(ref ls, s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
        _steady = false;
    }

    /// <summary>Blends into a state over <paramref name="normalizedDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => StartCross(stateName, normalizedDuration, false, layer, normalizedTimeOffset);

    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
        => StartCross(stateName, seconds, true, layer, normalizedTimeOffset);

    private void StartCross(string stateName, float duration, bool fixedTime, int layer, float offset)
    {
        EnsureState();
        if (!FindState(stateName, layer, out int l, out int s))
        {
            Log.Warning("Animation", $"Animator on '{gameObject.name}': no state '{stateName}'.");
            return;
        }
        ref var ls = ref _layers[l];
        float d = fixedTime ? duration : duration * ls.currentLength;
        BeginTransition(ref ls, s, d, offset);
        _steady = false;
    }

    private bool FindState(string stateName, int layer, out int layerIndex, out int stateIndex)
    {
        int h = StringToHash(stateName);
        var layers = _controller?.layerArray ?? [];
        for (int l = 0; l < layers.Length; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var states = layers[l].compiledStates;
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].nameHash == h || states[s].fullPathHash == h)
                {
                    layerIndex = l;
                    stateIndex = s;
                    return true;
                }
            }
        }
        layerIndex = stateIndex = -1;
        return false;
    }

    /// <summary>Finds the bones again and starts every layer and parameter from its default.</summary>
    public void Rebind()
    {
        _bound = false;
        _stateReady = false;
        EnsureBound();
        EnsureState();
        WriteRestPose();
    }

    /// <summary>The transform playing a humanoid bone, or null when the rig has none.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if ((uint)bone >= Avatar.BoneCount) throw new ArgumentOutOfRangeException(nameof(bone), $"Animator on '{gameObject.name}': {bone} is not a bone.");
        EnsureBound();
        return _bones[SlotOfBone[(int)bone]];
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (tools, tests, manual playback).</summary>
    public void Update(float deltaTime) => Advance(deltaTime, true);

    private int CheckLayer(int layer)
    {
        EnsureState();
        if ((uint)layer >= (uint)_layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"Animator on '{gameObject.name}' has {_layers.Length} layers, not layer {layer}.");
        return layer;
    }

    private AnimatorControllerLayer Layer(int layer) => _controller!.layerArray[layer];

    private static bool IsLooping(Motion? m) => m switch
    {
        AnimationClip c => c.isLooping,
        BlendTree t => t.childArray.Length > 0 && IsLooping(t.childArray[0]),
        _ => true,
    };
}
