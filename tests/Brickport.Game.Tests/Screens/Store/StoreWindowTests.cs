/*
 * Tests the shop and the card album through their windows, with real clicks on their buttons
 * replaced by direct calls to onClick. UseShop and UseAlbum build small models and register them
 * as resources, which has to happen before a window opens and reads them. The tests then compare
 * rows and cards with the model, follow gold and fragments through purchases, and check that
 * Escape closes the top window. An open window stops game time, which runs again once the last one
 * has closed.
 */
using Brickport.Engine.UI;
using Brickport.Game.Economy;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Store;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Store;

/// <summary>The shop window and the album as the player uses them: what they list, clicks, refusals and Escape.</summary>
public sealed class StoreWindowTests : GameTest
{
    private readonly HeldKeys _keys = new();

    public StoreWindowTests()
    {
        // Input, text binding, language table and templates are ready before a test opens its
        // first window, since rows and cards show translated text as they are built.
        Rt.Input.backend = _keys;
        UiTextBinding.Install();
        XLocalization.Load();
        WindowTemplates.Register();
    }

    private void Press(KeyCode key) => _keys.Press(Rt, key);

    /// <summary>
    /// The name is a text key made from the id, so Gold3 becomes shop.Gold3.name. The row shows the
    /// table's text for it.
    /// </summary>
    private static ShopItem Item(string id, ShopItemPaymentType pay, float cost = 0f, int maxCount = 0)
        => new() { id = id, name = "shop." + id + ".name", paymentType = pay, cost = cost, maxCount = maxCount, icon = "shop_noads" };

    private Shop UseShop(params ShopItem[] items)
    {
        // Sharing is switched off while gold and adverts are on, so an item paid for by sharing
        // should drop out of the list.
        var shop = new Shop { useShop = true, useAds = true, useGold = true, useSharing = false, items = items.ToList() };
        Rt.Resources.Register(Shop.AssetName, shop);
        return shop;
    }

    private Collection UseAlbum(params (string id, int fragments, int have)[] cards)
    {
        var album = new Collection { CloseSpite = "card_back" };
        foreach (var (id, fragments, have) in cards)
        {
            // The id anchor is special: it alone makes a card that can be bought. Progress is
            // added once the card is in the album, and may exceed what the card needs.
            var c = new CollectionItem { id = id, name = "card." + id + ".name", countFragments = fragments, openSprite = "card_" + id, onlyBuy = id == "anchor" };
            album.items.Add(c);
            c.AddProgress(have);
        }
        Rt.Resources.Register(Collection.AssetName, album);
        return album;
    }

