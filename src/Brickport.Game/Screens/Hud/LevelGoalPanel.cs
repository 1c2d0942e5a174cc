using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Hud;

/// <summary>The level's goal in the HUD's quest area: what to do, how many are down and the time so far; hidden when the level has no goal.</summary>
public sealed class LevelGoalPanel : Behaviour
{
    public GameObject? panel;
    public Text? progressText;

    private int _down = -1, _total = -1, _seconds = -1;

    protected override void Update()
    {
        var goal = LevelGoal.Instance;
        bool show = goal is not null && !goal.done;
        if (panel is not null && panel.activeSelf != show) panel.SetActive(show);
        if (!show || progressText is null) return;
        int seconds = (int)goal!.elapsed;
        if (goal.down == _down && goal.targets.Count == _total && seconds == _seconds) return;
        _down = goal.down;
        _total = goal.targets.Count;
        _seconds = seconds;
        string time = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        progressText.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("goal.progress"), _down, _total, time);
    }
}
