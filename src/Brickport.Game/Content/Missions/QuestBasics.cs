using Brickport.Engine.UI;
using Brickport.Game.Missions;

namespace Brickport.Game.Content.Missions;

/// <summary>What every quest template puts on its root first: the quest with its texts, kind, time and pay.</summary>
internal static class QuestBasics
{
    /// <summary>The quest on <paramref name="root"/>: its title, offer and success keys, <paramref name="time"/>
    /// seconds to do it in, the reward, and the journal icon of the atlas (none leaves it blank).</summary>
    public static BaseQuest Add(GameObject root, (string title, string offer, string success) texts, QuestType type, float time, int gold, int xp, string? icon = null)
    {
        var q = root.AddComponent<BaseQuest>();
        (q.name, q.descr, q.ending_text) = texts;
        q.questType = type;
        q.time = time;
        q.gold = gold;
        q.xp = xp;
        if (icon is not null) q.icon = UiState.Current.Atlas.Get(icon);
        return q;
    }
}
