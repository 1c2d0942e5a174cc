/*
 * Builds the shared graph of parameters, layers, states and transitions in code, then flattens it
 * into arrays and indices that an Animator can read while playing. Callers add parameters and
 * layers to AnimatorController, states and sub-machines to a layer's stateMachine, and transitions
 * with conditions to the states. EnsureCompiled then numbers the states, resolves parameter names
 * to positions and stores the results in internal fields of the same objects, beside the editable
 * lists. A reference to an unknown parameter, or a transition that leaves its layer, is therefore
 * accepted while building and throws only at compile.
 */
namespace Brickport.Engine;

/// <summary>
/// The kind does not change storage: Animator keeps each value as a float, rounds ints when they
/// are set, and reads a bool as true above 0.5.
/// </summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        // The name has no setter, so a hash taken once here stays valid as the key for lookups by
        // id.
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }

    /// <summary>The starting value (ints and bools as numbers; bools and triggers 0 or 1).</summary>
    public float defaultValue { get; }

    public int nameHash { get; }
}

public enum AnimatorLayerBlendingMode
{
    Override,
    Additive,
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
{
    /// <summary>
    /// Position in the controller's parameter array. Entries in conditionList keep -1; only the
    /// copies in compiledConditions carry a resolved index.
    /// </summary>
    internal int parameterIndex { get; init; } = -1;
}

/// <summary>A move from one state to another when its conditions hold (and, with an exit time, once playback reached it).</summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditionList = new();
    internal AnimatorCondition[] compiledConditions = [];
    /// <summary>
    /// Index into the compiledStates of the owning layer, so it means nothing in another layer; -1
    /// until the first compile.
    /// </summary>
    internal int destinationIndex = -1;

    internal AnimatorStateTransition(AnimatorState? destination, bool toExit)
    {
        destinationState = destination;
        isExit = toExit;
    }

    /// <summary>The target; null for a transition to the layer's exit (its default state).</summary>
    public AnimatorState? destinationState { get; }

    public bool isExit { get; }

    /// <summary>
    /// Also copied at compile into the source state's hasExitTimeTransition.
    /// </summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire; below 1 it may fire in every loop.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Duration in seconds when true, else as a fraction of the source state's length.</summary>
    public bool hasFixedDuration { get; set; } = true;

    /// <summary>
    /// The unit depends on hasFixedDuration: 0.1 is a tenth of a second when it is true, but 0.2 s
    /// out of a 2 s source state when it is false.
    /// </summary>
    public float duration { get; set; } = 0.1f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; set; }

    /// <summary>For "any state" transitions: whether it may restart the state that is already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>
    /// The parameter name is only stored here and gets checked at compile. Returning the same
    /// transition lets calls be chained.
    /// </summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Shorthand: exit time and duration in one call.</summary>
    public AnimatorStateTransition Timing(float duration, float? exitTime = null, bool fixedDuration = true)
    {
        // Duration and its unit are overwritten on every call, while a null exit time leaves
        // hasExitTime and exitTime as they were. Timing(0.2f, 0.9f) gives a 0.2 s blend that may
        // start at 90% of the source state; a later Timing(0.3f) keeps that 0.9.
        this.duration = duration;
        hasFixedDuration = fixedDuration;
        if (exitTime is { } e)
        {
            hasExitTime = true;
            this.exitTime = e;
        }
        return this;
    }
}

/// <summary>One state of a layer: a motion, its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> transitionList = new();
    /// <summary>
    /// Position in the layer's compiledStates, counted across all its sub-machines; -1 until
    /// compiled.
    /// </summary>
    internal int index = -1;
    /// <summary>
    /// -1 means that no parameter scales the speed.
    /// </summary>
    internal int speedParameterIndex = -1;
    /// <summary>
    /// Cached at compile from this state's own transitions; the layer's any-state transitions do
    /// not count towards it.
    /// </summary>
    internal bool hasExitTimeTransition;

    private Motion? _motion;
    private AvatarMask? _mask;

    /// <summary>
    /// The prefix already ends in a dot, so "Base." and "Run" give "Base.Run". Both hashes are kept
    /// because Animator finds a state by either form. The motion goes straight into the field, so
    /// creating a state does not call AnimationLayout.Changed as the setter does.
    /// </summary>
    internal AnimatorState(string name, Motion? motion, string pathPrefix)
    {
        this.name = name;
        _motion = motion;
        fullPath = pathPrefix + name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(fullPath);
    }

    public string name { get; }

    /// <summary>"Layer.State" or "Layer.SubMachine.State".</summary>
    public string fullPath { get; }

    public int nameHash { get; }
    public int fullPathHash { get; }

    public Motion? motion
    {
        get => _motion;
        set
        {
            _motion = value;
            // Called on every assignment, even of the same motion, because the setter does not
            // compare.
            AnimationLayout.Changed();
        }
    }

    public float speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="speed"/>, or null.</summary>
    public string? speedParameter { get; set; }

    public string tag { get; set; } = "";

    /// <summary>Limits this state to part of the body (overrides the layer's mask).</summary>
    public AvatarMask? mask
    {
        get => _mask;
        set
        {
            _mask = value;
            AnimationLayout.Changed();
        }
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>
    /// A destination from another layer is accepted here and rejected by CompileTransition.
    /// </summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, false);
        transitionList.Add(t);
        return t;
    }

    /// <summary>A transition back to the layer's default state.</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition(null, true);
        transitionList.Add(t);
        return t;
    }

    public override string ToString() => fullPath;
}

