namespace Brickport.Engine;

/// <summary>One state of a layer: a motion, its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> transitionList = new();
    internal int index = -1;
    internal int speedParameterIndex = -1;
    internal bool hasExitTimeTransition;

    private Motion? _motion;
    private AvatarMask? _mask;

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
