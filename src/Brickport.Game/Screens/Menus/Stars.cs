using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The end panel's stars: the framework's stars screen fills in the first <c>Progress</c> of them, shown in this
/// row through its picture, and the level's stars are stored. A level keeps its best: a run with fewer stars (a
/// lost one has none) does not lower what is stored. The stars screen is made on the first showing.
/// </summary>
public sealed class Stars : Behaviour
{
    public const int Count = EndStarsScreen.StarCount;

    /// <summary>Where the stars' picture is shown.</summary>
    public RawImage? picture;

    public EndStarsScreen? screen;

    protected override void OnEnable()
    {
        if (!LevelsManager.UseStars)
        {
            gameObject.SetActive(false);
            return;
        }
        int p = GameMenu.Instance?.Progress ?? 0;
        int earned = Math.Clamp(p, 0, Count);
        if (screen is null || !screen.IsAlive) screen = EndStarsScreen.Build();
        if (picture is not null) picture.texture = screen.texture;
        screen.Show(earned);
        int level = LevelsManager.CurrentLevel;
        if (earned > LevelsManager.GetProgress(level)) LevelsManager.SetProgress(level, earned);
    }

    protected override void OnDisable()
    {
        if (screen is not null && screen.IsAlive) screen.Hide();
    }

    protected override void OnDestroy()
    {
        if (screen is not null && screen.IsAlive) Destroy(screen.gameObject);
    }
}
