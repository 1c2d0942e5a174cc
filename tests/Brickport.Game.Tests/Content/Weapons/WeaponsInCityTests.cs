/*
 * Loads the whole city level and checks that the weapon features are wired into it. It goes from
 * the places registry to the shop zone and its panel, then to the hydrants, and finally to the HUD
 * by canvas name. Nothing is simulated or pressed here, only the loaded structure is read.
 */
using Brickport.Game.City;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Screens.GunShop;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Weapons;
using Brickport.Game.Tests.Content.Scenes;

namespace Brickport.Game.Tests.Content.Weapons;

/// <summary>What the weapons add to "Level1": the gun shop behind its doorway, breakable hydrants, the HUD readout.</summary>
public sealed class WeaponsInCityTests : GameTest
{
    [Fact]
    public void Level1_opens_its_gun_shop_from_the_doorway_zone_holds_hydrants_that_break_and_shows_the_weapon_readout()
    {
        Level1Load.Into(Rt);
        var places = CityPlaces.Find()!;

        // The panel must be linked to its zone yet start closed, with one row for each item on
        // sale.
        var zone = places.Group(CityGroups.GunShop + "/Zone")!.GetComponent<GunShopZone>()!;
        Assert.NotNull(zone.panel);
        Assert.False(zone.panel!.isOpen);
        Assert.Equal(GunShopGoods.All.Count, zone.panel.rows.Count);

        var hydrants = places.hydrants!;
        // The count is checked first, since the loop would pass without testing anything if the
        // group were empty.
        Assert.True(hydrants.childCount > 0);
        for (int i = 0; i < hydrants.childCount; i++)
        {
            var h = hydrants.GetChild(i);
            Assert.NotNull(h.GetComponent<FixedJoint>());
            Assert.NotNull(h.GetComponent<Gidrant>()!.fontan);
        }

        var hud = GameObject.Find(PlayerHud.CanvasName)!.transform;
        Assert.NotNull(hud.Find(PlayerHud.GamePanelName)?.Find(WeaponHud.PanelName));
        Assert.NotNull(EngineObject.FindObjectOfType<PatronsText>());
        Assert.NotNull(EngineObject.FindObjectOfType<CurKnifeCount>());
    }
}
