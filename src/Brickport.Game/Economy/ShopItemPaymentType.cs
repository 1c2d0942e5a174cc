namespace Brickport.Game.Economy;

/// <summary>How a shop item is paid.</summary>
public enum ShopItemPaymentType
{
    NONE = 0,
    GOLD = 1,
    VIDEOADS = 2,
    SHARING = 3,
}
