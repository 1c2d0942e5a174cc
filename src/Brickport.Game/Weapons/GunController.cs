using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Weapons;

/// <summary>
/// The self-timed firing of a gun model: while the holder's animator holds "KickHand" (its shooting clips set it),
/// one shot every <see cref="intr"/> seconds of held time: a round from the reserve, the sound, the muzzle flash,
/// the ray and the damage. A model the player holds spends the player's reserve; one an NPC holds never runs dry.
/// </summary>
public abstract class GunController : Behaviour
{
    public static readonly int KickHandId = Animator.StringToHash("KickHand");

    /// <summary>The muzzle flash, shown for 0.1 s per shot.</summary>
    public GameObject? fire;

    public Prefab? sparks;
    public Prefab? blood;
    public Prefab? tracer;

    /// <summary>Interval timer.</summary>
    public float t1;

    /// <summary>Seconds between shots.</summary>
    public float intr = 0.5f;

    public AudioSource? aud;
    public Animator? antr;

    /// <summary>Firing enabled; overwritten from "KickHand" every frame.</summary>
    public bool is_on;

    /// <summary>Ray length, in metres.</summary>
    public float range = 100f;

    public const float FlashTime = 0.1f;

    private float _flashOffAt;
    private bool _flashOn;

    /// <summary>The reserve a shot draws on, or none for a gun that never runs dry.</summary>
    protected abstract WeaponID? Reserve { get; }

    /// <summary>The kind counted in the run's figures.</summary>
    protected abstract WeaponID Kind { get; }

    protected virtual float Damage => 50f;

    protected virtual float KnockDown => 0.2f;

    protected virtual GunShot.Damage DamageKind => GunShot.Damage.Announced;

    protected override void Start()
    {
        aud ??= GetComponent<AudioSource>();
        var root = transform.root;
        antr ??= root.GetComponent<Animator>() ?? root.GetComponentInChildren<Animator>();
        if (fire is not null) fire.SetActive(false);
    }

    protected override void Update()
    {
        Tick(antr is not null && antr.isActiveAndEnabled && antr.GetBool(KickHandId), Time.deltaTime);
        if (_flashOn && Time.time >= _flashOffAt) FireOff();
    }

    /// <summary>One frame of the timer with the flag as the animator has it.</summary>
    protected virtual void Tick(bool kickHand, float dt)
    {
        is_on = kickHand;
        t1 += dt;
        if (is_on && t1 > intr) Shoot();
    }

    /// <summary>
    /// The timer after a shot: the time past the interval is kept, so held fire keeps its rate whatever the frame
    /// length; after a long pause it starts from nothing rather than letting several shots out at once.
    /// </summary>
    protected void Restart() => t1 = t1 > intr * 2f ? 0f : t1 - intr;

    public void Switch(bool on)
    {
        if (on) On();
        else Off();
    }

    public virtual void On() => is_on = true;

    public virtual void Off() => is_on = false;

    /// <summary>Hides the muzzle flash.</summary>
    public void FireOff()
    {
        _flashOn = false;
        if (fire is not null) fire.SetActive(false);
    }

    /// <summary>One shot: a round from the reserve (skipped silently when none is left), sound, flash, rays.</summary>
    public void Shoot()
    {
        Restart();
        var root = transform.root;
        var holder = root == transform ? null : root;
        if (Reserve is { } kind && holder is not null && holder.GetComponent<IWeaponStore>() is { } store)
        {
            ref int reserve = ref store.Reserve(kind);
            if (reserve < 1) return;
            reserve--;
        }
        WeaponStats.Shot(Kind, holder);
        if (aud is { clip: not null } a)
        {
            a.volume = MSound.volume;
            a.PlayOneShot(a.clip);
        }
        if (fire is not null)
        {
            if (fire.activeSelf) fire.SetActive(false);
            fire.SetActive(true);
            _flashOn = true;
            _flashOffAt = Time.time + FlashTime;
        }
        var dir = AimDirection(holder);
        var origin = transform.position;
        if (holder is not null)
        {
            origin = RangedWeapon.AimOrigin(origin, holder, dir);
            dir = AimAssist.Direction(origin, holder, dir, range);
        }
        CastRays(origin, dir, holder);
    }