/// <summary>States of a layer, optionally grouped into named sub-machines.</summary>
public sealed class AnimatorStateMachine
{
    /// <summary>
    /// Dotted path with a trailing dot, such as "Base.Combat.", put before the name of each state
    /// added here.
    /// </summary>
    private readonly string _prefix;
    internal readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateMachine> machineList = new();
    internal readonly List<AnimatorStateTransition> anyStateList = new();

    internal AnimatorStateMachine(string name, string prefix)
    {
        this.name = name;
        _prefix = prefix;
    }

    public string name { get; }

    /// <summary>
    /// Compiling reads this only on a layer's root machine, where it also becomes the target of
    /// exit transitions.
    /// </summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateMachine> stateMachines => machineList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        var s = new AnimatorState(name, motion, _prefix);
        stateList.Add(s);
        // The first state added becomes the default unless one is already set.
        defaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string name)
    {
        var m = new AnimatorStateMachine(name, _prefix + name + ".");
        machineList.Add(m);
        return m;
    }

    /// <summary>A transition that can fire from whatever state the layer is in (checked first, also during a blend).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, false);
        anyStateList.Add(t);
        return t;
    }

    /// <summary>
    /// Lists this machine's own entries before those of its sub-machines, depth first, and that
    /// order becomes the state indices. A root with A and B and a sub-machine with C gives A 0, B
    /// 1, C 2.
    /// </summary>
    internal void Collect(List<AnimatorState> all, List<AnimatorStateTransition> any)
    {
        all.AddRange(stateList);
        any.AddRange(anyStateList);
        foreach (var m in machineList) m.Collect(all, any);
    }
}

public sealed class AnimatorControllerLayer
{
    internal AnimatorState[] compiledStates = [];
    internal AnimatorStateTransition[] compiledAny = [];
    /// <summary>
    /// Start state of the layer, and the destination index given to transitions without a
    /// destination state.
    /// </summary>
    internal int defaultStateIndex;

    internal AnimatorControllerLayer(string name)
    {
        this.name = name;
        stateMachine = new AnimatorStateMachine(name, name + ".");
    }

    public string name { get; }
    public AnimatorStateMachine stateMachine { get; }
    public float defaultWeight { get; set; } = 1f;
    public AnimatorLayerBlendingMode blendingMode
    {
        get => _blendingMode;
        set
        {
            _blendingMode = value;
            AnimationLayout.Changed();
        }
    }

    /// <summary>Bones this layer may move; null moves all.</summary>
    public AvatarMask? avatarMask
    {
        get => _avatarMask;
        set
        {
            _avatarMask = value;
            AnimationLayout.Changed();
        }
    }

    private AnimatorLayerBlendingMode _blendingMode = AnimatorLayerBlendingMode.Override;
    private AvatarMask? _avatarMask;
}

