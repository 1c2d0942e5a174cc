namespace Brickport.Vehicles;

/// <summary>
/// The cars' own random stream (traffic, drivers, wrecks): traffic spawns on frames, so drawing from the run's
/// stream would make the replays of everything else drift with the frame rate.
/// </summary>
public static class CarRng
{
    private static RandomStream S => Rng.Side(0xCA125);

    public static float value => S.value;
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
}
