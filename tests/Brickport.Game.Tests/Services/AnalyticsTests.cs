/*
 * Drives the analytics calls with a recording service, a controlled wall clock and simulated frame
 * time, then checks which events come out and with what data. MediatorOstraAnalytics is a static
 * front that passes events to whatever its service field holds, so a test must assign that field
 * before raising an event. TestPause watches application focus and supplies the time spent away.
 * The cross-promotion and desktop upload tests talk to a LocalServer and step the runtime until
 * their requests finish, since uploads complete only over later frames.
 */
using System.Text.Json;
using Brickport.Game.Core;
using Brickport.Game.Platform;
using Brickport.Game.Services;

namespace Brickport.Game.Tests.Services;

/// <summary>
/// Covers the event data, the first-ad bookkeeping kept in Settings, and the AnalyticsCPS requests,
/// with both static hooks replaced in the constructor.
/// </summary>
public sealed class AnalyticsTests : GameTest
{
    private readonly RecordingAnalytics _events = new();
    /// <summary>
    /// The two-hour offset makes local time differ from UTC, so the date text checked below,
    /// 18:00:00, shows that local time is what gets stored.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 22, 18, 0, 0, TimeSpan.FromHours(2));

    public AnalyticsTests()
    {
        MediatorOstraAnalytics.service = _events;
        // The lambda reads the field on each call, so a test moves the clock simply by assigning
        // _now.
        WallClock.source = () => _now;
    }

    private TestPause StartPause()
    {
        var p = new GameObject("TestPause").AddComponent<TestPause>();
        // One step of zero length lets the new component start without adding to the elapsed time
        // the tests measure.
        Rt.Step(0f);
        return p;
    }

    [Fact]
    public void Time_from_start_leaves_out_the_time_away()
    {
        StartPause();
        Rt.StepSeconds(40f);
        Rt.App.SetFocus(false);
        Rt.StepSeconds(30f);
        Rt.App.SetFocus(true);
        Rt.StepSeconds(30f);
        MediatorOstraAnalytics.ClickButton("play_button");

        var (name, data) = Assert.Single(_events.Events);
        Assert.Equal("play_button", name);
        Assert.Equal("play_button", data["name"]);
        // 40 s in focus, 30 s away and 30 s in focus make 100 s in all; taking off the 30 s away
        // leaves 70.
        Assert.Equal(70, data["time from start"]);
        Assert.Equal(30, TestPause.PauseTime);
    }

    [Fact]
    public void Every_event_carries_time_from_start_and_the_silent_one_sends_nothing()
    {
        Rt.StepSeconds(3f);
        MediatorOstraAnalytics.PlayerDied(2, 5, 7);
        MediatorOstraAnalytics.StoryCompleted();
        // QuestAccept is the silent call: three calls are made, but only two names are expected
        // below.
        MediatorOstraAnalytics.QuestAccept("quest_1_0");
        Assert.Equal(["player died", "story completed"], _events.Names);
        Assert.Equal(new Dictionary<string, object> { ["level"] = 2, ["count_deads"] = 5, ["number_quest"] = 7, ["time from start"] = 3 }, _events.Events[0].data);
        Assert.Equal(3, _events.Events[1].data["time from start"]);
    }

    [Fact]
    public void Only_the_first_interstitial_of_a_run_marks_the_first_ad()
    {
        StartPause();
        MediatorOstraAnalytics.ShowInterstitialAds();
        MediatorOstraAnalytics.ShowInterstitialAds();
        // The first call emits the extra "show first ads" event ahead of its own; the second finds
        // the first ad already marked and emits only the ordinary one.
        Assert.Equal(["show first ads", "show interstitial ads", "show interstitial ads"], _events.Names);
        Assert.Equal("2026-12-22 18:00:00", Settings.GetString("key_datetime_first_ads"));
        // The stored flag is the text "true" while the return is still to be reported; the test of
        // leaving after the ad expects "false" once that has happened.
        Assert.Equal("true", Settings.GetString("key_actual_datetime_first_ads"));
    }

    /// <summary>
    /// The ten-minute limit is inclusive: 10 minutes gives 600 s and "yes", 11 minutes gives 660 s
    /// and "no".
    /// </summary>
    [Theory]
    [InlineData(5, 300, "yes")]
    [InlineData(10, 600, "yes")]
    [InlineData(11, 660, "no")]
    public void Leaving_after_the_first_ad_reports_how_soon_once(int minutes, int seconds, string withinTen)
    {
        StartPause();
        MediatorOstraAnalytics.ShowInterstitialAds();
        _now = _now.AddMinutes(minutes);
        // Focus is lost twice, yet a single return event is expected, because the first loss uses
        // up the stored flag.
        Rt.App.SetFocus(false);
        Rt.App.SetFocus(true);
        Rt.App.SetFocus(false);

        var returns = _events.Events.Where(e => e.name == "return after first ads").ToList();
        var (_, data) = Assert.Single(returns);
        Assert.Equal(seconds, data["return_time"]);
        Assert.Equal(withinTen, data["return_time_10_minutes"]);
        Assert.Equal("false", Settings.GetString("key_actual_datetime_first_ads"));
    }

