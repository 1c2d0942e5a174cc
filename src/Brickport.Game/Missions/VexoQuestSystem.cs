using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Missions;

/// <summary>
/// The scene's quest chain: offers the next story quest (or, after the story, a random repeatable one)
/// <see cref="questInterval"/> seconds after the last one ended, starts it when accepted and ends it when its
/// components report. The chain position ("CurQuest", quests completed so far) lives in the settings store; an
/// offer or a running quest does not outlive the scene.
/// </summary>
public sealed class VexoQuestSystem : Behaviour
{
    public const string CurQuestKey = "CurQuest";
    public const string Category = "Quests";

    /// <summary>The story, in order; a hole (null) stops the chain there and is retried.</summary>
    public List<Prefab?> quests = new();

    /// <summary>The repeatable pool, drawn from at random once the story is done.</summary>
    public List<Prefab> randomQuests = new();

    /// <summary>The offered template (an inactive copy, to read its texts), then the running instance.</summary>
    public BaseQuest? curQuest;

    /// <summary>Seconds between the end of one quest and the offer of the next.</summary>
    public float questInterval = 12f;

    private Prefab? _offered;
    private GameObject? _offerHolder;

    /// <summary>The run's quest state: the statics below read and write it.</summary>
    private sealed class State
    {
        public VexoQuestSystem? inst;
        public string curQuestName = "", curQuestDescr = "", curQuestEndingText = "";
        public float curQuestTime;
        public int curQuestEnemies;
        public int curGoldAd, curXPAd;
        public Sprite? curQuestIcon;
        public int timeOpenScene;
        public bool acceptfirstQuest;
        public float questTimeStamp;
        public bool questIsReady;
        public Transform? comixParent;
        public string? startWith;
        public readonly Notification available = new(Category);
        public readonly Notification started = new(Category);
        public readonly Notification<bool> completed = new(Category);
        public readonly QuestCounts counts = new();
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static VexoQuestSystem? inst => S.inst;

    public static string curQuestName { get => S.curQuestName; set => S.curQuestName = value; }
    public static string curQuestDescr { get => S.curQuestDescr; set => S.curQuestDescr = value; }
    public static string curQuestEndingText { get => S.curQuestEndingText; set => S.curQuestEndingText = value; }
    public static float curQuestTime { get => S.curQuestTime; set => S.curQuestTime = value; }
    public static int curQuestEnemies { get => S.curQuestEnemies; set => S.curQuestEnemies = value; }
    public static int curGoldAd { get => S.curGoldAd; set => S.curGoldAd = value; }
    public static int curXPAd { get => S.curXPAd; set => S.curXPAd = value; }
    public static Sprite? curQuestIcon { get => S.curQuestIcon; set => S.curQuestIcon = value; }
    public static int TimeOpenScene { get => S.timeOpenScene; set => S.timeOpenScene = value; }
    public static bool acceptfirstQuest { get => S.acceptfirstQuest; set => S.acceptfirstQuest = value; }
    public static float questTimeStamp { get => S.questTimeStamp; set => S.questTimeStamp = value; }
    public static bool questIsReady { get => S.questIsReady; set => S.questIsReady = value; }

    /// <summary>Where an ending comic is placed (the HUD's user panel); none puts it at the scene's root.</summary>
    public static Transform? comixParent { get => S.comixParent; set => S.comixParent = value; }

    /// <summary>
    /// A quest to offer as soon as the scene's quest system starts, by template name (with or without the "Quest_"
    /// prefix), from the story or the pool; the developers' way into any quest (<c>--quest</c>).
    /// </summary>
    public static string? startWith { get => S.startWith; set => S.startWith = value; }

    /// <summary>What this run's quests came to (for the stats file).</summary>
    public static QuestCounts Counts => S.counts;

    /// <summary>A quest is now on offer.</summary>
    public static event Action? OnQuestAvaibaile { add => S.available.Add(value); remove => S.available.Remove(value); }

    /// <summary>The offered quest was accepted and is running.</summary>
    public static event Action? OnQuestStarted { add => S.started.Add(value); remove => S.started.Remove(value); }

    /// <summary>The running quest ended: true when it succeeded.</summary>
    public static event Action<bool>? OnQuestCompleted { add => S.completed.Add(value); remove => S.completed.Remove(value); }

    public BaseQuest? CurrentQuest => curQuest;

    /// <summary>Whether the offer is the story's or the pool's prefab now on offer.</summary>
    public Prefab? OfferedTemplate => _offered;

    /// <summary>Quests completed so far (the saved chain position).</summary>
    public static int GetCurrentNumberQuest() => Settings.GetInt(CurQuestKey, 0);

    public static int GetProgerss() => GetCurrentNumberQuest();

    /// <summary>The analytics label of the current quest, "quest_{n}_{kind}", n counted from 1.</summary>
    public static string QuestLabel()
    {
        var q = S.inst?.curQuest;
        var kind = q ? q!.questType : QuestType.none;
        return $"quest_{GetCurrentNumberQuest() + 1}_{kind}";
    }

