using Brickport.Game.Missions;
using Brickport.Game.Tests.City;

namespace Brickport.Game.Tests.Missions;

/// <summary>The car world with a quest system that offers one job; every quest's end is recorded.</summary>
public abstract class JobWorldTest : CarWorldTest
{
    /// <summary>Each finished quest's result: true for won.</summary>
    protected readonly List<bool> Results = new();

    /// <summary>Lets the offer of <paramref name="template"/> come, takes it, and returns the running quest.</summary>
    protected BaseQuest Run(Prefab template)
    {
        var sys = new GameObject("Quests").AddComponent<VexoQuestSystem>();
        sys.randomQuests.Add(template);
        VexoQuestSystem.OnQuestCompleted += Results.Add;
        Seconds(12.5f);
        VexoQuestSystem.AcceptQuest();
        Steps(2);
        return sys.CurrentQuest!;
    }
}
