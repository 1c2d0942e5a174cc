using Brickport.Game.Screens.Windows;
using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Casino;

/// <summary>
/// Puts the offers of places in the city to the player as the shared yes/no dialog. Besides its buttons and
/// Escape (no), Return or Y answers yes and N no, so a walk-in offer can be taken without the mouse.
/// </summary>
public sealed class CasinoOfferPanel : Behaviour, IOfferPrompt
{
    public const string ObjectName = "OfferPrompt";

    private DialogWindow? _dialog;

    public bool isShowing => _dialog is not null && _dialog && _dialog.isOpen;

    /// <summary>The question as the dialog shows it, while it is showing.</summary>
    public Text? questionText => isShowing ? _dialog!.questionText : null;

    protected override void Awake() => OfferPrompt.current = this;

    protected override void OnDestroy()
    {
        if (isShowing) _dialog!.Close();
        OfferPrompt.Withdraw(this);
    }

    public void Ask(string questionKey, Action onYes, Action onNo)
    {
        if (isShowing) _dialog!.Close();
        _dialog = DialogWindow.Show(XLocalization.Get(questionKey), () => onYes(), () => onNo());
    }

    protected override void Update()
    {
        if (!isShowing || !UIManager.isTopWindow(_dialog!.canvas)) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Y)) Yes();
        else if (Input.GetKeyDown(KeyCode.N)) No();
    }

    public void Yes()
    {
        if (isShowing) _dialog!.Accept();
    }

    public void No()
    {
        if (isShowing) _dialog!.Discard();
    }

    public static CasinoOfferPanel Build()
    {
        XLocalization.Load();
        WindowTemplates.Register();
        return new GameObject(ObjectName).AddComponent<CasinoOfferPanel>();
    }
}
