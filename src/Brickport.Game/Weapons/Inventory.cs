using Brickport.Game.Character;

namespace Brickport.Game.Weapons;

/// <summary>
/// Which weapons the player owns and how magazines are filled, over the counters of <see cref="CharParameters"/>.
/// Rounds loaded into a magazine leave the player's reserve and unfired ones come back when the weapon is put away,
/// so the reserve is always the rounds not in a gun. Only the inventory on the player's own object (the one that
/// carries <see cref="CharParameters"/>) touches the reserves; every other inventory (NPCs) never runs dry.
/// </summary>
public sealed class Inventory : Behaviour
{
    /// <summary>The template of that kind, or null.</summary>
    public WeaponTemplate? GiveWeapon(WeaponID id) => WeaponAsset.Instance.GetWeapon(id);

    /// <summary>Whether the player owns that kind: bare hands always, the guns and knife at a counter of exactly 1, the molotov while any is left.</summary>
    public bool Switcher(WeaponID id)
    {
        if (id == WeaponID.noWeapon) return true;
        var p = CharParameters.inst;
        if (p == null) return false;
        return id switch
        {
            WeaponID.knife => p.inventarKnife == 1,
            WeaponID.pistol => p.inventarDEgal == 1,
            WeaponID.automatic => p.inventarAk47 == 1,
            WeaponID.shotgun => p.inventarShotgun == 1,
            WeaponID.rocketgun => p.inventarRPG == 1,
            WeaponID.molotov => p.inventarMolotov > 0,
            _ => false,
        };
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
        if (p == null || !HasReserve(id)) return amountNeeded;
        ref int reserve = ref Reserve(p, id);
        int taken = Math.Min(Math.Max(reserve, 0), amountNeeded);
        reserve -= taken;
        return taken;
    }

    /// <summary>Adds rounds to the player's reserve of that kind (unfired rounds coming back, pick-ups); other kinds and NPCs: nothing.</summary>
    public void AddBullets(WeaponID id, int amount)
    {
        if (amount == 0 || !HasReserve(id)) return;
        var p = OwnParameters();
        if (p == null) return;
        ref int reserve = ref Reserve(p, id);
        reserve = (int)Math.Clamp((long)reserve + amount, 0, int.MaxValue);
    }

    /// <summary>The kinds that draw on a reserve (the guns and the molotov).</summary>
    public static bool HasReserve(WeaponID id) => id is >= WeaponID.pistol and <= WeaponID.molotov;

    // Looked up each time: the parameters may be added after the inventory, and these calls are rare.
    private CharParameters? OwnParameters() => GetComponent<CharParameters>();

    private static ref int Reserve(CharParameters p, WeaponID id)
    {
        switch (id)
        {
            case WeaponID.pistol: return ref p.inventarPatronsPistol;
            case WeaponID.automatic: return ref p.inventarPatronsVintovka;
            case WeaponID.shotgun: return ref p.inventarPatronsShotgun;
            case WeaponID.rocketgun: return ref p.inventarPatronsRockets;
            case WeaponID.molotov: return ref p.inventarMolotov;
            default: throw new ArgumentOutOfRangeException(nameof(id), id, "This weapon kind has no reserve.");
        }
    }
}
