/*
 * Builds slot machines in a stepped game world and checks what a spin does to the gold, the
 * events, the ledger and the daily bonus. Machine assembles and opens a controller, Fixed supplies
 * reels whose result is known beforehand, and SpinToEnd presses play and steps frames until the
 * reels stop. The controller's events are written to one list in the order they are raised, so a
 * whole spin can be compared as a single string. Gold, settings and the ledger are read through
 * static members, which is why the replay test calls Restart before each of its runs.
 */
using Brickport.Game.Core;
using Brickport.Game.Economy;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Casino;

namespace Brickport.Game.Tests.Economy;

public sealed class CasinoTests : GameTest
{
    /// <summary>
    /// Filled by the handlers that Machine attaches. xUnit creates a new instance of the class for
    /// each test case, so the list starts empty each time.
    /// </summary>
    private readonly List<string> _heard = new();

    /// <summary>A machine of plain reels, one per strip; every reel of a single repeated symbol always lands on it.</summary>
    private CasinoController Machine(int[][] strips, int gold = 1000, int start = 100, int min = 25, int max = 500)
    {
        CasinoController c;
        // The hierarchy and the public fields are filled in inside this scope, so the components
        // do not wake up on a half-built machine.
        using (Rt.Objects.DeferAwake())
        {
            var panel = new GameObject("Panel");
            foreach (var strip in strips)
            {
                var reel = new GameObject("Reel", panel.transform);
                foreach (int s in strip) new GameObject(s.ToString(System.Globalization.CultureInfo.InvariantCulture), reel.transform).AddComponent<BarrelElement>();
                var b = reel.AddComponent<Barrel>();
                // Cell size plus offset gives a pitch of 110 between neighbouring cells, the
                // number the frame rate test divides by.
                b.cellSize = 100f;
                b.offset = 10f;
                b.Layout();
            }
            c = new GameObject("Casino").AddComponent<CasinoController>();
            c.startRate = start;
            c.minRate = min;
            c.maxRate = max;
            c.casinoPanel = panel;
        }
        // The gold is in place before the handlers are attached and the machine is shown, so a
        // test hears only what its own actions cause.
        AchievementsManager.AddGold(gold);
        Rt.StepFrames(1);
        c.OnLostMoney += (lost, visit) => _heard.Add($"lost {lost} {visit}");
        c.OnWonMoney += (won, visit) => _heard.Add($"won {won} {visit}");
        c.StartGame += () => _heard.Add("start");
        c.EndGame += () => _heard.Add("end");
        c.Show();
        return c;
    }

    /// <summary>
    /// Three copies of one symbol per reel make the stopping position irrelevant: whichever cell
    /// ends on the centre line, the reel shows that symbol.
    /// </summary>
    private static int[][] Fixed(params int[] line) => line.Select(s => new[] { s, s, s }).ToArray();

    /// <summary>
    /// The loop is capped at 2000 frames, about 33 seconds at the default step, so a reel that
    /// never stops fails the last assertion instead of hanging the run.
    /// </summary>
    private void SpinToEnd(CasinoController c, float frame = 1f / 60f)
    {
        Assert.Equal(SpinStart.Started, c.PlayButton());
        for (int i = 0; i < 2000 && c.isSpinning; i++) Rt.StepFrames(1, frame);
        Assert.False(c.isSpinning);
    }

    /// <summary>
    /// The cases pin the multiples: a pair pays 1.5 times the stake, three 2, four 5 and five 20.
    /// Groups are counted wherever their symbols stand and then added, so 6,1,6,1,6 at 100 gives
    /// 200 + 150 = 350. A pair at 25 is worth 37.5 and pays 37, the fraction being dropped.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 3, 3, 5, 3, 9 }, 200)]
    [InlineData(100, new[] { 1, 2, 3, 4, 5 }, 0)]
    [InlineData(50, new[] { 7, 7, 7, 7, 7 }, 1000)]
    [InlineData(100, new[] { 2, 2, 4, 4, 9 }, 300)]
    [InlineData(100, new[] { 6, 1, 6, 1, 6 }, 350)]
    [InlineData(25, new[] { 8, 8, 1, 2, 3 }, 37)]
    [InlineData(10, new[] { 4, 4, 4, 4, 1 }, 50)]
    public void A_line_pays_each_group_of_equal_symbols_on_its_own(int rate, int[] line, int expected)
    {
        Assert.Equal(expected, CasinoRules.Payout(rate, line));
    }

