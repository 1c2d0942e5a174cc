using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Services;
using Brickport.Game.Weapons;

namespace Brickport.Game.Screens.GunShop;

/// <summary>How a click on a gun-shop row ended.</summary>
public enum PurchaseResult
{
    Bought,

    /// <summary>Not enough gold: nothing changed.</summary>
    NotEnoughGold,

    /// <summary>Already owned (a weapon) or full (armour): nothing changed.</summary>
    NotAvailable,

    /// <summary>No player in the scene, or a row selling nothing known.</summary>
    Refused,
}

/// <summary>
/// A gun-shop row's buy button: it sells <see cref="tovarName"/> for <see cref="price"/> gold, straight into the
/// player's counters, and saves at once. Its look follows what the player can do: the normal look to buy, the grey
/// one (<see cref="buttonGray"/>) when the gold does not reach, the done one (<see cref="buttonDisable"/>, not
/// clickable) for a weapon owned or armour at full.
/// </summary>
public sealed class ShopBuyKnife : Behaviour
{
    public int price = 100;

    /// <summary>Not read: the game has one currency.</summary>
    public int pricePremium;

    public string tovarName = "knife";

    public Sprite? buttonDisable;
    public Sprite? buttonGray;

    /// <summary>The look to come back to when the row can be bought again.</summary>
    public Sprite? buttonNormal;

    public Color normalColor = new(0.22f, 0.62f, 0.32f);
    public Color grayColor = new(0.42f, 0.44f, 0.47f);
    public Color disableColor = new(0.26f, 0.28f, 0.32f, 0.8f);

    /// <summary>The button's label and the row's "in your bag" line, when the row has them.</summary>
    public Text? buyLabel;
    public Text? countText;

    private readonly Notification<ShopBuyKnife, PurchaseResult> _bought = new("Shop");
    private Button? _button;
    private Image? _image;
    private Action? _click;
    private int _shownCount = int.MinValue;

    /// <summary>Every click's outcome (the panel shows it).</summary>
    public event Action<ShopBuyKnife, PurchaseResult>? OnPurchase
    {
        add => _bought.Add(value);
        remove => _bought.Remove(value);
    }

    /// <summary>The look the row shows now (for tests and the panel).</summary>
    public Sprite? look => _image?.sprite;

    public bool interactable => _button is not null && _button.interactable;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        buttonNormal ??= _image?.sprite;
        _click = Click;
    }

    protected override void OnEnable()
    {
        if (_button is not null && _click is not null) _button.onClick.AddListener(_click);
        InitAll();
    }

    protected override void OnDisable()
    {
        if (_button is not null && _click is not null) _button.onClick.RemoveListener(_click);
    }

    /// <summary>Shows the row as it stands: done, too dear, or for sale.</summary>
    public void InitAll()
    {
        var p = CharParameters.inst;
        var good = GunShopGoods.Find(tovarName);
        bool available = p is not null && good is not null && GunShopGoods.Available(p, good);
        bool affordable = p is not null && p.Money >= price;
        if (!available)
        {
            Show(buttonDisable, disableColor, false);
            if (buyLabel is not null && good is not null)
                buyLabel.text = XLocalization.Get(good.kind == GoodKind.Armour ? "shop.max" : "shop.owned");
        }
        else
        {
            if (affordable) Show(buttonNormal, normalColor, true);
            else Show(buttonGray, grayColor, true);
            if (buyLabel is not null) buyLabel.text = XLocalization.Get("shop.buy");
        }
        if (countText is not null && p is not null && good is not null)
        {
            int n = GunShopGoods.Owned(p, good);
            if (n != _shownCount)
            {
                _shownCount = n;
                countText.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("shop.in_stock"), n);
            }
        }
    }

    private void Show(Sprite? sprite, Color color, bool clickable)
    {
        if (_image is not null)
        {
            if (sprite is not null) _image.sprite = sprite;
            _image.color = color;
        }
        if (_button is not null) _button.interactable = clickable;
    }

    /// <summary>The button's click.</summary>
    public void Click()
    {
        var result = Buy();
        _bought.Raise(this, result);
    }

    /// <summary>
    /// A purchase: told to the analytics first (as every click is), then paid and applied only when the row is
    /// for sale and the gold reaches; the counters are saved at once.
    /// </summary>
    public PurchaseResult Buy()
    {
        MediatorOstraAnalytics.BuyItem(tovarName);
        var p = CharParameters.inst;
        var good = GunShopGoods.Find(tovarName);
        if (p is null || good is null)
        {
            Log.Warning("Shop", $"The gun shop cannot sell '{tovarName}'{(p is null ? ": no player" : "")}.");
            return PurchaseResult.Refused;
        }
        if (!GunShopGoods.Available(p, good))
        {
            InitAll();
            return PurchaseResult.NotAvailable;
        }
        if (price < 0 || p.Money < price)
        {
            InitAll();
            return PurchaseResult.NotEnoughGold;
        }
        p.Money -= price;
        GunShopGoods.Apply(p, good);
        WeaponStats.Purchase(price);
        AchievementsManager.AddProgress("shopper", 1);
        p.ForceToSave();
        InitAll();
        return PurchaseResult.Bought;
    }
}
