/*
 * Polls the name, level and gold on each update and compares them with cached copies, which
 * enabling the card resets so the labels are written afresh.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Menus;

/// <summary>The player's name, level and gold on the menu; each text is rebuilt only when its value changes.</summary>
public sealed class MenuPlayerCard : Behaviour
{
    public Text? nameText;
    public Text? levelText;
    public Text? goldText;

    private string? _name;
    /// <summary>
    /// int.MinValue means nothing shown yet; starting from 0 would leave the label unwritten for a
    /// player with 0 gold.
    /// </summary>
    private int _level = int.MinValue, _gold = int.MinValue;

    protected override void OnEnable()
    {
        _name = null;
        _level = _gold = int.MinValue;
        Update();
    }

    protected override void Update()
    {
        string name = AppInfo.DisplayPlayerName;
        // The cache changes only together with its label, so a label assigned later is still
        // filled on the next update.
        if (nameText is not null && name != _name)
        {
            _name = name;
            nameText.text = name;
        }
        // Shown one higher than stored: 0 reads "1".
        int level = AchievementsManager.CurrentLvl + 1;
        if (levelText is not null && level != _level)
        {
            _level = level;
            levelText.text = level.ToString(CultureInfo.InvariantCulture);
        }
        int gold = AchievementsManager.CurrentGold;
        if (goldText is not null && gold != _gold)
        {
            _gold = gold;
            // Invariant grouping gives "12,500" for 12500 in any language.
            goldText.text = gold.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