    /// <summary>
    /// The second number in each event is the visit's net so far. With two pairs at 100 it runs
    /// -100, then 50, then 200, and the gold ends at 1000 - 100 + 300 = 1200. The joined string
    /// also fixes the order: the stake goes before the start, and the wins are paid before the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 5, 3, 9 }, 100, 1100, "lost 100 -100|start|won 200 100|end")]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 100, 900, "lost 100 -100|start|end")]
    [InlineData(new[] { 2, 2, 4, 4, 9 }, 100, 1200, "lost 100 -100|start|won 150 50|won 150 200|end")]
    [InlineData(new[] { 5, 5, 5, 5, 5 }, 50, 1950, "lost 50 -50|start|won 1000 950|end")]
    public void A_spin_on_fixed_reels_takes_the_stake_and_pays_every_group_with_the_visits_net(int[] line, int rate, int gold, string heard)
    {
        var c = Machine(Fixed(line), start: rate);
        SpinToEnd(c);
        Assert.Equal(line, c.centerElementsNumbers);
        Assert.Equal(gold, AchievementsManager.CurrentGold);
        Assert.Equal(gold - 1000, c.winMoney);
        Assert.Equal(heard, string.Join("|", _heard));
        // A winning spin counts toward the "casino" achievement; a losing one does not.
        Assert.Equal(gold > 1000 ? 1 : 0, AchievementsManager.GetAchievementByID(CasinoController.CasinoAchievement)!.CurrentProgress);
    }

    /// <summary>
    /// Each spin stakes 100 and wins 200, so two spins net 200. Showing the machine again resets
    /// that net, while the ledger keeps its totals of 200 staked and 400 paid.
    /// </summary>
    [Fact]
    public void The_visits_net_winnings_add_up_over_spins_and_start_again_at_zero_on_the_next_visit()
    {
        var c = Machine(Fixed(3, 3, 5, 3, 9));
        SpinToEnd(c);
        SpinToEnd(c);
        Assert.Equal(200, c.winMoney);
        Assert.True(c.Close());
        c.Show();
        Assert.Equal(0, c.winMoney);
        Assert.Equal((2, 200L, 400L), (CasinoLedger.spins, CasinoLedger.staked, CasinoLedger.paid));
    }

    /// <summary>
    /// A step that would cross a bound lands on it: 100 + 25 with a maximum of 110 gives 110, and
    /// 40 - 25 with a minimum of 30 gives 30. The event is raised once even when the stake stays
    /// where it was, as at 100 of 100.
    /// </summary>
    [Theory]
    [InlineData(100, 25, 100, true, 100)]
    [InlineData(75, 25, 100, true, 100)]
    [InlineData(25, 25, 100, false, 25)]
    [InlineData(100, 25, 110, true, 110)]
    [InlineData(40, 30, 500, false, 30)]
    public void The_stake_moves_in_steps_of_25_and_never_leaves_its_bounds(int start, int min, int max, bool up, int expected)
    {
        var c = Machine(Fixed(1, 2, 3, 4, 5), start: start, min: min, max: max);
        var rates = new List<int>();
        c.OnChangeRate += rates.Add;
        if (up) c.AddRate();
        else c.RemoveRate();
        Assert.Equal(expected, c.rate);
        Assert.Equal([expected], rates);
    }

    [Fact]
    public void Too_little_gold_for_the_stake_spins_nothing_and_takes_nothing()
    {
        var c = Machine(Fixed(1, 1, 1, 1, 1), gold: 60, start: 100);
        int refused = 0;
        c.OnNotEnoughGold += _ => refused++;
        Assert.Equal(SpinStart.NotEnoughGold, c.PlayButton());
        // Five seconds are enough for a whole spin, so one that started late despite the refusal
        // would show in the gold or the events.
        Rt.StepSeconds(5f);
        Assert.Equal(60, AchievementsManager.CurrentGold);
        Assert.Equal(1, refused);
        Assert.Empty(_heard);
        Assert.All(c.barrels, b => Assert.False(b.isRolling));
    }