    protected override void Start()
    {
        S.inst = this;
        questTimeStamp = Time.time;
        questIsReady = false;
        TimeOpenScene = (int)Time.unscaledTime;
        if (startWith is { Length: > 0 } wanted)
        {
            startWith = null;
            var t = FindTemplate(wanted);
            if (t is null) Log.Error(Category, $"[VexoQuestSystem] No quest template named '{wanted}'");
            else Offer(t);
        }
    }

    private Prefab? FindTemplate(string wanted)
    {
        foreach (var list in (IEnumerable<Prefab?>[])[quests, randomQuests])
        {
            foreach (var t in list)
            {
                if (t is not null && (t.name == wanted || t.name == "Quest_" + wanted)) return t;
            }
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (S.inst == this) S.inst = null;
    }

    protected override void Update()
    {
        if (curQuest)
        {
            curQuestTime = curQuest!.time;
            curQuestEnemies = curQuest.enames;
            return;
        }
        if (questIsReady && _offered is null)
        {
            // The running quest went without reporting (removed by something else): offer again later.
            questIsReady = false;
            questTimeStamp = Time.time;
        }
        if (!questIsReady && Time.time > questTimeStamp + questInterval) PrepareQuest();
    }

    private void PrepareQuest()
    {
        questTimeStamp = Time.time;
        int n = GetCurrentNumberQuest();
        Prefab? next;
        // Drawn from the jobs' own stream: an offer falls on a frame, and the run's stream is everybody's.
        if (n >= quests.Count && randomQuests.Count > 0) next = randomQuests[JobRng.Range(0, randomQuests.Count)];
        else if (n < 0 || n >= quests.Count || quests[n] is null) return;
        else next = quests[n];
        if (next is null) return;
        Offer(next);
    }

    private void Offer(Prefab next)
    {
        var offer = MakeOffer(next);
        if (offer is null)
        {
            Log.Error(Category, $"[VexoQuestSystem] Template '{next.name}' has no BaseQuest");
            return;
        }
        _offered = next;
        curQuest = offer;
        curQuestName = offer.name;
        curQuestDescr = offer.descr;
        curQuestEndingText = offer.ending_text;
        curQuestTime = offer.time;
        curQuestEnemies = offer.enames;
        curQuestIcon = offer.icon;
        curGoldAd = offer.gold;
        curXPAd = offer.xp;
        questIsReady = true;
        S.counts.offered++;
        S.available.Raise();
    }

    /// <summary>An asleep copy of the template (under an inactive holder, so nothing on it wakes) to read the offer from.</summary>
    private BaseQuest? MakeOffer(Prefab template)
    {
        if (!_offerHolder)
        {
            _offerHolder = new GameObject("QuestOffer");
            _offerHolder.SetActive(false);
            _offerHolder.transform.SetParent(transform, false);
        }
        var copy = Instantiate(template, _offerHolder!.transform);
        var q = copy.GetComponent<BaseQuest>();
        if (q is null) Destroy(copy);
        return q;
    }

    /// <summary>Starts the offered quest: a live copy of its template at the world's origin.</summary>
    public static void AcceptQuest()
    {
        var sys = S.inst;
        if (sys is null || sys._offered is null || !sys.curQuest || sys.curQuest!.isActiveAndEnabled)
        {
            Log.Warning(Category, "[VexoQuestSystem] No quest on offer to accept");
            return;
        }
        var template = sys._offered;
        sys._offered = null;
        var preview = sys.curQuest.gameObject;
        // The copy's components wake on creation; the label still reads the offer's kind until then.
        string label = QuestLabel();
        var go = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Destroy(preview);
        sys.curQuest = go.GetComponent<BaseQuest>();
        S.counts.accepted++;
        MediatorOstraAnalytics.QuestAccept(label);
        S.started.Raise();
        QuestSignals.RaiseStarted();
    }

    /// <summary>Declining leaves the offer open.</summary>
    public static void DeclineQuest() { }

    /// <summary>Ends the running quest with the given result (called by <see cref="BaseQuest"/>).</summary>
    public static void QuestCompletedInter(bool result)
    {
        // Built before the count rises: the first quest is quest_1_* whatever its result.
        string label = QuestLabel();
        var s = S;
        if (result)
        {
            int done = GetCurrentNumberQuest() + 1;
            Settings.SetInt(CurQuestKey, done);
            Settings.SaveSoon();
            AchievementsManager.AddProgress("quests", 1);
            if (s.inst is { } sys && done == sys.quests.Count) AchievementsManager.AddProgress("story", 1);
            MediatorOstraAnalytics.QuestComplete(label);
            s.counts.completed++;
        }
        else
        {
            MediatorOstraAnalytics.QuestFailed(label);
            s.counts.failed++;
        }
        questTimeStamp = Time.time;
        questIsReady = false;
        if (s.inst is { } q) q._offered = null;
        s.completed.Raise(result);
        QuestSignals.RaiseCompleted(result);
    }

    internal static void NoteGoldEarned(int gold) => S.counts.goldEarned += gold;
}

/// <summary>A run's quest figures.</summary>
public sealed class QuestCounts
{
    public int offered, accepted, completed, failed, goldEarned;
}
