using Brickport.Engine.UI;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Missions;

/// <summary>
/// On its button: a click shows one panel, hides another (either may be missing) and sets the game's time scale;
/// it also ends the character button's level-up glow.
/// </summary>
public sealed class ShowPanel : Behaviour
{
    public GameObject? showPanel;
    public GameObject? hidePanel;
    public float timeScaleTarget = 1f;

    private Action? _click;

    protected override void Awake()
    {
        _click = OnClick;
        GetComponent<Button>()?.onClick.AddListener(_click);
    }

    protected override void OnDestroy()
    {
        if (_click is not null) GetComponent<Button>()?.onClick.RemoveListener(_click);
    }

    public void OnClick()
    {
        BacklightCharacterPanel.Instance?.StopLevelUp();
        if (showPanel is not null)
        {
            MediatorOstraAnalytics.ClickButton("open_char_panel");
            showPanel.SetActive(true);
        }
        if (hidePanel is not null)
        {
            MediatorOstraAnalytics.ClickButton("close_char_panel");
            hidePanel.SetActive(false);
        }
        Time.timeScale = timeScaleTarget;
    }
}
