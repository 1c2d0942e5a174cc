using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Missions;

/// <summary>
/// A city object's offer: its question, the price, yes and no. It stands on the window stack, so Escape (no) closes
/// it while it is on top; Return or Y says yes and N no, as at the casino's door. Either answer removes it.
/// </summary>
public sealed class UICinimaMessage : GameWindow, ICityOfferPanel
{
    public const string PrefabName = "UICinimaMessage";

    /// <summary>Kept for templates that mark what the place restores; the place's effect decides.</summary>
    public bool restoreHealth;

    public bool restoreStamina;

    public Text? questionText;
    public Text? priceText;
    public Button? yesButton;
    public Button? exitButton;

    private Action? _onView;
    private bool _answered;

    public event Action? OnViewCinima
    {
        add => _onView += value;
        remove => _onView -= value;
    }

    protected override void Awake()
    {
        destroyOnClose = true;
        yesButton?.onClick.AddListener(OnClickYes);
        exitButton?.onClick.AddListener(OnClickExit);
    }

    protected override void OnEnable() => Show();

    public void Setup(string text)
    {
        if (questionText is not null) questionText.text = XLocalization.Get(text);
        MediatorOstraAnalytics.OfferRewardedVideo();
    }

    public void SetPrice(int gold)
    {
        if (priceText is null) return;
        priceText.text = gold > 0
            ? string.Format(CultureInfo.InvariantCulture, XLocalization.Get("offer.price"), gold)
            : XLocalization.Get("offer.free");
    }

    public void OnClickYes()
    {
        if (_answered) return;
        _answered = true;
        Log.Info("Missions", "OnClickYes");
        var h = _onView;
        Close();
        h?.Invoke();
    }

    public void OnClickExit()
    {
        if (_answered) return;
        _answered = true;
        Close();
    }

    protected override void Update()
    {
        base.Update();
        if (_answered || !isOpen || !UIManager.isTopWindow(canvas)) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Y)) OnClickYes();
        else if (Input.GetKeyDown(KeyCode.N)) OnClickExit();
    }

    protected override void OnBack() => OnClickExit();
}
