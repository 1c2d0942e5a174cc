/*
 * Shows the player's progress from the static AchievementsManager and the name from AppInfo, and
 * writes an edited name back to AppInfo. Setup does all the filling and can be run repeatedly on
 * one window: it destroys the old rows and makes new ones. The UI fields are set from outside, as
 * ProfileLayout does, and a missing text, bar or button is skipped.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Achievements;

/// <summary>
/// The player's profile: level, gold, the experience bar (full at the level cap), the editable name and a row per
/// achievement. <see cref="Setup"/> fills it afresh each time it opens and after a reward is claimed.
/// </summary>
public sealed class ProfileWindow : Behaviour
{
    public Text? playerLvlField;
    public Text? playerGoldField;
    public Image? playerXPBar;
    public Text? playerXPText;
    public InputField? playerNameField;
    public Transform? achievementsContainer;
    /// <summary>
    /// When null, Setup uses AchievementPanel.Template.
    /// </summary>
    public Prefab? achievementPanelTemplate;
    public readonly List<AchievementPanel> achievementPanels = new();
    public GameObject? shopButton;

    /// <summary>Whether the shop is in the game (the shop sets it; the profile's shop button shows then).</summary>
    public static Func<bool>? shopInUse
    {
        // Kept in the current engine runtime's state, so windows of one runtime share it and
        // another runtime has its own.
        get => EngineRuntime.Current.GetState<State>().shopInUse;
        set => EngineRuntime.Current.GetState<State>().shopInUse = value;
    }

    private sealed class State
    {
        public Func<bool>? shopInUse;
    }

    /// <summary>
    /// Set once the name field has its listener. Without it each Setup would add another, and one
    /// edit would be handled several times.
    /// </summary>
    private bool _listening;

    public void Setup()
    {
        WriteLevelAndGold();
        foreach (var p in achievementPanels)
        {
            if (p) Destroy(p.gameObject);
        }
        achievementPanels.Clear();
        var template = achievementPanelTemplate ?? AchievementPanel.Template;
        // Must come before the loop, which reads the achievements list.
        AchievementsManager.EnsureLoaded();
        foreach (var ach in AchievementsManager.achs)
        {
            var row = Instantiate(template, achievementsContainer).GetComponent<AchievementPanel>();
            if (row is null) continue;
            row.transform.localScale = Vector3.One;
            row.Setup(ach);
            achievementPanels.Add(row);
            WriteLevelAndGold();
        }
        if (playerXPBar is not null) playerXPBar.fillAmount = ExperienceBar.Current;
        if (playerXPText is not null) playerXPText.text = TextCurExp.Format(AchievementsManager.CurrentXP, AchievementsManager.XPToNextLevel);
        if (playerNameField is not null)
        {
            // Filling the field must not count as an edit by the player, so no change event is
            // raised.
            playerNameField.SetTextWithoutNotify(AppInfo.DisplayPlayerName);
            if (!_listening)
            {
                playerNameField.onEndEdit.AddListener(OnEndEditPlayerName);
                _listening = true;
            }
        }
        // With no shopInUse function set, the comparison is false and the button is hidden.
        shopButton?.SetActive(shopInUse?.Invoke() == true);
    }

    private void WriteLevelAndGold()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The stored level counts from zero: level 0 is shown as "1".
        if (playerLvlField is not null) playerLvlField.text = (AchievementsManager.CurrentLvl + 1).ToString(inv);
        if (playerGoldField is not null) playerGoldField.text = AchievementsManager.CurrentGold.ToString(inv);
    }

    public void OnEndEditPlayerName(string text)
    {
        // The name is taken from the field, not from the argument.
        if (playerNameField is not null) AppInfo.PlayerName = playerNameField.text;
    }
}
