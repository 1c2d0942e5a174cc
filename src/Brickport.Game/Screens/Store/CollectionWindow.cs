using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Content.Economy;
using Brickport.Game.Economy;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Store;

/// <summary>
/// The album: every card of the "Collection" asset in album order, open ones face up, the rest on their back with
/// the fragments gathered. A tap on a complete card turns it face up when the card before it is open; otherwise an
/// alert says what is missing. It pauses the game while open and is only hidden on close.
/// </summary>
public sealed class CollectionWindow : GameWindow
{
    public const string CanvasName = "CollectionUI";
    public const int Columns = 6;
    public static readonly Vector2 Size = new(1040f, 600f);
    public static readonly Vector2 CardSize = new(150f, 150f);
    public const float CellHeight = 226f, Gap = 12f;

    public RectTransform? itemsContainer;
    public readonly List<CollectionItemButton> cards = new();

    /// <summary>The last alert the album showed (what the player read).</summary>
    public string lastMessage { get; private set; } = "";

    private sealed class State
    {
        public CollectionWindow? instance;
        public SpriteAtlas? art;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static CollectionWindow? Instance => S.instance ? S.instance : null;

    /// <summary>The card pictures, painted once per run.</summary>
    public static SpriteAtlas Art => S.art ??= CardArt.Build();

    public static CollectionWindow Open()
    {
        var w = Instance ?? Build();
        w.Show();
        return w;
    }

    public static CollectionWindow Build()
    {
        using var deferred = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        WindowTemplates.Register();
        var w = Framed<CollectionWindow>(CanvasName, Size, "menu.collection", out var body);
        w.itemsContainer = body;
        S.instance = w;
        w.gameObject.SetActive(false);
        return w;
    }

    protected override void OnShown()
    {
        // A card bought in the shop opened from the album shows complete when the shop closes.
        Economy.Shop.onBuySuccess += OnBought;
        UpdateCollectionUI();
    }

    protected override void OnClosed() => Economy.Shop.onBuySuccess -= OnBought;

    protected override void OnDestroy()
    {
        Economy.Shop.onBuySuccess -= OnBought;
        base.OnDestroy();
    }

    private void OnBought(ShopItem item)
    {
        if (isOpen) UpdateCollectionUI();
    }

    /// <summary>One card per album entry, in order, each showing its state afresh.</summary>
    public void UpdateCollectionUI()
    {
        foreach (var c in cards)
        {
            if (c) Destroy(c.gameObject);
        }
        cards.Clear();
        if (itemsContainer is null) return;
        using var deferred = EngineRuntime.Current.Objects.DeferAwake();
        var items = Collection.Instance.items;
        float width = Columns * CardSize.X + (Columns - 1) * Gap;
        for (int i = 0; i < items.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var pos = new Vector2(-width * 0.5f + col * (CardSize.X + Gap), -row * (CellHeight + Gap));
            var card = CollectionItemButton.Build(itemsContainer.transform, i, pos);
            card.Setup(items[i], this);
            cards.Add(card);
        }
    }

    /// <summary>A tap on a card: open it, or say why it cannot be opened yet.</summary>
    public CardOpenResult ClickCard(CollectionItem item)
    {
        var state = item.CurrentItemState;
        var result = Collection.Instance.Open(item.id);
        switch (result)
        {
            case CardOpenResult.Opened:
                UpdateCollectionUI();
                break;
            case CardOpenResult.PreviousNotOpen:
                Alert(XLocalization.Get("open_all_previous_card"));
                break;
            case CardOpenResult.NotComplete when state == CollectionItemState.Progress:
                Alert(XLocalization.Get("left_to_find") + " " + (item.countFragments - item.CurrentCount).ToString(CultureInfo.InvariantCulture));
                break;
            case CardOpenResult.NotComplete:
                Alert(XLocalization.Get("search_all_fragments"));
                break;
        }
        return result;
    }

    private void Alert(string text)
    {
        lastMessage = text;
        AlertWindow.Show(text);
    }
}

/// <summary>One card of the album: the picture (face or back), a fragment bar and a line under it.</summary>
public sealed class CollectionItemButton : Behaviour
{
    public CollectionItem? item;
    public Image? card;
    public Image? slider;
    public Image? sliderBack;
    public Text? label;
    public Button? openItem;

    /// <summary>On a card that can be bought whole: opens the shop.</summary>
    public Button? shopButton;

    private CollectionWindow? _album;

