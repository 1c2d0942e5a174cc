namespace Brickport.Game.Economy;

/// <summary>One item of the "Shop" asset. The units owned live in the settings store under "ShopItemCount_" + id.</summary>
public sealed class ShopItem
{
    public const string CountKeyPrefix = "ShopItemCount_";

    public string id = "";

    /// <summary>Localisation key of the shown name.</summary>
    public string name = "";

    /// <summary>Localisation key of a description.</summary>
    public string description = "";

    /// <summary>Price in gold of a <see cref="ShopItemPaymentType.GOLD"/> item.</summary>
    public float cost;

    public ShopItemPaymentType paymentType;

    /// <summary>Name of the picture in the UI atlas.</summary>
    public string icon = "";

    /// <summary>Most units the player can own; 0 or less is no limit.</summary>
    public int maxCount;

    /// <summary>Units added per purchase; for a gold pack also the gold it grants.</summary>
    public int buyCount = 1;

    private string? _countKey;

    private string CountKey => _countKey ??= CountKeyPrefix + id;

    /// <summary>Units owned (never negative, nor above the limit when there is one).</summary>
    public int CurrentCount
    {
        get
        {
            int c = Math.Max(0, Settings.GetInt(CountKey));
            return maxCount > 0 ? Math.Min(c, maxCount) : c;
        }
        private set => Settings.SetInt(CountKey, value);
    }

    /// <summary>The item has a limit and the player owns it.</summary>
    public bool HasMaxCount => maxCount > 0 && CurrentCount >= maxCount;

    /// <summary>Adds one purchase's units, within the limit.</summary>
    public void AddCount() => CurrentCount = Clamp((long)CurrentCount + Math.Max(0, buyCount));

    public void RemoveCount(int n) => CurrentCount = Clamp((long)CurrentCount - n);

    private int Clamp(long v) => (int)Math.Clamp(v, 0L, maxCount > 0 ? maxCount : int.MaxValue);
}
