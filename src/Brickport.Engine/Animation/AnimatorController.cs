/*
 * Builds a character's animation layout and resolves it to array indices. AddParameter and
 * AddLayer fill the lists and raise _version; EnsureCompiled compares a stamp with that of the
 * last compile and, if they differ, rebuilds the compiled arrays. It numbers the states of each
 * layer, then CompileTransition and CompileMotion turn destinations and parameter names into
 * indices. Those results are stored on the layers, states, transitions, clips and blend trees
 * themselves.
 */
namespace Brickport.Engine;

/// <summary>
/// The shared description of how a character animates: parameters and layers of state machines. Many animators
/// run one controller; each keeps its own parameter values and playback state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _byHash = new();
    private int _version;
    /// <summary>
    /// A new controller's stamp is 0, so -1 makes the first EnsureCompiled do its work even when
    /// nothing was added.
    /// </summary>
    private int _compiledVersion = -1;

    // Compiled view.
    internal AnimatorControllerLayer[] layerArray = [];
    internal AnimatorControllerParameter[] parameterArray = [];
    internal int[] curveParameters = [];

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Controller '{this.name}' already has a parameter '{name}'.");
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        // The count before the add is the new parameter's index: 0 for the first, 1 for the
        // second. Parameters are only appended, so an index keeps its meaning across compiles.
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

    public int ParameterIndex(string name) => _byName.TryGetValue(name, out int i) ? i : -1;

    public int ParameterIndex(int hash) => _byHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Resolves names to indices; runs again after any change to the layout.</summary>
    internal void EnsureCompiled()
    {
        // AddState does not touch _version, so state counts are added in: two parameters, one
        // layer and three states directly in its machine give 3 + 3 = 6.
        int version = _version;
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
            // A layer without states gets a placeholder with no motion, so compiledStates has at
            // least one entry and index 0 exists.
            if (all.Count == 0) all.Add(layer.stateMachine.AddState("Empty"));
            // Number the whole layer before compiling transitions, as a transition may lead to a
            // state later in the list.
            for (int i = 0; i < all.Count; i++) all[i].index = i;
            layer.compiledStates = all.ToArray();
            layer.compiledAny = any.ToArray();
            // The root machine has no default when its states all sit in sub-machines; the first
            // collected state then serves.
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
        // Set last, so a compile that throws is tried again on the next call.
        _compiledVersion = version;
    }

    private void CompileTransition(AnimatorStateTransition t, string owner, AnimatorControllerLayer layer)
    {
        // Membership is tested by reference because a state of another layer also carries an
        // index, which would silently pick the wrong state here.
        if (t.destinationState is { } d && Array.IndexOf(layer.compiledStates, d) < 0)
            throw new InvalidOperationException($"Transition from '{owner}' leads to '{d.fullPath}', which is not in layer '{layer.name}'.");
        t.destinationIndex = t.destinationState?.index ?? layer.defaultStateIndex;
        var list = t.conditionList;
        var compiled = new AnimatorCondition[list.Count];
        // The copy made by "with" carries the index; conditionList keeps its unresolved entries.
        for (int i = 0; i < list.Count; i++) compiled[i] = list[i] with { parameterIndex = Require(list[i].parameter, owner) };
        t.compiledConditions = compiled;
    }

    /// <summary>
    /// Walks blend trees down to their clips and gathers the parameters that clip curves name, each
    /// once. A null motion matches no case and adds nothing.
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
                    if (!curveParams.Contains(i)) curveParams.Add(i);
                }
                break;
            case BlendTree tree:
                int x = Require(tree.blendParameter, owner);
                int y = tree.blendParameterY is null ? -1 : Require(tree.blendParameterY, owner);
                // The indices live on the tree, so controllers can share it only if they agree on
                // them: a blend parameter at 0 in one and 2 in the other throws.
                if (tree.compiledFor is not null && tree.compiledFor != this && (tree.parameterIndexX != x || tree.parameterIndexY != y))
                    throw new InvalidOperationException($"Blend tree '{tree.name}' is shared by controllers whose parameters differ.");
                tree.compiledFor = this;
                tree.parameterIndexX = x;
                tree.parameterIndexY = y;
                foreach (var c in tree.childArray) CompileMotion(c, owner, curveParams);
                break;
        }
    }

    private int Require(string parameter, string owner)
    {
        int i = ParameterIndex(parameter);
        if (i < 0) throw new InvalidOperationException($"Controller '{name}': '{owner}' uses the unknown parameter '{parameter}'.");
        return i;
    }
}
