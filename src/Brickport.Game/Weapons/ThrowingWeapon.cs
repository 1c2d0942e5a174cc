using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Weapons;

/// <summary>
/// Something thrown by hand: each attack winds up for <see cref="throwingTimeOffset"/> of held attack, then a copy
/// of <see cref="itemPrefab"/> leaves the hand along <see cref="missileDirection"/> (in the thrower's frame:
/// forward, up, right) at <see cref="missileVelocityMagnitude"/>. The item shown in the hand is hidden while the
/// hand is empty.
/// </summary>
public class ThrowingWeapon : Weapon
{
    public Prefab? itemPrefab;
    public GameObject? itemMesh;

    /// <summary>Seconds of wind-up before a throw.</summary>
    public float throwingTimeOffset = 0.4f;

    /// <summary>Wind-up gathered so far.</summary>
    public float offsetOfThrowing;

    public Vector3 missileDirection = new(1f, 0.25f, 0f);
    public float missileVelocityMagnitude = 10f;
    public AudioSource? audioSource;

    /// <summary>How far ahead of the hand, along the thrower's facing, the item leaves it.</summary>
    public const float ReleaseAhead = 0.3f;

    /// <summary>How far a throw looks for someone to turn toward, in metres.</summary>
    public const float AimReach = 14f;

    private readonly List<Collider> _throwerColliders = new();

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        ShowItem();
    }

    public override void ManualUpdate(float timeDelta)
    {
        ShowItem();
        if (!shooting) return;
        if (weaponAmmo > 0 || IsUnlimited)
        {
            float now = Time.time;
            if (now < nextTimeShoot) return;
            if (offsetOfThrowing > throwingTimeOffset)
            {
                nextTimeShoot = now + shootingFrequency;
                SingleAttack(strangth1);
                offsetOfThrowing = 0f;
                ShowItem();
                // The next bottle comes to hand at once rather than at the next press.
                if (weaponAmmo <= 0 && !IsUnlimited && !reloading) OnReloadMethod();
            }
            else offsetOfThrowing += timeDelta;
        }
        else if (!reloading)
        {
            OnReloadMethod();
        }
    }

    /// <summary>A new press winds up from the start.</summary>
    public override void StartAttack(float strength)
    {
        if (!shooting) offsetOfThrowing = 0f;
        strangth1 = strength;
        shooting = true;
    }

    public override void StopAttack()
    {
        shooting = false;
        ShowItem();
    }

    /// <summary>A throw: pays stamina, then, with an item in hand, lets it fly.</summary>
    public override void SingleAttack(float strength)
    {
        OnStaminaConsumingMethod();
        if (!TakeFromMagazine()) return;
        var holder = IsHeld ? Holder : transform;
        WeaponStats.Thrown(holder);
        if (audioSource is { clip: not null } a)
        {
            a.volume = MSound.volume;
            a.Play();
        }
        if (itemPrefab is null) return;
        var fwd = holder.forward;
        if (holder != transform)
        {
            // Turned toward whoever stands nearly ahead, as the guns' aim is.
            var flat = new Vector3(fwd.X, 0f, fwd.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                flat = Vector3.Normalize(flat);
                var aim = AimAssist.Direction(transform.position, holder, flat, AimReach);
                var aimFlat = new Vector3(aim.X, 0f, aim.Z);
                if (aimFlat.LengthSquared() > 1e-8f) fwd = Vector3.Normalize(aimFlat);
            }
        }
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var at = transform.position + fwd * ReleaseAhead;
        var item = Instantiate(itemPrefab, at, Quaternion.Identity);
        var d = missileDirection;
        var velocity = (d.X * fwd + d.Y * Vector3.UnitY + d.Z * right) * missileVelocityMagnitude;
        if (item.GetComponent<Rigidbody>() is { } rb) rb.velocity = velocity;
        if (holder != transform) IgnoreThrower(item, holder);
        item.GetComponent<MolotovBottle>()?.ThrownBy(holder);
    }

    /// <summary>The item never strikes the hand that throws it.</summary>
    private void IgnoreThrower(GameObject item, Transform holder)
    {
        var own = item.GetComponent<Collider>();
        if (own is null) return;
        _throwerColliders.Clear();
        holder.gameObject.GetComponentsInChildren(true, _throwerColliders);
        foreach (var c in _throwerColliders) Physics.IgnoreCollision(own, c);
        _throwerColliders.Clear();
    }

    /// <summary>The timed routine's throw: wind-up, throw, the hand empty until the next one.</summary>
    public override IEnumerator<object?> Shooting(float strength)
    {
        var windUp = new WaitForSeconds(MathF.Max(throwingTimeOffset, 0f));
        var interval = new WaitForSeconds(MathF.Max(shootingFrequency, 0f));
        while (shooting)
        {
            if (weaponAmmo <= 0 && !IsUnlimited)
            {
                if (reloading) yield break;
                OnReloadMethod();
                yield return new WaitForSeconds(MathF.Max(reloadingTime, 0f));
                yield return interval;
                continue;
            }
            yield return windUp;
            if (!shooting) yield break;
            SingleAttack(strength);
            if (itemMesh is not null) itemMesh.SetActive(false);
            yield return interval;
            if (itemMesh is not null) itemMesh.SetActive(weaponAmmo > 0 || IsUnlimited);
        }
    }

    private void ShowItem()
    {
        if (itemMesh is null) return;
        bool show = weaponAmmo > 0 || IsUnlimited;
        if (itemMesh.activeSelf != show) itemMesh.SetActive(show);
    }
}
