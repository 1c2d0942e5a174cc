using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Content.People;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Bars;
using Brickport.Game.Content.Weapons;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Content.Player;

/// <summary>What <see cref="PlayerSetup.Place"/> put in the scene.</summary>
public sealed record PlacedPlayer(GameObject player, CameraFollowChar cameraRig, Canvas hud, IReadOnlyList<GameObject> dummies, NPCEventMaster events, Healthbars bars);

/// <summary>
/// Puts the hero on foot at a start point: the hero, the follow camera behind him, the HUD with its windows and
/// the achievements screen, the scene's NPC hub, the floating health bars, and a few dummies standing in front of
/// him to practise on (each with a bar).
/// </summary>
public static class PlayerSetup
{
    public const string DummyPrefix = "Dummy_";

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
        var yaw = Quaternion.Euler(0f, start.eulerAngles.Y, 0f);
        var player = PlayerTemplate.Build(start.position, yaw);
        // The developer flag brings the experience key (O) too.
        if (ThirdPersonUserControl.developerKeys && player.GetComponent<CharParameters>() is { } parameters) parameters.developerKeys = true;
        var rig = PlayerCameraRig.Build(player.transform);
        WindowTemplates.Register();
        var hud = PlayerHud.Build();
        AchievementsUI.Ensure(ThirdPersonUserControl.developerKeys);
        var bars = new GameObject("Healthbars").AddComponent<Healthbars>();
        // With the weapon button, in the panel the game menu hides while paused.
        WeaponHud.Build(hud.transform.Find(PlayerHud.GamePanelName) ?? hud.transform);
        player.AddComponent<WeaponDevKeys>().hero = player.GetComponent<ThirdPersonCharacter>();
        CarHud.Attach(hud);
        player.AddComponent<PeopleDevKeys>().hero = player.transform;

        var dummies = new List<GameObject>(DummyOffsets.Count);
        for (int i = 0; i < DummyOffsets.Count; i++)
        {
            var at = start.position + Vector3.Transform(DummyOffsets[i], yaw);
            // Each turned toward the hero, a little off so they do not stand like a firing squad.
            var toHero = start.position - at;
            float face = MathF.Atan2(toHero.X, toHero.Z) * Mathf.Rad2Deg + (i % 2 == 0 ? 12f : -12f);
            var look = NpcDummy.Looks[i % NpcDummy.Looks.Count];
            var dummy = NpcDummy.Build(look, DummyPrefix + (i + 1), at, Quaternion.Euler(0f, face, 0f));
            bars.SetTarget_NPS(dummy.transform);
            dummies.Add(dummy);
        }
        return new PlacedPlayer(player, rig, hud, dummies, events, bars);
    }
}
