using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Core;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Missions;

/// <summary>
/// The hero-rating jobs: every <see cref="interval"/> seconds without a job it drops either a group of enemies on
/// one of its points ("Destroy Enemie") or a runaway car on a road point ("Stop The Car!") and gives the player
/// <see cref="timeForJob"/> seconds. A finished job (the job reports through <see cref="Complete"/>) raises the
/// saved rating by one; a job that runs out of time is removed and lowers it by one, never below
/// <see cref="minRating"/>. A bad rating may be halved by watching a video.
/// </summary>
public sealed class JobsGenerator : Behaviour
{
    public const string RatingKey = "ValkorRating";
    public const string DestroyEnemiesText = "Destroy Enemie";
    public const string StopTheCarText = "Stop The Car!";

    /// <summary>The drop points of the enemy groups (this object's children when it was made).</summary>
    public Vector3[] points = [];

    /// <summary>The job banner; its text names the job.</summary>
    public GameObject? messageDestrEnems;
    public Text? messageText;

    /// <summary>The warning about a bad rating, with its offer of a video.</summary>
    public GameObject? messageRatingProblem;

    /// <summary>Fill shows the time left for the job.</summary>
    public Image? progress;
    public Text? ratingText;

    /// <summary>[0] the enemy group, [1] the runaway car.</summary>
    public Prefab?[] prefs = new Prefab?[2];
    public Image? imageRat;
    public Sprite? goodRat, badRat;

    public float interval = 50f;
    public float timer = 95f;
    public float timeForJob = 200f;
    public float timeForJobCur = 200f;
    public Transform? curJob;

    /// <summary>Road points a runaway car may start from; none takes every road point of the scene.</summary>
    public Transform? carStarts;

    /// <summary>The rating does not fall below this.</summary>
    public int minRating = -10;

    /// <summary>The warning shows after a time-out that leaves the rating at this or lower (and only when a video can be had).</summary>
    public int warnAtRating = -3;

    /// <summary>What the current job is (0 the car, 1 the enemies), for the HUD; −1 without a job.</summary>
    public int curKind = -1;

    private bool _jobRunning;

    private sealed class State
    {
        public JobsGenerator? inst;
        public int rating;
        public readonly JobCounts counts = new();
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static JobsGenerator? inst => EngineRuntime.CurrentOrNull?.GetState<State>().inst;

    public static int rating { get => S.rating; private set => S.rating = value; }

    /// <summary>What this run's hero jobs came to (for the stats file).</summary>
    public static JobCounts Counts => S.counts;

    /// <summary>Whether a job is running now.</summary>
    public bool HasJob => _jobRunning;

    protected override void Awake()
    {
        S.inst = this;
        var t = transform;
        if (t.childCount > 0)
        {
            points = new Vector3[t.childCount];
            for (int i = 0; i < t.childCount; i++) points[i] = t.GetChild(i).position;
            for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
        }
    }

