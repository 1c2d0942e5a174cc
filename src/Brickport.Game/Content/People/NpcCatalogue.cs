using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Economy;
using Brickport.Game.Content.Player;
using Brickport.Game.Weapons;
using NpcType = Brickport.Game.Character.NpcTypes.NpcType;

namespace Brickport.Game.Content.People;

/// <summary>
/// The game's NPC templates, one catalogue row each: citizens of many looks, Syndicate shooters with pistols and
/// rifles, bosses, Rivet Street Rats and police. Registered as the "NpcAsset" resource on first use.
/// </summary>
/// <remarks>
/// A pedestrian carries both brains: the eight-state <see cref="AICharacter"/> switched on (the crowd and the taxi
/// passengers), and <see cref="AIChar"/> switched off, ready for the fire rescue to switch over. The life component
/// hands hits to the tick brain only, which does nothing while it is off, and removes it on death.
/// </remarks>
public static class NpcCatalogue
{
    public const string PedestrianPrefix = "Pedestrian_";

    /// <summary>What a citizen walks and stands on, and what stops its wander probe.</summary>
    public static LayerMask WallsMask { get; } = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props, Layers.Water);

    private static readonly BodyBuild[] OtherBuilds = [BodyBuild.Tall, BodyBuild.Short, BodyBuild.Heavy, BodyBuild.Slim, BodyBuild.Athletic, BodyBuild.Average];

    private static readonly Color[] OtherShirts =
    [
        new(0.85f, 0.85f, 0.80f), new(0.25f, 0.35f, 0.65f), new(0.65f, 0.25f, 0.55f), new(0.35f, 0.60f, 0.60f),
        new(0.80f, 0.55f, 0.25f), new(0.40f, 0.40f, 0.42f), new(0.70f, 0.20f, 0.20f), new(0.55f, 0.70f, 0.30f),
    ];

    /// <summary>The run's catalogue, filled and registered under "NpcAsset" once.</summary>
    public static NpcAsset Ensure()
    {
        if (NpcAsset.Loaded is null) EngineRuntime.Current.Resources.Register(NpcAsset.NPCAssetName, new NpcAsset());
        var asset = NpcAsset.Instance;
        if (asset.Npcs.Count > 0) return asset;
        var citizens = CharacterLooks.Citizens;
        int n = 0;
        for (int v = 0; v < 2; v++)
        {
            for (int i = 0; i < citizens.Count; i++)
            {
                var look = v == 0 ? citizens[i] : citizens[i] with
                {
                    name = citizens[i].name + "B",
                    build = OtherBuilds[i % OtherBuilds.Length],
                    shirt = OtherShirts[i % OtherShirts.Length],
                };
                asset.Npcs.Add(new NpcItem(NpcType.footPassangers, Pedestrian($"{PedestrianPrefix}{++n:00}", look)));
            }
        }
        var thugs = CharacterLooks.Thugs;
        asset.Npcs.Add(new NpcItem(NpcType.shooters, Shooter("Shooter_Pistol", CharacterLooks.Suit, WeaponID.pistol, 10f)));
        asset.Npcs.Add(new NpcItem(NpcType.shooters, Shooter("Shooter_Rifle", thugs[1], WeaponID.automatic, 16f)));
        asset.Npcs.Add(new NpcItem(NpcType.bosses, Shooter("Boss_Syndicate", CharacterLooks.Suit with { name = "BossSuit", build = BodyBuild.Heavy }, WeaponID.automatic, 14f, 900f)));
        for (int i = 0; i < thugs.Count; i++)
            asset.Npcs.Add(new NpcItem(NpcType.criminals, Criminal($"Criminal_{i + 1:00}", thugs[i])));
        asset.Npcs.Add(new NpcItem(NpcType.cops, Cop("Cop_Pistol")));
        return asset;
    }

    private static GameObject Body(GameObject root, CharacterLook look, float health)
    {
        HumanoidRig.BuildInto(root, look);
        root.layer = Layers.Characters;
        RagdollSkeleton.Add(root.GetComponent<Animator>()!);
        var tpc = root.AddComponent<ThirdPersonCharacter>();
        tpc.canFly = false;
        tpc.groundMask = PlayerTemplate.GroundMask;
        tpc.playerMask = NpcDummy.StrikeMask;
        root.AddComponent<RagdollHelper>();
        var life = root.AddComponent<CharLife>();
        life.maxHealth = health;
        life.destroyGOAfterDeath = true;
        life.destroyTime = NpcDummy.RemoveAfterDeath;
        life.money = MoneyBundleTemplate.Get();
        root.AddComponent<GetsBackUp>();
        return root;
    }

    private static Prefab Pedestrian(string name, CharacterLook look) => new Prefab(name, root =>
    {
        Body(root, look, 150f);
        // Citizens hit back at half the hero's starting strength: a brawl with a few of them is a fight, not a beating.
        root.GetComponent<ThirdPersonCharacter>()!.strangthParam = 0.5f;
        var ai = root.AddComponent<AICharacter>();
        ai.startingState = AICharacterState.Neutral;
        ai.fraction = NPCFraction.StandartNPC;
        ai.walkSpeed = 0.35f;
        // A shade slower than the hero at a run, so he can get away from an angry citizen.
        ai.runSpeed = 0.9f;
        ai.visionRadius = 20f;
        ai.attackDelay = 1.4f;
        ai.meleeAttackDistance = 1f;
        ai.rangeAttackDistance = 12f;
        ai.escapeDistance = 25f;
        ai.chaseGiveUpDistance = 30f;
        ai.chaseGiveUpSeconds = 8f;
        ai.getoutDelay = 3f;
        ai.maskWalls = WallsMask;
        ai.wanderFloorMin = CityNavigation.PavementHeight;
        root.AddComponent<HeadLook>();
        var tick = root.AddComponent<AIChar>();
        tick.rangedWeapon = false;
        tick.stopDistance = 6f;
        tick.enabled = false;
    }).Register();

    private static Prefab Shooter(string name, CharacterLook look, WeaponID gun, float stopDistance, float health = 250f) => new Prefab(name, root =>
    {
        Body(root, look, health);
        root.AddComponent<Inventory>();
        root.GetComponent<ThirdPersonCharacter>()!.startingWeapon = gun;
        if (gun == WeaponID.automatic) root.AddComponent<AttackControllAI>();
        var tick = root.AddComponent<AIChar>();
        tick.rangedWeapon = true;
        tick.stopDistance = stopDistance;
        tick.coverDistance = stopDistance * 0.7f;
    }).Register();

    private static Prefab Criminal(string name, CharacterLook look) => new Prefab(name, root =>
    {
        Body(root, look, 200f);
        var tick = root.AddComponent<AIChar>();
        tick.rangedWeapon = false;
        tick.stopDistance = 1f;
    }).Register();

    private static Prefab Cop(string name) => new Prefab(name, root =>
    {
        Body(root, CharacterLooks.Police, 250f);
        root.AddComponent<Inventory>();
        root.GetComponent<ThirdPersonCharacter>()!.startingWeapon = WeaponID.pistol;
        var ai = root.AddComponent<AICharacter>();
        ai.startingState = AICharacterState.Neutral;
        ai.fraction = NPCFraction.Police;
        ai.walkSpeed = 0.4f;
        ai.runSpeed = 1f;
        ai.visionRadius = 30f;
        ai.attackDelay = 0.6f;
        ai.meleeAttackDistance = 1f;
        ai.rangeAttackDistance = 12f;
        ai.escapeDistance = 40f;
        ai.maskWalls = WallsMask;
    }).Register();
}
