using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.Economy;

namespace Brickport.Game.Content.Player;

/// <summary>
/// A person who only stands there to be punched: a life, a ragdoll and the shared controller, but no brain, so
/// nothing ever moves them except blows (they fall, lie a moment and get up again).
/// </summary>
public static class NpcDummy
{
    /// <summary>Fifteen bare-hand hits at strength 1, so a fight with one lasts a while.</summary>
    public const float MaxHealth = 300f;

    /// <summary>A beaten dummy lies this long before it is cleared away.</summary>
    public const float RemoveAfterDeath = 20f;

    /// <summary>What a dummy's own strikes could land on, were it ever given a brain: people and the hero.</summary>
    public static LayerMask StrikeMask { get; } = LayerMask.Of(Layers.Characters, Layers.Player, Layers.Ragdoll);

    /// <summary>The looks of the dummies around the start, none of them the hero's.</summary>
    public static IReadOnlyList<CharacterLook> Looks { get; } =
        [CharacterLooks.Thugs[0], CharacterLooks.Citizens[1], CharacterLooks.Police, CharacterLooks.Thugs[2]];

    public static GameObject Build(CharacterLook look, string name, Vector3 position, Quaternion rotation)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var go = HumanoidRig.Build(look, name, position, rotation);
        go.layer = Layers.Characters;
        RagdollSkeleton.Add(go.GetComponent<Animator>()!);
        var tpc = go.AddComponent<ThirdPersonCharacter>();
        tpc.canFly = false;
        tpc.groundMask = PlayerTemplate.GroundMask;
        tpc.playerMask = StrikeMask;
        go.AddComponent<RagdollHelper>();
        var life = go.AddComponent<CharLife>();
        life.maxHealth = MaxHealth;
        life.destroyGOAfterDeath = true;
        life.destroyTime = RemoveAfterDeath;
        life.money = MoneyBundleTemplate.Get();
        go.AddComponent<GetsBackUp>();
        return go;
    }
}

/// <summary>
/// Stands a fallen dummy up again after a while: with no brain to do it, a knocked-down dummy would lie for good.
/// The controller still refuses while the body moves or in the first seconds after the fall.
/// </summary>
public sealed class GetsBackUp : Behaviour
{
    /// <summary>Seconds on the ground before the first try.</summary>
    public float lieFor = 3f;

    /// <summary>Seconds between tries while the body has not come to rest.</summary>
    public float retryEvery = 0.5f;

    private ThirdPersonCharacter? _tpc;
    private float _downSince = -1f;
    private float _nextTry;

    protected override void Start() => _tpc = GetComponent<ThirdPersonCharacter>();

    protected override void Update()
    {
        if (_tpc == null) return;
        if (!_tpc!.IsRagdolled)
        {
            _downSince = -1f;
            return;
        }
        float now = Time.time;
        if (_downSince < 0f)
        {
            _downSince = now;
            _nextTry = now + lieFor;
        }
        if (now < _nextTry) return;
        _nextTry = now + retryEvery;
        _tpc.SetIsStandable(true);
    }
}
