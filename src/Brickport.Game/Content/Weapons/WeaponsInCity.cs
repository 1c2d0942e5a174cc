using Brickport.Game.City;
using Brickport.Game.Screens.GunShop;
using Brickport.Game.Weapons;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// What the weapons bring to the city's places: the gun shop's panel behind the shop's doorway zone, and hydrants
/// held to the pavement by a joint that a hard enough knock (a blast, a car) breaks, letting the water out.
/// </summary>
public static class WeaponsInCity
{
    /// <summary>A hydrant's weight: enough to shrug off bullets, not a rocket's blast.</summary>
    public const float HydrantMass = 90f;

    /// <summary>Force that breaks a hydrant off: a bullet's push on it stays well below this.</summary>
    public const float HydrantBreakForce = 25000f;

    public static GunShopPanel? Furnish(CityPlaces places)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        GunShopPanel? panel = null;
        var zone = places.Group(CityGroups.GunShop + "/Zone");
        if (zone is not null)
        {
            panel = GunShopPanel.Build();
            zone.gameObject.AddComponent<GunShopZone>().panel = panel;
        }
        else Log.Warning("Weapons", "The city has no gun shop zone; the gun shop stays shut.");

        var fx = WeaponAsset.Instance.effects as WeaponEffects;
        var hydrants = places.hydrants;
        if (hydrants is not null)
        {
            for (int i = 0; i < hydrants.childCount; i++) Breakable(hydrants.GetChild(i).gameObject, fx?.fountain);
        }
        return panel;
    }

    /// <summary>Makes a hydrant a loose body held by a breakable joint, with its fountain ready.</summary>
    public static void Breakable(GameObject hydrant, Prefab? fountain)
    {
        if (hydrant.GetComponent<Collider>() is null) return;
        var rb = hydrant.GetComponent<Rigidbody>() ?? hydrant.AddComponent<Rigidbody>();
        rb.mass = HydrantMass;
        var joint = hydrant.AddComponent<FixedJoint>();
        joint.breakForce = HydrantBreakForce;
        joint.breakTorque = HydrantBreakForce;
        hydrant.AddComponent<Gidrant>().fontan = fountain;
    }
}
