using Brickport.Game.Missions;

namespace Brickport.Game.Tests.Missions;

/// <summary>Small quest templates and a quest system to run them in, stepped by hand.</summary>
public abstract class QuestTest : GameTest
{
    protected const float Frame = 1f / 60f;

    protected RecordingAnalytics Analytics { get; private set; } = new();

    protected VexoQuestSystem Sys { get; private set; } = null!;

    /// <summary>A template whose quest has the given limit and pay, with optional extra set-up.</summary>
    protected static Prefab Template(string key, float time = 0f, int gold = 100, int xp = 50, QuestType kind = QuestType.custom, Action<GameObject>? extra = null)
        => new(key, root =>
        {
            var q = root.AddComponent<BaseQuest>();
            q.name = key;
            q.descr = key + ".descr";
            q.ending_text = key + ".end";
            q.time = time;
            q.gold = gold;
            q.xp = xp;
            q.questType = kind;
            extra?.Invoke(root);
        });

    protected VexoQuestSystem Install(IEnumerable<Prefab?> story, IEnumerable<Prefab>? pool = null)
    {
        Brickport.Game.Services.MediatorOstraAnalytics.service = Analytics = new RecordingAnalytics();
        var go = new GameObject("Quests");
        Sys = go.AddComponent<VexoQuestSystem>();
        Sys.quests.AddRange(story);
        if (pool is not null) Sys.randomQuests.AddRange(pool);
        Rt.StepFrames(1);
        return Sys;
    }

    /// <summary>Steps whole seconds of game time.</summary>
    protected void Seconds(float s) => Rt.StepFrames((int)MathF.Ceiling(s / Frame));

    /// <summary>Waits out the offer delay and accepts; returns the running quest.</summary>
    protected BaseQuest OfferAndAccept()
    {
        Seconds(Sys.questInterval + 0.2f);
        Assert.True(VexoQuestSystem.questIsReady, "no quest was offered");
        VexoQuestSystem.AcceptQuest();
        Rt.StepFrames(1);
        var q = Sys.CurrentQuest;
        Assert.True(q && q!.isActiveAndEnabled, "the quest did not start");
        return q!;
    }
}
