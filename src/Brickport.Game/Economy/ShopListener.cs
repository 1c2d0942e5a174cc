using System.Globalization;
using Brickport.Game.Services;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Economy;

/// <summary>
/// What bought items do: gold packs ("Gold1" … "Gold5") pay their units in gold, the two ad-pause items switch
/// banners or full-screen ads off for a week, and "Card_" + a card id completes that card of the collection.
/// Only one listener is heard at a time, so a second one in a scene never pays a purchase twice.
/// </summary>
public sealed class ShopListener : Behaviour
{
    public const string RemoveBannerAdsWeek = "RemoveBannerAdsWeek";
    public const string RemoveInterstitialAdsWeek = "RemoveInterstitialAdsWeek";
    public const string CardPrefix = "Card_";

    private static readonly HashSet<string> GoldPacks = new(StringComparer.Ordinal) { "Gold1", "Gold2", "Gold3", "Gold4", "Gold5" };

    private sealed class State
    {
        public ShopListener? heard;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    private Action<ShopItem>? _handler;

    protected override void OnEnable()
    {
        var s = S;
        if (s.heard != null) return;
        s.heard = this;
        _handler ??= OnBuySuccess;
        Shop.onBuySuccess += _handler;
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        var s = S;
        if (!ReferenceEquals(s.heard, this)) return;
        Shop.onBuySuccess -= _handler;
        s.heard = null;
    }

    public void OnBuySuccess(ShopItem item)
    {
        if (GoldPacks.Contains(item.id)) Earnings.Pay(item.buyCount);
        else if (item.id == RemoveBannerAdsWeek) AdsManager.Pause(AdType.Banner, PeriodType.Week);
        else if (item.id == RemoveInterstitialAdsWeek) AdsManager.Pause(AdType.Interstitial, PeriodType.Week);
        else if (item.id.StartsWith(CardPrefix, StringComparison.Ordinal)) Collection.BuyItemStatic(item.id[CardPrefix.Length..]);
        Log.Info("Shop", string.Format(CultureInfo.InvariantCulture, "[ShopListener] Was bought {0} {1}. Current count of {1} - {2} / {3}",
            item.buyCount, item.name, item.CurrentCount, item.maxCount));
    }
}
