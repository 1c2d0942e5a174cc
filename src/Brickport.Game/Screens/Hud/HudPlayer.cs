using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>How the HUD finds the player: the enabled player input, the last one found when several qualify.</summary>
public static class HudPlayer
{
    private static readonly List<ThirdPersonUserControl> Found = new(2);

    /// <summary>The player's input, or none when no player is in the scene.</summary>
    public static ThirdPersonUserControl? Find()
    {
        Found.Clear();
        EngineObject.FindObjectsOfType(Found);
        ThirdPersonUserControl? last = null;
        foreach (var c in Found) if (c != null && c.enabled) last = c;
        Found.Clear();
        return last;
    }
}
