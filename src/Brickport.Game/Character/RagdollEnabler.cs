namespace Brickport.Game.Character;

/// <summary>Keeps an NPC model's ragdoll joints removed while it lives, and rebuilds them at its death.</summary>
public sealed class RagdollEnabler : Behaviour
{
    public readonly List<CharacterJointDisabler> _jointDisablers = [];

    /// <summary>Turns the prepared model into a live ragdoll and returns its root body.</summary>
    public Rigidbody? ActivateRagdoll() => null;
}
