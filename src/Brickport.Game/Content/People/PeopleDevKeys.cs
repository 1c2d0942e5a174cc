using Brickport.Game.Character;

namespace Brickport.Game.Content.People;

/// <summary>
/// Developer keys for the people (on with the other developer keys): U lays a citizen down beside the hero who gets
/// up and follows him; P puts a Syndicate gunman 14 m in front of him (a little to his left, so the follow camera
/// sees past the hero), out for him.
/// </summary>
public sealed class PeopleDevKeys : Behaviour
{
    public Transform? hero;

    /// <summary>Metres to the hero's right the follower is laid down.</summary>
    public const float FollowerSide = 2.5f;

    /// <summary>Metres ahead of the hero, and to his left, the gunman comes in.</summary>
    public const float ShooterAhead = 14f, ShooterLeft = 4f;

    public const string FollowerTemplate = "Pedestrian_03", ShooterTemplate = "Shooter_Pistol";

    protected override void Update()
    {
        if (!ThirdPersonUserControl.developerKeys || hero == null) return;
        if (Input.GetKeyDown(KeyCode.U)) Follower();
        else if (Input.GetKeyDown(KeyCode.P)) Shooter();
    }

    /// <summary>A citizen down on the pavement at the hero's right; the follow logic stands him up once the hero is near.</summary>
    public FollowToPlayerNPC? Follower()
    {
        var t = Spawn(FollowerTemplate, hero!.right * FollowerSide, 0f);
        return t?.gameObject.AddComponent<FollowToPlayerNPC>();
    }

    /// <summary>A gunman ahead of the hero, facing him, with the hero as his victim.</summary>
    public AIChar? Shooter()
    {
        var t = Spawn(ShooterTemplate, hero!.forward * ShooterAhead - hero.right * ShooterLeft, 180f);
        var brain = t?.GetComponent<AIChar>();
        brain?.SetAttakedTarged(hero);
        return brain;
    }

    private Transform? Spawn(string template, Vector3 offset, float turn)
    {
        NpcCatalogue.Ensure();
        Prefab prefab;
        try
        {
            prefab = NpcAsset.Instance.GetExactNpc(template);
        }
        catch (InvalidOperationException e)
        {
            Log.Error("People", $"No '{template}' to put in: {e.Message}");
            return null;
        }
        offset.Y = 0f;
        var at = hero!.position + offset;
        var yaw = hero.eulerAngles.Y + turn;
        var go = Instantiate(prefab, at, Quaternion.Euler(0f, yaw, 0f));
        if (NPCEventMaster.Instance is { } hub && go.GetComponent<CharLife>() is { } life) hub.RaiseNPCSpawned(life);
        return go.transform;
    }
}
