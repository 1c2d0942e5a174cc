/*
 * Plays one revive script with ads on and off and compares how the hero gets back up. Play runs
 * the script from its start for a given number of seconds, so a shorter run serves as a look at
 * the middle of a longer one. With ads on, the reward must wait for the card; with ads off, it
 * must come without one. Both tests end in AssertRevivedAndPlaying, since the hero and the screens
 * should finish the same either way.
 */
using System.Text.Json;
using Brickport.Game.Platform;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The revive-by-video script of scripts/ played as the executable plays it, with ads on and off.</summary>
public sealed class ReviveByVideoScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-revive-" + Guid.NewGuid().ToString("N"));

    public ReviveByVideoScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Script()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "revive-by-video.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/revive-by-video.txt is not above the test folder.");
    }

    /// <summary>
    /// Each call builds a new host and loop with seed 1, so runs of different lengths follow the
    /// same course up to the shorter one's end.
    /// </summary>
    private JsonElement Play(bool adsOn, float seconds)
    {
        // Both arguments go into the name because each test plays twice into the same folder, as
        // with 12 and 20 seconds.
        string stats = Path.Combine(_dir, $"revive-{adsOn}-{seconds}.json");
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 1, RealClock = new ManualClock(), FileLog = false }, 60))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = seconds, Seed = 1, InputFile = Script(), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            // The setting is written after the host exists and before Install, so the game already
            // finds the ads off when it starts.
            if (!adsOn) Settings.SetInt(AdSwitch.EnabledKey, 0);
            var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = "Level1", DeveloperKeys = true, WatchPlay = true });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        return JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
    }

    [Fact]
    public void The_video_revive_waits_out_the_card_and_the_offer_clock_then_play_resumes()
    {
        // Mid-card: the hero is down, the rewarded card is up and the offer has not run out under it.
        var mid = Play(adsOn: true, seconds: 12f);
        // At 12 seconds the card must be on top with no reward granted yet, which shows that the
        // reward is not given when the card opens.
        var ads = mid.GetProperty("ads");
        Assert.Equal("Rewarded", ads.GetProperty("cardUp").GetString());
        Assert.Equal(0, ads.GetProperty("rewardsGranted").GetInt32());
        Assert.Equal("AdCards", mid.GetProperty("screens").GetProperty("top").GetString());

        // This is a fresh run of 20 seconds, not a continuation of the first, so its counters
        // cover the whole script.
        var end = Play(adsOn: true, seconds: 20f);
        ads = end.GetProperty("ads");
        Assert.Equal(0, end.GetProperty("errors").GetInt32());
        Assert.Equal(1, ads.GetProperty("cardsShown").GetProperty("rewarded").GetInt32());
        Assert.Equal(0, ads.GetProperty("cardsShown").GetProperty("interstitial").GetInt32());
        // Confirmed and granted are both 1: the one card shown gives exactly one reward.
        Assert.Equal(1, ads.GetProperty("rewardsConfirmed").GetInt32());
        Assert.Equal(1, ads.GetProperty("rewardsGranted").GetInt32());
        Assert.True(ads.GetProperty("secondsOnCards").GetDouble() >= 10.0);
        Assert.True(ads.GetProperty("bannerVisible").GetBoolean());
        AssertRevivedAndPlaying(end);
    }

    [Fact]
    public void With_ads_off_the_same_script_revives_at_the_click_with_no_card()
    {
        // Five seconds is well short of the 12 at which the run with ads is still waiting on its
        // card, so a reward already granted here did not wait for one.
        var early = Play(adsOn: false, seconds: 5f);
        Assert.Equal(1, early.GetProperty("ads").GetProperty("rewardsGranted").GetInt32());

        var end = Play(adsOn: false, seconds: 20f);
        var ads = end.GetProperty("ads");
        Assert.False(ads.GetProperty("enabled").GetBoolean());
        Assert.Equal(0, ads.GetProperty("cardsShown").GetProperty("rewarded").GetInt32());
        Assert.False(ads.GetProperty("bannerVisible").GetBoolean());
        AssertRevivedAndPlaying(end);
    }

    /// <summary>
    /// Full health alone would also fit a hero who was never hurt, so the single ReviveOffer shows
    /// that he went down once. The unpaused state and the HUD on top show that the offer closed and
    /// play went on.
    /// </summary>
    private static void AssertRevivedAndPlaying(JsonElement root)
    {
        var player = root.GetProperty("player");
        Assert.Equal(player.GetProperty("maxHealth").GetDouble(), player.GetProperty("health").GetDouble());
        var screens = root.GetProperty("screens");
        Assert.Equal(1, screens.GetProperty("opened").GetProperty("ReviveOffer").GetInt32());
        Assert.False(screens.GetProperty("paused").GetBoolean());
        Assert.Equal("HUD", screens.GetProperty("top").GetString());
    }
}
