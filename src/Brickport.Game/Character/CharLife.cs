using Brickport.Game.Core;

namespace Brickport.Game.Character;

/// <summary>A character's life: damage with knock-downs, fire and impacts, and death for the player and for NPCs.</summary>
public class CharLife : DestroyableObject, IFire, ICharacterLife
{
    /// <summary>Impacts deal damage only above this.</summary>
    public const float ImpactDamageThreshold = 5f;

    /// <summary>A contact with the ground this soon after a reported landing is that landing.</summary>
    public const float LandingContactWindow = 0.1f;

    /// <summary>The money bundle appears this far above the body's origin (its feet).</summary>
    public const float MoneyDropHeight = 1f;

    public Prefab? money;
    public float maxFireResistance = 50f;
    public float fireResistance;
    public bool isPlayer;

    private readonly Notification<CharLife> _knockedDown = new("Life");
    private Rigidbody? _body;
    private Vector3 _velocityBeforeStep;
    private float _lastLanding = float.NegativeInfinity;
    private IGameEnd? _reviveMenu;

    public bool IsPlayer => isPlayer;

    public float MaxFireResistance => maxFireResistance;

    public float FireResistance
    {
        get => fireResistance;
        set => fireResistance = value;
    }

    /// <summary>A hit's knock-down roll sent the character to the ground (the controller was told to fall).</summary>
    public event Action<CharLife>? OnKnockedDown
    {
        add => _knockedDown.Add(value);
        remove => _knockedDown.Remove(value);
    }

    protected override void Awake()
    {
        base.Awake();
        // A character lives at the scene root, whatever spawned it.
        if (transform.parent is not null) transform.SetParent(null, true);
        isPlayer = CompareTag("Player");
    }

    protected override void OnDestroy()
    {
        if (_reviveMenu is not null) _reviveMenu.OnReplaySuccess -= Revive;
        _reviveMenu = null;
    }

    // The contact hooks see velocities after the solver has already stopped the body; the impact needs the one before.
    protected override void FixedUpdate()
    {
        // Looked up here: the controller may add the body after this component woke.
        _body ??= GetComponent<Rigidbody>();
        if (_body) _velocityBeforeStep = _body!.velocity;
    }

    /// <summary>As the base; then the NPC hub hears of the hit, with the object that dealt it.</summary>
    public override void TakeDamage(float damage, GameObject? damageSource)
    {
        if (IsDead) return;
        TakeDamage(damage);
        NPCEventMaster.Instance?.RaiseNPCDamaged(this, damageSource);
    }

    /// <summary>
    /// The weapons' entry: the hit, then the knock-down roll (below <paramref name="knockDownProbability"/> the
    /// character falls, else it plays the hit reaction), then an NPC's brain turns to fighting. A killing hit stops
    /// after the death handling.
    /// </summary>
    public void TakeDamage(float damage, GameObject? damageSource, float knockDownProbability)
    {
        if (IsDead) return;
        TakeDamage(damage, damageSource);
        if (IsDead) return;
        float r = Rng.value;
        // The draw may be exactly 1: a certain knock-down must stay certain.
        if (r < knockDownProbability || knockDownProbability >= 1f) KnockDown();
        else GetComponent<Animator>()?.SetTrigger("ResivePunch");
        GetComponent<IFightingBrain>()?.FigthingOn();
    }

    public void DealFireDamage(float damage)
    {
        if (fireResistance > 0f) fireResistance -= damage;
        else TakeDamage(damage);
    }

    public void RenewFireResistance() => fireResistance = maxFireResistance;

    /// <summary>
    /// A landing reported by the controller, at <paramref name="speed"/> into the surface: one no faster than
    /// <paramref name="safeSpeed"/> (the character's own jump) never hurts; a harder one hurts as an impact with the
    /// ground does, whatever the surface.
    /// </summary>
    public void Landed(float speed, float safeSpeed, GameObject? ground)
    {
        if (IsDead || !(speed > safeSpeed)) return;
        _lastLanding = Time.time;
        float damage = ImpactDamage(false, 0f, 0f, speed);
        if (damage > ImpactDamageThreshold) TakeDamage(damage, ground, 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsDead) return;
        var other = collision.contactCount > 0 ? collision.contacts[0].otherCollider : collision.collider;
        if (other == null) return;
        var root = other.transform.root;
        var rootBody = root.GetComponent<Rigidbody>();
        // The landing that was just reported is the same knock: it hurts once.
        if (rootBody is null && Time.time - _lastLanding < LandingContactWindow) return;
        Vector3 rootVelocity = Vector3.Zero;
        if (rootBody is not null)
        {
            // The body that touched us is the root's: its velocity at the impact is ours plus the relative one.
            rootVelocity = ReferenceEquals(other.attachedRigidbody, rootBody)
                ? _velocityBeforeStep + collision.relativeVelocity
                : rootBody.velocity;
        }
        float damage = ImpactDamage(rootBody is not null, rootVelocity.Length(), rootBody?.mass ?? 0f, _velocityBeforeStep.Length());
        if (damage > ImpactDamageThreshold) TakeDamage(damage, other.gameObject, 1f);
    }

    /// <summary>
    /// Damage of an impact: a moving body hurts by its speed × mass / 1000; with no body behind the other collider
    /// (the ground, a wall) our own speed hurts by half.
    /// </summary>
    public static float ImpactDamage(bool otherHasBody, float otherSpeed, float otherMass, float ownSpeed)
        => otherHasBody ? otherSpeed * otherMass / 1000f : ownSpeed * 0.5f;

    /// <summary>Death: the hub hears it, the body falls; the player hands over to the game menu, an NPC becomes a ragdoll and drops its money.</summary>
    public override void DestroyObject()
    {
        base.DestroyObject();
        NPCEventMaster.Instance?.RaiseNPCDied(this);
        var controller = GetComponent<ThirdPersonCharacter>();
        controller?.SetIsStandable(false);
        if (isPlayer)
        {
            PlayerDied();
            return;
        }

        var collider = GetComponent<Collider>();
        if (collider is not null) collider.enabled = false;
        if (GetComponent<IFightingBrain>() is Component brain) Destroy(brain);
        var userControl = GetComponent<ThirdPersonUserControl>();
        if (userControl is not null) Destroy(userControl);
        if (controller is not null) Destroy(controller);
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) Destroy(body);
        GetComponentInChildren<RagdollEnabler>()?.ActivateRagdoll();
        controller?.SetIsStandable(false);

        if (money is not null) Instantiate(money, transform.position + new Vector3(0f, MoneyDropHeight, 0f), Quaternion.Identity);
    }

    private void KnockDown()
    {
        GetComponent<ThirdPersonCharacter>()?.SetIsStandable(false);
        _knockedDown.Raise(this);
    }

    private void PlayerDied()
    {
        var menu = FindObjectOfType<IGameEnd>();
        if (menu is null)
        {
            Log.Warning("Life", $"'{gameObject.name}' died but there is no game menu in the scene: no end panel, no revival.");
            return;
        }
        menu.OnEnd(false, 0, 0, -1);
        // One handler is enough however often the player dies: a revival heals once.
        if (_reviveMenu is not null) _reviveMenu.OnReplaySuccess -= Revive;
        _reviveMenu = menu;
        menu.OnReplaySuccess += Revive;
    }

    private void Revive() => RestoreHealth();
}
