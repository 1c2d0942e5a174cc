using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The end panel's stars: the first <c>Progress</c> of them full, the rest empty, and the level's stars stored.
/// A level keeps its best: a run with fewer stars (a lost one has none) does not lower what is stored.
/// </summary>
public sealed class Stars : Behaviour
{
    public Image[] stars = [];
    public Sprite? empty;
    public Sprite? fill;

    protected override void OnEnable()
    {
        if (!LevelsManager.UseStars)
        {
            gameObject.SetActive(false);
            return;
        }
        int p = GameMenu.Instance?.Progress ?? 0;
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star) star.sprite = i < p ? fill : empty;
        }
        int earned = Math.Clamp(p, 0, stars.Length);
        int level = LevelsManager.CurrentLevel;
        if (earned > LevelsManager.GetProgress(level)) LevelsManager.SetProgress(level, earned);
    }
}
