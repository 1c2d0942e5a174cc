/*
 * Holds one layer's state machine and blend settings, along with the index-based arrays that
 * AnimatorController.EnsureCompiled fills from them.
 */
namespace Brickport.Engine;

public enum AnimatorLayerBlendingMode
{
    Override,
    Additive,
}

public sealed class AnimatorControllerLayer
{
    internal AnimatorState[] compiledStates = [];
    internal AnimatorStateTransition[] compiledAny = [];
    internal int defaultStateIndex;

    internal AnimatorControllerLayer(string name)
    {
        this.name = name;
        // The layer name and a dot start every state path: state "Grounded" in layer "Base"
        // becomes "Base.Grounded".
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
            // Store the value before signalling, so that code reacting to AnimationLayout.Changed
            // reads the new mode.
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
