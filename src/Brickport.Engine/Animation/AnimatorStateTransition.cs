namespace Brickport.Engine;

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
    internal int parameterIndex { get; init; } = -1;
}

/// <summary>A move from one state to another when its conditions hold (and, with an exit time, once playback reached it).</summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditionList = new();
    internal AnimatorCondition[] compiledConditions = [];
    internal int destinationIndex = -1;

    internal AnimatorStateTransition(AnimatorState? destination, bool toExit)
    {
        destinationState = destination;
        isExit = toExit;
    }

    /// <summary>The target; null for a transition to the layer's exit (its default state).</summary>
    public AnimatorState? destinationState { get; }

    public bool isExit { get; }

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire; below 1 it may fire in every loop.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Duration in seconds when true, else as a fraction of the source state's length.</summary>
    public bool hasFixedDuration { get; set; } = true;

    public float duration { get; set; } = 0.1f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; set; }

    /// <summary>For "any state" transitions: whether it may restart the state that is already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Shorthand: exit time and duration in one call.</summary>
    public AnimatorStateTransition Timing(float duration, float? exitTime = null, bool fixedDuration = true)
    {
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
