/*
 * Spawns a group of enemies in Start, then polls them from Update at most once per intrv seconds.
 * The enems array is the shared state: Spawn fills it, and the attack order, the head count and
 * the final clean-up all walk it. With a BaseQuest above it, the job writes the count there and
 * reports the win itself; without one, HeroJob reads Remaining to judge the group.
 */
using Brickport.Game.Character;
using Brickport.Game.Services;

namespace Brickport.Game.Missions;

/// <summary>
/// The kill-a-group mission: spawns its enemies from the NPC catalogue around itself, sets them on the player once
/// he comes within <see cref="EngageDistance"/>, counts them down on the quest and wins when none is left. Whoever
/// survives the quest is removed <see cref="LeftoverSeconds"/> later.
/// </summary>
public sealed class KillEnemiesJob : Behaviour
{
    public const float EngageDistance = 20f;
    public const float SpreadHalf = 5f;
    public const float LeftoverSeconds = 30f;

    public List<EnemyItem> enemies = new();
    public bool ifKillAllFinish = true;
    public Transform?[] enems = [];
    public Transform? player;
    public BaseQuest? bq;
    public bool init;
    public float intrv = 1f;
    public float tStamp;

    protected override void Start()
    {
        bq = GetComponentInParent<BaseQuest>();
        player = CharParameters.inst?.transform;
        tStamp = Time.time;
        Spawn();
    }

    private void Spawn()
    {
        int n = 0;
        // A negative count adds nothing, just as the spawn loop below runs zero times for it:
        // counts 3, -1 and 2 give 5 slots.
        for (int i = 0; i < enemies.Count; i++) n += Math.Max(0, enemies[i].count);
        enems = new Transform?[n];
        var catalogue = NpcAsset.Instance;
        int slot = 0;
        try
        {
            for (int i = 0; i < enemies.Count; i++)
            {
                var order = enemies[i];
                for (int k = 0; k < order.count; k++)
                {
                    var template = order.isRandom ? catalogue.GetRandomNpc(order.npcType) : catalogue.GetExactNpc(order.keyName);
                    var go = Instantiate(template, AroundMe(), Quaternion.Identity);
                    // A second random draw, so this point generally differs from the spawn point.
                    go.GetComponent<AIChar>()?.SetTarget(AroundMe());
                    enems[slot++] = go.transform;
                }
            }
        }
        catch (InvalidOperationException e)
        {
            // A failed lookup ends the whole spawn; enemies already placed stay, and the unfilled
            // slots remain null, which is why later loops test each entry.
            Log.Error(VexoQuestSystem.Category, $"[KillEnemiesJob] {e.Message}");
        }
    }

    /// <summary>
    /// Z is drawn before X; swapping them would change where the same random sequence puts
    /// everyone.
    /// </summary>
    private Vector3 AroundMe()
        => transform.position + Vector3.UnitZ * Rng.Range(-SpreadHalf, SpreadHalf) + Vector3.UnitX * Rng.Range(-SpreadHalf, SpreadHalf);

    protected override void Update()
    {
        if (Time.time - tStamp < intrv) return;
        tStamp = Time.time;
        if (!init && player && Vector3.Distance(player!.position, transform.position) < EngageDistance)
        {
            MediatorOstraAnalytics.ActiveBotQuestKillMan();
            for (int i = 0; i < enems.Length; i++)
            {
                var e = enems[i];
                if (e && e!.GetComponent<AIChar>() is { } brain && brain) brain.SetAttakedTarged(player);
            }
            // Latched, so the attack order goes out once, even if the player leaves and returns.
            init = true;
        }
        if (bq is null) return;
        bq.enames = Remaining();
        if (ifKillAllFinish && bq.enames <= 0) bq.Completed(true);
    }

    /// <summary>Enemies still standing: present and with a brain (a dead one loses it).</summary>
    public int Remaining()
    {
        int left = 0;
        for (int i = 0; i < enems.Length; i++)
        {
            var e = enems[i];
            if (e && e!.GetComponent<AIChar>() is { } brain && brain) left++;
        }
        return left;
    }

    /// <summary>
    /// Enemies are not parented to this object, so they must be removed explicitly; slots hold
    /// transforms, so bodies without a brain go too.
    /// </summary>
    protected override void OnDestroy()
    {
        for (int i = 0; i < enems.Length; i++)
        {
            var e = enems[i];
            if (e) Destroy(e!.gameObject, LeftoverSeconds);
        }
    }
}
