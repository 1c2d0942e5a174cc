using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Levels;

/// <summary>The menu's level grid: one button per level of <see cref="LevelsManager"/> under <see cref="container"/>, named "level1", "level2", ….</summary>
public sealed class LevelsUI : Behaviour
{
    public bool customLevelsGrid;
    public Prefab? buttonPrefab;
    public Transform? container;

    public readonly List<LevelButton> buttons = new();

    protected override void Start()
    {
        if (customLevelsGrid || buttonPrefab is null || container is null) return;
        for (int i = 0; i < LevelsManager.LevelsCount; i++)
        {
            var go = Instantiate(buttonPrefab, container);
            go.transform.localScale = Vector3.One;
            go.name = "level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var b = go.GetComponent<LevelButton>()!;
            b.useStars = LevelsManager.UseStars;
            b.levelID = i;
            buttons.Add(b);
        }
    }

    /// <summary>Every button reads its level's state again (after a level was won).</summary>
    public void Refresh()
    {
        foreach (var b in buttons) if (b) b.GetLevelInfo();
    }
}
