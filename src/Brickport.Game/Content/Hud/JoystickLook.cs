using Brickport.Engine.UI;

namespace Brickport.Game.Content.Hud;

/// <summary>Fades the stick in while its animator's "IsActiveJoy" is set and back to a faint outline when it is let go.</summary>
public sealed class JoystickLook : Behaviour
{
    public const float ActiveAlpha = 1f, IdleAlpha = 0.5f;

    /// <summary>Alpha change per second.</summary>
    public const float FadeSpeed = 6f;

    public Animator? joyAnimator;
    public CanvasGroup? group;

    protected override void Update()
    {
        if (group is null || joyAnimator is null) return;
        float want = joyAnimator.GetBool("IsActiveJoy") ? ActiveAlpha : IdleAlpha;
        group.alpha = Mathf.MoveTowards(group.alpha, want, FadeSpeed * Time.unscaledDeltaTime);
    }
}
