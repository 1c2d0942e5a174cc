/*
 * Tests AdsManager against a fixed wall clock and a host that only records calls, so no card is
 * ever drawn. Two kinds of time are involved: timed pauses are compared with WallClock, while the
 * gap between interstitials follows the stepped game time. Tests that restart the runtime set the
 * clock and host again before starting a manager, and what carries over comes from the store.
 */
using Brickport.Game.Core;
using Brickport.Game.Platform;
using Brickport.Game.Services;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The ads manager's pacing, its timed pauses kept in the store, and the rewarded-video relay.</summary>
public sealed class AdsManagerTests : GameTest
{
    /// <summary>
    /// A fixed instant makes the stored end of a pause exactly predictable.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2031, 5, 6, 12, 0, 0, TimeSpan.FromHours(2));

    private readonly RecordingAdHost _host = new();

    public AdsManagerTests()
    {
        WallClock.source = () => Now;
        AdHost.Current = _host;
    }

    /// <summary>
    /// Adds a manager and steps one frame, so anything written to the store beforehand is there
    /// when it starts.
    /// </summary>
    private AdsManager StartManager()
    {
        var m = new GameObject("AdsManager").AddComponent<AdsManager>();
        Rt.Step(1f / 60f);
        return m;
    }

    [Theory]
    [InlineData(PeriodType.Day, 1 * 86400)]
    [InlineData(PeriodType.Week, 7 * 86400)]
    [InlineData(PeriodType.Forever, 730 * 86400)]
    [InlineData(PeriodType.Custom, 90)]
    public void A_pause_of_a_period_stores_its_end_and_stops_interstitials_at_once(PeriodType period, int seconds)
    {
        var m = StartManager();
        Assert.True(m.showAds);

        // The 90.7 seconds count only for the Custom period, where the stored end is 90 seconds
        // ahead: the fraction is dropped. The other periods ignore it, so Week gives 7 * 86400
        // seconds.
        m.DisableAds(AdType.Interstitial, period, TimeSpan.FromSeconds(90.7));

        Assert.False(m.showAds);
        Assert.Equal(Now + TimeSpan.FromSeconds(seconds), m.LoadTimeDisableAds(AdPauses.InterstitialKey));
        // Only the kind asked for: the banner keeps no pause.
        Assert.Null(AdPauses.Read(AdPauses.BannerKey));
        Assert.False(m.ShowInterstitial());
    }

    [Fact]
    public void A_session_pause_stops_interstitials_now_but_not_after_the_next_start()
    {
        var m = StartManager();
        m.DisableAds(AdType.ALL, PeriodType.Session);
        Assert.False(m.showAds);

        // The session pause held in the manager above must not be found by the one started after
        // this.
        Restart();
        WallClock.source = () => Now;
        AdHost.Current = _host;
        Assert.True(StartManager().showAds);
    }

    [Theory]
    [InlineData(9.0, true)]
    [InlineData(9.99, true)]
    [InlineData(10.0, false)]
    [InlineData(7 * 86400.0, false)]
    [InlineData(-60.0, true)]
    public void At_start_a_stored_pause_holds_only_while_it_ends_ten_seconds_or_more_ahead(double secondsLeft, bool allowed)
    {
        // Stored before the manager exists, because the start is what is tested. The limit is
        // exact: 9.99 seconds left allows ads, 10.0 keeps them off, and an end 60 seconds in the
        // past allows them.
        AdPauses.Store(AdPauses.InterstitialKey, Now + TimeSpan.FromSeconds(secondsLeft));
        Assert.Equal(allowed, StartManager().showAds);
    }

    [Fact]
    public void A_week_pause_survives_a_restart_from_the_saved_store()
    {
        // The same data folder goes to each restart, which is how the pause gets from one run to
        // the next.
        string dir = TempDir();
        Restart(dataDir: dir);
        WallClock.source = () => Now;
        AdHost.Current = _host;
        StartManager().DisableAds(AdType.Interstitial, PeriodType.Week);

        Restart(dataDir: dir);
        // Six days on, one day of the pause is left, so ads stay off.
        WallClock.source = () => Now + TimeSpan.FromDays(6);
        Assert.False(StartManager().showAds);

        Restart(dataDir: dir);
        // Five seconds are left, which is under the ten-second limit, so the pause no longer
        // counts although it has not quite ended.
        WallClock.source = () => Now + TimeSpan.FromDays(7) - TimeSpan.FromSeconds(5);
        Assert.True(StartManager().showAds);
    }

