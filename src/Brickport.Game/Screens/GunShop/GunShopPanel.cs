/*
 * Builds the gun shop's window from code and runs it while it is open. Build lays out a canvas, a
 * header and one row per entry of GunShopGoods.All, and returns with the window hidden; Awake
 * subscribes to the rows' purchases. Open and Close switch the window, its place on the UIManager
 * stack and OnOpenChanged together, while the component stays on the canvas above it. A row pays
 * for and applies its own purchase, then raises the outcome to Purchased, which refreshes the rows
 * and words the result. The static position methods repeat the layout's numbers, so both must
 * change together.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.GunShop;

/// <summary>
/// The gun shop's panel: a row per good (icon, name, what the player has, price, buy button), the gold, a line for
/// what the last click did and a close button; Escape closes it too. Built hidden; the shop's zone opens it.
/// Laid out for 1280 × 720.
/// </summary>
public sealed class GunShopPanel : Behaviour
{
    public const string CanvasName = "GunShop";
    public const int SortingOrder = 20;
    public const string CloseButtonName = "CloseButton";
    /// <summary>
    /// A row object is named by this prefix plus its good's tovarName, as in "Row_knife".
    /// </summary>
    public const string RowPrefix = "Row_";

    // Panel geometry in canvas units: two columns of rows under a header.
    public const float Width = 1080f, Height = 680f, Header = 86f;
    /// <summary>
    /// The widths fill the panel exactly: 24 + 510 + 12 + 510 + 24 = 1080. Rows repeat every 68 + 8
    /// = 76 units.
    /// </summary>
    public const float RowWidth = 510f, RowHeight = 68f, RowGap = 8f, ColumnGap = 12f, Margin = 24f;
    public const float BuyWidth = 112f, BuyHeight = 46f;

    /// <summary>Room for a good's name: from beside its icon to just short of the price's coin.</summary>
    public const float NameWidth = 206f;

    public static readonly Color Good = new(0.5f, 0.92f, 0.55f);
    public static readonly Color Bad = new(1f, 0.45f, 0.4f);

    public GameObject? window;
    public Text? balance;
    public Text? message;
    /// <summary>
    /// Holds the rows in the order of GunShopGoods.All, so an index here is also the index
    /// RowCorner takes.
    /// </summary>
    public readonly List<ShopBuyKnife> rows = new();

    /// <summary>
    /// The gold last written to the balance text. The starting value is one no normal balance has,
    /// so the first ShowGold writes the text.
    /// </summary>
    private int _shownGold = int.MinValue;
    /// <summary>
    /// Set in Awake and used again in OnDestroy to unsubscribe; null there means Awake never ran
    /// and there is nothing to undo.
    /// </summary>
    private Action<ShopBuyKnife, PurchaseResult>? _onPurchase;

    public bool isOpen => window is not null && window.activeSelf;

    /// <summary>Raised when the panel opens and when it closes.</summary>
    public event Action<bool>? OnOpenChanged;

    /// <summary>
    /// Needs the rows to be in the list already: a row added after this runs would sell, but its
    /// result would not reach the message line.
    /// </summary>
    protected override void Awake()
    {
        _onPurchase = Purchased;
        foreach (var r in rows) r.OnPurchase += _onPurchase;
    }

    protected override void OnDestroy()
    {
        // Destroyed while open, the canvas must still leave the window stack; OnOpenChanged is not
        // raised on this path.
        if (isOpen) UIManager.Drop(GetComponent<Canvas>());
        if (_onPurchase is null) return;
        // A row may have been destroyed before the panel, hence the test on each one.
        foreach (var r in rows) if (r) r.OnPurchase -= _onPurchase;
    }

    public void Open()
    {
        // Opening an open panel does nothing, so listeners get no second event and the last
        // message stays.
        if (window is null || isOpen) return;
        if (message is not null) message.text = "";
        window.SetActive(true);
        // On the window stack while open, so Escape closes the shop and nothing under it.
        UIManager.SetToFront(GetComponent<Canvas>());
        // Gold and counters can change while the window is hidden, when Update skips them, so the
        // rows and balance are brought up to date here.
        Refresh();
        OnOpenChanged?.Invoke(true);
    }

    public void Close()
    {
        // The zone calls this when the player leaves, even if Escape or the button has closed the
        // shop already; the second call ends here and raises no event.
        if (window is null || !isOpen) return;
        window.SetActive(false);
        UIManager.Remove(GetComponent<Canvas>());
        OnOpenChanged?.Invoke(false);
    }

    protected override void Update()
    {
        if (!isOpen) return;
        // With another window on top, Escape belongs to that one and the shop stays open.
        if (Input.backPressed && UIManager.isTopWindow(GetComponent<Canvas>()))
        {
            Close();
            return;
        }
        // Gold can move without a purchase here, so the balance is checked each frame; the buy
        // buttons are not, and wait for the next Refresh.
        ShowGold();
    }

    /// <summary>Every row's look and the gold, as they stand now.</summary>
    public void Refresh()
    {
        foreach (var r in rows) r.InitAll();
        ShowGold();
    }

    private void ShowGold()
    {
        if (balance is null) return;
        int gold = AchievementsManager.CurrentGold;
        // Skips the lookup and formatting on frames where the gold has not moved.
        if (gold == _shownGold) return;
        _shownGold = gold;
        balance.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("shop.balance"), gold);
    }

    /// <summary>
    /// Called after the row's Buy has returned, so payment, counters and save are already settled
    /// and this method just shows the outcome.
    /// </summary>
    private void Purchased(ShopBuyKnife row, PurchaseResult result)
    {
        // Gold moved: other rows may have come within reach or gone out of it.
        Refresh();
        if (message is null) return;
        switch (result)
        {
            case PurchaseResult.Bought:
                message.text = XLocalization.Get("The item was bought");
                message.color = Good;
                SoundPlayer.Instance?.Play(GameSounds.Coin);
                break;
            case PurchaseResult.NotEnoughGold:
                message.text = XLocalization.Get("shop.not_enough_gold");
                message.color = Bad;
                SoundPlayer.Instance?.Play(GameSounds.UiClick);
                break;
            // A done row's button is not clickable, so this comes from a row whose look lagged
            // behind the counters, or from Click called in code.
            case PurchaseResult.NotAvailable:
                message.text = XLocalization.Get("shop.owned");
                message.color = Bad;
                break;
            // Covers Refused: no player, or a name GunShopGoods does not know.
            default:
                message.text = XLocalization.Get("shop.purchase_failed");
                message.color = Bad;
                break;
        }
    }

    /// <summary>Where row <paramref name="index"/> sits: its top-left corner from the panel's top-left, in canvas units.</summary>
    public static Vector2 RowCorner(int index)
    {
        // Rounds up, so an odd count puts the extra row on the left. The 13 goods give 7 per
        // column: index 6 is the last on the left at (24, -542), index 7 starts the right column
        // at (546, -86). Fifteen goods would need 8 rows, ending at 86 + 7 × 76 + 68 = 686, past
        // the panel's 680.
        int perColumn = (GunShopGoods.All.Count + 1) / 2;
        int col = index / perColumn, row = index % perColumn;
        return new Vector2(Margin + col * (RowWidth + ColumnGap), -(Header + row * (RowHeight + RowGap)));
    }

    /// <summary>The centre of row <paramref name="index"/>'s buy button on a 1280 × 720 screen, in pixels from the top left.</summary>
    public static Vector2 BuyButtonOnScreen(int index)
    {
        var c = RowCorner(index);
        float left = (1280f - Width) * 0.5f, top = (720f - Height) * 0.5f;
        // RowCorner's Y is negative downwards while screen Y grows downwards, so it is subtracted.
        // Row 0 gives x = 100 + 24 + 510 - 10 - 56 = 568 and y = 20 + 86 + 34 = 140.
        return new Vector2(left + c.X + RowWidth - 10f - BuyWidth * 0.5f, top - c.Y + RowHeight * 0.5f);
    }

    /// <summary>The close button's centre on a 1280 × 720 screen.</summary>
    public static Vector2 CloseButtonOnScreen()
    {
        float left = (1280f - Width) * 0.5f, top = (720f - Height) * 0.5f;
        // Half of the button's 140 × 48 size, in from its 20 and 16 unit insets in Build: (1160,
        // 60).
        return new Vector2(left + Width - 20f - 70f, top + 16f + 24f);
    }

    // ---- building ----

    /// <summary>Builds the panel, hidden, on a canvas of its own above the HUD.</summary>
    public static GunShopPanel Build()
    {
        // Holds back Awake until this method ends; otherwise the panel would wake inside
        // AddComponent with an empty row list and subscribe to nothing.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        // Must come before the rows are built, since the armour row asks the atlas for this icon
        // by name.
        GunShopIcons.Ensure();
        var atlas = UiState.Current.Atlas;
        var canvas = UiBuilder.CreateCanvas(CanvasName, SortingOrder);
        var panel = canvas.gameObject.AddComponent<GunShopPanel>();

        var window = UiBuilder.Create("Window", canvas.transform);
        window.rectTransform().StretchToParent();
        panel.window = window;
        // The dim backdrop takes every click the panel does not, so nothing behind it reacts.
        var dim = UiBuilder.CreateImage(window.transform, "Dim", atlas.Get("white"), new Color(0f, 0f, 0f, 0.55f));
        dim.rectTransform.StretchToParent();

        var frame = UiBuilder.CreatePanel(window.transform, "Panel", new Color(0.1f, 0.12f, 0.16f, 0.96f));
        UiBuilder.Place(frame.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height), new Vector2(0.5f, 0.5f));
        var f = frame.transform;

        var title = UiBuilder.CreateText(f, "Title", XLocalization.Get("shop.gun_shop"), 34, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.4f));
        title.fontStyle = FontStyle.Bold;
        UiBuilder.Place(title.rectTransform, new Vector2(0f, 1f), new Vector2(Margin + 4f, -14f), new Vector2(420f, 56f));
        title.gameObject.AddComponent<XLocalize>().Key = "shop.gun_shop";

        var coin = UiBuilder.CreateImage(f, "Coin", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(1f, 1f), new Vector2(-500f, -22f), new Vector2(40f, 40f), new Vector2(0f, 1f));
        coin.raycastTarget = false;
        var gold = UiBuilder.CreateText(f, "Balance", "", 24, TextAnchor.MiddleLeft, new Color(1f, 0.9f, 0.5f));
        // Spans 628 to 918 from the panel's left edge, just short of the close button, which
        // starts at 920.
        UiBuilder.Place(gold.rectTransform, new Vector2(1f, 1f), new Vector2(-452f, -20f), new Vector2(290f, 44f), new Vector2(0f, 1f));
        panel.balance = gold;

        var close = UiBuilder.CreateButton(f, CloseButtonName, XLocalization.Get("menu.close"), new Color(0.55f, 0.22f, 0.2f), 22);
        UiBuilder.Place(close.rectTransform, new Vector2(1f, 1f), new Vector2(-20f, -16f), new Vector2(140f, 48f), new Vector2(1f, 1f));
        close.GetComponentInChildren<Text>()!.gameObject.AddComponent<XLocalize>().Key = "menu.close";
        close.onClick.AddListener(panel.Close);

        var goods = GunShopGoods.All;
        for (int i = 0; i < goods.Count; i++) panel.rows.Add(BuildRow(f, goods[i], RowCorner(i)));

        var msg = UiBuilder.CreateText(f, "Message", "", 22, TextAnchor.MiddleCenter, Good);
        // Takes the strip from 630 to 666 below the panel's top; the last row ends at 610.
        UiBuilder.Place(msg.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(Width - 2f * Margin, 36f), new Vector2(0.5f, 0f));
        msg.fontStyle = FontStyle.Bold;
        msg.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        panel.message = msg;

        // Hides the window and not the canvas, so the panel component stays active.
        window.SetActive(false);
        return panel;
    }

    private static ShopBuyKnife BuildRow(Transform parent, GunShopGood good, Vector2 corner)
    {
        var atlas = UiState.Current.Atlas;
        var row = UiBuilder.CreatePanel(parent, RowPrefix + good.tovarName, new Color(0.18f, 0.21f, 0.27f, 1f));
        UiBuilder.Place(row.rectTransform, new Vector2(0f, 1f), corner, new Vector2(RowWidth, RowHeight));
        // The plate, disc, icon and coin ignore the pointer, leaving the row's clicks to its buy
        // button.
        row.raycastTarget = false;
        var r = row.transform;

        var disc = UiBuilder.CreateImage(r, "IconBack", atlas.Get("circle"), new Color(0.86f, 0.88f, 0.9f));
        UiBuilder.Place(disc.rectTransform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(54f, 54f), new Vector2(0f, 0.5f));
        disc.raycastTarget = false;
        var icon = UiBuilder.CreateImage(disc.transform, "Icon", atlas.Get(good.icon), Color.white);
        icon.rectTransform.StretchToParent();
        icon.rectTransform.offsetMin = new Vector2(5f, 5f);
        icon.rectTransform.offsetMax = new Vector2(-5f, -5f);
        icon.raycastTarget = false;

        var name = UiBuilder.CreateText(r, "Name", XLocalization.Get(good.nameKey), 21, TextAnchor.MiddleLeft, Color.white);
        name.fontStyle = FontStyle.Bold;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Long names (Russian ammunition) shrink to end before the price's coin instead of running under it.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 13;
        name.resizeTextMaxSize = 21;
        // Runs from 76 to 282 across the row; the coin starts at 510 - 222 = 288.
        UiBuilder.Place(name.rectTransform, new Vector2(0f, 1f), new Vector2(76f, -5f), new Vector2(NameWidth, 30f));
        name.gameObject.AddComponent<XLocalize>().Key = good.nameKey;
        var count = UiBuilder.CreateText(r, "Count", "", 16, TextAnchor.MiddleLeft, new Color(0.72f, 0.76f, 0.82f));
        UiBuilder.Place(count.rectTransform, new Vector2(0f, 1f), new Vector2(76f, -36f), new Vector2(210f, 26f));

        var coin = UiBuilder.CreateImage(r, "Coin", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(1f, 0.5f), new Vector2(-222f, 0f), new Vector2(26f, 26f), new Vector2(0f, 0.5f));
        coin.raycastTarget = false;
        var price = UiBuilder.CreateText(r, "Price", good.price.ToString(CultureInfo.InvariantCulture), 22, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.4f));
        price.fontStyle = FontStyle.Bold;
        // Ends at 318 + 70 = 388, exactly where the buy button begins, so a wider price would run
        // under it.
        UiBuilder.Place(price.rectTransform, new Vector2(1f, 0.5f), new Vector2(-192f, 0f), new Vector2(70f, 30f), new Vector2(0f, 0.5f));

        var buy = UiBuilder.CreateButton(r, "Buy", XLocalization.Get("shop.buy"), null, 20);
        UiBuilder.Place(buy.rectTransform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(BuyWidth, BuyHeight), new Vector2(1f, 0.5f));
        var button = buy.gameObject.AddComponent<ShopBuyKnife>();
        // Name and price both come from the good; left unset, the button would sell its default, a
        // knife for 100.
        button.tovarName = good.tovarName;
        button.price = good.price;
        var sprite = buy.GetComponent<Image>()!.sprite;
        button.buttonNormal = sprite;
        // The normal and grey looks share one sprite and differ by the colour the row's Show
        // applies.
        button.buttonGray = sprite;
        button.buttonDisable = atlas.Get("frame_outline") ?? sprite;
        // InitAll rewrites this label with the row's state (buy, owned or max), so it carries no
        // fixed XLocalize key as the name does.
        button.buyLabel = buy.GetComponentInChildren<Text>();
        button.countText = count;
        return button;
    }
}
