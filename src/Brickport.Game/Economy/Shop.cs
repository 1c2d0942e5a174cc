using System.Globalization;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Economy;

/// <summary>
/// The shop: the items of the "Shop" data asset, sold for gold or for a watched video. What an item does once
/// bought is up to whoever hears <see cref="onBuySuccess"/> (<see cref="ShopListener"/> in this game). Gold never
/// goes below zero; a purchase that cannot go through changes nothing and says why; a purchase is written to disk
/// before the caller hears of it.
/// </summary>
public sealed class Shop
{
    public const string AssetName = "Shop";
    public const string ShopperAchievement = "shopper";

    /// <summary>The shop exists at all: the menus hide their shop buttons and the window never opens when false.</summary>
    public bool useShop;

    /// <summary>Video-paid items are listed.</summary>
    public bool useAds;

    /// <summary>Gold-paid items are listed.</summary>
    public bool useGold;

    /// <summary>Shared items are listed.</summary>
    public bool useSharing;

    public List<ShopItem> items = new();

    public delegate void BuySuccessDelegate(ShopItem item);

    public delegate void BuyFailureDelegate();

    private sealed class State
    {
        public Shop? instance;
        public readonly Notification<ShopItem> bought = new("Shop");
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The "Shop" asset of this run, loaded on first use (an empty shop, switched off, when there is none).</summary>
    public static Shop Instance => S.instance ??= EconomyData.Load<Shop>(AssetName);

    /// <summary>After every completed purchase, once, with the item; effects apply here, before the write to disk.</summary>
    public static event Action<ShopItem>? onBuySuccess
    {
        add => S.bought.Add(value);
        remove => S.bought.Remove(value);
    }

    public ShopItem? GetItemByID(string id)
    {
        foreach (var item in items)
        {
            if (string.Equals(item.id, id, StringComparison.Ordinal)) return item;
        }
        Log.Warning("Shop", string.Format(CultureInfo.InvariantCulture, "[Shop] Shop item with the given id : [{0}] not found", id));
        return null;
    }

    /// <summary>Whether the shop lists this kind of item.</summary>
    public bool CheckUseItem(ShopItem item) => item.paymentType switch
    {
        ShopItemPaymentType.GOLD => useGold,
        ShopItemPaymentType.VIDEOADS => useAds,
        ShopItemPaymentType.SHARING => useSharing,
        _ => false,
    };

    /// <summary>The listed items, in display order (none when the shop is off).</summary>
    public void ListedItems(List<ShopItem> into)
    {
        if (!useShop) return;
        foreach (var item in items) if (CheckUseItem(item)) into.Add(item);
    }

    /// <summary>
    /// The gold a purchase takes: the price rounded up, so the gold shown as enough is what is taken; null for a
    /// price that is not a finite amount of zero or more.
    /// </summary>
    public static int? PriceOf(ShopItem item)
    {
        if (!float.IsFinite(item.cost) || item.cost < 0f || item.cost > int.MaxValue) return null;
        return (int)Math.Min(int.MaxValue, Math.Ceiling((double)item.cost));
    }

    /// <summary>The price line of a row: the gold as a plain number, or the localised "Watch ADS" / "Share".</summary>
    public static string CostLabel(ShopItem item) => item.paymentType switch
    {
        ShopItemPaymentType.GOLD => item.cost.ToString("G", CultureInfo.InvariantCulture),
        ShopItemPaymentType.VIDEOADS => XLocalization.Get("Watch ADS"),
        ShopItemPaymentType.SHARING => XLocalization.Get("Share"),
        _ => "",
    };

    /// <summary>Buys the item with this id; see <see cref="Buy(ShopItem, BuySuccessDelegate?)"/>.</summary>
    public PurchaseResult Buy(string id, BuySuccessDelegate? success = null)
        => GetItemByID(id) is { } item ? Buy(item, success) : PurchaseResult.UnknownItem;

    /// <summary>
    /// Buys one purchase of <paramref name="item"/>. Gold: taken at once, the count raised, the effect applied, the
    /// store written, then <paramref name="success"/>. A video: asked for, and the same happens when it has been
    /// watched to the end (the result is then <see cref="PurchaseResult.WaitingForVideo"/>). Anything else changes
    /// nothing and the result says why.
    /// </summary>
    public PurchaseResult Buy(ShopItem item, BuySuccessDelegate? success = null)
    {
        if (!useShop || !CheckUseItem(item))
            return item.paymentType == ShopItemPaymentType.SHARING || item.paymentType == ShopItemPaymentType.NONE
                ? PurchaseResult.NotForSale
                : PurchaseResult.NotListed;
        if (item.HasMaxCount) return PurchaseResult.LimitReached;
        switch (item.paymentType)
        {
            case ShopItemPaymentType.GOLD:
                {
                    if (PriceOf(item) is not { } price)
                    {
                        Log.Error("Shop", $"Shop item '{item.id}' has no usable price ({item.cost.ToString(CultureInfo.InvariantCulture)}), so it is not sold.");
                        return PurchaseResult.NotForSale;
                    }
                    if (!AchievementsManager.RemoveGold(price)) return PurchaseResult.NotEnoughGold;
                    Complete(item, success);
                    return PurchaseResult.Bought;
                }
            case ShopItemPaymentType.VIDEOADS:
                {
                    bool done = false;
                    void Watched()
                    {
                        // A host that reports one video twice pays once.
                        if (done) return;
                        done = true;
                        if (item.HasMaxCount)
                        {
                            Log.Warning("Shop", $"A video for '{item.id}' was watched after its limit was reached: nothing more is added.");
                            return;
                        }
                        Complete(item, success);
                    }
                    return RewardedVideo.Show(item.id, Watched) ? PurchaseResult.WaitingForVideo : PurchaseResult.VideoUnavailable;
                }
            default:
                return PurchaseResult.NotForSale;
        }
    }

    /// <summary>The purchase as the shop's window makes it: the error callback hears of any purchase that did not go through.</summary>
    public PurchaseResult BuyItem(ShopItem item, BuySuccessDelegate? success, BuyFailureDelegate? error)
    {
        var r = Buy(item, success);
        if (!r.Succeeded() && r != PurchaseResult.NotForSale) error?.Invoke();
        return r;
    }

    private static void Complete(ShopItem item, BuySuccessDelegate? success)
    {
        item.AddCount();
        S.bought.Raise(item);
        AchievementsManager.AddProgress(ShopperAchievement, 1);
        // On disk before anyone shows it: a purchase seen is a purchase kept.
        Settings.Save();
        success?.Invoke(item);
    }
}
