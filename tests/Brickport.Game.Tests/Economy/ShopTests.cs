using System.Text.Json;
using Brickport.Game.Core;
using Brickport.Game.Economy;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Tests.Economy;

/// <summary>A video host that holds each request until the test says it was watched.</summary>
internal sealed class FakeVideoHost : IRewardedVideoHost
{
    public readonly List<Action> pending = new();

    public bool IsReady { get; set; } = true;

    public void Show(Action onWatched) => pending.Add(onWatched);

    public void WatchAll()
    {
        foreach (var a in pending.ToArray()) a();
    }
}

public sealed class ShopTests : GameTest
{
    private static readonly DateTimeOffset Now = new(2031, 5, 1, 12, 0, 0, TimeSpan.FromHours(2));

    public ShopTests() => WallClock.source = () => Now;

    private static ShopItem Item(string id, ShopItemPaymentType pay, float cost = 0f, int buyCount = 1, int maxCount = 0)
        => new() { id = id, name = "shop." + id + ".name", paymentType = pay, cost = cost, buyCount = buyCount, maxCount = maxCount };

    private Shop Use(params ShopItem[] items)
    {
        var shop = new Shop { useShop = true, useAds = true, useGold = true, useSharing = true, items = items.ToList() };
        Rt.Resources.Register(Shop.AssetName, shop);
        Assert.Same(shop, Shop.Instance);
        return shop;
    }

    private static ShopListener Listener() => new GameObject("ShopListener").AddComponent<ShopListener>();

