namespace Brickport.Game.Core;

/// <summary>
/// The one source of calendar time (local date and time with its offset from UTC) for the rules that speak of
/// real dates: ad markers, registration time zones, daily bonuses. Tests replace <see cref="source"/>.
/// </summary>
public static class WallClock
{
    private static readonly Func<DateTimeOffset> SystemNow = static () => DateTimeOffset.Now;

    public static Func<DateTimeOffset> source { get; set; } = SystemNow;

    /// <summary>The local date and time now, with the local offset.</summary>
    public static DateTimeOffset Now => source();

    public static void Reset() => source = SystemNow;
}