/// <summary>
/// The shared description of how a character animates: parameters and layers of state machines. Many animators
/// run one controller; each keeps its own parameter values and playback state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    /// <summary>
    /// Both maps hold positions in _parameters. That list only grows at its end, so an index stays
    /// valid once handed out.
    /// </summary>
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _byHash = new();
    private int _version;
    /// <summary>
    /// Starts at -1 so that even an empty controller, whose stamp is 0, compiles once.
    /// </summary>
    private int _compiledVersion = -1;

    // Compiled view.
    internal AnimatorControllerLayer[] layerArray = [];
    internal AnimatorControllerParameter[] parameterArray = [];
    /// <summary>
    /// Indices of the parameters that clip curves name, each listed once across all layers.
    /// </summary>
    internal int[] curveParameters = [];

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        // Names are compared by ordinal, so "Speed" and "speed" are two parameters.
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Controller '{this.name}' already has a parameter '{name}'.");
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        _byName[name] = _parameters.Count;
        _byHash[p.nameHash] = _parameters.Count;
        _parameters.Add(p);
        _version++;
        return this;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        _layers.Add(l);
        _version++;
        return l;
    }

    /// <summary>
    /// Reads the map and not the compiled array, so it works before compiling; -1 means unknown.
    /// </summary>
    public int ParameterIndex(string name) => _byName.TryGetValue(name, out int i) ? i : -1;

    public int ParameterIndex(int hash) => _byHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Resolves names to indices; runs again after any change to the layout.</summary>
    internal void EnsureCompiled()
    {
        int version = _version;
        // The stamp adds the states held directly by each root machine to the count of added
        // parameters and layers: 2 parameters, 1 layer and 3 states give 6.
        foreach (var l in _layers) version += l.stateMachine.stateList.Count;
        if (version == _compiledVersion) return;
        parameterArray = _parameters.ToArray();
        layerArray = _layers.ToArray();
        var curveParams = new List<int>();
        foreach (var layer in _layers)
        {
            var all = new List<AnimatorState>();
            var any = new List<AnimatorStateTransition>();
            layer.stateMachine.Collect(all, any);
            // Guarantees at least one state, so that an animator's current state index always has
            // an entry to point at. The placeholder has no motion and stays in the machine.
            if (all.Count == 0) all.Add(layer.stateMachine.AddState("Empty"));
            // All indices, the state array and the default index must be set before any transition
            // is compiled, because CompileTransition reads them and a transition may lead to a
            // later state.
            for (int i = 0; i < all.Count; i++) all[i].index = i;
            layer.compiledStates = all.ToArray();
            layer.compiledAny = any.ToArray();
            // Without a default on the root machine, as when all states sit in sub-machines, the
            // first collected state is used.
            layer.defaultStateIndex = layer.stateMachine.defaultState?.index ?? 0;
            foreach (var s in all)
            {
                s.speedParameterIndex = s.speedParameter is null ? -1 : Require(s.speedParameter, s.fullPath);
                foreach (var t in s.transitionList) CompileTransition(t, s.fullPath, layer);
                s.hasExitTimeTransition = s.transitionList.Exists(static t => t.hasExitTime);
                CompileMotion(s.motion, s.fullPath, curveParams);
            }
            foreach (var t in any) CompileTransition(t, layer.name + ".AnyState", layer);
        }
        curveParameters = curveParams.ToArray();
        // Stored last, so a compile that throws is tried again on the next call instead of passing
        // as done.
        _compiledVersion = version;
    }

    private void CompileTransition(AnimatorStateTransition t, string owner, AnimatorControllerLayer layer)
    {
        if (t.destinationState is { } d && Array.IndexOf(layer.compiledStates, d) < 0)
            throw new InvalidOperationException($"Transition from '{owner}' leads to '{d.fullPath}', which is not in layer '{layer.name}'.");
        // An exit transition has no destination state and so lands on the layer's default.
        t.destinationIndex = t.destinationState?.index ?? layer.defaultStateIndex;
        var list = t.conditionList;
        var compiled = new AnimatorCondition[list.Count];
        // The condition is a value type, so "with" makes a resolved copy and leaves the editable
        // list untouched.
        for (int i = 0; i < list.Count; i++) compiled[i] = list[i] with { parameterIndex = Require(list[i].parameter, owner) };
        t.compiledConditions = compiled;
    }

    /// <summary>
    /// Walks a motion down to its clips, resolving parameter names on the way. A null motion
    /// matches no case and adds nothing.
    /// </summary>
    private void CompileMotion(Motion? m, string owner, List<int> curveParams)
    {
        switch (m)
        {
            case AnimationClip clip:
                clip.EnsureBaked();
                for (int k = 0; k < clip.curveArray.Length; k++)
                {
                    int i = Require(clip.curveArray[k].parameter, owner);
                    clip.curveParameterIndex[k] = i;
                    // Several clips may drive the same parameter, hence the check for duplicates.
                    if (!curveParams.Contains(i)) curveParams.Add(i);
                }
                break;
            case BlendTree tree:
                int x = Require(tree.blendParameter, owner);
                int y = tree.blendParameterY is null ? -1 : Require(tree.blendParameterY, owner);
                // The tree itself stores a single pair of indices, so controllers can share it
                // only if its parameters sit at the same positions in each. With "Speed" at 0 in
                // one and at 2 in the other, compiling the second throws.
                if (tree.compiledFor is not null && tree.compiledFor != this && (tree.parameterIndexX != x || tree.parameterIndexY != y))
                    throw new InvalidOperationException($"Blend tree '{tree.name}' is shared by controllers whose parameters differ.");
                tree.compiledFor = this;
                tree.parameterIndexX = x;
                tree.parameterIndexY = y;
                foreach (var c in tree.childArray) CompileMotion(c, owner, curveParams);
                break;
        }
    }

    /// <summary>
    /// Turns the -1 of a failed lookup into an exception naming the controller and the user of the
    /// parameter, so compiled indices are real positions; callers handle optional names themselves
    /// and store -1.
    /// </summary>
    private int Require(string parameter, string owner)
    {
        int i = ParameterIndex(parameter);
        if (i < 0) throw new InvalidOperationException($"Controller '{name}': '{owner}' uses the unknown parameter '{parameter}'.");
        return i;
    }
}
