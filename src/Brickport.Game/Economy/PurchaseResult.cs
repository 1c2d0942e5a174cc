namespace Brickport.Game.Economy;

/// <summary>How a purchase went, for the window that shows it.</summary>
public enum PurchaseResult
{
    /// <summary>Paid, stored and its effect applied.</summary>
    Bought,

    /// <summary>A video is showing; the purchase completes if it is watched to the end.</summary>
    WaitingForVideo,

    NotEnoughGold,

    /// <summary>The player already owns as many as the item allows.</summary>
    LimitReached,

    /// <summary>Nothing can show a video now.</summary>
    VideoUnavailable,

    /// <summary>The item cannot be bought this way (no price, shared, a bad price in the data).</summary>
    NotForSale,

    /// <summary>The shop does not list this kind of item, or is switched off.</summary>
    NotListed,

    /// <summary>No item of that id.</summary>
    UnknownItem,
}

public static class PurchaseResults
{
    /// <summary>The text key the window shows for a result.</summary>
    public static string MessageKey(this PurchaseResult r) => r switch
    {
        PurchaseResult.Bought => "The item was bought",
        PurchaseResult.WaitingForVideo => "notify.video_reward",
        PurchaseResult.NotEnoughGold => "shop.not_enough_gold",
        PurchaseResult.LimitReached => "shop.limit_reached",
        PurchaseResult.VideoUnavailable => "notify.video_unavailable",
        _ => "shop.purchase_failed",
    };

    /// <summary>Whether gold left the player or a video was asked for.</summary>
    public static bool Succeeded(this PurchaseResult r) => r is PurchaseResult.Bought or PurchaseResult.WaitingForVideo;
}
