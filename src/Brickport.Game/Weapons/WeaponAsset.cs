namespace Brickport.Game.Weapons;

/// <summary>
/// One entry of the weapon catalogue: the weapon kind and the template that builds its object. A slot without a
/// template is a kind not authored yet; it gives no weapon.
/// </summary>
public sealed class WeaponTemplate(WeaponID weaponID, Prefab? prefab)
{
    public WeaponID weaponID { get; } = weaponID;

    public Prefab? prefab { get; } = prefab;

    public bool IsEmpty => prefab is null;

    public string name => prefab?.name ?? weaponID.ToString();

    /// <summary>
    /// Makes a live copy under <paramref name="parent"/> (zero local position, no local rotation) and returns its
    /// weapon, or null when the slot is empty or the template carries no <see cref="Weapon"/> (the copy is removed).
    /// </summary>
    public Weapon? Instantiate(Transform? parent = null)
    {
        if (prefab is null) return null;
        var go = EngineObject.Instantiate(prefab, parent);
        var weapon = go.GetComponent<Weapon>();
        if (weapon is null)
        {
            Log.Error("Weapons", $"Weapon template '{prefab.name}' carries no weapon.");
            EngineObject.Destroy(go);
            return null;
        }
        if (weapon.weaponID != weaponID)
            Log.Warning("Weapons", $"Weapon template '{prefab.name}' in the {weaponID} slot says it is {weapon.weaponID}.");
        return weapon;
    }

    public override string ToString() => $"{weaponID}: {name}";
}

/// <summary>
/// The catalogue of weapon templates, one per <see cref="WeaponID"/> in ID order (position i holds kind i); weapon
/// switching relies on that order. Loaded once per run by the resource name "WeaponAsset" and kept for the run.
/// </summary>
public sealed class WeaponAsset
{
    public const string ResourceName = "WeaponAsset";

    private sealed class State
    {
        public WeaponAsset? instance;
    }

    /// <summary>The run's catalogue once loaded (null before; setting it puts another one in).</summary>
    public static WeaponAsset? instance
    {
        get => EngineRuntime.Current.GetState<State>().instance;
        set => EngineRuntime.Current.GetState<State>().instance = value;
    }

    public List<WeaponTemplate> weapons = new();

    /// <summary>The effect templates the catalogue's weapons share (whatever the content made them as), or null.</summary>
    public object? effects;

    /// <summary>The cached catalogue; on first use it is loaded, and an empty one stands in when there is none.</summary>
    public static WeaponAsset Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ??= Resources.Load<WeaponAsset>(ResourceName) ?? new WeaponAsset();
        }
    }

    /// <summary>The first authored template of that kind, or null.</summary>
    public WeaponTemplate? GetWeapon(WeaponID id)
    {
        var list = weapons;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t is not null && t.weaponID == id) return t.IsEmpty ? null : t;
        }
        return null;
    }

    /// <summary>Whether every position i holds kind i.</summary>
    public bool IsInIdOrder()
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            if (weapons[i] is null || (int)weapons[i].weaponID != i) return false;
        }
        return true;
    }
}