    [Fact]
    public void While_the_reels_roll_the_buttons_and_the_exit_are_ignored()
    {
        var c = Machine(Fixed(1, 2, 3, 4, 5));
        Assert.Equal(SpinStart.Started, c.PlayButton());
        Rt.StepSeconds(0.5f);
        Assert.Equal(SpinStart.Ignored, c.PlayButton());
        c.AddRate();
        Assert.Equal(100, c.rate);
        Assert.False(c.Close());
        // Lets the first spin finish. The line has no equal symbols, so 900 gold means that one
        // stake was taken and the ignored press cost nothing.
        Rt.StepSeconds(5f);
        Assert.Equal(900, AchievementsManager.CurrentGold);
        Assert.True(c.Close());
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void Whatever_the_frame_rate_every_reel_stops_with_exactly_one_cell_on_the_centre_line(float frame)
    {
        var c = Machine(CasinoPanel.Strips, gold: 10000);
        // Four stakes of 100 out of 10000 gold can be paid even if each spin loses, so chance
        // cannot end the test early.
        for (int spin = 0; spin < 4; spin++)
        {
            Assert.Equal(SpinStart.Started, c.PlayButton());
            Rt.StepFrames(20, frame);
            // Mid-spin the strips are between cells.
            if (frame < 0.05f) Assert.Contains(c.barrels, b => b.isRolling);
            for (int i = 0; i < 1000 && c.isSpinning; i++) Rt.StepFrames(1, frame);
            for (int r = 0; r < c.barrels.Length; r++)
            {
                var b = c.barrels[r];
                // The comparison with zero is exact, so a reel has to be set onto its cell, not
                // merely come close to it.
                Assert.Single(b.barrelElements, e => e.height == 0f);
                Assert.All(b.barrelElements, e => Assert.Equal(0f, e.height % 110f));
                Assert.Equal(c.centerElementsNumbers[r], b.CenterElement!.symbol);
            }
        }
        Assert.Equal(4, CasinoLedger.lines.Count);
    }

    [Fact]
    public void The_same_seed_replays_the_same_spins_and_another_seed_does_not()
    {
        List<string> Play(int seed)
        {
            Restart();
            // Seeding comes after the restart and before the machine is built, so random draws
            // made while building belong to the replay as well.
            Rng.InitState(seed);
            var c = Machine(CasinoPanel.Strips, gold: 10000);
            for (int i = 0; i < 8; i++) SpinToEnd(c);
            // Copies the lines out, because the next run restarts the game and its ledger.
            return CasinoLedger.lines.ToList();
        }
        var first = Play(11);
        Assert.Equal(first, Play(11));
        Assert.NotEqual(first, Play(12));
        // Without this, reels that gave the same line on each spin would satisfy the equality
        // above and prove little.
        Assert.True(first.Distinct().Count() > 1);
    }

    /// <summary>
    /// Four reels instead of five make a line that cannot be scored. The stake comes back, the
    /// visit's net stays at zero, and the spin is logged as one error and counted as voided.
    /// </summary>
    [Fact]
    public void A_line_that_cannot_be_read_gives_the_stake_back()
    {
        var c = Machine(Fixed(1, 1, 1, 1));
        SpinToEnd(c);
        Assert.Equal(1000, AchievementsManager.CurrentGold);
        Assert.Equal(0, c.winMoney);
        Assert.Single(Messages(LogLevel.Error));
        Assert.Equal(1, CasinoLedger.voided);
    }

    /// <summary>
    /// The day is the clock's local one. At an offset of three hours, 09:30 plus 14 hours is 23:30
    /// on the same day, and one hour more is 00:30 on the next, although the UTC date has not
    /// changed yet. The lambda reads the variable, so assigning to it moves the game's clock.
    /// </summary>
    [Fact]
    public void The_daily_bonus_pays_once_per_calendar_day()
    {
        var now = new DateTimeOffset(2031, 7, 14, 9, 30, 0, TimeSpan.FromHours(3));
        WallClock.source = () => now;
        var c = Machine(Fixed(1, 2, 3, 4, 5), gold: 0);
        Assert.Equal(CasinoController.FirstBonusDate, Settings.GetString(CasinoController.BonusDateKey));
        Assert.True(CasinoController.BonusReady);
        Assert.Equal(500, c.GetBonus());
        Assert.Equal(0, c.GetBonus());
        now = now.AddHours(14);
        Assert.Equal(0, c.GetBonus());
        Assert.Equal("2031-07-14", Settings.GetString(CasinoController.BonusDateKey));
        now = now.AddHours(1);
        Assert.Equal(500, c.GetBonus());
        Assert.Equal(1000, AchievementsManager.CurrentGold);
        Assert.Equal(2, CasinoLedger.bonuses);
    }

    /// <summary>
    /// With the 16th stored, the bonus is refused on the 14th and on the 16th itself and paid on
    /// the 17th, so a day counts as used until the clock is past it.
    /// </summary>
    [Fact]
    public void A_stored_bonus_day_in_the_future_holds_the_bonus_until_that_day_has_passed()
    {
        var now = new DateTimeOffset(2031, 7, 14, 9, 30, 0, TimeSpan.Zero);
        WallClock.source = () => now;
        Settings.SetString(CasinoController.BonusDateKey, "2031-07-16");
        var c = Machine(Fixed(1, 2, 3, 4, 5), gold: 0);
        Assert.Equal(0, c.GetBonus());
        now = now.AddDays(2);
        Assert.Equal(0, c.GetBonus());
        now = now.AddDays(1);
        Assert.Equal(500, c.GetBonus());
    }
}
