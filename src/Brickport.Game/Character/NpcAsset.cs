namespace Brickport.Game.Character;

/// <summary>One row of the NPC catalogue: a kind and a template (its name is the key for exact look-ups).</summary>
public sealed class NpcItem
{
    public NpcTypes.NpcType npcType;
    public Prefab? npcPrefab;

    public NpcItem()
    {
    }

    public NpcItem(NpcTypes.NpcType type, Prefab prefab)
    {
        npcType = type;
        npcPrefab = prefab;
    }
}

/// <summary>What a combat job asks of the catalogue: how many of a kind, random or one by name.</summary>
public sealed class EnemyItem
{
    public NpcTypes.NpcType npcType;
    public int count;
    public bool isRandom;
    public string keyName = "";
}

/// <summary>The game's list of NPC templates by kind; the pedestrians, passengers and enemies are taken from it.</summary>
public sealed class NpcAsset
{
    public const string NPCAssetPath = "Resources";
    public const string NPCAssetName = "NpcAsset";
    public const string NPCAssetExtension = ".asset";

    public const string NoNpc = "There is no Npc.";
    public const string NoNpcOfType = "There is no Npc with such type.";
    public const string NoNpcOfName = "There is no Npc with such name.";
    public const string TooManyOfName = "There are too many Npcs with such name. Returning the first one.";

    public List<NpcItem> Npcs { get; } = new();

    private readonly List<NpcItem> _pick = new();

    private sealed class State
    {
        public NpcAsset? instance;
    }

    /// <summary>The loaded catalogue: the resource named "NpcAsset", else an empty one; the same object afterwards.</summary>
    public static NpcAsset Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ??= Resources.Load<NpcAsset>(NPCAssetName) ?? new NpcAsset();
        }
    }

    /// <summary>The catalogue if one was already loaded this run (no load, no warning).</summary>
    public static NpcAsset? Loaded => EngineRuntime.Current.GetState<State>().instance;

    /// <summary>A uniformly random template of the kind (any kind with <c>none</c>).</summary>
    public Prefab GetRandomNpc(NpcTypes.NpcType requiredType)
    {
        if (Npcs.Count == 0) throw new InvalidOperationException(NoNpc);
        if (requiredType == NpcTypes.NpcType.none) return Npcs[PeopleRng.Range(0, Npcs.Count)].npcPrefab!;
        _pick.Clear();
        for (int i = 0; i < Npcs.Count; i++)
            if (Npcs[i].npcType == requiredType) _pick.Add(Npcs[i]);
        if (_pick.Count == 0) throw new InvalidOperationException(NoNpcOfType);
        var p = _pick[PeopleRng.Range(0, _pick.Count)].npcPrefab!;
        _pick.Clear();
        return p;
    }

    /// <summary>The template of that exact name; the first in list order when several share it (with a warning).</summary>
    public Prefab GetExactNpc(string npcName)
    {
        NpcItem? first = null;
        int n = 0;
        for (int i = 0; i < Npcs.Count; i++)
        {
            if (Npcs[i].npcPrefab?.name != npcName) continue;
            first ??= Npcs[i];
            n++;
        }
        if (first is null) throw new InvalidOperationException(NoNpcOfName);
        if (n > 1) Log.Warning("NPC", TooManyOfName);
        return first.npcPrefab!;
    }

    /// <summary>The templates an enemy list asks for, random or by name, each as often as counted.</summary>
    public List<Prefab> Resolve(IReadOnlyList<EnemyItem> enemies)
    {
        var list = new List<Prefab>();
        foreach (var e in enemies)
            for (int i = 0; i < e.count; i++)
                list.Add(e.isRandom ? GetRandomNpc(e.npcType) : GetExactNpc(e.keyName));
        return list;
    }
}

/// <summary>A relation table between the NPC sides (8 × 8); the brains decide by side equality and do not read it.</summary>
public sealed class FractionMap
{
    public const string AssetName = "FractionMap";

    public int[,]? fractions;

    private sealed class State
    {
        public FractionMap? instance;
    }

    public static FractionMap Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            var map = s.instance ??= Resources.Load<FractionMap>(AssetName) ?? new FractionMap();
            int n = Enum.GetNames<NPCFraction>().Length;
            if (map.fractions is null || map.fractions.GetLength(0) != n) map.fractions = new int[n, n];
            return map;
        }
    }

    public int GetRelation(NPCFraction a, NPCFraction b) => fractions![(int)a, (int)b];

    public void SetRelation(NPCFraction a, NPCFraction b, int relation) => fractions![(int)a, (int)b] = relation;
}
