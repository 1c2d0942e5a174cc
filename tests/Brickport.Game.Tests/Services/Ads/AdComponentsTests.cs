/*
 * Drives the paid video button, the upgrade offer, the interstitial component and the button
 * listener against the desktop ad host. Install prepares the host and returns it, and a test then
 * reads which card is up, lets time pass and closes the card itself. Rewards hang on two things,
 * the video running its full length and the card being closed, so the tests look at the balance or
 * flag around both.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Ads;
using Brickport.Game.Screens.Character;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The three small ad components a scene may carry.</summary>
public sealed class AdComponentsTests : GameTest
{
    /// <summary>
    /// The gap between interstitials is set to 0 before the host is installed, so the first request
    /// is not held back. The cast relies on AdScreens.Install having put a DesktopAdHost in place.
    /// </summary>
    private DesktopAdHost Install()
    {
        Settings.SetFloat(AdSwitch.InterstitialGapKey, 0f);
        AdScreens.Install();
        Rt.Step(1f / 60f);
        return (DesktopAdHost)AdHost.Current!;
    }

    [Fact]
    public void The_video_button_pays_a_thousand_once_its_video_was_watched_and_hides_its_offer()
    {
        var host = Install();
        new GameObject("Hero").AddComponent<CharParameters>();
        var offer = new GameObject("Offer");
        var button = UiBuilder.CreateButton(offer.transform, "Video", "Watch");
        button.gameObject.AddComponent<ShowAdsByBtn>();
        Rt.Step(1f / 60f);
        // Gold is compared with this starting value, so the test does not depend on what a new
        // game begins with.
        int gold = AchievementsManager.CurrentGold;

        button.onClick.Invoke();
        Assert.Equal(AdCardKind.Rewarded, host.card);
        // Four seconds are less than the video's length, so this close neither pays nor hides the
        // offer.
        Rt.StepSeconds(4f);
        host.Close();
        Assert.Equal(gold, AchievementsManager.CurrentGold);
        Assert.True(offer.activeSelf);

        button.onClick.Invoke();
        // The extra tenth of a second keeps rounding in the frame steps from ending just short of
        // the full length.
        Rt.StepSeconds(DesktopAdHost.VideoSeconds + 0.1f);
        host.Close();
        Assert.Equal(gold + ShowAdsByBtn.Reward, AchievementsManager.CurrentGold);
        // The button's parent is hidden, so the whole offer goes and not only the button.
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void An_upgrade_without_points_is_offered_in_the_reward_dialog_in_the_players_language_and_paid_after_the_card()
    {
        // The test runs on the repository's assets because it compares a real translated text;
        // language 4 yields the German one checked below.
        Restart(RepoAssets);
        Settings.SetInt(Languages.LanguageKey, 4);
        Languages.Init();
        var host = Install();
        bool upgraded = false;
        UpgradeScreen.OfferReward(() => upgraded = true);

        var layer = AdEmpty.Instance!;
        Assert.True(layer.rewardDialog!.activeSelf);
        var text = layer.rewardDialog.GetComponentsInChildren<Text>(true).First(t => t.gameObject.name == "Text_Dialog");
        Assert.StartsWith("Nicht genug Erfahrungspunkte", text.text);

        layer.Btn_Yes();
        Assert.Equal(AdCardKind.Rewarded, host.card);
        Rt.StepSeconds(DesktopAdHost.VideoSeconds + 0.1f);
        // Watching to the end is not enough: the upgrade is granted only when the card is closed.
        Assert.False(upgraded);
        host.Close();
        Assert.True(upgraded);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_object_with_the_interstitial_component_asks_for_one_each_time_it_becomes_active()
    {
        var host = Install();
        var go = new GameObject("Promo");
        go.AddComponent<chapingguagngao>();
        // Adding the component to an active object makes the request at once, without a frame in
        // between.
        Assert.Equal(AdCardKind.Interstitial, host.card);
        Rt.StepSeconds(3.1f);
        host.Close();
        // Switching the object off and on again is what triggers the second request, as the
        // component itself is never added anew.
        go.SetActive(false);
        Rt.StepSeconds(2.1f);
        go.SetActive(true);
        Assert.Equal(2, host.interstitialsShown);
    }

    [Fact]
    public void Without_its_list_the_listener_changes_no_button_and_names_a_canvas_without_any()
    {
        Install();
        var empty = new GameObject("EmptyCanvas");
        empty.AddComponent<UIListener>();
        var full = new GameObject("Canvas");
        UiBuilder.CreateButton(full.transform, "Play", "Play");
        var listener = full.AddComponent<UIListener>();
        Rt.Step(1f / 60f);
        // The logged line says that there is no Button under EmptyCanvas; the other canvas has
        // one.
        Assert.Contains("EmptyCanvas下无Button", Messages(LogLevel.Info));
        Assert.Empty(listener.paths);
        // A path is made of the object names from the root down, joined by slashes.
        Assert.Equal("Canvas/Play", UIListener.PathOf(full.transform.Find("Play")!));
    }
}
