/*
 * Runs the installed ad layer against DesktopAdHost and checks when its cards open, may be closed
 * and pay. Requests go in through AdsManager, AdEmpty or the host itself; time is stepped, and
 * Close stands for the player dismissing the card. Two limits apply to interstitials, the
 * manager's pacing and the host's own gap, and the tests set that gap through Install.
 */
using Brickport.Game.Platform;
using Brickport.Game.Screens.Ads;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The desktop host's house cards, with the whole layer installed as a run has it.</summary>
public sealed class DesktopAdHostTests : GameTest
{
    /// <summary>
    /// Writes the gap before installing the screens, then steps one frame so that the layer is
    /// running. The default of zero keeps the host's gap out of tests that are about something
    /// else.
    /// </summary>
    private DesktopAdHost Install(float interstitialGap = 0f)
    {
        Settings.SetFloat(AdSwitch.InterstitialGapKey, interstitialGap);
        AdScreens.Install();
        Rt.Step(1f / 60f);
        return (DesktopAdHost)AdHost.Current!;
    }

    [Fact]
    public void A_rewarded_card_counts_real_time_with_the_game_stopped_and_pays_when_closed_at_the_end()
    {
        var host = Install();
        int paid = 0;
        AdEmpty.Instance!.ShowRewardPanel("", () => paid++);
        Assert.Equal(AdCardKind.Rewarded, host.card);
        Assert.True(UIManager.isTopWindow(((AdCardView)host.view!).cardCanvas));
        Assert.Equal(0f, Time.timeScale);

        // The card needs ten seconds: 9.9 is too short, and 0.2 more makes 10.1. The time scale is
        // zero throughout, so the count does not follow play time.
        Rt.StepSeconds(9.9f);
        Assert.False(host.Watched);
        Rt.StepSeconds(0.2f);
        Assert.True(host.Watched);
        // Watching to the end is not enough; the reward is paid when the card closes.
        Assert.Equal(0, paid);

        Assert.True(host.Close());
        Assert.Null(host.card);
        Assert.Equal(1, paid);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, host.rewardsConfirmed);
    }

    [Fact]
    public void A_rewarded_card_closed_early_forfeits_the_reward_and_lets_the_game_run()
    {
        var host = Install();
        bool paid = false;
        AdEmpty.Instance!.ShowRewardPanel("", () => paid = true);
        // Four of the ten seconds. The card may be closed this early, but the host then counts a
        // forfeit and the layer a refusal instead of paying.
        Rt.StepSeconds(4f);
        Assert.True(host.Close());
        Assert.False(paid);
        Assert.Equal(1, host.rewardsForfeited);
        Assert.Equal(1, AdEmpty.Instance.rewardsRefused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Back_closes_an_interstitial_only_after_three_seconds()
    {
        var host = Install();
        AdsManager.Instance!.ShowInterstitial();
        Assert.Equal(AdCardKind.Interstitial, host.card);

        Rt.StepSeconds(2.9f);
        Assert.False(host.Closable);
        // Close returns false and leaves the card up while the three-second lock runs.
        Assert.False(host.Close());
        Rt.StepSeconds(0.2f);
        Assert.True(host.Closable);
        Assert.True(host.Close());
        Assert.Null(host.card);
    }

    [Fact]
    public void Interstitials_keep_the_hosts_gap_and_none_comes_before_it_has_passed_since_the_start()
    {
        var host = Install(interstitialGap: 60f);
        var manager = AdsManager.Instance!;
        // True means that the manager passed the request on, not that a card appeared: the host
        // turns it down because its gap also counts from the start.
        Assert.True(manager.ShowInterstitial());
        Assert.Null(host.card);
        Assert.Equal(1, host.interstitialsCapped);

        Rt.StepSeconds(60f, 0.1f);
        Assert.True(manager.ShowInterstitial());
        Assert.Equal(AdCardKind.Interstitial, host.card);
        Rt.StepSeconds(3.1f);
        host.Close();

        // Only about 13 of the 60 seconds have gone by since the card came up, so the host shows
        // nothing and its count stays at one.
        Rt.StepSeconds(10f, 0.1f);
        manager.ShowInterstitial();
        Assert.Null(host.card);
        Assert.Equal(1, host.interstitialsShown);
    }

    [Fact]
    public void A_video_asked_for_twice_while_its_card_is_up_keeps_one_card_and_pays_only_the_second_caller()
    {
        var host = Install();
        var manager = AdsManager.Instance!;
        int first = 0, second = 0;
        manager.ShowRewardedVideo(() => first++);
        Rt.StepSeconds(3f);
        manager.ShowRewardedVideo(() => second++);
        Assert.Equal(1, host.rewardedShown);

        // Makes 10.1 seconds since the first request. The second one swapped the callback but did
        // not restart the card's clock, or this close would forfeit the reward.
        Rt.StepSeconds(7.1f);
        host.Close();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_reward_asked_for_over_an_interstitial_takes_its_place()
    {
        var host = Install();
        AdsManager.Instance!.ShowInterstitial();
        AdEmpty.Instance!.ShowRewardPanel("", () => { });
        Assert.Equal(AdCardKind.Rewarded, host.card);
        // Counts the card's canvas in the window list: replacing the interstitial must not
        // register it twice.
        Assert.Equal(1, UIManager.Canvases.Count(c => c == ((AdCardView)host.view!).cardCanvas));
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_shown_and_every_reward_is_granted_at_once()
    {
        // Set before Install, so the layer comes up with ads already off.
        Settings.SetInt(AdSwitch.EnabledKey, 0);
        var host = Install();
        var manager = AdsManager.Instance!;
        int paid = 0;
        manager.ShowRewardedVideo(() => paid++);
        AdEmpty.Instance!.ShowRewardPanel("经验值不足,观看视频即可立即升级", () => paid++);
        manager.ShowInterstitial();
        host.Call("ADShowBanner");

        // Both ways to a reward pay without a card, so switching ads off costs the player nothing.
        Assert.Equal(2, paid);
        Assert.Null(host.card);
        Assert.False(host.bannerOn);
        Assert.Equal(0, host.interstitialsShown + host.rewardedShown + host.nativesShown);
    }

    [Fact]
    public void A_bought_interstitial_pause_keeps_every_interstitial_off_and_the_banner_goes_with_its_own()
    {
        var host = Install();
        host.Call("ADShowBanner");
        Assert.True(host.bannerOn);
        // Pausing interstitials leaves the banner alone; it goes only with the pause of its own
        // kind below.
        AdsManager.Pause(AdType.Interstitial, PeriodType.Week);
        // Asks through the layer and not through the manager, to show that the pause holds on that
        // path too.
        AdEmpty.Instance!.ADShowChaPing();
        Assert.Null(host.card);

        AdsManager.Pause(AdType.Banner, PeriodType.Week);
        Assert.False(host.bannerOn);
        Assert.True(AdPauses.IsPaused(AdType.Banner));
    }
}