    [Fact]
    public void Two_interstitial_requests_one_second_apart_put_up_one_ad_and_the_pacing_lets_a_later_one_through()
    {
        new GameObject(AdEmpty.ObjectName).AddComponent<AdEmpty>();
        var m = StartManager();
        // Drops whatever starting the layer and the manager sent to the host, so the counts below
        // cover only the requests made here.
        _host.calls.Clear();

        Assert.True(m.ShowInterstitial(InterstitalType.Ostra));
        Rt.StepSeconds(1f);
        Assert.False(m.ShowInterstitial(InterstitalType.Ostra));
        Assert.Single(_host.calls, "ADShowChaPing");

        // Brings the time since the first ad to about 2.05 seconds, enough for the next one; the
        // refused request in between did not hold it back.
        Rt.StepSeconds(1.05f);
        Assert.True(m.ShowInterstitial());
        Assert.Equal(2, _host.calls.Count(c => c == "ADShowChaPing"));
        // Refused requests are counted too: three asked for, two let through.
        Assert.Equal(3, m.interstitialRequests);
        Assert.Equal(2, m.interstitialsPassed);
    }

    [Fact]
    public void The_pacing_clock_runs_on_play_time_so_a_paused_game_lets_no_second_interstitial_through()
    {
        var m = StartManager();
        Assert.True(m.ShowInterstitial());
        Time.timeScale = 0f;
        // Five seconds pass with the time scale at zero and add nothing to the gap; only the 2.05
        // seconds after play resumes do.
        Rt.StepSeconds(5f);
        Assert.False(m.ShowInterstitial());
        Time.timeScale = 1f;
        Rt.StepSeconds(2.05f);
        Assert.True(m.ShowInterstitial());
    }

    [Fact]
    public void A_rewarded_video_asked_for_twice_before_it_ends_pays_only_the_second_caller_and_only_once()
    {
        var m = StartManager();
        int first = 0, second = 0;
        m.ShowRewardedVideo(() => first++);
        // The newer callback replaces the waiting one, yet the host is asked for a video both
        // times.
        m.ShowRewardedVideo(() => second++);

        m.DidComplete();
        // The first completion used up the callback, so a repeated one finds nothing to pay.
        m.DidComplete();

        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(2, _host.calls.Count(c => c == "ShowRewardedVideo"));
    }

    [Fact]
    public void The_shop_door_to_videos_goes_through_the_manager()
    {
        var m = StartManager();
        RewardedVideo.host = m;
        bool paid = false;

        Assert.True(RewardedVideo.Show("Gold1", () => paid = true));
        Assert.False(paid);
        m.DidComplete();
        Assert.True(paid);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_the_instance()
    {
        var first = StartManager();
        var second = new GameObject("AdsManager2").AddComponent<AdsManager>();
        Rt.Step(1f / 60f);
        Assert.Same(first, AdsManager.Instance);
        // The cast asks the engine whether the component still lives; destroying it does not turn
        // the C# reference into null.
        Assert.False((bool)second);
    }
}

/// <summary>A host that only writes down what it was asked.</summary>
internal sealed class RecordingAdHost : IAdHost
{
    public readonly List<string> calls = new();
    public string? platform;
    public bool fails;

    public bool IsShowing => false;

    public void Call(string method, string? argument = null)
    {
        // Thrown before the call is recorded, so a failing call leaves no trace in the list.
        if (fails) throw new InvalidOperationException("bridge down");
        // An argument is joined on with a colon, so a call to "A" with "b" is kept as "A:b";
        // without one the bare method name is stored.
        calls.Add(argument is null ? method : method + ":" + argument);
    }

    public string? GetStatic(string field)
    {
        if (fails) throw new InvalidOperationException("bridge down");
        return field == "platformName" ? platform : null;
    }
}
