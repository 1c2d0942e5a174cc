namespace Brickport.Game.Core;

/// <summary>
/// The one source of calendar time (local date and time with its offset from UTC) for the rules that speak of
/// real dates: ad markers, registration time zones, daily bonuses. Tests replace <see cref="source"/> for their run.
/// </summary>
public static class WallClock
{
    private static readonly Func<DateTimeOffset> SystemNow = static () => DateTimeOffset.Now;

    private sealed class State
    {
        public Func<DateTimeOffset> source = SystemNow;
    }

    public static Func<DateTimeOffset> source
    {
        get => EngineRuntime.Current.GetState<State>().source;
        set => EngineRuntime.Current.GetState<State>().source = value;
    }

    /// <summary>The local date and time now, with the local offset.</summary>
    public static DateTimeOffset Now => source();
}