    public static TheoryData<string, string[]> Flags => new()
    {
        { "", ["g", "v", "s"] },
        { "useShop", [] },
        { "useGold", ["v", "s"] },
        { "useAds", ["g", "s"] },
        { "useSharing", ["g", "v"] },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_flag_hides_its_kind_of_item_and_an_unlisted_item_cannot_be_bought(string off, string[] listed)
    {
        var shop = Use(Item("g", ShopItemPaymentType.GOLD, 10f), Item("v", ShopItemPaymentType.VIDEOADS), Item("s", ShopItemPaymentType.SHARING), Item("n", ShopItemPaymentType.NONE));
        switch (off)
        {
            case "useShop": shop.useShop = false; break;
            case "useGold": shop.useGold = false; break;
            case "useAds": shop.useAds = false; break;
            case "useSharing": shop.useSharing = false; break;
        }
        var shown = new List<ShopItem>();
        shop.ListedItems(shown);
        Assert.Equal(listed, shown.Select(i => i.id));
        AchievementsManager.AddGold(100);
        var r = shop.Buy("g");
        Assert.Equal(listed.Contains("g") ? PurchaseResult.Bought : PurchaseResult.NotListed, r);
        Assert.Equal(listed.Contains("g") ? 90 : 100, AchievementsManager.CurrentGold);
    }

    [Fact]
    public void A_shared_item_or_one_without_a_price_kind_does_nothing_and_calls_neither_callback()
    {
        var shop = Use(Item("s", ShopItemPaymentType.SHARING), Item("n", ShopItemPaymentType.NONE));
        int calls = 0;
        Assert.Equal(PurchaseResult.NotForSale, shop.BuyItem(shop.items[0], _ => calls++, () => calls++));
        Assert.Equal(PurchaseResult.NotForSale, shop.BuyItem(shop.items[1], _ => calls++, () => calls++));
        Assert.Equal(0, calls);
        Assert.Equal(0, shop.items[0].CurrentCount);
    }

    [Theory]
    [InlineData(99, PurchaseResult.NotEnoughGold, 99, 0)]
    [InlineData(100, PurchaseResult.Bought, 0, 1)]
    [InlineData(250, PurchaseResult.Bought, 150, 1)]
    public void A_price_of_99_point_9_takes_100_gold_and_too_little_gold_changes_nothing(int gold, PurchaseResult expected, int left, int owned)
    {
        var shop = Use(Item("thing", ShopItemPaymentType.GOLD, 99.9f));
        AchievementsManager.AddGold(gold);
        int errors = 0;
        var r = shop.BuyItem(shop.items[0], null, () => errors++);
        Assert.Equal(expected, r);
        Assert.Equal(left, AchievementsManager.CurrentGold);
        Assert.Equal(owned, shop.items[0].CurrentCount);
        Assert.Equal(r == PurchaseResult.Bought ? 0 : 1, errors);
        Assert.Equal("99.9", Shop.CostLabel(shop.items[0]));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void A_price_that_is_no_amount_is_never_sold(float cost)
    {
        var shop = Use(Item("odd", ShopItemPaymentType.GOLD, cost));
        AchievementsManager.AddGold(1000);
        Assert.Equal(PurchaseResult.NotForSale, shop.Buy("odd"));
        Assert.Equal(1000, AchievementsManager.CurrentGold);
        Assert.Single(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_limit_of_3_bought_two_at_a_time_stops_at_3_and_the_next_purchase_is_refused()
    {
        var shop = Use(Item("kit", ShopItemPaymentType.GOLD, 10f, buyCount: 2, maxCount: 3));
        AchievementsManager.AddGold(100);
        Assert.Equal(PurchaseResult.Bought, shop.Buy("kit"));
        Assert.Equal(PurchaseResult.Bought, shop.Buy("kit"));
        Assert.Equal(3, shop.items[0].CurrentCount);
        Assert.True(shop.items[0].HasMaxCount);
        Assert.Equal(PurchaseResult.LimitReached, shop.Buy("kit"));
        Assert.Equal(80, AchievementsManager.CurrentGold);
        Assert.Equal("shop.limit_reached", PurchaseResult.LimitReached.MessageKey());
    }

    [Fact]
    public void A_gold_pack_watched_for_pays_its_gold_once_however_often_the_host_reports_it_and_however_many_listeners_there_are()
    {
        var shop = Use(Item("Gold3", ShopItemPaymentType.VIDEOADS, buyCount: 500));
        var host = new FakeVideoHost();
        RewardedVideo.host = host;
        Listener();
        Listener();
        int succeeded = 0;
        Assert.Equal(PurchaseResult.WaitingForVideo, shop.Buy(shop.items[0], _ => succeeded++));
        Assert.Equal(0, AchievementsManager.CurrentGold);
        host.WatchAll();
        host.WatchAll();
        Assert.Equal(500, AchievementsManager.CurrentGold);
        Assert.Equal(500, shop.items[0].CurrentCount);
        Assert.Equal(1, succeeded);
        Assert.Equal(500, AchievementsManager.GetAchievementByID("money")!.CurrentProgress);
        Assert.Equal(1, AchievementsManager.GetAchievementByID("shopper")!.CurrentProgress);
    }

    [Fact]
    public void Gold_near_the_top_saturates_instead_of_wrapping()
    {
        var shop = Use(Item("Gold1", ShopItemPaymentType.VIDEOADS, buyCount: 500));
        var host = new FakeVideoHost();
        RewardedVideo.host = host;
        Listener();
        AchievementsManager.CurrentGold = int.MaxValue - 10;
        shop.Buy("Gold1");
        host.WatchAll();
        Assert.Equal(int.MaxValue, AchievementsManager.CurrentGold);
    }

    [Fact]
    public void Without_anything_that_shows_videos_a_video_purchase_is_refused_with_one_warning()
    {
        var shop = Use(Item("Gold1", ShopItemPaymentType.VIDEOADS, buyCount: 250));
        Listener();
        int errors = 0;
        Assert.Equal(PurchaseResult.VideoUnavailable, shop.BuyItem(shop.items[0], null, () => errors++));
        Assert.Equal(1, errors);
        Assert.Equal(0, AchievementsManager.CurrentGold);
        Assert.Equal(0, shop.items[0].CurrentCount);
        Assert.Single(Messages(LogLevel.Warning), m => m.Contains("Gold1"));
        RewardedVideo.host = new FakeVideoHost { IsReady = false };
        Assert.Equal(PurchaseResult.VideoUnavailable, shop.Buy("Gold1"));
    }

    [Theory]
    [InlineData(ShopListener.RemoveBannerAdsWeek, AdType.Banner, AdType.Interstitial)]
    [InlineData(ShopListener.RemoveInterstitialAdsWeek, AdType.Interstitial, AdType.Banner)]
    public void An_ad_pause_bought_switches_its_kind_off_for_a_week_and_no_longer(string id, AdType paused, AdType other)
    {
        var shop = Use(Item(id, ShopItemPaymentType.GOLD, 1500f));
        Listener();
        AchievementsManager.AddGold(1500);
        Assert.Equal(PurchaseResult.Bought, shop.Buy(id));
        Assert.True(AdPauses.IsPaused(paused));
        Assert.False(AdPauses.IsPaused(other));
        Assert.Equal(TimeSpan.FromDays(7), AdPauses.RemainingFor(paused));
        Assert.Equal(0, AchievementsManager.CurrentGold);
        var later = Now + TimeSpan.FromDays(7) - TimeSpan.FromSeconds(1);
        WallClock.source = () => later;
        Assert.True(AdPauses.IsPaused(paused));
        later = Now + TimeSpan.FromDays(7);
        Assert.False(AdPauses.IsPaused(paused));
    }

    [Fact]
    public void A_second_week_extends_the_pause_and_a_clock_set_back_cannot_stretch_it_past_the_longest()
    {
        AdPauses.Pause(AdType.Banner, AdPauses.Week);
        AdPauses.Pause(AdType.Banner, AdPauses.Week);
        Assert.Equal(TimeSpan.FromDays(14), AdPauses.RemainingFor(AdType.Banner));
        var back = Now - TimeSpan.FromDays(5000);
        WallClock.source = () => back;
        Assert.Equal(AdPauses.Longest, AdPauses.RemainingFor(AdType.Banner));
        // Stored in a form that reads the same in any language and time zone.
        Assert.Equal(Now.ToUniversalTime() + TimeSpan.FromDays(14), AdPauses.EndOf(AdType.Banner));
    }

    [Fact]
    public void A_purchase_is_on_disk_before_the_buyer_hears_of_it()
    {
        string dir = TempDir();
        Restart(dataDir: dir);
        WallClock.source = () => Now;
        var shop = Use(Item("RemoveBannerAdsWeek", ShopItemPaymentType.GOLD, 300f));
        Listener();
        AchievementsManager.AddGold(1000);
        Settings.Save();
        JsonElement? seen = null;
        shop.Buy(shop.items[0], _ => seen = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json"))).RootElement.Clone());
        Assert.NotNull(seen);
        string text = seen!.Value.GetRawText();
        Assert.Contains("\"ShopItemCount_RemoveBannerAdsWeek\"", text);
        Assert.Contains(AdPauses.BannerKey, text);
        Assert.Contains("700", text);
    }

    [Fact]
    public void An_unknown_id_is_reported_and_buys_nothing()
    {
        var shop = Use(Item("a", ShopItemPaymentType.GOLD, 1f));
        Assert.Equal(PurchaseResult.UnknownItem, shop.Buy("zeppelin"));
        Assert.Contains("[Shop] Shop item with the given id : [zeppelin] not found", Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_shop_lists_gold_and_video_items_whose_names_are_in_the_text_table()
    {
        var shop = Shop.Instance;
        Assert.True(shop.useShop);
        Assert.Contains(shop.items, i => i.id == "Gold1" && i.paymentType == ShopItemPaymentType.VIDEOADS && i.buyCount > 0);
        Assert.Contains(shop.items, i => i.id == ShopListener.RemoveBannerAdsWeek && i.paymentType == ShopItemPaymentType.GOLD);
        Assert.Contains(shop.items, i => i.id == ShopListener.RemoveInterstitialAdsWeek && i.paymentType == ShopItemPaymentType.GOLD);
        Brickport.Game.Framework.Localization.XLocalization.Load();
        var atlas = Brickport.Engine.UI.UiState.Current.Atlas;
        foreach (var item in shop.items)
        {
            Assert.NotEqual(item.name, Brickport.Game.Framework.Localization.XLocalization.Get(item.name));
            Assert.NotNull(atlas.Get(item.icon));
            Assert.NotNull(Shop.PriceOf(item));
        }
        Assert.Empty(Messages(LogLevel.Error));
    }
}
