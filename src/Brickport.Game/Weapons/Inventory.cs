namespace Brickport.Game.Weapons;

/// <summary>
/// Which weapons the player owns and how magazines are filled, over the counters of an <see cref="IWeaponStore"/> (the player's parameters).
/// Rounds loaded into a magazine leave the player's reserve and unfired ones come back when the weapon is put away,
/// so the reserve is always the rounds not in a gun. Only the inventory on the player's own object (the one that
/// carries the store) touches the reserves; every other inventory (NPCs) never runs dry.
/// Guns still in the player's hand give their rounds back when the app quits or the player leaves the scene, so no
/// round is lost with the scene.
/// </summary>
public sealed class Inventory : Behaviour
{
    private readonly List<Weapon> _held = new();

    /// <summary>The template of that kind, or null.</summary>
    public WeaponTemplate? GiveWeapon(WeaponID id) => WeaponAsset.Instance.GetWeapon(id);

    /// <summary>Whether the player owns that kind: bare hands always, the guns and knife at a counter of exactly 1, the molotov while any is left.</summary>
    public bool Switcher(WeaponID id)
    {
        if (id == WeaponID.noWeapon) return true;
        // The player's store answers for every inventory, as ownership is the player's.
        var p = OwnParameters() ?? FindObjectOfType<IWeaponStore>();
        return p is not null && p.Owns(id);
    }

    /// <summary>
    /// The next owned, authored weapon after <paramref name="current"/> in catalogue order, wrapping around; at most
    /// one lap, so a catalogue without bare hands gives null instead of searching for ever.
    /// </summary>
    public WeaponTemplate? NextWeapon(WeaponID current)
    {
        var asset = WeaponAsset.Instance;
        var list = asset.weapons;
        int n = list.Count;
        if (n == 0) return null;
        int id = (int)current;
        for (int step = 0; step < n; step++)
        {
            int pos = ((id + 1) % n + n) % n;
            var entry = list[pos];
            id = entry is null ? pos : (int)entry.weaponID;
            if (entry is not null && !entry.IsEmpty && Switcher((WeaponID)id)) return asset.GetWeapon((WeaponID)id);
        }
        Log.Warning("Weapons", $"No owned weapon follows {current} in the catalogue.");
        return null;
    }

    /// <summary>
    /// How many rounds go into a magazine of <paramref name="amountNeeded"/>. For the player's guns and molotov: as
    /// many as the reserve holds, up to the size, taken out of the reserve. Melee kinds and NPCs: the full size.
    /// </summary>
    public int TakeBullets(WeaponID id, int amountNeeded)
    {
        if (amountNeeded <= 0) return 0;
        var p = OwnParameters();
        if (p is null || !HasReserve(id)) return amountNeeded;
        ref int reserve = ref p.Reserve(id);
        int taken = Math.Min(Math.Max(reserve, 0), amountNeeded);
        reserve -= taken;
        return taken;
    }

    /// <summary>Adds rounds to the player's reserve of that kind (unfired rounds coming back, pick-ups); other kinds and NPCs: nothing.</summary>
    public void AddBullets(WeaponID id, int amount)
    {
        if (amount == 0 || !HasReserve(id)) return;
        var p = OwnParameters();
        if (p is null) return;
        ref int reserve = ref p.Reserve(id);
        reserve = (int)Math.Clamp((long)reserve + amount, 0, int.MaxValue);
    }

    /// <summary>
    /// Puts a weapon's unfired rounds back into the player's reserve and empties its magazine. Calling it twice
    /// returns nothing the second time, so putting a weapon away through here can never count its rounds twice.
    /// </summary>
    public void ReturnMagazine(Weapon? weapon)
    {
        if (weapon == null || !HasReserve(weapon.weaponID) || OwnParameters() is null) return;
        int rounds = Math.Max(0, weapon.WeaponAmmo);
        weapon.WeaponAmmo = 0;
        AddBullets(weapon.weaponID, rounds);
    }

    protected override void OnApplicationQuit() => ReturnHeldMagazines();

    // Runs when the scene unloads (the whole tree is disabled before anything is destroyed) and when the player is
    // switched off; a gun emptied here asks for a reload when next fired.
    protected override void OnDisable() => ReturnHeldMagazines();

    private void ReturnHeldMagazines()
    {
        var p = OwnParameters();
        if (p is null) return;
        _held.Clear();
        gameObject.GetComponentsInChildren(true, _held);
        bool any = false;
        foreach (var w in _held)
        {
            if (w.WeaponAmmo <= 0 || !HasReserve(w.weaponID)) continue;
            ReturnMagazine(w);
            any = true;
        }
        _held.Clear();
        if (any) p.SaveParams();
    }

    /// <summary>The kinds that draw on a reserve (the guns and the molotov).</summary>
    public static bool HasReserve(WeaponID id) => id is >= WeaponID.pistol and <= WeaponID.molotov;

    // Looked up each time: the parameters may be added after the inventory, and these calls are rare.
    private IWeaponStore? OwnParameters() => GetComponent<IWeaponStore>();
}
