/*
 * Holds the states, any-state transitions and nested machines that make up a layer as a tree. The
 * Add methods grow the tree, and Collect flattens it into two lists for AnimatorController to
 * compile.
 */
namespace Brickport.Engine;

/// <summary>States of a layer, optionally grouped into named sub-machines.</summary>
public sealed class AnimatorStateMachine
{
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

    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateMachine> stateMachines => machineList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        var s = new AnimatorState(name, motion, _prefix);
        stateList.Add(s);
        // The first state added becomes the default unless one was set before.
        defaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string name)
    {
        // Prefixes nest: "Air" under "Base." yields "Base.Air.", so its state "Jump" has the path
        // "Base.Air.Jump".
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
    /// Appends this machine's own entries before those of its sub-machines, depth first. The
    /// controller numbers states in this order.
    /// </summary>
    internal void Collect(List<AnimatorState> all, List<AnimatorStateTransition> any)
    {
        all.AddRange(stateList);
        any.AddRange(anyStateList);
        foreach (var m in machineList) m.Collect(all, any);
    }
}