    protected override void Start()
    {
        S.inst = this;
        SetRating(Settings.GetInt(RatingKey, 0));
        if (messageDestrEnems is not null) messageDestrEnems.SetActive(false);
        if (messageRatingProblem is not null) messageRatingProblem.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.CurrentOrNull is not null && S.inst == this) S.inst = null;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_jobRunning)
        {
            timeForJobCur -= dt;
            if (progress is not null) progress.fillAmount = Math.Clamp(timeForJobCur / timeForJob, 0f, 1f);
            if (timeForJobCur < 0f) TimeOut();
        }
        if (timer > interval) StartJob();
        else if (!_jobRunning) timer += dt;
    }

    private void TimeOut()
    {
        if (curJob) Destroy(curJob!.gameObject);
        curJob = null;
        _jobRunning = false;
        curKind = -1;
        if (messageDestrEnems is not null) messageDestrEnems.SetActive(false);
        S.counts.timedOut++;
        SetRating(rating - 1);
        if (rating <= warnAtRating) WarnAboutRating();
    }

    private void StartJob() => StartJob(JobRng.Range(0, 2));

    /// <summary>Starts a job of that kind now (1 the enemies, 0 the car), the enemies at <paramref name="at"/> when given.</summary>
    public bool StartJob(int kind, Vector3? at = null)
    {
        if (_jobRunning && curJob) Destroy(curJob!.gameObject);
        _jobRunning = false;
        timer = 0f;
        timeForJobCur = timeForJob;
        var job = kind == 1 ? DropEnemies(at) : DropCar();
        if (job is null)
        {
            // Nothing to drop here: try again after the pause.
            Log.Warning(VexoQuestSystem.Category, $"[JobsGenerator] No {(kind == 1 ? "drop point or enemy group" : "road point or runaway car")} for a hero job");
            return false;
        }
        curJob = job.transform;
        curKind = kind;
        _jobRunning = true;
        S.counts.started++;
        if (messageText is not null) messageText.text = XLocalization.Get(kind == 1 ? DestroyEnemiesText : StopTheCarText);
        if (messageDestrEnems is not null) messageDestrEnems.SetActive(true);
        if (progress is not null) progress.fillAmount = 1f;
        return true;
    }

    private GameObject? DropEnemies(Vector3? at)
    {
        if (prefs.Length < 1 || prefs[0] is not { } group) return null;
        if (at is { } p) return Instantiate(group, p, Quaternion.Identity);
        if (points.Length == 0) return null;
        int n = points.Length == 1 ? 1 : points.Length - 1;
        return Instantiate(group, points[JobRng.Range(0, n)], Quaternion.Identity);
    }

    private GameObject? DropCar()
    {
        if (prefs.Length < 2 || prefs[1] is not { } car) return null;
        var start = RunawayCars.PickStart(RunawayCars.PointsOr(carStarts));
        if (start is null) return null;
        var go = Instantiate(car, start.transform.position, start.transform.rotation);
        RunawayCars.Launch(go, start);
        return go;
    }

    /// <summary>The current job is done: forget it (the job removes itself), hide the banner, rating + 1.</summary>
    public void Complete()
    {
        if (!_jobRunning) return;
        curJob = null;
        _jobRunning = false;
        curKind = -1;
        if (messageDestrEnems is not null) messageDestrEnems.SetActive(false);
        S.counts.completed++;
        AchievementsManager.AddProgress("jobs", 1);
        SetRating(rating + 1);
    }

    /// <summary>Sets and saves the rating (kept at or above the floor) and shows it.</summary>
    public void SetRating(int i)
    {
        rating = Math.Max(minRating, i);
        Settings.SetInt(RatingKey, rating);
        Settings.SaveSoon();
        if (ratingText is null) return;
        ratingText.text = rating.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool bad = rating < 0;
        ratingText.color = bad ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f);
        if (imageRat is not null) imageRat.sprite = bad ? badRat : goodRat;
    }

    /// <summary>Shows the warning and holds the game while it asks, when there is a video to offer.</summary>
    private void WarnAboutRating()
    {
        if (messageRatingProblem is null || !RewardedVideo.IsReady) return;
        messageRatingProblem.SetActive(true);
        AppInfo.Pause = true;
    }

    /// <summary>The warning's "no": it goes and the game runs on.</summary>
    public void DismissRatingProblem()
    {
        if (messageRatingProblem is not null) messageRatingProblem.SetActive(false);
        AppInfo.Pause = false;
    }

    /// <summary>Offers the video that halves a bad rating; nothing without a video to show.</summary>
    public void PromoLook()
    {
        if (!RewardedVideo.Show("the hero rating rescue", PromoLookCompleted)) DismissRatingProblem();
    }

    /// <summary>After the video: a bad rating is halved (in memory; the saved value follows the next change).</summary>
    public void PromoLookCompleted()
    {
        MediatorOstraAnalytics.OfferRewardedVideo();
        MediatorOstraAnalytics.ShowRewardedVideo();
        if (rating < 0) rating /= 2;
        if (messageRatingProblem is not null) messageRatingProblem.SetActive(false);
        AppInfo.Pause = false;
    }

    /// <summary>The developers' fresh start: every saved key goes and the first scene loads.</summary>
    public static void ResetEverything()
    {
        Settings.DeleteAll();
        Settings.Save();
        EngineRuntime.Current.Scenes.LoadScene(0);
    }
}

/// <summary>A run's hero-job figures.</summary>
public sealed class JobCounts
{
    public int started, completed, timedOut;
}
