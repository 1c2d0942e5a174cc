using Brickport.Game.Character;

namespace Brickport.Game.Screens.GunShop;

/// <summary>What a row of the gun shop sells.</summary>
public enum GoodKind
{
    /// <summary>A weapon: one of each, and the row is done once owned.</summary>
    Weapon,

    /// <summary>Body armour: up to 100, and the row is done while full.</summary>
    Armour,

    /// <summary>Rounds, kits, drinks, bottles: any number of times.</summary>
    Supply,
}

/// <summary>One row of the gun shop: what it is called in code, its price, its look and what buying it does.</summary>
public sealed record GunShopGood(string tovarName, int price, GoodKind kind, string icon, int amount = 1, int starterRounds = 0)
{
    /// <summary>The row's name in the text table.</summary>
    public string nameKey => "shop." + tovarName + ".name";
}

/// <summary>
/// The gun shop's stock, in the order the panel shows it, and the rules of a purchase. Prices follow the city's
/// economy: a knife after a couple of early jobs, the pistol after about four, the rifle after about eight, the
/// rocket launcher near the end of the story. A new gun comes with a first box of rounds, so it can be tried at once.
/// </summary>
public static class GunShopGoods
{
    public static IReadOnlyList<GunShopGood> All { get; } =
    [
        new("knife", 300, GoodKind.Weapon, "weapon_knife"),
        new("gun", 1000, GoodKind.Weapon, "weapon_pistol", starterRounds: 24),
        new("shotgun", 2500, GoodKind.Weapon, "weapon_shotgun", starterRounds: 12),
        new("ak47", 3500, GoodKind.Weapon, "weapon_automatic", starterRounds: 60),
        new("rpg", 9000, GoodKind.Weapon, "weapon_rocketgun", starterRounds: 2),
        new("molotov_5", 300, GoodKind.Supply, "weapon_molotov", amount: 5),
        new("ammo_gun_10", 60, GoodKind.Supply, "ammo", amount: 10),
        new("ammo_shotgun_10", 120, GoodKind.Supply, "ammo", amount: 10),
        new("ammo_ak47_10", 80, GoodKind.Supply, "ammo", amount: 10),
        new("ammo_rpg_rocket", 400, GoodKind.Supply, "ammo", amount: 1),
        new("ammo_armor", 450, GoodKind.Armour, GunShopIcons.Armour, amount: 100),
        new("aid", 150, GoodKind.Supply, "shop_aid"),
        new("energetic", 100, GoodKind.Supply, "shop_energetic"),
    ];

    public static GunShopGood? Find(string tovarName)
    {
        foreach (var g in All) if (g.tovarName == tovarName) return g;
        return null;
    }

    /// <summary>The counter a row fills: a weapon's ownership, a reserve, a stock (0 for an unknown name).</summary>
    public static int Count(CharParameters p, string tovarName) => tovarName switch
    {
        "knife" => p.inventarKnife,
        "gun" => p.inventarDEgal,
        "shotgun" => p.inventarShotgun,
        "ak47" => p.inventarAk47,
        "rpg" => p.inventarRPG,
        "ammo_armor" => p.inventarArmor,
        "ammo_gun_10" => p.inventarPatronsPistol,
        "ammo_shotgun_10" => p.inventarPatronsShotgun,
        "ammo_ak47_10" => p.inventarPatronsVintovka,
        "ammo_rpg_rocket" => p.inventarPatronsRockets,
        "aid" => p.inventarAids,
        "energetic" => p.inventarEnergetics,
        "molotov_5" => p.inventarMolotov,
        _ => 0,
    };

    private static void SetCount(CharParameters p, string tovarName, int value)
    {
        switch (tovarName)
        {
            case "knife": p.inventarKnife = value; break;
            case "gun": p.inventarDEgal = value; break;
            case "shotgun": p.inventarShotgun = value; break;
            case "ak47": p.inventarAk47 = value; break;
            case "rpg": p.inventarRPG = value; break;
            case "ammo_armor": p.inventarArmor = value; break;
            case "ammo_gun_10": p.inventarPatronsPistol = value; break;
            case "ammo_shotgun_10": p.inventarPatronsShotgun = value; break;
            case "ammo_ak47_10": p.inventarPatronsVintovka = value; break;
            case "ammo_rpg_rocket": p.inventarPatronsRockets = value; break;
            case "aid": p.inventarAids = value; break;
            case "energetic": p.inventarEnergetics = value; break;
            case "molotov_5": p.inventarMolotov = value; break;
        }
    }

    /// <summary>The ammunition row whose reserve a weapon's first box of rounds goes into (none for the knife).</summary>
    public static string? StarterAmmo(string tovarName) => tovarName switch
    {
        "gun" => "ammo_gun_10",
        "shotgun" => "ammo_shotgun_10",
        "ak47" => "ammo_ak47_10",
        "rpg" => "ammo_rpg_rocket",
        _ => null,
    };

    /// <summary>Whether the row can be bought at all now: a weapon not yet owned, armour below full, any supply.</summary>
    public static bool Available(CharParameters p, GunShopGood g) => g.kind switch
    {
        GoodKind.Weapon => Count(p, g.tovarName) == 0,
        GoodKind.Armour => Count(p, g.tovarName) < 100,
        _ => true,
    };

    /// <summary>What the player has of the row's thing, for its "in your bag" line.</summary>
    public static int Owned(CharParameters p, GunShopGood g) => Count(p, g.tovarName);

    /// <summary>Applies a paid purchase to the counters.</summary>
    public static void Apply(CharParameters p, GunShopGood g)
    {
        switch (g.kind)
        {
            case GoodKind.Weapon:
                SetCount(p, g.tovarName, 1);
                if (g.starterRounds > 0 && StarterAmmo(g.tovarName) is { } ammo) Add(p, ammo, g.starterRounds);
                break;
            case GoodKind.Armour:
                SetCount(p, g.tovarName, 100);
                break;
            default:
                Add(p, g.tovarName, g.amount);
                break;
        }
    }

    private static void Add(CharParameters p, string tovarName, int amount) =>
        SetCount(p, tovarName, (int)Math.Clamp((long)Count(p, tovarName) + amount, 0, int.MaxValue));
}
