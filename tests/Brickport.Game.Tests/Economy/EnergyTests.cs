/*
 * Checks how energy refills with wall-clock time, both while the game runs and across restarts.
 * Energy.Refill does the arithmetic on plain numbers and is tested alone first; the other tests
 * drive the component with a replaced clock. Whole periods become units and the remainder is kept
 * as a stock of ticks, saved with the last time seen. Stepping frames lets the component look at
 * the clock but does not move it, so a test sets the time and then steps.
 */
using Brickport.Game.Core;
using Brickport.Game.Economy;

namespace Brickport.Game.Tests.Economy;

public sealed class EnergyTests : GameTest
{
    private static readonly DateTimeOffset T0 = new(2031, 3, 9, 10, 0, 0, TimeSpan.FromHours(1));
    private static readonly long Minute = TimeSpan.TicksPerMinute;

    /// <summary>
    /// The clock is replaced before the component exists, because its first frame already works out
    /// the refill from the current time.
    /// </summary>
    private Energy Start(DateTimeOffset now)
    {
        WallClock.source = () => now;
        var e = new GameObject("Energy").AddComponent<Energy>();
        Rt.StepFrames(1);
        return e;
    }

    /// <summary>Quits with everything written and starts the game again at <paramref name="now"/> on the same files.</summary>
    private Energy Relaunch(string dir, DateTimeOffset now)
    {
        Settings.Save();
        Restart(dataDir: dir);
        return Start(now);
    }

    /// <summary>
    /// Stock and elapsed time are added and divided by 30 minutes: 25 + 10 = 35 gives one unit and
    /// leaves 5. Reaching the maximum of 30 discards the remainder. The last case, 400 days, is
    /// worth 19200 units and still ends at 30.
    /// </summary>
    [Theory]
    // energy, stock (min), minutes since last, → energy, stock (min)
    [InlineData(10, 0, 95, 13, 5)]
    [InlineData(10, 25, 10, 11, 5)]
    [InlineData(29, 0, 600, 30, 0)]
    [InlineData(30, 20, 600, 30, 0)]
    [InlineData(10, 0, 29, 10, 29)]
    [InlineData(0, 0, 60 * 24 * 400, 30, 0)]
    public void Refill_gives_a_unit_a_period_and_carries_the_rest(int energy, int stockMinutes, int minutes, int expected, int expectedStock)
    {
        long last = T0.UtcTicks;
        var (e, stock) = Energy.Refill(energy, 30, stockMinutes * Minute, last, last + minutes * Minute, 30);
        Assert.Equal(expected, e);
        Assert.Equal(expectedStock * Minute, stock);
    }

    /// <summary>
    /// A time earlier than the last one leaves energy and stock as they were, and a last time of
    /// zero counts as a first start. With a period of zero no unit is given, but the 95 minutes go
    /// into the stock.
    /// </summary>
    [Fact]
    public void A_clock_set_back_a_first_start_or_refilling_off_gain_nothing_and_owe_nothing()
    {
        long last = T0.UtcTicks;
        Assert.Equal((10, 5 * Minute), Energy.Refill(10, 30, 5 * Minute, last, last - 3 * 24 * 60 * Minute, 30));
        Assert.Equal((10, 0L), Energy.Refill(10, 30, 0, 0, last, 30));
        Assert.Equal((10, 95 * Minute), Energy.Refill(10, 30, 0, last, last + 95 * Minute, 0));
        // A negative or absurd store reads as none.
        Assert.Equal((10, 0L), Energy.Refill(10, 30, -7 * Minute, last, last, 30));
        Assert.Equal((30, 0L), Energy.Refill(45, 30, 0, last, last, 30));
    }

