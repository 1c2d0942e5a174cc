namespace Brickport.Game.Leaderboard.Multiplayer;

/// <summary>The table's period; its name is the suffix of the settings keys. Only <see cref="DAY"/> is ever kept.</summary>
public enum Period
{
    DAY = 0,
    WEEK = 1,
    ALL = 2,
    DEBUG = 3,
}
