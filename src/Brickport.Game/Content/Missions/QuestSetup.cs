using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Content.People;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Quests;

namespace Brickport.Game.Content.Missions;

/// <summary>Puts the quest chain into a city level: the quest system with the story and the pool, and the HUD's quest area.</summary>
public static class QuestSetup
{
    public const string ObjectName = "QuestSystem";

    public static VexoQuestSystem Install(CityPlaces places, Canvas? hud)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        // The kill jobs draw their enemies from the catalogue, crowd or no crowd.
        NpcCatalogue.Ensure();
        var go = new GameObject(ObjectName);
        var system = go.AddComponent<VexoQuestSystem>();
        system.quests.AddRange(StoryQuests.Story(places));
        system.randomQuests.AddRange(StoryQuests.Pool(places));
        go.AddComponent<QuestDevKey>();
        if (hud is not null) QuestHud.Build(hud);
        else QuestHud.RegisterTemplates();
        return system;
    }
}