    [Fact]
    public void Energy_spent_refills_across_a_restart_and_the_waited_part_of_a_period_carries_over()
    {
        string dir = TempDir();
        Restart(dataDir: dir);
        var e = Start(T0);
        Assert.Equal(30, e.count);
        e.count = 10;
        // Setting the count writes it to the settings at once, without waiting for a frame.
        Assert.Equal(10, Settings.GetInt(Energy.EnergyKey));

        e = Relaunch(dir, T0 + TimeSpan.FromMinutes(95));
        Assert.Equal(13, e.count);
        Assert.Equal(5 * Minute, Energy.TimeStock);
        Assert.Equal((T0 + TimeSpan.FromMinutes(95)).UtcTicks, Energy.LastTimeLaunched);

        // 25 more minutes finish the period that was 5 minutes in.
        e = Relaunch(dir, T0 + TimeSpan.FromMinutes(120));
        Assert.Equal(14, e.count);
        Assert.Equal(0L, Energy.TimeStock);
    }

    /// <summary>
    /// The launch with the earlier clock must also store that earlier time. Then 31 minutes later
    /// one unit is due and one minute is left; measured from the old time, nothing would refill for
    /// three days.
    /// </summary>
    [Fact]
    public void A_clock_set_back_between_launches_gives_nothing_and_does_not_hold_up_the_next_refill()
    {
        string dir = TempDir();
        Restart(dataDir: dir);
        var e = Start(T0);
        e.count = 10;
        var back = T0 - TimeSpan.FromDays(3);
        e = Relaunch(dir, back);
        Assert.Equal(10, e.count);
        Assert.Equal(0L, Energy.TimeStock);
        e = Relaunch(dir, back + TimeSpan.FromMinutes(31));
        Assert.Equal(11, e.count);
        Assert.Equal(Minute, Energy.TimeStock);
    }

    /// <summary>
    /// Nine minutes are less than the ten-minute period, so neither the count nor the stored time
    /// changes. The next check therefore measures all 21 minutes from the old time: two units and
    /// one minute over.
    /// </summary>
    [Fact]
    public void A_running_game_refills_on_the_wall_clock_and_writes_nothing_while_no_unit_is_due()
    {
        var now = T0;
        WallClock.source = () => now;
        var e = new GameObject("Energy").AddComponent<Energy>();
        e.restoreInMinutes = 10;
        Rt.StepFrames(1);
        e.count = 5;
        string stamped = Settings.GetString(Energy.LastLaunchKey);
        now += TimeSpan.FromMinutes(9);
        Rt.StepSeconds(2f);
        Assert.Equal(5, e.count);
        Assert.Equal(stamped, Settings.GetString(Energy.LastLaunchKey));
        now += TimeSpan.FromMinutes(12);
        Rt.StepSeconds(2f);
        Assert.Equal(7, e.count);
        Assert.Equal(Minute, Energy.TimeStock);
    }

    /// <summary>
    /// Two days at full energy must not count as waiting. After 5 units are spent, 29 minutes bring
    /// nothing and the 30th brings the first unit.
    /// </summary>
    [Fact]
    public void Time_spent_full_does_not_bank_so_spending_after_a_long_rest_starts_a_fresh_wait()
    {
        var now = T0;
        WallClock.source = () => now;
        var e = new GameObject("Energy").AddComponent<Energy>();
        Rt.StepFrames(1);
        now += TimeSpan.FromDays(2);
        Rt.StepSeconds(1.5f);
        e.ChangeEnergy(-5);
        Assert.Equal(25, e.count);
        now += TimeSpan.FromMinutes(29);
        Rt.StepSeconds(1.5f);
        Assert.Equal(25, e.count);
        now += TimeSpan.FromMinutes(1);
        Rt.StepSeconds(1.5f);
        Assert.Equal(26, e.count);
    }

    [Fact]
    public void Writes_clamp_and_a_second_energy_removes_itself()
    {
        var e = Start(T0);
        e.count = -4;
        Assert.Equal(0, e.count);
        e.ChangeEnergy(int.MaxValue);
        Assert.Equal(30, e.count);
        var label = new GameObject("Label").AddComponent<Brickport.Engine.UI.Text>();
        e.label = label;
        e.count = 12;
        Assert.Equal("12 / 30", label.text);
        var second = new GameObject("Energy2").AddComponent<Energy>();
        Rt.StepFrames(1);
        // A destroyed engine object converts to false although the C# reference is still set, so
        // this checks destruction and not null.
        Assert.False(second);
        Assert.Same(e, Energy.Instance);
    }
}
