/*
 * Runs the ad layer against a recording host, so each request appears as a string in calls and no
 * ad is shown. StartLayer sets the platform the host reports, starts the layer and clears what
 * start-up recorded, which leaves a test with just its own requests. A reward takes two steps:
 * ShowRewardPanel keeps the callback and leads to a video request, and ReceiveRewardFromAndroid,
 * called by the test in the host's place, pays on the exact word "Reward". Tests that need the
 * dialog add it with BuildDialog once the layer has started.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Platform;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The ad layer's platform rules, its reward dialog and the host's reward confirmation.</summary>
public sealed class AdEmptyTests : GameTest
{
    private readonly RecordingAdHost _host = new();

    /// <summary>
    /// The host must be in place before any layer is created, because the layer asks it for the
    /// platform as it starts.
    /// </summary>
    public AdEmptyTests() => AdHost.Current = _host;

    /// <summary>
    /// The platform is set before the layer exists so that start-up picks it up. The tests that
    /// expect an interstitial to reach the host pass withManager.
    /// </summary>
    private AdEmpty StartLayer(string? platform = null, bool withManager = false)
    {
        _host.platform = platform;
        var layer = new GameObject(AdEmpty.ObjectName).AddComponent<AdEmpty>();
        if (withManager) new GameObject("AdsManager").AddComponent<AdsManager>();
        Rt.Step(1f / 60f);
        // Drops the requests made during start-up, so that later checks can compare the whole
        // list.
        _host.calls.Clear();
        return layer;
    }

    [Theory]
    [InlineData("MI", platformName.MI)]
    [InlineData("OPPO", platformName.OPPO)]
    [InlineData("VIVO", platformName.VIVO)]
    [InlineData("HUAWEI", platformName.VIVO)]
    [InlineData(null, platformName.VIVO)]
    public void The_platform_is_what_the_host_reports_and_anything_else_leaves_it(string? reported, platformName expected)
    {
        // For "HUAWEI" and null the expected VIVO is simply the value the layer had before, as
        // neither changes it.
        Assert.Equal(expected, StartLayer(reported).CurrentPlatform);
    }

    [Fact]
    public void A_host_that_fails_to_report_leaves_the_platform_and_the_layer_starts()
    {
        // MI differs both from the starting VIVO and from the OPPO the host would report, so the
        // check shows that the earlier value was kept.
        AdEmpty.platform = platformName.MI;
        _host.fails = true;
        var layer = StartLayer("OPPO");
        Assert.Equal(platformName.MI, layer.CurrentPlatform);
        Assert.True(layer.AdTag);
    }

    [Theory]
    // platform, the operation, what the host is asked (empty: nothing)
    [InlineData("VIVO", "interstitial", "ADShowChaPing")]
    [InlineData("MI", "interstitial", "ADShowChaPing")]
    [InlineData("OPPO", "interstitial", "ADShowNative")]
    [InlineData("MI", "native", "ADShowNative")]
    [InlineData("VIVO", "native", "")]
    [InlineData("OPPO", "native", "")]
    [InlineData("VIVO", "forced native", "ADShowNative")]
    [InlineData("OPPO", "reward", "ADShowReward:Reward")]
    public void The_platform_rules_decide_what_the_host_is_asked_to_show(string platform, string operation, string expected)
    {
        var layer = StartLayer(platform, withManager: true);
        // For example, "interstitial" on OPPO is turned into ADShowNative, while "native" on VIVO
        // asks for nothing unless it is forced.
        switch (operation)
        {
            case "interstitial": layer.ADShowChaPing(); break;
            case "native": layer.ADShowNative(); break;
            case "forced native": layer.ADShowNative(true); break;
            case "reward": layer.ADShowReward("Reward"); break;
        }
        // The whole list is compared, so a second request beside the expected one would fail the
        // test too.
        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, _host.calls);
    }

    [Fact]
    public void The_refusals_and_conversions_say_why_in_the_log()
    {
        var vivo = StartLayer("VIVO");
        vivo.ADShowNative();
        Assert.Contains("非小米平台，原生已禁用", Messages(LogLevel.Info));
        // The platform is static, so changing it here alters the rules for the layer already
        // running.
        AdEmpty.platform = platformName.OPPO;
        vivo.ADShowChaPing();
        Assert.Contains("OPPO平台插屏自动转化为原生", Messages(LogLevel.Info));
    }

    [Fact]
    public void On_oppo_every_interstitial_request_that_passes_the_pacing_shows_a_native_ad()
    {
        var layer = StartLayer("OPPO", withManager: true);
        for (int i = 0; i < 3; i++)
        {
            layer.ADShowChaPing();
            // Waiting 2.1 s lets the pacing time run out, so the next request is not refused.
            Rt.StepSeconds(2.1f);
        }
        Assert.Equal(["ADShowNative", "ADShowNative", "ADShowNative"], _host.calls);
    }

    [Fact]
    public void An_empty_dialog_asks_for_the_video_at_once_and_the_confirmation_pays_once()
    {
        var layer = StartLayer();
        int paid = 0;
        layer.ShowRewardPanel("", () => paid++);
        // With an empty text there is nothing to ask the player, so the video is requested without
        // a dialog.
        Assert.Equal(["ADShowReward:Reward"], _host.calls);

        layer.ReceiveRewardFromAndroid("Reward");
        // The first confirmation used up the callback, so the second finds nothing to pay.
        layer.ReceiveRewardFromAndroid("Reward");
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// The word is compared exactly: a suffix, a small first letter, an empty string and a trailing
    /// space all fail to pay.
    /// </summary>
    [Theory]
    [InlineData("Reward_fail")]
    [InlineData("reward")]
    [InlineData("")]
    [InlineData("Reward ")]
    public void A_confirmation_other_than_reward_pays_nothing_and_still_lets_the_game_run(string confirmation)
    {
        var layer = StartLayer();
        BuildDialog(layer);
        int paid = 0;
        layer.ShowRewardPanel("Watch a video?", () => paid++);
        Assert.True(layer.rewardDialog!.activeSelf);
        Assert.Equal("Watch a video?", layer.rewardDialog.transform.Find("Text_Dialog")!.GetComponent<Text>()!.text);

        Click(layer.rewardDialog, "Button_Yes");
        // The game stands still from the moment the player accepts until the host answers.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(layer.rewardDialog.activeSelf);
        Assert.Equal(["ADShowReward:Reward"], _host.calls);

        layer.ReceiveRewardFromAndroid(confirmation);
        Assert.Equal(0, paid);
        // Any answer ends the wait and starts time again, even one that pays nothing.
        Assert.Equal(1f, Time.timeScale);
        // The reward still waits for a real confirmation.
        layer.ReceiveRewardFromAndroid("Reward");
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_confirmation_leaves_the_game_stopped_while_a_window_still_holds_it()
    {
        var layer = StartLayer();
        // Something else holds the pause before the offer is made, so the confirmation must not
        // set the time scale back to 1.
        AppInfo.Pause = true;
        layer.ShowRewardPanel("", () => { });
        layer.ReceiveRewardFromAndroid("Reward");
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Declining_the_dialog_pays_nothing_and_asks_for_an_interstitial()
    {
        var layer = StartLayer(withManager: true);
        BuildDialog(layer);
        bool paid = false;
        layer.ShowRewardPanel("Watch a video?", () => paid = true);
        Click(layer.rewardDialog!, "Button_No");
        Assert.False(layer.rewardDialog!.activeSelf);
        // Declining sends an interstitial request in place of the video.
        Assert.Equal(["ADShowChaPing"], _host.calls);
        // An answer arriving after the refusal must not pay either.
        layer.ReceiveRewardFromAndroid("Reward_fail");
        Assert.False(paid);
    }

    [Fact]
    public void With_ads_switched_off_an_offer_pays_at_once_with_no_dialog_and_no_ad()
    {
        // With the switch at 0 both forms of the offer, with a text and without, run their
        // callback inside ShowRewardPanel, which gives the count of 2.
        Settings.SetInt(AdSwitch.EnabledKey, 0);
        var layer = StartLayer();
        BuildDialog(layer);
        int paid = 0;
        layer.ShowRewardPanel("Watch a video?", () => paid++);
        layer.ShowRewardPanel("", () => paid++);
        Assert.Equal(2, paid);
        Assert.False(layer.rewardDialog!.activeSelf);
        Assert.Empty(_host.calls);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_host_switches_swallow_a_failing_bridge()
    {
        var layer = StartLayer();
        // Set only after StartLayer, so start-up still has a working host and just the three calls
        // below meet the failure.
        _host.fails = true;
        layer.Btn_DisableShowBanner();
        layer.Btn_EnableShowBanner();
        layer.Btn_CloseNativeAd();
        // Each call logs its own name even though the host throws. The filter drops unrelated info
        // messages, and the comparison also fixes their order.
        Assert.Equal(["DisableShowBanner", "EnableShowBanner", "CloseNativeAd"], Messages(LogLevel.Info).Where(m => m.Contains("Banner") || m.Contains("Native")));
    }

    [Fact]
    public void A_second_layer_destroys_its_object_and_the_first_stays()
    {
        var first = StartLayer();
        var second = new GameObject("AdEmpty2").AddComponent<AdEmpty>();
        Rt.Step(1f / 60f);
        Assert.Same(first, AdEmpty.Instance);
        // The variable still holds a reference; the conversion to bool asks the engine whether the
        // object is alive.
        Assert.False((bool)second);
        Assert.Contains("销毁自身", Messages(LogLevel.Info));
    }

    [Fact]
    public void A_loading_cover_stays_two_seconds_of_real_time_even_with_the_game_stopped()
    {
        var layer = StartLayer();
        var cover = new GameObject("Cover");
        cover.SetActive(false);
        // With the time scale at 0 game time stands still, so the cover can go away only if its
        // wait counts real time.
        Time.timeScale = 0f;
        layer.Input(cover);
        Assert.True(cover.activeSelf);
        Rt.StepSeconds(1.9f);
        Assert.True(cover.activeSelf);
        // Brings the total to 2.1 s, just past the two seconds.
        Rt.StepSeconds(0.2f);
        Assert.False(cover.activeSelf);
    }

    /// <summary>The smallest dialog tree the layer looks for.</summary>
    private static void BuildDialog(AdEmpty layer)
    {
        // The names and the nesting are what the layer searches by, so a renamed or moved object
        // would not be found.
        var canvas = new GameObject(AdEmpty.CanvasName, layer.transform);
        var panel = new GameObject("Panel", canvas.transform);
        var dialog = new GameObject("RewardDialog", panel.transform);
        UiBuilder.CreateText(dialog.transform, "Text_Dialog", "");
        UiBuilder.CreateButton(dialog.transform, "Button_Yes", "Yes");
        UiBuilder.CreateButton(dialog.transform, "Button_No", "No");
        // The dialog starts hidden, so a test that sees it active knows that ShowRewardPanel
        // opened it.
        dialog.SetActive(false);
        // Comes last, because the layer looks up the finished tree here; it had started before the
        // dialog existed.
        layer.Prepare();
    }

    /// <summary>
    /// Find looks among the dialog's direct children, and the event is invoked directly, so no
    /// pointer or frame is needed.
    /// </summary>
    private static void Click(GameObject dialog, string button)
        => dialog.transform.Find(button)!.GetComponent<Button>()!.onClick.Invoke();
}
