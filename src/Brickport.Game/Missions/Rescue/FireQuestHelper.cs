using Brickport.Game.Character;
using Brickport.Game.Progression;
using Brickport.Game.Missions.Races;
using Brickport.Game.Weapons;

namespace Brickport.Game.Missions.Rescue;

/// <summary>
/// The fire rescue, on its safe zone: people lie hidden at the rescue spots (capsules beside the zone) until the
/// player reaches the fire's start; then they show, get up when he comes near and follow him. Each one brought into
/// the zone while following is taken out of the scene; the last one wins the quest. One of them dying fails it.
/// </summary>
public sealed class FireQuestHelper : Behaviour, IFireQuestHelper
{
    public IndicateObjOnMap? markBasePoint;
    public IndicateObjOnMap? markEndPoint;
    public readonly List<AIChar> npcs = new();

    /// <summary>Makes one person to rescue; a random citizen when none is set.</summary>
    public Func<Prefab?>? personTemplate;

    /// <summary>People brought out so far, and how many there were.</summary>
    public int rescued { get; private set; }
    public int total { get; private set; }

    /// <summary>The rescue has begun: the people show.</summary>
    public bool begun { get; private set; }

    private sealed class State
    {
        public FireQuestHelper? current;
    }

    /// <summary>The rescue now in the scene.</summary>
    public static FireQuestHelper? current
    {
        get
        {
            var c = EngineRuntime.Current.GetState<State>().current;
            return c ? c : null;
        }
    }

    private Action<bool>? _ended;

    protected override void Awake() => EngineRuntime.Current.GetState<State>().current = this;

    protected override void OnEnable() => VexoQuestSystem.OnQuestCompleted += _ended ??= QuestEnded;

    protected override void OnDisable() => VexoQuestSystem.OnQuestCompleted -= _ended;

    private void QuestEnded(bool success)
    {
        if (!success) RaceFigures.Current.rescuesFailed++;
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.current, this)) s.current = null;
    }

    protected override void Start()
    {
        var spots = new List<CapsuleCollider>();
        var parent = transform.parent;
        if (parent is not null)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                if (parent.GetChild(i).GetComponent<CapsuleCollider>() is { } c) spots.Add(c);
            }
        }
        foreach (var spot in spots)
        {
            var template = personTemplate?.Invoke() ?? NpcAsset.Instance.GetRandomNpc(NpcTypes.NpcType.footPassangers);
            var st = spot.transform;
            var person = Instantiate(template, st.position, st.rotation);
            person.name = "Trapped_" + (npcs.Count + 1);
            person.AddComponent<FollowToPlayerNPC>();
            person.AddComponent<IsDieThenQuestFail>();
            person.AddComponent<IsQuestCompleteThenDestroyGO>();
            var brain = person.GetComponent<AIChar>() ?? person.AddComponent<AIChar>();
            brain.enabled = false;
            // A green arrow over the hips; it hides while the person lies hidden and goes with them.
            JoinArrow.TargetArrowNPC(person, JoinArrow.ColorArrow.GREEN);
            if (Physics.Raycast(st.position, -Vector3.UnitY, out var hit, 10f, LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings)))
                person.transform.position = hit.point;
            npcs.Add(brain);
            person.SetActive(false);
        }
        total = npcs.Count;
        foreach (var spot in spots) Destroy(spot.gameObject);
    }

    /// <summary>The player reached the fire: the people show, each with a mark on the map.</summary>
    public void SetActiveIndicators()
    {
        begun = true;
        if (markBasePoint is not null) markBasePoint.enabled = false;
        foreach (var npc in npcs)
        {
            if (!npc || npc.GetComponent<IndicateObjOnMap>() is not null) continue;
            npc.gameObject.AddComponent<IndicateObjOnMap>();
            npc.gameObject.SetActive(true);
        }
    }

    public void AddNPC(AIChar npc)
    {
        if (!npcs.Contains(npc)) npcs.Add(npc);
    }

    public void RemoveNPC(AIChar npc)
    {
        if (!npcs.Remove(npc)) return;
        if (npc && npc.GetComponent<FollowToPlayerNPC>() is { } f) f.enabled = false;
        if (npcs.Count > 0) return;
        RaceFigures.Current.rescuesWon++;
        var quest = GetComponentInParent<BaseQuest>();
        if (quest is null) return;
        quest.Completed(true);
        Destroy(gameObject);
    }

    /// <summary>Whether anyone listed is following the player now.</summary>
    public bool anyFollowing
    {
        get
        {
            foreach (var npc in npcs)
            {
                if (npc && npc.GetComponent<FollowToPlayerNPC>() is { stageNPC: STAGE.FOLLOW }) return true;
            }
            return false;
        }
    }

    protected override void Update()
    {
        bool following = anyFollowing;
        if (markEndPoint is not null && markEndPoint.enabled != following) markEndPoint.enabled = following;
        if (!begun) return;
        // Arrivals: anyone in the zone while following counts (one who came in lost counts once he follows again).
        for (int i = npcs.Count - 1; i >= 0; i--)
        {
            var npc = npcs[i];
            if (!npc || !npc.gameObject.activeInHierarchy) continue;
            if (npc.GetComponent<FollowToPlayerNPC>() is not { stageNPC: STAGE.FOLLOW }) continue;
            if (!Inside(npc.transform.position)) continue;
            Arrive(npc);
            if (!this) return;
        }
    }

    private void Arrive(AIChar npc)
    {
        if (npc.GetComponent<IsDieThenQuestFail>() is { } guard)
        {
            guard.enabled = false;
            Destroy(guard);
        }
        rescued++;
        RaceFigures.Current.rescued++;
        AchievementsManager.AddProgress("rescue", 1);
        Destroy(npc.gameObject);
        RemoveNPC(npc);
    }

    private bool Inside(Vector3 p)
    {
        var box = GetComponent<BoxCollider>();
        var local = transform.InverseTransformPoint(p) - (box?.center ?? Vector3.Zero);
        var half = (box?.size ?? new Vector3(10f, 3f, 10f)) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y + 1.5f && MathF.Abs(local.Z) <= half.Z;
    }
}
