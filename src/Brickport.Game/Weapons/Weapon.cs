using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>
/// Base of every weapon a character holds in its right hand. The holder copies a template, feeds it the attack
/// input and calls <see cref="ManualUpdate"/> once per physics step; the weapon attacks on its own rhythm and reports
/// through <see cref="OnStaminaConsuming"/> (the holder pays stamina) and <see cref="OnReloading"/> (the holder reloads).
/// </summary>
public class Weapon : Behaviour
{
    /// <summary>The attack input is held.</summary>
    public bool shooting;

    /// <summary>A reload is running (set by the holder).</summary>
    public bool reloading;

    public bool rotateSpine;
    public WeaponID weaponID;

    /// <summary>Seconds between two attacks while held.</summary>
    public float shootingFrequency = 2f;

    /// <summary>Rounds in the magazine.</summary>
    public int weaponAmmo;

    /// <summary>Magazine size; 0 marks a weapon without an ammunition display.</summary>
    public int maxWeaponAmmo;

    /// <summary>Rounds an attack takes from the magazine; 0 means unlimited.</summary>
    public int bulletsConsumedPerShot = 1;

    public int bulletsFiredPerShot = 1;
    public float reloadingTime;

    /// <summary>Ray length of a hit, in metres.</summary>
    public float range;

    public float damage;

    /// <summary>Stamina an attack costs its holder.</summary>
    public float staminaConsuming;

    /// <summary>Game time before which no attack fires.</summary>
    public float nextTimeShoot;

    /// <summary>Strength given with the last <see cref="StartAttack"/>.</summary>
    public float strangth1;

    private readonly Notification _reloading = new("Weapons");
    private readonly Notification _staminaConsuming = new("Weapons");

    /// <summary>The magazine is empty and must be reloaded.</summary>
    public event Action? OnReloading
    {
        add => _reloading.Add(value);
        remove => _reloading.Remove(value);
    }

    /// <summary>An attack was made; the holder pays its stamina.</summary>
    public event Action? OnStaminaConsuming
    {
        add => _staminaConsuming.Add(value);
        remove => _staminaConsuming.Remove(value);
    }

    public int WeaponAmmo
    {
        get => weaponAmmo;
        set => weaponAmmo = value;
    }

    /// <summary>Whether attacks never touch the magazine.</summary>
    public bool IsUnlimited => bulletsConsumedPerShot == 0;

    protected override void Start() { }

    /// <summary>
    /// One physics step of the holder. While the attack is held: with rounds (or unlimited) the first attack fires at
    /// once and then one per <see cref="shootingFrequency"/>; with an empty magazine it asks for a reload, once per reload.
    /// </summary>
    public virtual void ManualUpdate(float timeDelta)
    {
        if (!shooting) return;
        if (weaponAmmo != 0 || IsUnlimited)
        {
            float now = Time.time;
            if (now < nextTimeShoot) return;
            nextTimeShoot = now + shootingFrequency;
            SingleAttack(strangth1);
        }
        else if (!reloading)
        {
            OnReloadMethod();
        }
    }

    public virtual void StartAttack(float strength)
    {
        strangth1 = strength;
        shooting = true;
    }

    public virtual void StopAttack() => shooting = false;

    /// <summary>One attack.</summary>
    public virtual void SingleAttack(float strength) => OnStaminaConsumingMethod();

    /// <summary>
    /// A firing routine timed by itself rather than by the holder's steps (the holder does not use it): while the
    /// attack is held, one attack every <see cref="shootingFrequency"/>; an empty magazine asks for a reload, waits
    /// for it, and ends the routine if a reload is already running.
    /// </summary>
    public virtual IEnumerator<object?> Shooting(float strength)
    {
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
            SingleAttack(strength);
            yield return interval;
        }
    }

    /// <summary>The root of whoever holds this weapon (itself when lying loose).</summary>
    public Transform Holder => transform.root;

    /// <summary>Whether someone holds it (it sits under another object).</summary>
    public bool IsHeld => transform.parent is not null;

    /// <summary>Takes the attack's rounds out of the magazine; false (and nothing taken) when it is empty.</summary>
    protected bool TakeFromMagazine()
    {
        if (IsUnlimited) return true;
        if (weaponAmmo <= 0) return false;
        weaponAmmo = Math.Max(0, weaponAmmo - bulletsConsumedPerShot);
        return true;
    }

    public virtual void OnReloadMethod()
    {
        if (_reloading.HasListeners) _reloading.Raise();
    }

    public virtual void OnStaminaConsumingMethod()
    {
        if (_staminaConsuming.HasListeners) _staminaConsuming.Raise();
    }
}
