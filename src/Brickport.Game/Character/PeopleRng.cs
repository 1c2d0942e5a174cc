namespace Brickport.Game.Character;

/// <summary>
/// The city people's own random stream: the crowd's draws depend on the frame rate (spawns and ticks fall on
/// frames), so taking them from the run's stream would make every other replay drift.
/// </summary>
public static class PeopleRng
{
    private static RandomStream S => Rng.Side(0x5EED);

    public static float value => S.value;
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
    public static Vector3 insideUnitSphere => S.insideUnitSphere;
}
