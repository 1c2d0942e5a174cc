using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.Content.Characters;

namespace Brickport.Game.Content.Player;

/// <summary>
/// The hero as the city scenes place him: the humanoid in the hero's look with his ragdoll, the controller (allowed
/// to fly), the player's input, life and lasting parameters, and a knife model in the right hand that stays hidden
/// until something arms it.
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";
    public const string Tag = "Player";

    /// <summary>Suffix of the hero's keys in the settings store.</summary>
    public const string CharName = "WhiteMan";

    /// <summary>
    /// How far ahead of the chest a bare-hand strike reaches, in metres: an arm's length plus a little, so a punch
    /// lands on someone standing close enough for the fist to touch them, and a kick (longer) does too.
    /// </summary>
    public const float StrikeReach = 1.3f;

    /// <summary>What the hero stands on: the streets and parks, roofs, street furniture and cars.</summary>
    public static LayerMask GroundMask { get; } = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props, Layers.Cars);

    /// <summary>What a strike can land on: other people standing (their capsules) and lying (their ragdoll bones).</summary>
    public static LayerMask StrikeMask { get; } = LayerMask.Of(Layers.Characters, Layers.Ragdoll);

    public const string KnifeModelName = "KnifeModel";

    private static readonly Lazy<(Mesh box, Material handle, Material blade)> KnifeLook = new(() =>
        (MeshFactory.Box(1f), new Material("HeroKnifeHandle", new Color(0.16f, 0.11f, 0.07f)), new Material("HeroKnifeBlade", new Color(0.8f, 0.82f, 0.86f))));

    /// <summary>Builds the hero at a place; every component wakes once the whole tree is set.</summary>
    public static GameObject Build(Vector3 position, Quaternion rotation)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var go = HumanoidRig.Build(CharacterLooks.Hero, Name, position, rotation);
        go.tag = Tag;
        go.layer = Layers.Player;
        var anim = go.GetComponent<Animator>()!;
        RagdollSkeleton.Add(anim);
        var hand = anim.GetBoneTransform(HumanBodyBones.RightHand)!;

        // The input first: the controller's set-up looks for it to know this is the player.
        go.AddComponent<ThirdPersonUserControl>();
        var tpc = go.AddComponent<ThirdPersonCharacter>();
        tpc.canFly = true;
        tpc.groundMask = GroundMask;
        tpc.playerMask = StrikeMask;
        tpc.boneForWeapons = hand;
        tpc.knife = BuildKnifeModel(hand);
        tpc.strikeReach = StrikeReach;
        go.AddComponent<RagdollHelper>();
        go.AddComponent<CharLife>();
        go.AddComponent<CharParameters>().charName = CharName;
        go.AddComponent<CarDetecting>();
        go.transform.Find("Model")!.gameObject.AddComponent<TurnHipsInFlyMode>();
        return go;
    }

    /// <summary>A short blade in the fist, along the hand's forward; inactive, so bare hands deal their plain damage.</summary>
    public static GameObject BuildKnifeModel(Transform hand)
    {
        var (box, handleMat, bladeMat) = KnifeLook.Value;
        var knife = new GameObject(KnifeModelName, hand);
        knife.transform.localPosition = new Vector3(0f, -0.06f, 0.02f);
        var handle = new GameObject("Handle", knife.transform);
        handle.transform.localPosition = new Vector3(0f, 0f, 0.04f);
        handle.transform.localScale = new Vector3(0.028f, 0.032f, 0.11f);
        handle.AddComponent<MeshFilter>().sharedMesh = box;
        handle.AddComponent<MeshRenderer>().sharedMaterial = handleMat;
        var blade = new GameObject("Blade", knife.transform);
        blade.transform.localPosition = new Vector3(0f, 0f, 0.18f);
        blade.transform.localScale = new Vector3(0.006f, 0.034f, 0.18f);
        blade.AddComponent<MeshFilter>().sharedMesh = box;
        blade.AddComponent<MeshRenderer>().sharedMaterial = bladeMat;
        knife.SetActive(false);
        return knife;
    }
}
