using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Weapons;

/// <summary>
/// A gun: each attack takes its rounds from the magazine, sounds, flashes at the muzzle and casts its bullets from
/// there. A held gun fires along its holder's facing (the animated hand sways with breath and recoil; the body
/// does not); a loose one along its muzzle's left (−x) axis. A gun that fires several bullets per attack
/// (<see cref="Weapon.bulletsFiredPerShot"/>) spreads them in a flat fan.
/// </summary>
public class RangedWeapon : Weapon
{
    /// <summary>The muzzle flash, shown for <see cref="flashTime"/> after each shot.</summary>
    public GameObject? fire;

    /// <summary>Where a bullet strikes anything but a person.</summary>
    public Prefab? sparks;

    /// <summary>Where a bullet strikes a person.</summary>
    public Prefab? blood;

    /// <summary>A streak from the muzzle to where the bullet went.</summary>
    public Prefab? tracer;

    /// <summary>The muzzle.</summary>
    public Transform? fireSpot;

    public AudioSource? audioSource;

    public float flashTime = 0.1f;

    /// <summary>Chance that a hit knocks the person down.</summary>
    public float knockDownProbability = 0.2f;

    /// <summary>Sideways step between two bullets of a fan, as a fraction of the firing direction.</summary>
    public float spread = 0.05f;

    public const float TracerTime = 0.06f;

    private float _flashOffAt = float.NegativeInfinity;
    private bool _flashOn;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (fire is not null) fire.SetActive(false);
    }

    public override void StartAttack(float strength)
    {
        strangth1 = strength;
        shooting = true;
    }

    public override void StopAttack() => shooting = false;

    /// <summary>Pays the stamina of a shot and, if a round is left, lets it off: counted, heard and flashed.
    /// <paramref name="holder"/> is who holds the gun, none when it lies loose.</summary>
    protected bool TryShoot(out Transform? holder)
    {
        holder = null;
        OnStaminaConsumingMethod();
        if (!TakeFromMagazine()) return false;
        holder = IsHeld ? Holder : null;
        WeaponStats.Shot(weaponID, holder);
        PlayShot();
        Flash();
        return true;
    }

    /// <summary>One attack: pays stamina (even on an empty magazine), then fires if a round is left.</summary>
    public override void SingleAttack(float strength)
    {
        if (!TryShoot(out var holder)) return;
        var muzzle = MuzzlePosition;
        var dir = AimDirection();
        var origin = muzzle;
        if (holder is not null)
        {
            origin = AimOrigin(muzzle, holder, dir);
            dir = AimAssist.Direction(origin, holder, dir, range);
        }
        int pellets = Math.Max(1, bulletsFiredPerShot);
        // The fan spreads level whatever the aim's tilt.
        var side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-8f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        for (int k = 0; k < pellets; k++)
        {
            float offset = (k - (pellets - 1) * 0.5f) * spread;
            var d = Vector3.Normalize(dir + side * offset);
            Fire(origin, d, holder, muzzle);
        }
    }

    /// <summary>One bullet: its ray, the hit and the tracer (drawn from the muzzle).</summary>
    protected virtual void Fire(Vector3 origin, Vector3 direction, Transform? holder, Vector3 muzzle)
    {
        Vector3 end;
        if (WeaponRays.Raycast(origin, direction, range, holder, out var hit))
        {
            end = hit.point;
            float dealt = GunShot.Resolve(hit, direction, damage, gameObject, knockDownProbability, blood, sparks);
            if (dealt > 0f) WeaponStats.Hit(weaponID, holder, dealt);
        }
        else end = origin + direction * range;
        Tracer.Spawn(tracer, muzzle, end, TracerTime);
    }

    /// <summary>
    /// Where a held gun's bullets start: at the muzzle's height and reach, but on the holder's own centre line, so
    /// that a shot goes where the holder faces rather than a hand's breadth to the right of it.
    /// </summary>
    public static Vector3 AimOrigin(Vector3 muzzle, Transform holder, Vector3 dir)
    {
        var side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-8f) return muzzle;
        side = Vector3.Normalize(side);
        float lateral = Vector3.Dot(muzzle - holder.position, side);
        return muzzle - side * lateral;
    }

    public Vector3 MuzzlePosition => (fireSpot ?? transform).position;

    /// <summary>Where the gun points: the holder's facing, level, while held; the muzzle's −x when loose.</summary>
    public Vector3 AimDirection()
    {
        if (IsHeld)
        {
            var f = Holder.forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-8f) return Vector3.Normalize(f);
        }
        return -(fireSpot ?? transform).right;
    }

    protected void PlayShot()
    {
        var a = audioSource;
        if (a is null || a.clip is null) return;
        a.volume = MSound.volume;
        // One shot over another: a fast gun's rounds ring on into each other instead of cutting off.
        a.PlayOneShot(a.clip);
    }

    protected void Flash()
    {
        var f = fire;
        if (f is null) return;
        // Off and on again: the flash's sparks start over with each shot.
        if (f.activeSelf) f.SetActive(false);
        f.SetActive(true);
        _flashOn = true;
        _flashOffAt = Time.time + flashTime;
    }

    /// <summary>Hides the muzzle flash.</summary>
    public void FireOff()
    {
        _flashOn = false;
        if (fire is not null) fire.SetActive(false);
    }

    protected override void Update()
    {
        if (_flashOn && Time.time >= _flashOffAt) FireOff();
    }
}