    /// <summary>The model's −x axis; a held model fires along its holder's level facing, as the guns do.</summary>
    protected Vector3 AimDirection(Transform? holder)
    {
        if (holder is not null)
        {
            var f = holder.forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-8f) return Vector3.Normalize(f);
        }
        return -transform.right;
    }

    /// <summary>The sideways axis of a fan of rays.</summary>
    protected Vector3 FanAxis(Vector3 dir, Transform? holder)
    {
        if (holder is null) return transform.forward;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    protected virtual void CastRays(Vector3 origin, Vector3 dir, Transform? holder) => Ray(origin, dir, holder);

    protected void Ray(Vector3 origin, Vector3 dir, Transform? holder)
    {
        Vector3 end;
        if (WeaponRays.Raycast(origin, dir, range, holder, out var hit))
        {
            end = hit.point;
            float dealt = GunShot.Resolve(hit, dir, Damage, gameObject, KnockDown, blood, sparks, DamageKind);
            if (dealt > 0f) WeaponStats.Hit(Kind, holder, dealt);
        }
        else end = origin + Vector3.Normalize(dir) * range;
        Tracer.Spawn(tracer, origin, end, RangedWeapon.TracerTime);
    }
}

/// <summary>A pistol model that fires from its holder's animation: 50 a hit, one knock-down in five.</summary>
public sealed class PistolGunController : GunController
{
    public PistolGunController() => intr = 0.5f;

    protected override WeaponID? Reserve => WeaponID.pistol;
    protected override WeaponID Kind => WeaponID.pistol;
}

/// <summary>A shotgun model: five rays in a flat fan, 30 each, each rolling its own knock-down.</summary>
public sealed class ShotGunController : GunController
{
    public ShotGunController() => intr = 0.5f;

    /// <summary>The fan's offsets along the sideways axis, as fractions of the firing direction.</summary>
    public static readonly float[] Fan = [0f, 0.05f, 0.1f, -0.05f, -0.1f];

    protected override WeaponID? Reserve => WeaponID.shotgun;
    protected override WeaponID Kind => WeaponID.shotgun;
    protected override float Damage => 30f;

    protected override void CastRays(Vector3 origin, Vector3 dir, Transform? holder)
    {
        var side = FanAxis(dir, holder);
        foreach (float k in Fan) Ray(origin, dir + side * k, holder);
    }
}

/// <summary>
/// A machine-gun model: ten shots a second of held fire, each hit knocking down. Its timer runs only while
/// firing, and firing bends the holder's spine to hold the gun level.
/// </summary>
public sealed class MachineGunController : GunController
{
    public MachineGunController() => intr = 0.1f;

    protected override WeaponID? Reserve => WeaponID.automatic;
    protected override WeaponID Kind => WeaponID.automatic;
    protected override float KnockDown => 1f;

    protected override void Tick(bool kickHand, float dt)
    {
        if (kickHand != is_on) Switch(kickHand);
        if (!is_on) return;
        t1 += dt;
        if (t1 > intr) Shoot();
    }

    public override void On()
    {
        is_on = true;
        SpineTurn(true);
    }

    public override void Off()
    {
        is_on = false;
        SpineTurn(false);
    }

    private void SpineTurn(bool on)
    {
        var turn = transform.root.GetComponentInChildren<IWeaponSpineTurn>(true);
        if (turn is not null) turn.enabled = on;
    }
}

/// <summary>A rocket-launcher model: a rocket every two seconds of held fire; the explosion does the damage.</summary>
public sealed class RocketGunController : GunController
{
    public RocketGunController() => intr = 2f;

    /// <summary>The explosion placed where a rocket strikes.</summary>
    public Prefab? vzriv;

    /// <summary>The rocket in flight; without it the explosion appears at once where the ray meets something.</summary>
    public Prefab? rocket;

    public float rocketSpeed = 42f;

    protected override WeaponID? Reserve => WeaponID.rocketgun;
    protected override WeaponID Kind => WeaponID.rocketgun;

    protected override void CastRays(Vector3 origin, Vector3 dir, Transform? holder) =>
        RocketGun.Launch(origin, dir, range, rocket, rocketSpeed, vzriv, holder);
}

/// <summary>An enemy's pistol: never runs dry, 50 a hit as a plain hit (no knock-down, nobody told who fired).</summary>
public sealed class EnemyPistol : GunController
{
    public EnemyPistol() => intr = 0.5f;

    protected override WeaponID? Reserve => null;
    protected override WeaponID Kind => WeaponID.pistol;
    protected override float KnockDown => 0f;
    protected override GunShot.Damage DamageKind => GunShot.Damage.Plain;
}

/// <summary>The holder's spine-turning pose correction that a machine gun switches with its fire.</summary>
public interface IWeaponSpineTurn
{
    bool enabled { get; set; }
}
