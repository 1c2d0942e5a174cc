using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens;

namespace Brickport.Game.Content.Player;

/// <summary>What <see cref="PlayerSetup.Place"/> put in the scene.</summary>
public sealed record PlacedPlayer(GameObject player, CameraFollowChar cameraRig, Canvas hud, IReadOnlyList<GameObject> dummies, NPCEventMaster events);

/// <summary>
/// Puts the hero on foot at a start point: the hero, the follow camera behind him, the HUD, the scene's NPC hub
/// and a few dummies standing in front of him to practise on.
/// </summary>
public static class PlayerSetup
{
    public const string DummyPrefix = "Dummy_";

    /// <summary>Seconds a beaten hero lies before he is revived with full health.</summary>
    public const float ReviveAfter = 4f;

    /// <summary>Where the dummies stand, in the start's frame (x right, z ahead), in metres: a loose arc 4–5 m ahead.</summary>
    public static IReadOnlyList<Vector3> DummyOffsets { get; } =
    [
        new(-2.6f, 0f, 4.2f),
        // The sparring partner, straight ahead.
        new(0f, 0f, 5.0f),
        new(1.5f, 0f, 4.6f),
        new(3.3f, 0f, 3.0f),
    ];

    public static PlacedPlayer Place(Transform start)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var events = new GameObject("NPCEventMaster").AddComponent<NPCEventMaster>();
        // Until the end panel exists, a beaten hero comes round by himself where he lies.
        new GameObject("GameMenu").AddComponent<GameMenu>().autoReviveAfter = ReviveAfter;
        var yaw = Quaternion.Euler(0f, start.eulerAngles.Y, 0f);
        var player = PlayerTemplate.Build(start.position, yaw);
        var rig = PlayerCameraRig.Build(player.transform);
        var hud = PlayerHud.Build();
        CarHud.Attach(hud);

        var dummies = new List<GameObject>(DummyOffsets.Count);
        for (int i = 0; i < DummyOffsets.Count; i++)
        {
            var at = start.position + Vector3.Transform(DummyOffsets[i], yaw);
            // Each turned toward the hero, a little off so they do not stand like a firing squad.
            var toHero = start.position - at;
            float face = MathF.Atan2(toHero.X, toHero.Z) * Mathf.Rad2Deg + (i % 2 == 0 ? 12f : -12f);
            var look = NpcDummy.Looks[i % NpcDummy.Looks.Count];
            dummies.Add(NpcDummy.Build(look, DummyPrefix + (i + 1), at, Quaternion.Euler(0f, face, 0f)));
        }
        return new PlacedPlayer(player, rig, hud, dummies, events);
    }
}