    [Fact]
    public void A_focus_loss_without_a_first_ad_reports_nothing()
    {
        StartPause();
        Rt.App.SetFocus(false);
        Assert.Empty(_events.Events);
    }

    [Fact]
    public void A_second_focus_keeper_removes_itself()
    {
        var first = StartPause();
        var second = new GameObject("again").AddComponent<TestPause>();
        Rt.Step(0f);
        Assert.Same(first, TestPause.Instance);
        // The engine object converts to false once destroyed, so this asserts that the duplicate's
        // object is gone while the first stays as Instance.
        Assert.False(second.gameObject);
    }

    /// <summary>
    /// Follows the advertising id through AnalyticsCPS: a click before the id is known returns
    /// null, and the install key stays unset until the id arrives. The host setting and the
    /// CrossPromo resource must be in place before CreateAnalytics and the first step.
    /// </summary>
    [Fact]
    public void The_install_is_reported_once_per_installation_and_clicks_need_an_advertising_id()
    {
        using var server = new LocalServer("thanks");
        Settings.SetString(NetHosts.CrossPromoHostKey, server.Host);
        Rt.Resources.Register("CrossPromo", new CrossPromo { appId = "brickport" });
        var cps = AnalyticsCPS.CreateAnalytics();
        Rt.Step(0f);
        Assert.Null(AnalyticsCPS.ClickAnalyticsCpsStatic("maker", "other"));
        Assert.False(Settings.HasKey(AnalyticsCPS.InstallKey));

        cps.OnAdvertisingId("ad-123");
        var install = AnalyticsCPS.InstallAnalyticsCpsStatic("x");
        Assert.NotNull(install);
        var click = AnalyticsCPS.ClickAnalyticsCpsStatic("maker", "other")!;
        var impression = AnalyticsCPS.RequestAnalyticsCpsStatic("maker")!;
        // Only three requests are returned to the test, but four are awaited: the remaining one is
        // sent without any of these calls handing it back, so the server's count has to be checked
        // as well.
        StepUntil(() => click.isDone && impression.isDone && install.isDone && server.Requests.Count == 4);

        var forms = server.Requests.Select(r => LocalServer.Form(r.body)).ToList();
        Assert.All(server.Requests, r => Assert.Equal("/appusers/?method=cross.analytics", r.path));
        Assert.Contains(forms, f => f.SequenceEqual([new("event", "3"), new("app_id", "brickport"), new("user_id", "ad-123")]));
        Assert.Contains(forms, f => f.SequenceEqual([new("event", "2"), new("promo_app_id", "other"), new("company_id", "maker"), new("user_id", "ad-123")]));
        // The impression form carries no user_id, unlike the install and click forms.
        Assert.Contains(forms, f => f.SequenceEqual([new("event", "1"), new("company_id", "maker")]));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Settings.GetInt(AnalyticsCPS.InstallKey, -1));

        // With the install already recorded, another check must send nothing, so the count stays
        // at four after a few more frames.
        cps.CheckFirstInstall();
        Rt.StepFrames(3);
        Assert.Equal(4, server.Requests.Count);
    }

    [Fact]
    public void Without_a_cross_promotion_host_nothing_is_sent()
    {
        var cps = AnalyticsCPS.CreateAnalytics();
        Rt.Step(0f);
        // Even with an advertising id supplied, the calls return null when no host is configured.
        cps.OnAdvertisingId("ad");
        Assert.Null(AnalyticsCPS.RequestAnalyticsCpsStatic("maker"));
        Assert.Null(AnalyticsCPS.ClickAnalyticsCpsStatic("maker", "x"));
    }
}

