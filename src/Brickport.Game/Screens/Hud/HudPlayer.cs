using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>How the HUD finds the player: the enabled player input, the last one found when several qualify.</summary>
public static class HudPlayer
{
    // The run's search list, kept so a search allocates nothing.
    private sealed class State
    {
        public readonly List<ThirdPersonUserControl> found = new(2);
    }

    /// <summary>The player's input, or none when no player is in the scene.</summary>
    public static ThirdPersonUserControl? Find()
    {
        var found = EngineRuntime.Current.GetState<State>().found;
        found.Clear();
        EngineObject.FindObjectsOfType(found);
        ThirdPersonUserControl? last = null;
        foreach (var c in found) if (c != null && c.enabled) last = c;
        found.Clear();
        return last;
    }
}
