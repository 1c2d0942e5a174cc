/*
 * Checks an album of cards that are filled with fragments, then opened in order, and the routes by
 * which fragments arrive: direct calls, the shop, achievements, level gains and casino lines. Most
 * tests register a small album as the resource behind Collection.Instance, so that static helpers
 * and listeners work on the same object the test inspects. A card goes from Close through Progress
 * to Success as its fragments grow, and to Open by a separate call. The last test uses the album
 * that ships with the game.
 */
using Brickport.Game.Economy;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Economy;

public sealed class CollectionTests : GameTest
{
    /// <summary>
    /// Registration has to come before the code under test asks for Collection.Instance. The
    /// assertion proves that the instance is this album; otherwise the static calls would fill
    /// another one.
    /// </summary>
    private Collection Album(params (string id, int fragments, bool onlyBuy)[] cards)
    {
        var album = new Collection { CloseSpite = "card_back" };
        foreach (var (id, n, buy) in cards) album.items.Add(new CollectionItem { id = id, countFragments = n, onlyBuy = buy });
        Rt.Resources.Register(Collection.AssetName, album);
        Assert.Same(album, Collection.Instance);
        return album;
    }

    /// <summary>
    /// The cards need 5 + 2 + 3 = 10 fragments in total, a sum the fill test relies on. The third
    /// is the one that can be bought.
    /// </summary>
    private Collection Three() => Album(("first", 5, false), ("second", 2, false), ("third", 3, true));

    /// <summary>
    /// The count is held between 0 and the card's own size: 3 + 4 stops at 5, and 5 - 9 stops at 0.
    /// The state follows the count both ways, so a complete card that has not been opened can fall
    /// back to Close.
    /// </summary>
    [Fact]
    public void Fragments_past_the_count_stop_at_it_and_complete_the_card()
    {
        var album = Three();
        var card = album.items[0];
        album.AddFragment("first", 3);
        Assert.Equal((3, CollectionItemState.Progress), (card.CurrentCount, card.CurrentItemState));
        Assert.Equal(0.6f, (float)card.CurrentCount / card.countFragments);
        album.AddFragment("first", 4);
        Assert.Equal((5, CollectionItemState.Success), (card.CurrentCount, card.CurrentItemState));
        Assert.True(card.HasMaxCount);
        album.AddFragment("first", -9);
        Assert.Equal((0, CollectionItemState.Close), (card.CurrentCount, card.CurrentItemState));
    }

    [Fact]
    public void A_card_opens_only_after_the_one_before_it_is_open()
    {
        var album = Three();
        // Fragments may go to a later card before the earlier ones are complete; the order is
        // enforced on opening. That leaves the second card complete but blocked by the first.
        album.AddFragment("second", 2);
        Assert.Equal(CollectionItemState.Success, album.items[1].CurrentItemState);
        Assert.Equal(CardOpenResult.PreviousNotOpen, album.Open("second"));
        Assert.Equal(CardOpenResult.NotComplete, album.Open("first"));
        album.AddFragment("first", 5);
        Assert.Equal(CardOpenResult.Opened, album.Open("first"));
        Assert.Equal(CardOpenResult.Opened, album.Open("second"));
        Assert.Equal(CardOpenResult.AlreadyOpen, album.Open("second"));
        Assert.Equal(2, album.OpenedCount());
        // The first opening unlocks the achievement; the next counts once its reward is claimed.
        Assert.True(AchievementsManager.GetAchievementByID(Collection.CollectionAchievement)!.Unlocked);
        // An open card stays open whatever happens to its fragments.
        album.AddFragment("first", -5);
        Assert.Equal(CollectionItemState.Open, album.items[0].CurrentItemState);
    }

