using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Menus;

namespace Brickport.Game.Screens.Levels;

/// <summary>
/// One button of the menu's level grid. Its id counts from 0 and its label shows id + 1; level 0 is always open,
/// the others once their "levelStatus" says so. An open level shows its number and stars; a locked one the lock
/// picture and no number. A click on an open level loads it; on a locked one it does nothing.
/// </summary>
public class LevelButton : Behaviour, IPointerClickHandler
{
    public int levelID;
    public bool unlocked;
    public Sprite? unlockImage;
    public Sprite? lockImage;
    public bool useStars;
    public Image[] stars = [];
    public Sprite? empty;
    public Sprite? fill;
    public Text? levelLabel;

    /// <summary>Shown over a locked level (optional).</summary>
    public GameObject? lockIcon;

    /// <summary>The level's own name under its number (optional).</summary>
    public Text? nameLabel;

    protected override void Start()
    {
        levelLabel ??= GetComponentInChildren<Text>(true);
        GetLevelInfo();
    }

    /// <summary>The stored state onto the button.</summary>
    public virtual void GetLevelInfo()
    {
        unlocked = IsUnlocked();
        if (levelLabel is not null)
        {
            levelLabel.text = LabelNumber.ToString(CultureInfo.InvariantCulture);
            levelLabel.gameObject.SetActive(unlocked);
        }
        int p = unlocked && useStars ? StoredStars() : 0;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (star is null) continue;
            bool show = useStars && unlocked;
            star.gameObject.SetActive(show);
            if (show) star.sprite = i < p ? fill : empty;
        }
        if (GetComponent<Image>() is { } image) image.sprite = unlocked ? unlockImage : lockImage;
        lockIcon?.SetActive(!unlocked);
    }

    /// <summary>The number on the button.</summary>
    protected virtual int LabelNumber => levelID + 1;

    /// <summary>The 0-based level the button stands for.</summary>
    public virtual int LevelIndex => levelID;

    protected virtual bool IsUnlocked() => LevelIndex == 0 || LevelsManager.GetStatus(LevelIndex);

    protected int StoredStars() => LevelsManager.GetProgress(LevelIndex);

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>Opens the level if it is open.</summary>
    public void OnClick()
    {
        if (!unlocked) return;
        MainMenu.Instance?.ChangeState(MainMenu.State.Loading);
        LevelsManager.LoadGameLevel(LevelIndex);
    }
}
