using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Services.Consent;

namespace Brickport.Game.Screens.Consent;

/// <summary>
/// The accept panel: the continue button (<see cref="OkButton"/>) works only while the box is ticked, and
/// "I accept" ticks it. The tick is stored at once; unticking clears the acceptance again.
/// </summary>
public sealed class ControllerGpdrPanel : Behaviour
{
    public Button? OkButton;
    public Button? IAcceptButton;
    public GameObject? LoadingPanel;
    public GameObject? PrivacyPolicyPanel;
    public Toggle? currenToggle;

    protected override void Awake() => Languages.Init();

    protected override void Start()
    {
        if (OkButton is not null)
        {
            OkButton.onClick.AddListener(LoadGame);
            OkButton.interactable = false;
        }
        if (IAcceptButton is not null)
        {
            IAcceptButton.interactable = true;
            IAcceptButton.onClick.AddListener(Tick);
        }
        currenToggle?.onValueChanged.AddListener(OnChangeCheck);
        if (currenToggle is { isOn: true }) OnChangeCheck(true);
    }

    private void Tick()
    {
        if (currenToggle is null) OnChangeCheck(true);
        else currenToggle.isOn = true;
    }

    /// <summary>The box was ticked or unticked.</summary>
    public void OnChangeCheck(bool ticked)
    {
        if (currenToggle is not null) ticked = currenToggle.isOn;
        if (OkButton is not null) OkButton.interactable = ticked;
        ControllerGpdrData.IsAccept = ticked;
        if (IAcceptButton is not null) IAcceptButton.interactable = !ticked;
    }

    /// <summary>On to the main menu.</summary>
    public void LoadGame()
    {
        PrivacyPolicyPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        Log.Info("Consent", "Privacy policy accepted.");
        SceneLoads.Load(SceneNames.Menu);
    }
}
