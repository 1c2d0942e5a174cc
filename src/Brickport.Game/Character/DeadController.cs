namespace Brickport.Game.Character;

/// <summary>How many games ended with the end panel, kept in the settings store.</summary>
public static class DeadController
{
    public const string Key = "count_dead_for_game";

    public static int GetCountDead() => Settings.GetInt(Key, 0);

    public static void AddDead() => SetCountDead(GetCountDead() + 1);

    public static void SetCountDead(int count) => Settings.SetInt(Key, count);
}
