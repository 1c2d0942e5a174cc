/*
 * Looks up an Animator on waking, then sets its "MachineGunMode" bool to true on every update
 * while that animator is active.
 */
namespace Brickport.Game.Character;

/// <summary>Keeps an armed NPC's automatic fired in bursts from the hip ("MachineGunMode").</summary>
public sealed class AttackControllAI : Behaviour
{
    private static readonly int MachineGunModeId = Animator.StringToHash("MachineGunMode");

    public Animator? anim;
    public ThirdPersonCharacter? character;

    protected override void Awake()
    {
        // The object's own animator wins over one in its children, then its parents; if none is
        // found, Update does nothing.
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? GetComponentInParent<Animator>();
        character = GetComponent<ThirdPersonCharacter>() ?? GetComponentInParent<ThirdPersonCharacter>();
    }

    protected override void Update()
    {
        // Repeated each frame, so an animator enabled later still gets the flag.
        if (anim is not null && anim.isActiveAndEnabled) anim.SetBool(MachineGunModeId, true);
    }
}
