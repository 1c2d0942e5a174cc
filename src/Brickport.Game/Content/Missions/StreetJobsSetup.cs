using Brickport.Game.Missions;
using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// Puts the races, the duel and the fire rescues into the level's repeatable quests (making the level's quest
/// system when it has none yet) and the street jobs' HUD readout next to the quest area.
/// </summary>
public static class StreetJobsSetup
{
    public static VexoQuestSystem Place()
    {
        var sys = EngineObject.FindObjectOfType<VexoQuestSystem>() ?? new GameObject("VexoQuestSystem").AddComponent<VexoQuestSystem>();
        sys.randomQuests.AddRange(RaceQuests.Pool());
        sys.randomQuests.AddRange(RescueQuests.Pool());
        new GameObject("StreetJobsHud").AddComponent<StreetJobsHud>();
        return sys;
    }
}
