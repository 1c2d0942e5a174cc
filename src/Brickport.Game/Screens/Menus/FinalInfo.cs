using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Menus;

/// <summary>The end panel's texts: won or lost, the gold and experience earned (each line only when above 0), and the next level's button after a win.</summary>
public sealed class FinalInfo : Behaviour
{
    public string winMessage = "You won!";
    public string lostMessage = "You lose!";
    public GameObject? nextLevelButton;
    public Text? finalLabel;
    public Text? goldLabel;
    public Text? xpLabel;

    protected override void OnEnable()
    {
        var menu = GameMenu.Instance;
        if (menu is null) return;
        nextLevelButton?.SetActive(LevelsManager.HasLevels && menu.Won && !menu.IsLastLevel);
        if (finalLabel is not null) finalLabel.text = XLocalization.Get(menu.Won ? winMessage : lostMessage);
        Show(goldLabel, menu.Gold);
        Show(xpLabel, menu.XP);
    }

    private static void Show(Text? label, int value)
    {
        if (label is null) return;
        label.text = "+" + value.ToString(CultureInfo.InvariantCulture);
        label.transform.parent?.gameObject.SetActive(value > 0);
    }
}
