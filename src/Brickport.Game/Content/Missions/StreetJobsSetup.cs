using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Content.Missions;

/// <summary>The street jobs' HUD readout (timer, place, checkpoints; people rescued) under the quest area.</summary>
public static class StreetJobsSetup
{
    public static StreetJobsHud Place() => new GameObject("StreetJobsHud").AddComponent<StreetJobsHud>();
}
