using Brickport.Game.Platform;

namespace Brickport.Game.Screens.Menus;

/// <summary>On the end panel: each time it shows, the ad layer is asked for an interstitial (none without an ad layer).</summary>
public sealed class GameOver : Behaviour
{
    protected override void OnEnable() => AdLayer.Find("the interstitial of the end panel")?.ShowInterstitial();
}
