namespace Brickport.Game.Missions;

/// <summary>
/// Where developer key T takes the hero for the story's kinds of quest (inside the point, pick-up or position to
/// hold; a few steps from a group to beat); the key itself is the jobs' developer keys', which know the car jobs too.
/// </summary>
public static class QuestDevKey
{
    /// <summary>Metres from a group's centre: inside the distance at which it turns on the hero.</summary>
    public const float GroupDistance = 8f;

    /// <summary>Where the quest's current target is, on its floor.</summary>
    public static Vector3? Target(BaseQuest quest)
    {
        var root = quest.gameObject;
        if (Active(root.GetComponentInChildren<GoToPointJob>()) is { } p) return Floor(p);
        if (Active(root.GetComponentInChildren<FindItemJob>()) is { } f) return Floor(f);
        if (Active(root.GetComponentInChildren<HoldThePos>()) is { } h) return Floor(h);
        if (Active(root.GetComponentInChildren<KillEnemiesJob>()) is { } k) return k.transform.position + new Vector3(GroupDistance, 0f, 0f);
        return null;
    }

    private static Behaviour? Active(Behaviour? b) => b is not null && b.isActiveAndEnabled ? b : null;

    private static Vector3 Floor(Component zone)
    {
        var p = zone.transform.position;
        if (zone.GetComponent<BoxCollider>() is { } box) p.Y -= box.size.Y * 0.5f - 0.1f;
        return p;
    }
}
