using Brickport.Game.Services;

namespace Brickport.Game.Screens.Hud;

/// <summary>The button that opens and closes the in-game shop panel; opening it reports an interstitial.</summary>
public sealed class MagazBtn : Behaviour
{
    public Transform? magaz;

    public void OnClick()
    {
        if (magaz is null) return;
        var go = magaz.gameObject;
        go.SetActive(!go.activeSelf);
        if (!go.activeSelf) return;
        // The ads layer asks for its interstitial on this report once it is in the game.
        MediatorOstraAnalytics.ShowInterstitialAds();
    }
}

/// <summary>The shop panel's close button.</summary>
public sealed class CloseMagazeBtn : Behaviour
{
    public Transform? magaz;

    public void ClickBtn() => magaz?.gameObject.SetActive(false);
}
