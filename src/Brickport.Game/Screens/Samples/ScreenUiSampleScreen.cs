using Brickport.Game.Framework.ScreenUi;

namespace Brickport.Game.Screens.Samples;

/// <summary>The framework sample's screen: starts the coin and its counter, and Back opens or closes the exit box.</summary>
public sealed class ScreenUiSampleScreen : MScene
{
    public GameObject? exitBox;
    public MAnimatedSprite? coin;
    public Framework.ScreenUi.Timer? timer;

    public override void InitGui()
    {
        coin?.play(1, 0, false, null);
        timer?.start();
    }

    public override void OnBackClick()
    {
        if (exitBox is not null) exitBox.SetActive(!exitBox.activeSelf);
    }
}