/// <summary>
/// Exercises DesktopAnalyticsService through its two outputs, a file of JSON lines in a data folder
/// and batched posts to an endpoint. Either can be left out by passing null.
/// </summary>
public sealed class DesktopAnalyticsTests : GameTest
{
    [Fact]
    public void Each_event_is_one_json_object_on_its_own_line()
    {
        string dir = TempDir();
        // The block ends before the file is read, so the service is disposed first and its output
        // can be opened and checked whole.
        using (var service = new DesktopAnalyticsService(dir, null))
        {
            MediatorOstraAnalytics.service = service;
            Rt.StepSeconds(2f);
            MediatorOstraAnalytics.QuestComplete("quest_1_0");
            MediatorOstraAnalytics.ReturnAfterFirstAds(300, "yes");
            // Quotes, a line break and non-ASCII letters test the escaping: a raw line break
            // inside the name would split the record and make the line count four instead of
            // three.
            MediatorOstraAnalytics.ClickButton("名前 \"quoted\"\nline");
        }
        var lines = File.ReadAllLines(Path.Combine(dir, DesktopAnalyticsService.FileName));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l)).ToList();
        Assert.Equal("quest complete", docs[0].RootElement.GetProperty("name").GetString());
        Assert.Equal("quest_1_0", docs[0].RootElement.GetProperty("params").GetProperty("name").GetString());
        Assert.Equal(2, docs[0].RootElement.GetProperty("params").GetProperty("time from start").GetInt32());
        Assert.Equal(300, docs[1].RootElement.GetProperty("params").GetProperty("return_time").GetInt32());
        Assert.Equal("名前 \"quoted\"\nline", docs[2].RootElement.GetProperty("name").GetString());
        foreach (var d in docs) d.Dispose();
    }

    [Fact]
    public void The_off_switch_gives_no_service()
    {
        Settings.SetInt(NetHosts.AnalyticsEnabledKey, 0);
        Assert.Null(DesktopAnalyticsService.FromSettings(TempDir()));
        Settings.SetInt(NetHosts.AnalyticsEnabledKey, 1);
        // A null folder still gives a service while the switch is on; without an endpoint setting,
        // Endpoint is null.
        using var on = DesktopAnalyticsService.FromSettings(null);
        Assert.NotNull(on);
        Assert.Null(on.Endpoint);
    }

    [Fact]
    public void Batches_are_posted_to_the_configured_endpoint()
    {
        using var server = new LocalServer("ok");
        Settings.SetString(NetHosts.AnalyticsEndpointKey, server.Url + "collect");
        using var service = DesktopAnalyticsService.FromSettings(null)!;
        MediatorOstraAnalytics.service = service;
        for (int i = 0; i < 3; i++) MediatorOstraAnalytics.ClickButton("b" + i);
        // Three events stay below the default batch size, so nothing is posted until Flush, which
        // empties the pending list at once while the upload itself finishes over later steps.
        Assert.Equal(3, service.PendingCount);
        Assert.Empty(server.Requests);
        service.Flush();
        Assert.Equal(0, service.PendingCount);
        StepUntil(() => service.LastUpload!.isDone);

        var (path, body) = Assert.Single(server.Requests);
        Assert.Equal("/collect", path);
        // The whole batch travels as one form field named events, whose value is a JSON array in
        // the order the events were raised.
        var field = Assert.Single(LocalServer.Form(body));
        Assert.Equal("events", field.Key);
        using var batch = JsonDocument.Parse(field.Value);
        Assert.Equal(["b0", "b1", "b2"], batch.RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_full_batch_goes_out_by_itself_and_a_plain_http_endpoint_elsewhere_is_refused()
    {
        using var server = new LocalServer("ok");
        // With a batch size of two, the second event starts the upload without a call to Flush.
        using var service = new DesktopAnalyticsService(null, server.Url, batchSize: 2);
        service.CustomEvent("a", new Dictionary<string, object>());
        service.CustomEvent("b", new Dictionary<string, object>());
        Assert.NotNull(service.LastUpload);
        StepUntil(() => service.LastUpload!.isDone);
        Assert.Single(server.Requests);

        // The refused address leaves Endpoint null instead of throwing, and later events and
        // flushes then start no upload.
        using var refused = new DesktopAnalyticsService(null, "http://analytics.example.org/collect");
        Assert.Null(refused.Endpoint);
        refused.CustomEvent("a", new Dictionary<string, object>());
        refused.Flush();
        Assert.Null(refused.LastUpload);
    }

    [Fact]
    public void A_headless_start_and_stop_leave_their_events_in_the_data_folder()
    {
        string dir = TempDir();
        // Start and Stop add their own session events around the one raised here, so the file must
        // hold exactly three lines in that order.
        GameServices.Start(dir, "Sandbox");
        Rt.StepSeconds(1f);
        MediatorOstraAnalytics.OpenGunshop(3, 120);
        GameServices.Stop();
        var names = File.ReadAllLines(Path.Combine(dir, DesktopAnalyticsService.FileName))
            .Select(l =>
            {
                using var d = JsonDocument.Parse(l);
                return d.RootElement.GetProperty("name").GetString();
            });
        Assert.Equal(["session start", "open gunshop", "session end"], names);
        // Besides writing events, Start also has to create these shared objects, and they are
        // still reachable after Stop.
        Assert.NotNull(TestPause.Instance);
        Assert.NotNull(Brickport.Game.Framework.AppSettings.AppUsers.Instance);
        Assert.NotNull(Brickport.Game.Framework.Audio.MusicGenerator.Instance!.mixer);
    }
}