    public static CollectionItemButton Build(Transform parent, int index, Vector2 topLeft)
    {
        var atlas = UiState.Current.Atlas;
        var cell = UiBuilder.Create("Card" + index.ToString(CultureInfo.InvariantCulture), parent).rectTransform();
        cell.anchorMin = cell.anchorMax = new Vector2(0.5f, 1f);
        cell.pivot = new Vector2(0f, 1f);
        cell.anchoredPosition = topLeft;
        cell.sizeDelta = new Vector2(CollectionWindow.CardSize.X, CollectionWindow.CellHeight);
        var b = cell.gameObject.AddComponent<CollectionItemButton>();
        var frame = UiBuilder.CreateImage(cell.transform, "Frame", atlas.Get("frame_panel"), WindowKit.RowColor, ImageType.Sliced);
        UiBuilder.Place(frame.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, CollectionWindow.CardSize + new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        b.card = UiBuilder.CreateImage(frame.transform, "Picture", null, Color.white);
        b.card.rectTransform.StretchToParent();
        b.card.rectTransform.offsetMin = new Vector2(6f, 6f);
        b.card.rectTransform.offsetMax = new Vector2(-6f, -6f);
        b.openItem = frame.gameObject.AddComponent<Button>();
        b.openItem.targetGraphic = frame;
        b.openItem.onClick.AddListener(b.ClickCard);
        b.card.raycastTarget = false;
        var coin = UiBuilder.CreateImage(frame.transform, "ShopButton", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(1f, 1f), new Vector2(4f, 4f), new Vector2(40f, 40f), new Vector2(1f, 1f));
        b.shopButton = coin.gameObject.AddComponent<Button>();
        b.shopButton.targetGraphic = coin;
        b.shopButton.onClick.AddListener(ShowShop);
        b.slider = WindowKit.Bar(cell.transform, "Fragments", WindowKit.GoldColor, out var back);
        b.sliderBack = back;
        UiBuilder.Place(back.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -CollectionWindow.CardSize.Y - 8f), new Vector2(CollectionWindow.CardSize.X, 16f), new Vector2(0.5f, 1f));
        b.label = WindowKit.Label(cell.transform, "Label", "", WindowKit.SmallSize, TextAnchor.MiddleCenter, WindowKit.TextColor, bold: true, localized: false);
        UiBuilder.Place(b.label.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -CollectionWindow.CardSize.Y - 28f), new Vector2(CollectionWindow.CardSize.X + 8f, 40f), new Vector2(0.5f, 1f));
        return b;
    }

    public void Setup(CollectionItem cardItem, CollectionWindow album)
    {
        item = cardItem;
        _album = album;
        cardItem.CalculateState();
        ChangeState();
    }

    /// <summary>Shows the card as its state says: back with "3/5", back with "Open", or its face with its title.</summary>
    public void ChangeState()
    {
        if (item is null) return;
        var art = CollectionWindow.Art;
        var st = item.CurrentItemState;
        var inv = CultureInfo.InvariantCulture;
        bool open = st == CollectionItemState.Open;
        if (card is not null) card.sprite = open ? art.Get(item.openSprite) : art.Get(Collection.Instance.CloseSpite) ?? art.Get(CardArt.Back);
        if (slider is not null) slider.fillAmount = item.countFragments > 0 ? (float)item.CurrentCount / item.countFragments : 1f;
        sliderBack?.gameObject.SetActive(st is CollectionItemState.Progress or CollectionItemState.Success);
        shopButton?.gameObject.SetActive(item.onlyBuy && (st is CollectionItemState.Close or CollectionItemState.Progress) && Economy.Shop.Instance.useShop);
        if (label is null) return;
        switch (st)
        {
            case CollectionItemState.Open:
                label.text = XLocalization.Get(item.name);
                label.color = WindowKit.TextColor;
                break;
            case CollectionItemState.Success:
                label.text = XLocalization.Get("open");
                label.color = WindowKit.PositiveColor;
                break;
            default:
                label.text = item.CurrentCount.ToString(inv) + "/" + item.countFragments.ToString(inv);
                label.color = WindowKit.MutedColor;
                break;
        }
    }

    public static void ShowShop() => ShopUI.Open();

    public void ClickCard()
    {
        if (item is not null && _album) _album!.ClickCard(item);
    }

    /// <summary>What the card shows under its picture.</summary>
    public string shownText => label?.text ?? "";

    /// <summary>Whether the card shows its face.</summary>
    public bool faceUp => card?.sprite is { } s && item is not null && s.name == item.openSprite;
}
