/*
 * Builds the shop window and its rows in code and keeps them current by rebuilding the whole list
 * instead of patching rows. Opening reuses the live window or builds one, shows it, then fills in
 * the gold and the rows. A click goes from the row to the window, which asks the shop model to buy
 * and hands it two callbacks; the success callback redraws the list, while the returned result
 * decides whether an alert appears. A row must be built and then set up with its item and window
 * before its button does anything.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Economy;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Store;

/// <summary>
/// The shop window: the player's gold over one row per listed item of the "Shop" asset, bought through the shop
/// model. A purchase shows the purchase notification; a refusal shows why and changes nothing. It pauses the game
/// while open and is destroyed on close, so the next <see cref="Open"/> builds it afresh.
/// </summary>
public sealed class ShopUI : GameWindow
{
    public const string CanvasName = "ShopUI";
    public static readonly Vector2 Size = new(860f, 620f);
    public const float RowHeight = 64f, RowGap = 8f, GoldLineHeight = 40f;

    public RectTransform? itemsContainer;
    public Text? currentGold;
    public readonly List<ShopItemButton> rows = new();

    /// <summary>The text last shown for a purchase or a refusal (what the player read).</summary>
    public string lastMessage { get; private set; } = "";

    /// <summary>The pop-up of the last purchase, or the alert of the last refusal.</summary>
    public UINotification? notification { get; private set; }
    public AlertWindow? refusal { get; private set; }

    /// <summary>
    /// Buffer reused by each refresh; after one with a container, entry i is the item shown by
    /// rows[i].
    /// </summary>
    private readonly List<ShopItem> _listed = new();

    /// <summary>
    /// Held by the engine runtime instead of a static field, so the window reference belongs to the
    /// current runtime.
    /// </summary>
    private sealed class State
    {
        public ShopUI? instance;
    }

    public static ShopUI? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            // Tested as a bool because closing destroys the window without clearing this field; a
            // destroyed one has to read as null so that Open builds another.
            return s.instance ? s.instance : null;
        }
    }

    /// <summary>Opens the shop over everything else; nothing when the shop is switched off.</summary>
    public static ShopUI? Open()
    {
        if (!Economy.Shop.Instance.useShop) return null;
        var w = Instance ?? Build();
        w.Show();
        // Build leaves the list empty and a reused window may hold old figures, so both cases need
        // this refresh.
        w.UpdateShopUI();
        return w;
    }

    /// <summary>
    /// Creates the window and registers it as the instance but neither shows it nor fills its rows;
    /// Open does both afterwards.
    /// </summary>
    public static ShopUI Build()
    {
        // Holds back Awake until this method returns, by which time the fields below are assigned.
        using var deferred = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        WindowTemplates.Register();
        var w = Framed<ShopUI>(CanvasName, Size, "shop.title", out var body);
        w.destroyOnClose = true;
        var coin = UiBuilder.CreateImage(body.transform, "GoldIcon", UiState.Current.Atlas.Get("coin"), Color.white);
        coin.raycastTarget = false;
        UiBuilder.Place(coin.rectTransform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(34f, 34f), new Vector2(0f, 1f));
        w.currentGold = WindowKit.Label(body.transform, "CurrentGold", "", WindowKit.BodySize, TextAnchor.MiddleLeft, WindowKit.GoldColor, bold: true, localized: false);
        UiBuilder.Place(w.currentGold.rectTransform, new Vector2(0f, 1f), new Vector2(44f, 0f), new Vector2(500f, 34f), new Vector2(0f, 1f));
        var list = UiBuilder.Create("Items", body.transform).rectTransform();
        list.StretchToParent();
        // Starts the list 46 units below the body's top (40 for the gold line plus 6), so the
        // first row clears the balance.
        list.offsetMax = new Vector2(0f, -GoldLineHeight - 6f);
        w.itemsContainer = list;
        EngineRuntime.Current.GetState<State>().instance = w;
        return w;
    }

    /// <summary>The gold line and one row per listed item, in the asset's order.</summary>
    public void UpdateShopUI()
    {
        // Gold is refreshed before the container check below, so the balance updates even without
        // a list to fill.
        if (currentGold is not null)
            currentGold.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("shop.balance"), AchievementsManager.CurrentGold);
        foreach (var r in rows)
        {
            // Skips rows that are already destroyed; the list is cleared afterwards so no dead row
            // stays in it.
            if (r) Destroy(r.gameObject);
        }
        rows.Clear();
        _listed.Clear();
        Economy.Shop.Instance.ListedItems(_listed);
        if (itemsContainer is null) return;
        // Awake waits until each row has its keys, or the localised labels would start out blank.
        using var deferred = EngineRuntime.Current.Objects.DeferAwake();
        for (int i = 0; i < _listed.Count; i++)
        {
            var row = ShopItemButton.Build(itemsContainer.transform, i, RowHeight, RowGap);
            row.Setup(_listed[i], this);
            rows.Add(row);
        }
    }

    /// <summary>Buys through the shop model and shows how it went.</summary>
    public PurchaseResult BuyItem(ShopItem item)
    {
        // A purchase can rebuild the list through BuyItemComplete, which destroys the very row
        // that was clicked, so callers should not rely on that row after this returns.
        var result = Economy.Shop.Instance.BuyItem(item, BuyItemComplete, BuyItemFailure);
        // Waiting for a video is checked before the success test so that it only records its text
        // and raises no refusal alert. A success needs nothing here, since BuyItemComplete sets
        // its message.
        if (result == PurchaseResult.WaitingForVideo) lastMessage = XLocalization.Get(result.MessageKey());
        else if (!result.Succeeded()) ShowRefusal(result);
        return result;
    }

    /// <summary>
    /// Success callback given to the shop model. The sound and the notification do not depend on
    /// the window still existing; only the redraw does.
    /// </summary>
    public void BuyItemComplete(ShopItem item)
    {
        SoundPlayer.Instance?.Play(GameSounds.Coin);
        // The window may have been destroyed by the time the callback runs, and then there are no
        // rows to redraw.
        if (this) UpdateShopUI();
        lastMessage = XLocalization.Get("The item was bought") + "\n" + XLocalization.Get(item.name);
        notification = UINotification.ShowNotification(UiState.Current.Atlas.Get(item.icon), lastMessage, 0f, true, null, UINotificationParameters.TopSmall);
    }

    /// <summary>
    /// Only plays a sound; the reason for a refusal is known from the result, so BuyItem shows it
    /// through ShowRefusal.
    /// </summary>
    public void BuyItemFailure() => SoundPlayer.Instance?.Play(GameSounds.UiClick);

    private void ShowRefusal(PurchaseResult result)
    {
        lastMessage = XLocalization.Get(result.MessageKey());
        Log.Info("Shop", $"A purchase was refused: {result}.");
        refusal = AlertWindow.Show(lastMessage);
    }
}

/// <summary>One row of the shop: picture, name, what the player owns of it, the price and the buy button.</summary>
public sealed class ShopItemButton : Behaviour
{
    public Image? icon;
    public Text? itemName;
    public Text? countText;
    public Text? costText;
    public Image? payTypeImage;
    public Button? buyButton;
    public Text? buyText;
    public ShopItem? item;

    private ShopUI? _shop;

    /// <summary>
    /// Lays out an empty row at its place in the list; texts and the item's picture come from
    /// Setup.
    /// </summary>
    public static ShopItemButton Build(Transform parent, int index, float height, float gap)
    {
        var atlas = UiState.Current.Atlas;
        var back = UiBuilder.CreateImage(parent, "Row" + index.ToString(CultureInfo.InvariantCulture), atlas.Get("frame_panel"), WindowKit.RowColor, ImageType.Sliced);
        back.raycastTarget = false;
        var rt = back.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // Rows hang from the parent's top edge, each one height plus gap below the last: with
        // height 64 and gap 8, index 2 spans from -144 down to -208.
        rt.offsetMin = new Vector2(0f, -(index * (height + gap)) - height);
        rt.offsetMax = new Vector2(0f, -(index * (height + gap)));
        var b = back.gameObject.AddComponent<ShopItemButton>();
        b.icon = UiBuilder.CreateImage(back.transform, "Icon", null, Color.white);
        b.icon.preserveAspect = true;
        b.icon.raycastTarget = false;
        UiBuilder.Place(b.icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f), new Vector2(0f, 0.5f));
        b.itemName = WindowKit.Label(back.transform, "Name", "", WindowKit.BodySize, TextAnchor.MiddleLeft, WindowKit.TextColor, bold: true, localized: false);
        UiBuilder.Place(b.itemName.rectTransform, new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(330f, height), new Vector2(0f, 0.5f));
        b.countText = WindowKit.Label(back.transform, "Count", "", WindowKit.SmallSize, TextAnchor.MiddleLeft, WindowKit.MutedColor, localized: false);
        UiBuilder.Place(b.countText.rectTransform, new Vector2(0f, 0.5f), new Vector2(410f, 0f), new Vector2(110f, height), new Vector2(0f, 0.5f));
        b.payTypeImage = UiBuilder.CreateImage(back.transform, "PayType", atlas.Get("coin"), Color.white);
        b.payTypeImage.preserveAspect = true;
        b.payTypeImage.raycastTarget = false;
        // The price group is measured from the right edge: this icon covers -350 to -320, the cost
        // text -312 to -152 and the buy button -146 to -10. Widening one means moving its
        // neighbours.
        UiBuilder.Place(b.payTypeImage.rectTransform, new Vector2(1f, 0.5f), new Vector2(-350f, 0f), new Vector2(30f, 30f), new Vector2(0f, 0.5f));
        b.costText = WindowKit.Label(back.transform, "Cost", "", WindowKit.BodySize, TextAnchor.MiddleLeft, WindowKit.GoldColor, bold: true, localized: false);
        UiBuilder.Place(b.costText.rectTransform, new Vector2(1f, 0.5f), new Vector2(-312f, 0f), new Vector2(160f, height), new Vector2(0f, 0.5f));
        b.buyButton = WindowKit.Button(back.transform, "BuyButton", "shop.buy", WindowKit.PrimaryColor);
        UiBuilder.Place(b.buyButton.gameObject.rectTransform(), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(136f, height - 14f), new Vector2(1f, 0.5f));
        b.buyText = b.buyButton.GetComponentInChildren<Text>();
        b.buyButton.onClick.AddListener(b.BuyItem);
        return b;
    }

    /// <summary>
    /// Binds the row to its item and window and fills in what it shows. The figures are read once,
    /// so a later change appears only after UpdateShopUI builds new rows.
    /// </summary>
    public void Setup(ShopItem shopItem, ShopUI shop)
    {
        item = shopItem;
        _shop = shop;
        var atlas = UiState.Current.Atlas;
        if (icon is not null) icon.sprite = atlas.Get(shopItem.icon);
        if (itemName is not null) itemName.text = XLocalization.Get(shopItem.name);
        var inv = CultureInfo.InvariantCulture;
        int owned = shopItem.CurrentCount;
        if (countText is not null)
        {
            // With a limit of 10 and 3 owned this reads "3/10"; without a limit it reads "× 3", or
            // stays blank when none are owned.
            countText.text = shopItem.maxCount > 0
                ? owned.ToString(inv) + "/" + shopItem.maxCount.ToString(inv)
                : owned > 0 ? "× " + owned.ToString(inv) : "";
        }
        if (costText is not null) costText.text = Economy.Shop.CostLabel(shopItem);
        if (payTypeImage is not null)
        {
            payTypeImage.sprite = atlas.Get(shopItem.paymentType == ShopItemPaymentType.VIDEOADS ? "shop_ads" : "coin");
            payTypeImage.enabled = true;
        }
        // At its limit the row says so instead of offering to buy.
        bool full = shopItem.HasMaxCount;
        // HasMaxCount alone decides whether the item can be bought from this row; the block below
        // then replaces the price written above, so it has to come after it.
        buyButton?.gameObject.SetActive(!full);
        if (full && costText is not null)
        {
            costText.text = XLocalization.Get("shop.max");
            // Nothing in Setup restores the gold colour or the normal price style, which works
            // because each refresh sets up newly built rows.
            costText.color = WindowKit.MutedColor;
            if (payTypeImage is not null) payTypeImage.enabled = false;
        }
    }

    public void BuyItem()
    {
        // Does nothing before Setup has run or once the window is destroyed.
        if (item is not null && _shop) _shop!.BuyItem(item);
    }
}
