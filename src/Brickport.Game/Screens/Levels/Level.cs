namespace Brickport.Game.Screens.Levels;

/// <summary>
/// A button of the older level list: its id counts from 1 and its label shows the id. It opens, stars and
/// unlocks the same level as the grid's button labelled with the same number: the level loader counts from 0, so
/// the button hands it id − 1 (and reads that level's stored state), and a button labelled 2 opens "Level2".
/// </summary>
public sealed class Level : LevelButton
{
    protected override int LabelNumber => levelID;

    public override int LevelIndex => levelID - 1;
}
