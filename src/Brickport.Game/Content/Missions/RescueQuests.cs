using Brickport.Engine.UI;
using Brickport.Game.Missions;
using Brickport.Game.Missions.Rescue;
using Brickport.Game.Weapons;

namespace Brickport.Game.Content.Missions;

/// <summary>The fire-rescue quests, one per fire area of the city: three people to lead out to the safe zone.</summary>
public static class RescueQuests
{
    public const string Prefix = "Quest_FireRescue";

    /// <summary>Seconds to get everyone out.</summary>
    public const float QuestTime = 300f;

    public const int Areas = 3;

    private static readonly Lazy<Material> SafeLook = new(() => new Material("SafeZone", new Color(0.25f, 0.95f, 0.4f, 0.4f))
    {
        unlit = true,
        transparent = true,
    });

    private static readonly Lazy<Mesh> Pad = new(() => MeshFactory.Box(new Vector3(1f, 0.06f, 1f)));

    /// <summary>A rescue at the city's fire area <paramref name="area"/> (from 1).</summary>
    public static Prefab Rescue(int area, string? name = null, string title = "job.fire.title", string descr = "job.fire.offer", string done = "job.fire.success", int gold = 350, int xp = 180)
        => new(name ?? Prefix + area, root =>
        {
            QuestBasics.Add(root, (title, descr, done), QuestType.save_from_fire, QuestTime, gold, xp, "quest_fire");
            var site = root.AddComponent<FireRescueSite>();
            site.area = "FireArea_" + area;
            site.fire = (WeaponAsset.Instance.effects as Content.Weapons.WeaponEffects)?.fire;
            site.zoneMesh = Pad.Value;
            site.safeMaterial = SafeLook.Value;
            site.personTemplate = static () => People.NpcCatalogue.Ensure().GetRandomNpc(Character.NpcTypes.NpcType.footPassangers);
        });

    /// <summary>The story's rescue of the traders ("Fire at Kettle Market"), at the first fire area.</summary>
    public static Prefab StoryRescue(string name = "Quest_11", int gold = 525, int xp = 480)
        => Rescue(1, name, "quest.11.title", "quest.11.desc", "quest.11.done", gold, xp);

    public static IEnumerable<Prefab> Pool()
    {
        for (int a = 1; a <= Areas; a++) yield return Rescue(a);
    }
}
