using Brickport.Engine.UI;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Missions;

/// <summary>
/// The root of every quest: its texts (localisation keys), time limit, rewards and kind. Mission components on the
/// object or its children end it through <see cref="Completed"/>; the object then goes, and everything on it with it.
/// </summary>
public class BaseQuest : Behaviour
{
    /// <summary>Localisation key of the title (hides the object's name on purpose: a quest is known by its title).</summary>
    public new string name = "test";

    /// <summary>Localisation key of the description.</summary>
    public string descr = "test";

    /// <summary>Localisation key of the text shown after success.</summary>
    public string ending_text = "test";

    /// <summary>Seconds left; counts down while the quest runs. 0 or less: no limit.</summary>
    public float time = 100f;

    /// <summary>Enemies still to beat; the HUD shows it when positive at acceptance.</summary>
    public int enames;

    public int gold;
    public int xp;
    public Sprite? icon;

    /// <summary>Name of the comic template shown after success; empty or unregistered shows none.</summary>
    public string endingComix = "";

    public QuestType questType = QuestType.none;

    /// <summary>The limit taken when the quest started; positive switches the countdown on.</summary>
    public float startTime;

    /// <summary>Whole seconds of unscaled time when the quest started.</summary>
    public int TimeStartQuest;

    private bool _ended;

    /// <summary>Whether this quest has already reported its ending (a second report is ignored).</summary>
    public bool HasEnded => _ended;

    protected override void Start()
    {
        startTime = time;
        TimeStartQuest = (int)Time.unscaledTime;
    }

    protected override void Update()
    {
        if (_ended || !(startTime > 0f)) return;
        time -= Time.deltaTime;
        if (time < 0f)
        {
            // Out of time: a failure with no pay and no comic.
            _ended = true;
            VexoQuestSystem.QuestCompletedInter(false);
            Destroy(gameObject);
        }
    }

    /// <summary>
    /// A mission with a clock of its own (a race's timer) takes over from here: the quest's limit stops, so it can
    /// neither fail the quest half-way through nor show a second, different time beside the mission's.
    /// </summary>
    public void HandOverClock()
    {
        startTime = 0f;
        time = 0f;
        clockHandedOver = true;
    }

    /// <summary>Whether a mission's own clock has taken over from the quest's limit.</summary>
    public bool clockHandedOver { get; private set; }

    /// <summary>Ends the quest: true pays gold and experience and advances the chain. Only the first ending counts.</summary>
    public void Completed(bool vol)
    {
        if (_ended)
        {
            // Two components may report in the same frame (a kill job and a fail-on-death guard); one ending is enough.
            Log.Info("Quests", $"[BaseQuest] '{name}' already ended; a second ending ({vol}) is ignored");
            return;
        }
        _ended = true;
        if (VexoQuestSystem.GetCurrentNumberQuest() == 0)
            MediatorOstraAnalytics.TimeCompletionOfTheFirstQuest((int)Time.unscaledTime - TimeStartQuest);
        VexoQuestSystem.QuestCompletedInter(vol);
        Destroy(gameObject);
        if (!vol) return;
        AchievementsManager.AddGold(gold);
        if (xp > 0) AchievementsManager.AddXP(xp);
        VexoQuestSystem.NoteGoldEarned(gold);
        ShowEndingComix();
    }

    /// <summary>An empty hook for quests that do something on demand.</summary>
    public virtual void Work() { }

    private void ShowEndingComix()
    {
        if (string.IsNullOrEmpty(endingComix)) return;
        if (!EngineRuntime.Current.Resources.IsRegistered(endingComix)) return;
        var prefab = Resources.Load<Prefab>(endingComix);
        if (prefab is null) return;
        var parent = VexoQuestSystem.comixParent;
        var go = Instantiate(prefab, parent);
        go.transform.localScale = Vector3.One;
        if (parent is not null && go.GetComponent<RectTransform>() is { } rt) rt.StretchToParent();
    }
}