    /// <summary>
    /// Ten single fragments fill the cards exactly, 5, 2 and 3, and the card that can be bought
    /// takes them like the others. After that a grant returns null or false, raises no event and
    /// logs no warning, since a full album is a normal state.
    /// </summary>
    [Fact]
    public void Fragments_for_the_next_card_fill_the_album_in_order_and_find_nothing_once_every_card_is_complete()
    {
        var album = Three();
        var heard = new List<string>();
        Collection.OnAddFragment += c => heard.Add(c.id);
        for (int i = 0; i < 10; i++) Collection.AddFragmentNextCardStatic(1);
        Assert.Equal([5, 2, 3], album.items.Select(c => c.CurrentCount));
        Assert.Equal(10, heard.Count);
        Assert.Null(album.GetNextItemNoSuccess());
        Assert.Null(Collection.AddFragmentNextCardStatic(1));
        Assert.False(FragmentGrants.Grant(1));
        Assert.Equal(10, heard.Count);
        Assert.Empty(Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Each entry point answers in its own way, with null, false or UnknownCard. No event is raised
    /// and no card changes, but a warning names the id.
    /// </summary>
    [Fact]
    public void An_unknown_id_is_reported_and_changes_nothing()
    {
        var album = Three();
        int heard = 0;
        Collection.OnAddFragment += _ => heard++;
        Assert.Null(album.AddFragment("ghost", 2));
        Assert.False(album.BuyItem("ghost"));
        Assert.Equal(CardOpenResult.UnknownCard, album.Open("ghost"));
        Assert.Equal(0, heard);
        Assert.Contains("[Collection] Collection item with the given id : [ghost] not found", Messages(LogLevel.Warning));
        Assert.All(album.items, c => Assert.Equal(CollectionItemState.Close, c.CurrentItemState));
    }

    [Fact]
    public void Only_a_card_that_can_be_bought_is_completed_by_buying_and_the_shop_item_does_it()
    {
        var album = Three();
        Assert.False(album.BuyItem("first"));
        Assert.Equal(CollectionItemState.Close, album.items[0].CurrentItemState);
        Assert.Same(album.items[2], album.GetNextOnlyBuyItemNoSuccess());

        var shop = new Shop { useShop = true, useGold = true };
        // The shop knows the card by the prefix plus its id, which is how the listener finds the
        // card to complete. The price equals the gold added below, so the purchase just succeeds.
        shop.items.Add(new ShopItem { id = ShopListener.CardPrefix + "third", paymentType = ShopItemPaymentType.GOLD, cost = 200f, maxCount = 1 });
        Rt.Resources.Register(Shop.AssetName, shop);
        new GameObject("ShopListener").AddComponent<ShopListener>();
        AchievementsManager.AddGold(200);
        Assert.Equal(PurchaseResult.Bought, Shop.Instance.Buy(ShopListener.CardPrefix + "third"));
        // Buying fills the fragments and leaves the card at Success; it still has to be opened.
        Assert.Equal((3, CollectionItemState.Success), (album.items[2].CurrentCount, album.items[2].CurrentItemState));
        Assert.Null(album.GetNextOnlyBuyItemNoSuccess());
    }

    [Fact]
    public void An_achievement_unlocked_and_a_level_gained_each_find_a_fragment_for_the_next_card()
    {
        var album = Three();
        FragmentGrants.Install();
        // The second call is deliberate: if installing twice subscribed twice, each unlock would
        // give two fragments and the count below would be off.
        FragmentGrants.Install();
        // The first casino win unlocks "casino" (1 fragment) and its experience may raise a level (1 more each).
        int levels = 0;
        // Level gains are counted instead of assumed, which keeps the test independent of how much
        // experience the achievement gives. The first card holds 5 fragments, so the final sum of
        // 3 + levels fits for up to two levels.
        AchievementsManager.OnLevelUp += _ => levels++;
        AchievementsManager.AddProgress("casino", 1);
        Assert.Equal(1 + levels, album.items[0].CurrentCount);
        Assert.Equal(1 + levels, FragmentGrants.granted);
        FragmentGrants.CasinoLine(5);
        FragmentGrants.CasinoLine(3);
        Assert.Equal(3 + levels, album.items[0].CurrentCount);
    }

    /// <summary>
    /// Guards the shipped data: ids must be unique because cards are looked up by them, names and
    /// descriptions must translate to something other than their own keys, and each picture must
    /// exist in the built art.
    /// </summary>
    [Fact]
    public void The_shipped_album_has_titled_cards_with_pictures_and_a_back()
    {
        var album = Collection.Instance;
        Assert.True(album.items.Count >= 10);
        Assert.Equal(album.items.Count, album.items.Select(c => c.id).Distinct().Count());
        XLocalization.Load();
        var art = Brickport.Game.Content.Economy.CardArt.Build();
        Assert.NotNull(art.Get(album.CloseSpite));
        foreach (var card in album.items)
        {
            Assert.InRange(card.countFragments, 1, 20);
            Assert.NotEqual(card.name, XLocalization.Get(card.name));
            Assert.NotEqual(card.description, XLocalization.Get(card.description));
            Assert.NotNull(art.Get(card.openSprite));
        }
        Assert.Contains(album.items, c => c.onlyBuy);
    }
}
