namespace Brickport.Game.Core;

/// <summary>The scene names the game's flow moves between (the scene list itself is the content's).</summary>
public static class SceneNames
{
    /// <summary>The consent gate, the first scene of a run.</summary>
    public const string BeforeMenu = "BeforeMenu";

    /// <summary>The main menu.</summary>
    public const string Menu = "Menu";

    /// <summary>The about scene.</summary>
    public const string About = "ZRVUS";

    /// <summary>Game levels are "Level1", "Level2", …</summary>
    public const string LevelPrefix = "Level";

    public const string Level1 = "Level1";
    public const string Level2 = "Level2";
}
