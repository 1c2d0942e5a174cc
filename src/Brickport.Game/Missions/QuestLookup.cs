namespace Brickport.Game.Missions;

/// <summary>How mission components find the quest they belong to.</summary>
public static class QuestLookup
{
    /// <summary>The quest on the object or its parents, else the running one, else any in the scene.</summary>
    public static BaseQuest? For(Component c)
    {
        var q = c.GetComponentInParent<BaseQuest>();
        if (q) return q;
        var cur = VexoQuestSystem.inst?.CurrentQuest;
        if (cur && cur!.isActiveAndEnabled) return cur;
        return EngineObject.FindObjectOfType<BaseQuest>();
    }

    /// <summary>The running quest of the scene's quest system, if any.</summary>
    public static BaseQuest? Current()
    {
        var cur = VexoQuestSystem.inst?.CurrentQuest;
        return cur && cur!.isActiveAndEnabled ? cur : null;
    }
}
