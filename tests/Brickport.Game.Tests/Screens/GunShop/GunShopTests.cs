/*
 * Checks buying in the gun shop, first on single rows and then through the panel and the zone that
 * opens it. Row() sets up a player, a gold balance and one shop row, whose Buy() reports the
 * result and changes the counters on CharParameters and the gold in AchievementsManager. The
 * expected prices, amounts and kinds come from GunShopGoods, so the row tests follow that list.
 * The later tests build the whole panel and step frames, because its looks, texts and opening
 * depend on updates and physics.
 */
using Brickport.Game.Screens.Windows;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Progression;
using Brickport.Game.Screens.GunShop;
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Screens.GunShop;

public sealed class GunShopTests : GameTest
{
    public GunShopTests() : base(RepoAssets) { }

    /// <summary>
    /// Takes the names from the goods list itself, so a good added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Rows()
    {
        var d = new TheoryData<string>();
        foreach (var g in GunShopGoods.All) d.Add(g.tovarName);
        return d;
    }

    /// <summary>
    /// Makes the player before the gold is set and copies name and price from the goods list, so
    /// the row charges what the list says. Find must know the name.
    /// </summary>
    private static (ShopBuyKnife row, CharParameters p) Row(string tovarName, int gold)
    {
        var p = PlayerBuilder.Make();
        AchievementsManager.CurrentGold = gold;
        var good = GunShopGoods.Find(tovarName)!;
        var go = new GameObject("Row");
        var row = go.AddComponent<ShopBuyKnife>();
        row.tovarName = good.tovarName;
        row.price = good.price;
        return (row, p);
    }

    /// <summary>Every counter the shop can touch, to see that a refused purchase changed none of them.</summary>
    private static int[] Counters(CharParameters p) =>
    [
        p.inventarKnife, p.inventarDEgal, p.inventarShotgun, p.inventarAk47, p.inventarRPG, p.inventarPatronsPistol,
        p.inventarPatronsShotgun, p.inventarPatronsVintovka, p.inventarPatronsRockets, p.inventarArmor, p.inventarAids,
        p.inventarEnergetics, p.inventarMolotov, AchievementsManager.CurrentGold,
    ];

