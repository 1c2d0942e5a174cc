using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Services.Consent;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Consent;

/// <summary>
/// The consent gate's screen. When it starts it asks whether the player is in the consent region (the run's one
/// lookup): inside, and the policy not yet accepted, it shows the policy; otherwise it counts as accepted and, in
/// "BeforeMenu", goes on to the menu. In the menu the same screen offers the withdrawal, which clears the
/// acceptance and runs the gate again. While one of its panels is up its canvas is on the window stack, so Back
/// closes it (except the policy itself, which must be answered).
/// </summary>
public sealed class ControllerPrivacyPolicyPanels : Behaviour
{
    public bool isBeforeMenu;
    public GameObject? mainPanel;
    public GameObject? LoadingPanel;
    public GameObject? WithdrawPanel;

    /// <summary>Shown again when the panels close (in the menu: nothing, the menu lies under it).</summary>
    public GameObject? NeedDisable;

    private Canvas? _canvas;
    private int _raisedFrame = -1;

    private sealed class State
    {
        public ControllerPrivacyPolicyPanels? instance;
    }

    /// <summary>The scene's gate screen.</summary>
    public static ControllerPrivacyPolicyPanels? Instance
    {
        get
        {
            var i = EngineRuntime.Current.GetState<State>().instance;
            return i ? i : null;
        }
    }

    /// <summary>Whether the run's answer has come and the screen acted on it.</summary>
    public bool decided { get; private set; }

    protected override void Awake()
    {
        EngineRuntime.Current.GetState<State>().instance = this;
        _canvas = GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    protected override void Start()
    {
        // Until the answer comes, the gate shows that it is checking; the menu shows nothing of it.
        Set(mainPanel, false);
        Set(WithdrawPanel, false);
        Set(LoadingPanel, isBeforeMenu);
        ControllerGpdrData.GetIsEurope(gameObject, OnAnswer);
    }

    private void OnAnswer(bool isEurope)
    {
        if (!this) return;
        decided = true;
        if (isEurope && !ControllerGpdrData.IsAccept)
        {
            ShowMainPanel();
            return;
        }
        ControllerGpdrData.IsAccept = true;
        if (isBeforeMenu) LoadGame();
    }

    protected override void Update()
    {
        if (!Input.backPressed || Time.frameCount == _raisedFrame || !UIManager.isTopWindow(_canvas)) return;
        // The policy must be answered; a withdrawal can be called off.
        if (WithdrawPanel is { activeSelf: true }) ClosePrivacyPolicy();
    }

    public void ShowMainPanel()
    {
        Set(mainPanel, true);
        Set(LoadingPanel, false);
        Set(WithdrawPanel, false);
        Set(NeedDisable, false);
        Raise();
    }

    public void ShowWithdrawPanel()
    {
        Set(mainPanel, false);
        Set(LoadingPanel, false);
        Set(WithdrawPanel, true);
        Set(NeedDisable, false);
        Raise();
    }

    public void ClosePrivacyPolicy()
    {
        Set(mainPanel, false);
        Set(LoadingPanel, false);
        Set(WithdrawPanel, false);
        Set(NeedDisable, true);
        UIManager.Remove(_canvas);
    }

    /// <summary>The gate again, from the start (after a withdrawal).</summary>
    public void ShowLoadingPanel()
    {
        Set(mainPanel, false);
        Set(LoadingPanel, true);
        Set(WithdrawPanel, false);
        Raise();
        SceneLoads.Load(SceneNames.BeforeMenu);
    }

    /// <summary>On to the main menu.</summary>
    public void LoadGame()
    {
        Set(mainPanel, false);
        Set(LoadingPanel, true);
        Set(WithdrawPanel, false);
        SceneLoads.Load(SceneNames.Menu);
    }

    private void Raise()
    {
        UIManager.SetToFront(_canvas);
        _raisedFrame = Time.frameCount;
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && go.activeSelf != on) go.SetActive(on);
    }
}
