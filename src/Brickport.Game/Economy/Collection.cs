using System.Globalization;
using Brickport.Game.Core;
using Brickport.Game.Progression;

namespace Brickport.Game.Economy;

/// <summary>How a tap on a card went.</summary>
public enum CardOpenResult
{
    Opened,

    /// <summary>Fragments are still missing.</summary>
    NotComplete,

    /// <summary>The card before it in the album is not open yet.</summary>
    PreviousNotOpen,

    AlreadyOpen,

    UnknownCard,
}

/// <summary>
/// The album of cards from the "Collection" asset, in album order. A card is completed by fragments (or, for some,
/// by buying it) and then turned face up by the player, but only once the card before it is open. Fragments that
/// find no card to fill (every card complete) are not kept; an unknown id changes nothing.
/// </summary>
public sealed class Collection
{
    public const string AssetName = "Collection";
    public const string CollectionAchievement = "collection";

    /// <summary>Name of the card back picture.</summary>
    public string CloseSpite = "";

    public List<CollectionItem> items = new();

    private sealed class State
    {
        public Collection? instance;
        public readonly Notification<CollectionItem> fragmentAdded = new("Collection");
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The "Collection" asset of this run, loaded on first use (an empty album when there is none).</summary>
    public static Collection Instance => S.instance ??= EconomyData.Load<Collection>(AssetName);

    /// <summary>Fragments reached a card (also when they found it already full).</summary>
    public static event Action<CollectionItem>? OnAddFragment
    {
        add => S.fragmentAdded.Add(value);
        remove => S.fragmentAdded.Remove(value);
    }

    public static CollectionItem? AddFragmentNextCardStatic(int count) => Instance.AddFragmentNextCard(count);

    public static CollectionItem? AddFragmentStatic(string id, int count) => Instance.AddFragment(id, count);

    public static CollectionItem? GetItemByIDStatic(string id) => Instance.GetItemByID(id);

    public static CollectionItem? GetNextItemNoSuccessStatic() => Instance.GetNextItemNoSuccess();

    public static CollectionItem? GetNextOnlyBuyItemNoSuccessStatic() => Instance.GetNextOnlyBuyItemNoSuccess();

    public static bool BuyItemStatic(string id) => Instance.BuyItem(id);

    public CollectionItem? GetItemByID(string id)
    {
        foreach (var item in items)
        {
            if (string.Equals(item.id, id, StringComparison.Ordinal)) return item;
        }
        Log.Warning("Collection", string.Format(CultureInfo.InvariantCulture, "[Collection] Collection item with the given id : [{0}] not found", id));
        return null;
    }

    /// <summary>The first card, in album order, still missing fragments; none when every card is complete or open.</summary>
    public CollectionItem? GetNextItemNoSuccess() => NextNotComplete(false);

    /// <summary>The same among the cards that can be bought.</summary>
    public CollectionItem? GetNextOnlyBuyItemNoSuccess() => NextNotComplete(true);

    private CollectionItem? NextNotComplete(bool onlyBuy)
    {
        foreach (var item in items)
        {
            if (onlyBuy && !item.onlyBuy) continue;
            var st = item.CurrentItemState;
            if (st != CollectionItemState.Success && st != CollectionItemState.Open) return item;
        }
        return null;
    }

    /// <summary>Adds fragments to a card by id; null (with a warning) when there is no such card.</summary>
    public CollectionItem? AddFragment(string id, int count)
    {
        var item = GetItemByID(id);
        if (item is null) return null;
        Grant(item, count);
        return item;
    }

    /// <summary>Adds fragments to the first card still missing some; null, and nothing else, when there is none.</summary>
    public CollectionItem? AddFragmentNextCard(int count)
    {
        var item = GetNextItemNoSuccess();
        if (item is null) return null;
        Grant(item, count);
        return item;
    }

    private static void Grant(CollectionItem item, int count)
    {
        item.AddProgress(count);
        Settings.SaveSoon();
        S.fragmentAdded.Raise(item);
    }

    /// <summary>Completes a card that can be bought; a card that cannot is left as it is. False when nothing changed.</summary>
    public bool BuyItem(string id)
    {
        var item = GetItemByID(id);
        if (item is null || !item.onlyBuy) return false;
        var st = item.CurrentItemState;
        if (st is CollectionItemState.Success or CollectionItemState.Open) return false;
        item.BuyItem();
        Settings.SaveSoon();
        return true;
    }

    /// <summary>The album position of the card; 0 when there is none.</summary>
    public int GetIndexItem(string id)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i].id, id, StringComparison.Ordinal)) return i;
        }
        return 0;
    }

    /// <summary>The first card may always be opened; any other once the card before it is open.</summary>
    public bool IsAccessOpen(string id)
    {
        int i = GetIndexItem(id);
        return i == 0 || items[i - 1].CurrentItemState == CollectionItemState.Open;
    }

    /// <summary>Turns a complete card face up, in album order; counts toward the "collection" achievement.</summary>
    public CardOpenResult Open(string id)
    {
        var item = GetItemByID(id);
        if (item is null) return CardOpenResult.UnknownCard;
        switch (item.CurrentItemState)
        {
            case CollectionItemState.Open:
                return CardOpenResult.AlreadyOpen;
            case CollectionItemState.Close:
            case CollectionItemState.Progress:
                return CardOpenResult.NotComplete;
        }
        if (!IsAccessOpen(id)) return CardOpenResult.PreviousNotOpen;
        item.CurrentItemState = CollectionItemState.Open;
        AchievementsManager.AddProgress(CollectionAchievement, 1);
        Settings.SaveSoon();
        return CardOpenResult.Opened;
    }

    /// <summary>Cards turned face up.</summary>
    public int OpenedCount()
    {
        int n = 0;
        foreach (var item in items) if (item.CurrentItemState == CollectionItemState.Open) n++;
        return n;
    }
}
