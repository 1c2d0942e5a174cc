/*
 * Runs the job generator through its cycle: a job appears, is reported done or times out, and the
 * rating, its saved copy and the HUD follow. Generator builds the scene and steps one frame, so
 * tests start with a job already running. From there they let time pass with Seconds or call
 * Complete, then compare the static rating with the value in Settings. The last two tests cover
 * what a bad rating does with and without a rewarded video on offer.
 */
using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Missions;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Tests.Missions;

public sealed class JobsGeneratorTests : GameTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds up to whole frames, so a wait does not fall short of the time asked for; the tests
    /// leave margins of some tenths of a second around each limit.
    /// </summary>
    private void Seconds(float s) => Rt.StepFrames((int)MathF.Ceiling(s / Frame));

    /// <summary>
    /// Keeps the callback instead of calling it, so a test decides when the video counts as
    /// watched.
    /// </summary>
    private sealed class FakeVideo : IRewardedVideoHost
    {
        public bool IsReady => true;
        public Action? pending;
        public void Show(Action onWatched) => pending = onWatched;
    }

    /// <summary>
    /// Held as fields so that tests can compare the icon's sprite with the very ones given to the
    /// generator.
    /// </summary>
    private Sprite? Good, Bad;

    /// <summary>A generator over two drop points and two road points, with stand-in jobs and its HUD parts.</summary>
    private JobsGenerator Generator(int savedRating = 0, Action<JobsGenerator>? extra = null)
    {
        // Saved before the component exists, so that the generator starts from it. Zero is not
        // written, which leaves the setting as on a first run.
        if (savedRating != 0) Settings.SetInt(JobsGenerator.RatingKey, savedRating);
        var starts = new GameObject("Starts");
        var a = new GameObject("A", starts.transform).AddComponent<CarWayPoint>();
        var b = new GameObject("B", starts.transform).AddComponent<CarWayPoint>();
        b.transform.position = new Vector3(0f, 0f, 30f);
        // The two road points lead to each other, so each has a way onward.
        a.list_otm.Add(b);
        b.list_otm.Add(a);
        var go = new GameObject("Jobs");
        new GameObject("Drop1", go.transform).transform.position = new Vector3(10f, 0f, 0f);
        new GameObject("Drop2", go.transform).transform.position = new Vector3(20f, 0f, 0f);
        var canvas = UiBuilder.CreateCanvas("Hud");
        Good = UiState.Current.Atlas.Get("circle");
        Bad = UiState.Current.Atlas.Get("white");
        var g = go.AddComponent<JobsGenerator>();
        g.prefs = [new Prefab("Group", _ => { }), new Prefab("Car", r => r.AddComponent<Rigidbody>().useGravity = false)];
        g.carStarts = starts.transform;
        g.messageDestrEnems = UiBuilder.Create("Banner", canvas.transform);
        g.messageText = UiBuilder.CreateText(g.messageDestrEnems.transform, "Title", "");
        g.progress = UiBuilder.CreateImage(canvas.transform, "Bar", null, Color.white, ImageType.Filled);
        g.ratingText = UiBuilder.CreateText(canvas.transform, "Rating", "");
        g.imageRat = UiBuilder.CreateImage(canvas.transform, "Icon", null, Color.white);
        g.goodRat = Good;
        g.badRat = Bad;
        g.messageRatingProblem = UiBuilder.Create("Problem", canvas.transform);
        extra?.Invoke(g);
        // The fields above are filled after AddComponent, and this first frame is when the
        // generator uses them and brings its first job.
        Rt.StepFrames(1);
        return g;
    }

    [Fact]
    public void The_first_job_comes_at_once_runs_out_after_200_s_lowering_the_rating_and_the_next_comes_50_s_later()
    {
        var g = Generator();
        Assert.True(g.HasJob);
        var first = g.curJob!;
        Assert.True(g.messageDestrEnems!.activeSelf);
        Assert.Contains(g.messageText!.text, new[] { "Destroy Enemie", "Stop The Car!" });
        // The drop points were this object's children; they are gone, their positions kept.
        Assert.Equal(0, g.transform.childCount);
        Assert.Equal(2, g.points.Length);

        // Half of the 200 s have gone, so the bar must be near 0.5.
        Seconds(100f);
        Assert.InRange(g.progress!.fillAmount, 0.49f, 0.51f);
        // This reaches 199.8 s, just inside the limit; the 0.4 s below crosses it.
        Seconds(99.8f);
        Assert.True(g.HasJob);
        Seconds(0.4f);
        Assert.False(g.HasJob);
        // One more frame lets the timed-out job's object be destroyed, after which it tests as
        // false.
        Rt.StepFrames(1);
        Assert.False(first);
        Assert.False(g.messageDestrEnems.activeSelf);
        Assert.Equal(-1, JobsGenerator.rating);
        Assert.Equal(-1, Settings.GetInt(JobsGenerator.RatingKey));
        Assert.Equal("-1", g.ratingText!.text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.ratingText.color);
        Assert.Same(Bad, g.imageRat!.sprite);
        Assert.Equal(1, JobsGenerator.Counts.timedOut);

        // The pause is bracketed in the same way: still no job after 49.8 s, and one 0.4 s later.
        Seconds(49.8f);
        Assert.False(g.HasJob);
        Seconds(0.4f);
        Assert.True(g.HasJob);
    }

    /// <summary>
    /// The two rows end on either side of zero, because the sign of the new rating picks the icon:
    /// 1 shows the good one, while -3 is still bad although it went up.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, -3)]
    public void A_job_reported_done_raises_the_rating_hides_the_banner_and_leaves_the_job_to_go_by_itself(int before, int after)
    {
        var g = Generator(before);
        var job = g.curJob!;
        g.Complete();
        Assert.False(g.HasJob);
        Assert.Null(g.curJob);
        Assert.False(g.messageDestrEnems!.activeSelf);
        Assert.Equal(after, JobsGenerator.rating);
        Assert.Equal(after, Settings.GetInt(JobsGenerator.RatingKey));
        Assert.Equal(after >= 0 ? Good : Bad, g.imageRat!.sprite);
        Assert.Equal(1, AchievementsManager.GetAchievementByID("jobs")!.CurrentProgress);
        // Complete only lets go of the job, so unlike after a time-out its object is still there
        // two frames later.
        Rt.StepFrames(2);
        Assert.True(job);
        // A second report of the same job counts nothing.
        g.Complete();
        Assert.Equal(after, JobsGenerator.rating);
    }

    /// <summary>
    /// The floor is -10: one step down from -9 reaches it, -10 stays, and a saved -25 from below
    /// the floor is brought up to it.
    /// </summary>
    [Theory]
    [InlineData(-9, -10)]
    [InlineData(-10, -10)]
    [InlineData(-25, -10)]
    public void A_time_out_never_takes_the_rating_below_its_floor(int saved, int afterTimeOut)
    {
        var g = Generator(saved);
        Seconds(200.5f);
        Assert.False(g.HasJob);
        Assert.Equal(afterTimeOut, JobsGenerator.rating);
        Assert.Equal(afterTimeOut, Settings.GetInt(JobsGenerator.RatingKey));
    }

    [Fact]
    public void A_bad_time_out_with_a_video_to_offer_holds_the_game_and_the_video_halves_the_rating_in_memory_only()
    {
        // Video host and analytics are put in place before the generator runs, so that the
        // time-out finds a video to offer and the events are recorded.
        var video = new FakeVideo();
        RewardedVideo.host = video;
        var analytics = new RecordingAnalytics();
        MediatorOstraAnalytics.service = analytics;
        var g = Generator(-2);
        Seconds(200.5f);
        // The time-out takes -2 to -3, which is bad enough for the warning, and the warning stops
        // game time.
        Assert.Equal(-3, JobsGenerator.rating);
        Assert.True(g.messageRatingProblem!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        g.PromoLook();
        Assert.NotNull(video.pending);
        // Calling the kept callback stands for watching to the end; the rating, the warning and
        // the time scale are checked only after it.
        video.pending!();
        // Halving drops the fraction towards zero, so -3 becomes -1, while Settings still holds
        // -3.
        Assert.Equal(-1, JobsGenerator.rating);
        Assert.Equal(-3, Settings.GetInt(JobsGenerator.RatingKey));
        Assert.False(g.messageRatingProblem.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AppInfo.Pause);
        Assert.Contains("offer rewarded video", analytics.Names);
        Assert.Contains("show rewarded video", analytics.Names);
        // The next change saves from the halved value.
        g.SetRating(JobsGenerator.rating + 1);
        Assert.Equal(0, Settings.GetInt(JobsGenerator.RatingKey));
    }

    [Fact]
    public void Without_a_video_to_offer_a_bad_rating_shows_no_warning_and_the_game_runs_on()
    {
        // No video host is set here. The rating falls to -6, lower than in the test above, yet
        // nothing stops the game.
        var g = Generator(-5);
        Seconds(200.5f);
        Assert.Equal(-6, JobsGenerator.rating);
        Assert.False(g.messageRatingProblem!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