    [Theory]
    [MemberData(nameof(Rows))]
    public void With_enough_gold_a_row_is_paid_applied_and_saved_at_once(string tovarName)
    {
        var dir = TempDir();
        // Restarts on a temporary folder so that the settings file can be read afterwards. This
        // has to come before Row, which creates the player and the gold in the new runtime.
        Restart(RepoAssets, dir);
        var good = GunShopGoods.Find(tovarName)!;
        // The 7 gold on top of the price must be left at the end, which shows that exactly the
        // price was taken.
        var (row, p) = Row(tovarName, good.price + 7);
        int before = GunShopGoods.Count(p, tovarName);

        Assert.Equal(PurchaseResult.Bought, row.Buy());

        Assert.Equal(7, AchievementsManager.CurrentGold);
        int after = GunShopGoods.Count(p, tovarName);
        switch (good.kind)
        {
            case GoodKind.Weapon:
                Assert.Equal(1, after);
                // Only weapons with a starter ammunition type are checked for rounds. The reserve
                // must equal starterRounds exactly, so the test relies on the new player having
                // none of that type.
                if (GunShopGoods.StarterAmmo(tovarName) is { } ammo) Assert.Equal(good.starterRounds, GunShopGoods.Count(p, ammo));
                break;
            case GoodKind.Armour:
                // Armour is filled to 100 and not added to, unlike the stackable goods below,
                // which grow by their amount from the count before the purchase.
                Assert.Equal(100, after);
                break;
            default:
                Assert.Equal(before + good.amount, after);
                break;
        }
        // Written through to the file, not only to the store in memory.
        var file = File.ReadAllText(Path.Combine(dir, "settings.json"));
        Assert.Contains("PlayerGold", file, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Without_enough_gold_a_row_says_so_and_changes_nothing(string tovarName)
    {
        var good = GunShopGoods.Find(tovarName)!;
        // One gold short is the closest balance that must still be refused.
        var (row, p) = Row(tovarName, good.price - 1);
        var before = Counters(p);
        Assert.Equal(PurchaseResult.NotEnoughGold, row.Buy());
        Assert.Equal(before, Counters(p));
    }

    [Theory]
    [InlineData("knife")]
    [InlineData("gun")]
    [InlineData("shotgun")]
    [InlineData("ak47")]
    [InlineData("rpg")]
    [InlineData("ammo_armor")]
    public void A_weapon_already_owned_or_full_armour_cannot_be_bought_again(string tovarName)
    {
        var good = GunShopGoods.Find(tovarName)!;
        // Three times the price leaves enough for two more purchases after the first, so the
        // second refusal cannot come from a lack of gold.
        var (row, p) = Row(tovarName, good.price * 3);
        Assert.Equal(PurchaseResult.Bought, row.Buy());
        var before = Counters(p);
        Assert.Equal(PurchaseResult.NotAvailable, row.Buy());
        Assert.Equal(before, Counters(p));
    }

    [Fact]
    public void Ammunition_can_be_bought_without_the_gun_and_goes_into_the_reserve_the_gun_loads_from()
    {
        var (row, p) = Row("ammo_gun_10", 60);
        Assert.Equal(PurchaseResult.Bought, row.Buy());
        Assert.Equal(0, p.inventarDEgal);
        Assert.Equal(10, p.inventarPatronsPistol);
        var inv = p.gameObject.AddComponent<Inventory>();
        // Asks for 12 rounds with 10 in reserve: the call hands over the 10 there are and leaves
        // the reserve at 0.
        Assert.Equal(10, inv.TakeBullets(WeaponID.pistol, 12));
        Assert.Equal(0, p.inventarPatronsPistol);
    }

    [Fact]
    public void The_panel_shows_a_row_per_good_with_its_look_following_the_gold_and_a_click_reports_what_happened()
    {
        PlayerBuilder.Make();
        // Enough for the pistol but not for the rifle, so one panel shows both looks.
        AchievementsManager.CurrentGold = 1000;
        var panel = GunShopPanel.Build();
        panel.Open();
        Rt.StepFrames(1);
        Assert.Equal(GunShopGoods.All.Count, panel.rows.Count);
        var pistol = panel.rows.Single(r => r.tovarName == "gun");
        var rifle = panel.rows.Single(r => r.tovarName == "ak47");
        Assert.True(pistol.interactable);
        Assert.Equal(pistol.normalColor, pistol.GetComponent<Image>()!.color);
        Assert.Equal(rifle.grayColor, rifle.GetComponent<Image>()!.color);

        // The grey rifle row still takes a click and explains the refusal. It is clicked before
        // the pistol, while the balance is untouched.
        rifle.Click();
        Assert.Equal("Not enough gold.", panel.message!.text);
        pistol.Click();
        Assert.Equal(XLocalization_Get("The item was bought"), panel.message.text);
        Assert.False(pistol.interactable);
        Assert.Equal("Owned", pistol.buyLabel!.text);
        Assert.Contains("0", panel.balance!.text, StringComparison.Ordinal);
        // Gold spent: the cheap rows went grey too.
        Assert.Equal(pistol.grayColor, panel.rows.Single(r => r.tovarName == "aid").GetComponent<Image>()!.color);
    }

    [Fact]
    public void Every_text_of_the_panel_fits_its_box_in_every_language()
    {
        PlayerBuilder.Make();
        AchievementsManager.CurrentGold = 1000;
        var panel = GunShopPanel.Build();
        panel.Open();
        Rt.StepFrames(1);
        // Opened and stepped first, so the texts are filled in and laid out when they are
        // measured. The problems found are joined into the failure message.
        var problems = TextFit.Problems(Rt, panel.window!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string XLocalization_Get(string key) => Brickport.Game.Framework.Localization.XLocalization.Get(key);

    [Fact]
    public void The_player_walking_into_the_shop_zone_opens_the_panel_and_escape_closes_it_without_pausing()
    {
        // The playing HUD sits under the shop and pauses on an Escape it gets as the top window: this one is the shop's.
        var hud = UiBuilder.CreateCanvas("HUD");
        // Put in front before the shop opens, so the HUD is the top window until the panel takes
        // that place.
        UIManager.SetToFront(hud);
        var pauser = hud.gameObject.AddComponent<BackProbe>();
        var panel = GunShopPanel.Build();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The zone is centred on the origin and reaches 2 units each way along X, so the player
        // starting at X 10 is well outside.
        box.size = new Vector3(4f, 3f, 4f);
        zone.AddComponent<GunShopZone>().panel = panel;
        var player = new GameObject("Player");
        player.tag = "Player";
        player.transform.position = new Vector3(10f, 0f, 0f);
        player.AddComponent<CapsuleCollider>();
        var rb = player.AddComponent<Rigidbody>();
        // There is no floor in this scene, so gravity would pull the player down past the zone.
        rb.useGravity = false;
        // Lets physics run with the player outside first, which shows that the panel does not open
        // by itself.
        Rt.StepSeconds(0.2f);
        Assert.False(panel.isOpen);

        // Moving at 10 units a second for one second covers the 10 units to the centre. The player
        // is then stopped and placed there, so the exact end of the movement does not matter.
        rb.velocity = new Vector3(-10f, 0f, 0f);
        Rt.StepSeconds(1f);
        rb.velocity = Vector3.Zero;
        player.transform.position = Vector3.Zero;
        Rt.StepSeconds(0.1f);
        Assert.True(panel.isOpen);

        var keys = new HeldKeys();
        Rt.Input.backend = keys;
        keys.held.Add(KeyCode.Escape);
        Rt.StepFrames(1);
        keys.held.Clear();
        Rt.StepFrames(1);
        Assert.False(panel.isOpen);
        // The Escape that closed the shop must not also reach the HUD underneath, even though the
        // HUD is the top window again once the shop has gone.
        Assert.Equal(0, pauser.taken);
    }

    /// <summary>Counts the Back presses its canvas takes as the top window, as the game menu's pause does.</summary>
    private sealed class BackProbe : Behaviour
    {
        public int taken;

        protected override void Update()
        {
            if (Input.backPressed && UIManager.isTopWindow(GetComponent<Canvas>())) taken++;
        }
    }
}
