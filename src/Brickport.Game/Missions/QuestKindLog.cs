namespace Brickport.Game.Missions;

/// <summary>
/// Keeps, for the run's stats, how each kind of quest went: started, won, lost and the gold it paid. It listens
/// to the quest system while it is enabled.
/// </summary>
public sealed class QuestKindLog : Behaviour
{
    public sealed class KindResult
    {
        public int started, completed, failed, gold;
    }

    private sealed class State
    {
        public readonly Dictionary<string, KindResult> byKind = new();
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Results by quest template (its title key) as the run has them.</summary>
    public static IReadOnlyDictionary<string, KindResult> ByKind => S.byKind;

    private BaseQuest? _running;
    private readonly Action _started;
    private readonly Action<bool> _ended;

    public QuestKindLog()
    {
        _started = Started;
        _ended = Ended;
    }

    protected override void OnEnable()
    {
        VexoQuestSystem.OnQuestStarted += _started;
        VexoQuestSystem.OnQuestCompleted += _ended;
    }

    protected override void OnDisable()
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        VexoQuestSystem.OnQuestStarted -= _started;
        VexoQuestSystem.OnQuestCompleted -= _ended;
    }

    private static KindResult Of(BaseQuest q)
    {
        string key = q.questType + ":" + q.name;
        if (!S.byKind.TryGetValue(key, out var r)) S.byKind[key] = r = new KindResult();
        return r;
    }

    private void Started()
    {
        _running = VexoQuestSystem.inst?.CurrentQuest;
        if (_running is not null) Of(_running).started++;
    }

    private void Ended(bool success)
    {
        var q = _running;
        _running = null;
        if (q is null) return;
        var r = Of(q);
        if (success)
        {
            r.completed++;
            r.gold += q.gold;
        }
        else r.failed++;
    }
}
