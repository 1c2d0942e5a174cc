namespace Brickport.Game.Framework.ScreenUi;

/// <summary>Which edge, corner or centre of the usable screen area a component keeps to.</summary>
public enum AligmentType
{
    LEFT = 0,
    RIGHT = 1,
    BOTTOM = 2,
    TOP = 3,
    LEFT_CENTER = 4,
    RIGHT_CENTER = 5,
    BOTTOM_CENTER = 6,
    TOP_CENTER = 7,
    BOTTOM_LEFT = 8,
    BOTTOM_RIGHT = 9,
    TOP_LEFT = 10,
    TOP_RIGHT = 11,
    CENTER = 12,
    NONE = 13,
}
