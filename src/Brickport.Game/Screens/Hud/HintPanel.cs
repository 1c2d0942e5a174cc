using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Hud;

/// <summary>The hints' shared panel: its close button ends the hint on screen, and shows only while one is up.</summary>
public sealed class HintPanel : Behaviour
{
    public Button? closeButton;

    protected override void Start() => closeButton?.onClick.AddListener(CloseCurrent);

    public void CloseCurrent() => Hint.currentHint?.OnClickBtnHideMessage();

    protected override void LateUpdate()
    {
        if (closeButton is null) return;
        bool up = Hint.currentHint is not null;
        if (closeButton.gameObject.activeSelf != up) closeButton.gameObject.SetActive(up);
    }
}

/// <summary>
/// Answers the next-weapon and car keys when they can do nothing, with a short hint: "No other weapon" when the
/// player owns nothing else, "No car nearby" when no car is within reach.
/// </summary>
public sealed class ActionHints : Behaviour
{
    public Hint? noWeapon;
    public Hint? noCar;

    private ThirdPersonCharacter? _bound;
    private Canvas? _canvas;
    private Action? _noOther;
    private float _nextBind;

    protected override void Awake() => _noOther = OnNoOtherWeapon;

    protected override void Update()
    {
        if (_bound == null && Time.unscaledTime >= _nextBind) Bind();
        // Under an open window the key is not the player's.
        if (UIManager.TopCanvas is { } top && !ReferenceEquals(top, _canvas ??= GetComponentInParent<Canvas>())) return;
        if (Input.GetButtonDown("Use") && !CarReach.CanUseCar) noCar?.Show();
    }

    protected override void OnDestroy() => Unbind();

    private void Bind()
    {
        Unbind();
        _nextBind = Time.unscaledTime + 0.5f;
        var tpc = HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
        if (tpc is null) return;
        _bound = tpc;
        tpc.OnNoOtherWeapon += _noOther;
    }

    private void Unbind()
    {
        if (_bound is not null) _bound.OnNoOtherWeapon -= _noOther;
        _bound = null;
    }

    private void OnNoOtherWeapon() => noWeapon?.Show();
}
