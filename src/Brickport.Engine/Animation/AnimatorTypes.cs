namespace Brickport.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Once per frame on scaled time.</summary>
    Normal,

    /// <summary>In every physics step, so root motion feeds the rigid body in step with physics.</summary>
    AnimatePhysics,

    /// <summary>Once per frame on unscaled time (menus while paused).</summary>
    UnscaledTime,
}

public enum AnimatorCullingMode
{
    AlwaysAnimate,

    /// <summary>Off screen the state machine, events and root motion go on but the pose is not recomputed.</summary>
    CullUpdateTransforms,

    /// <summary>Off screen nothing advances.</summary>
    CullCompletely,
}

/// <summary>A snapshot of one layer's state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        fullPathHash = state?.fullPathHash ?? 0;
        shortNameHash = state?.nameHash ?? 0;
        tagHash = state is null ? 0 : Animator.StringToHash(state.tag);
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int fullPathHash { get; }
    public int shortNameHash { get; }

    /// <summary>Same as <see cref="fullPathHash"/>.</summary>
    public int nameHash => fullPathHash;

    public int tagHash { get; }

    /// <summary>Whole part: loops completed; fraction: progress through the current loop.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one cycle of the state's motion at speed 1.</summary>
    public float length { get; }

    public float speed { get; }
    public bool loop { get; }

    /// <summary>True for the state's short name ("Grounded") or its full path ("Base.Grounded").</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}

/// <summary>A clip that plays in a layer's current state, with its blend weight.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);
