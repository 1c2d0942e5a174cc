using Brickport.Game.Character;

namespace Brickport.Game.Missions;

/// <summary>
/// Developer key T: puts the hero at the running quest's current target (inside the point, pick-up or position to
/// hold; a few steps from a group to beat), so a scripted run plays a quest through without crossing the city.
/// </summary>
public sealed class QuestDevKey : Behaviour
{
    public const KeyCode Key = KeyCode.T;

    /// <summary>Metres from a group's centre: inside the distance at which it turns on the hero.</summary>
    public const float GroupDistance = 8f;

    private readonly List<ThirdPersonUserControl> _players = new(2);

    protected override void Update()
    {
        if (!ThirdPersonUserControl.developerKeys || !Input.GetKeyDown(Key)) return;
        var quest = QuestLookup.Current();
        _players.Clear();
        ThirdPersonUserControl.GetEnabled(_players);
        if (quest is null || _players.Count == 0)
        {
            Log.Warning("Developer", "T: no running quest or no hero on foot.");
            return;
        }
        if (Target(quest) is not { } at)
        {
            Log.Warning("Developer", "T: the running quest has no place to go to.");
            return;
        }
        var hero = _players[0].transform;
        hero.position = at;
        if (hero.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        if (CameraFollowChar.inst is { } rig) rig.transform.position = at + new Vector3(0f, 2f, -4f);
        Log.Info("Developer", $"T: the hero is at the quest's target ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}).");
    }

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