    [Fact]
    public void The_shop_lists_what_the_model_lists_in_order_with_names_prices_and_gold_and_pauses_the_game()
    {
        AchievementsManager.AddGold(1234);
        // Five items go in and three come out: Gold3 because sharing is off, and the one with
        // payment type NONE. The others keep their order.
        var shop = UseShop(
            Item("RemoveBannerAdsWeek", ShopItemPaymentType.GOLD, 1500f),
            Item("Gold3", ShopItemPaymentType.SHARING),
            Item("Gold1", ShopItemPaymentType.VIDEOADS),
            Item("none", ShopItemPaymentType.NONE),
            Item("Gold2", ShopItemPaymentType.GOLD, 99.5f, maxCount: 3));
        var w = ShopUI.Open()!;
        Rt.StepFrames(1);
        var listed = new List<ShopItem>();
        shop.ListedItems(listed);
        Assert.Equal(listed.Select(i => i.id), w.rows.Select(r => r.item!.id));
        // The fixed list backs up the comparison above, which would also pass if the model and the
        // window made the same mistake.
        Assert.Equal(["RemoveBannerAdsWeek", "Gold1", "Gold2"], w.rows.Select(r => r.item!.id));
        Assert.Equal("No banners for a week", w.rows[0].itemName!.text);
        // A whole price is shown without decimals and a broken one with a point. An item paid for
        // by video shows a text and no number.
        Assert.Equal(("1500", "Watch video", "99.5"), (w.rows[0].costText!.text, w.rows[1].costText!.text, w.rows[2].costText!.text));
        Assert.Equal("0/3", w.rows[2].countText!.text);
        Assert.All(w.rows, r => Assert.Equal("Buy", r.buyText!.text));
        Assert.Equal("Your gold: 1234", w.currentGold!.text);
        Assert.True(UIManager.isTopWindow(w.canvas));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_shop_does_not_open_when_it_is_switched_off()
    {
        // UseShop returns the shop it has registered, so it can be switched off here before Open
        // asks.
        UseShop(Item("a", ShopItemPaymentType.GOLD, 1f)).useShop = false;
        Assert.Null(ShopUI.Open());
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The price is 99.5. With 100 gold the balance ends at 0, so a full 100 is charged, and 99 is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_click_on_a_gold_item_buys_it_with_a_notification_or_refuses_and_keeps_the_gold(int gold, bool enough)
    {
        AchievementsManager.AddGold(gold);
        var item = Item("RemoveBannerAdsWeek", ShopItemPaymentType.GOLD, 99.5f, maxCount: 1);
        UseShop(item);
        var w = ShopUI.Open()!;
        Rt.StepFrames(1);
        w.rows[0].buyButton!.onClick.Invoke();
        Rt.StepFrames(1);
        if (enough)
        {
            Assert.Equal(0, AchievementsManager.CurrentGold);
            Assert.Equal(1, item.CurrentCount);
            // A click ends in either a notification or a refusal, and the other one stays null.
            Assert.NotNull(w.notification);
            Assert.Equal("Purchase complete\nNo banners for a week", w.notification!.message!.text);
            Assert.Null(w.refusal);
            // At its limit the refreshed row offers no more.
            Assert.False(w.rows[0].buyButton!.gameObject.activeSelf);
            Assert.Equal("Max", w.rows[0].costText!.text);
            Assert.Equal("Your gold: 0", w.currentGold!.text);
        }
        else
        {
            Assert.Equal(99, AchievementsManager.CurrentGold);
            Assert.Equal(0, item.CurrentCount);
            Assert.Null(w.notification);
            Assert.NotNull(w.refusal);
            Assert.Equal("Not enough gold.", w.refusal!.alertText!.text);
            Assert.True(UIManager.isTopWindow(w.refusal.canvas));
            Assert.True(w.rows[0].buyButton!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Escape_closes_one_window_at_a_time_and_the_game_runs_again_after_the_last()
    {
        UseShop(Item("a", ShopItemPaymentType.GOLD, 10f));
        var w = ShopUI.Open()!;
        Rt.StepFrames(1);
        // The player has too little gold, so the click puts a refusal window over the shop. That
        // gives Escape two windows to close.
        w.rows[0].buyButton!.onClick.Invoke();
        var alert = w.refusal!;
        Rt.StepFrames(1);

        Press(KeyCode.Escape);
        Assert.False(alert.isOpen);
        Assert.True(w.isOpen);
        // Closing the refusal must not start the game again, because the shop below is still open.
        Assert.Equal(0f, Time.timeScale);

        Press(KeyCode.Escape);
        Assert.False(w.isOpen);
        Assert.Null(ShopUI.Instance);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_album_shows_cards_in_album_order_face_up_when_open_and_on_their_back_with_fragments_otherwise()
    {
        // The four cards cover four cases: complete and then opened, 2 of 3 fragments, none at
        // all, and 9 where 5 are needed. The last is complete but not opened, so it stays on its
        // back and reads Open.
        UseAlbum(("marlow", 3, 3), ("ferry", 3, 2), ("market", 4, 0), ("ida", 5, 9));
        // Opened in the model before the window exists, so the window has to take the face from
        // the stored state.
        Collection.Instance.Open("marlow");
        var w = CollectionWindow.Open();
        Rt.StepFrames(1);
        Assert.Equal(["marlow", "ferry", "market", "ida"], w.cards.Select(c => c.item!.id));
        Assert.Equal([true, false, false, false], w.cards.Select(c => c.faceUp));
        Assert.Equal(["Old Marlow", "2/3", "0/4", "Open"], w.cards.Select(c => c.shownText));
        Assert.Equal("card_back", w.cards[1].card!.sprite!.name);
        Assert.Equal(2f / 3f, w.cards[1].slider!.fillAmount, 4);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_complete_card_opens_only_after_the_one_before_it_and_a_card_short_of_fragments_says_how_many()
    {
        UseAlbum(("marlow", 3, 3), ("ferry", 3, 3), ("market", 5, 2), ("ida", 4, 0));
        var w = CollectionWindow.Open();
        Rt.StepFrames(1);

        w.cards[1].openItem!.onClick.Invoke();
        // Success means complete but not yet opened. The refused click leaves the card in that
        // state.
        Assert.Equal(CollectionItemState.Success, Collection.Instance.items[1].CurrentItemState);
        Assert.Equal("Open all the previous cards first.", w.lastMessage);
        Assert.False(w.cards[1].faceUp);
        // Escape takes away the message and leaves the album open.
        Press(KeyCode.Escape);
        Assert.True(w.isOpen);

        w.cards[0].openItem!.onClick.Invoke();
        // The card before it was opened on the previous line, so the same click now works, with no
        // frame needed in between.
        w.cards[1].openItem!.onClick.Invoke();
        Assert.Equal([true, true, false, false], w.cards.Select(c => c.faceUp));

        w.cards[2].openItem!.onClick.Invoke();
        // The market card has 2 of 5 fragments, so 3 are left to find.
        Assert.Equal(XLocalization.Get("left_to_find") + " 3", w.lastMessage);
        Press(KeyCode.Escape);
        w.cards[3].openItem!.onClick.Invoke();
        // A card with no fragments gets a general hint and not the number 4.
        Assert.Equal(XLocalization.Get("search_all_fragments"), w.lastMessage);
        Press(KeyCode.Escape);

        Press(KeyCode.Escape);
        Assert.False(w.isOpen);
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Hidden, not destroyed: it opens again as it was left.
        Assert.Same(w, CollectionWindow.Open());
        Assert.Equal([true, true, false, false], w.cards.Select(c => c.faceUp));
    }

    [Fact]
    public void The_profile_opens_the_shop_over_itself()
    {
        UseShop(Item("a", ShopItemPaymentType.GOLD, 10f));
        UseAlbum(("marlow", 3, 0));
        // Asks the registered shop each time it is called. It is set before the profile opens, so
        // the shop button can follow useShop.
        Brickport.Game.Screens.Achievements.ProfileWindow.shopInUse = static () => Brickport.Game.Economy.Shop.Instance.useShop;
        var profile = Brickport.Game.Screens.Achievements.AchievementsUI.Ensure(developerPanel: false);
        Rt.StepFrames(1);
        profile.ShowProfileWindow();
        Assert.True(profile.profileWindow!.shopButton!.activeSelf);
        profile.ShopButton_OnClick();
        Assert.True(UIManager.isTopWindow(ShopUI.Instance!.canvas));
    }

    [Fact]
    public void A_card_that_can_be_bought_opens_the_shop_and_shows_complete_once_bought_there()
    {
        // Has to exist before the purchase, which reaches the album through it. The item's id is
        // Card_ followed by the id of the card.
        new GameObject("ShopListener").AddComponent<ShopListener>();
        AchievementsManager.AddGold(300);
        UseShop(Item("Card_anchor", ShopItemPaymentType.GOLD, 250f, maxCount: 1));
        UseAlbum(("marlow", 3, 1), ("anchor", 6, 2));
        var album = CollectionWindow.Open();
        Rt.StepFrames(1);
        // The first card is incomplete too, but it cannot be bought, so it has no shop button.
        Assert.False(album.cards[0].shopButton!.gameObject.activeSelf);
        Assert.True(album.cards[1].shopButton!.gameObject.activeSelf);

        album.cards[1].shopButton!.onClick.Invoke();
        var shop = ShopUI.Instance!;
        Assert.True(UIManager.isTopWindow(shop.canvas));
        shop.rows[0].buyButton!.onClick.Invoke();
        Press(KeyCode.Escape);
        Assert.True(UIManager.isTopWindow(album.canvas));
        // Buying completes the card from 2 of 6 fragments without opening it, even though the card
        // before it is still incomplete.
        Assert.Equal(CollectionItemState.Success, Collection.Instance.items[1].CurrentItemState);
        Assert.Equal("Open", album.cards[1].shownText);
        Assert.False(album.cards[1].shopButton!.gameObject.activeSelf);
    }
}
