using Brickport.Engine.UI;
using Brickport.Game.Services.Consent;

namespace Brickport.Game.Screens.Consent;

/// <summary>An object shown only to players in the consent region (the withdrawal entry), checked each time it wakes.</summary>
public sealed class GdprActiveEurope : Behaviour
{
    protected override void OnEnable()
    {
        if (!ControllerGpdrData.IsEurope) gameObject.SetActive(false);
    }
}

/// <summary>A button binder: finds the gate screen when clicked, so it works wherever the screen is built.</summary>
public abstract class GdprButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Clicked);

    protected abstract void Clicked();
}

/// <summary>Back on a gate panel: closes that panel, one layer.</summary>
public sealed class GdprAddBackListener : GdprButton
{
    protected override void Clicked() => ControllerPrivacyPolicyPanels.Instance?.ClosePrivacyPolicy();
}

/// <summary>Confirms the withdrawal: the acceptance is cleared and the gate runs again.</summary>
public sealed class GdprAddWithdrawYes : GdprButton
{
    protected override void Clicked()
    {
        ControllerGpdrData.IsAccept = false;
        Log.Info("Consent", "Consent withdrawn; the gate runs again.");
        ControllerPrivacyPolicyPanels.Instance?.ShowLoadingPanel();
    }
}

/// <summary>Opens the withdrawal question.</summary>
public sealed class GdprOpenWithdraw : GdprButton
{
    protected override void Clicked() => ControllerPrivacyPolicyPanels.Instance?.ShowWithdrawPanel();
}
