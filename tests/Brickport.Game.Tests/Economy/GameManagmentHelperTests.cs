/*
 * Checks the planner that divides a play time into cycles and derives awards, item prices and
 * experience levels from them. Most tests share one plan, 600 seconds in cycles of 60, so the
 * expected figures can be worked out by hand. A plan has to be set up with init before anything is
 * asked of it.
 */
using Brickport.Game.Economy;

namespace Brickport.Game.Tests.Economy;

public sealed class GameManagmentHelperTests : GameTest
{
    private static GameManagmentHelper TenMinutes()
    {
        var h = new GameManagmentHelper();
        h.init(600f, 60f, 5, 10f, GameManagmentHelper.AWARD_LINEAR, 2f);
        return h;
    }

    [Fact]
    public void Ten_minutes_of_one_minute_cycles_with_five_level_ups_give_the_worked_figures()
    {
        var h = TenMinutes();
        Assert.Equal(10, h.M);
        Assert.Equal(25f / 19f, h.EXP_B);
        Assert.Equal(10f, h.EXP_A);
        Assert.Equal(6f, h.getAward(3));
        // Item 2 of 5 covers cycles 3 and 4.
        Assert.Equal(6f + 8f, h.getItemCost(2, 5));
        float all = 0f;
        for (int i = 1; i <= 5; i++) all += h.getItemCost(i, 5);
        float earned = 0f;
        for (int g = 1; g <= 10; g++) earned += h.getAward(g);
        // Each cycle belongs to exactly one item, so the prices add up to what is earned: 2 × (1 +
        // … + 10) = 110.
        Assert.Equal(earned, all);
    }

    /// <summary>
    /// getExp(n) is the experience at which level n ends: 394 is still level 4, and the rounded 395
    /// is level 5. The next threshold is about 724, so the plan's 450 stays in level 5.
    /// </summary>
    [Fact]
    public void The_experience_curve_is_a_scaled_sum_of_squares_and_the_whole_plan_reaches_the_planned_level()
    {
        var h = TenMinutes();
        Assert.Equal(30, h.getExpAward(3));
        // 10 × 25/19 × (1 + 4 + 9 + 16) = 394.7…
        Assert.Equal(395, h.getExp(4));
        Assert.Equal(0, h.getExp(0));
        Assert.Equal(1, h.getLevel(0));
        Assert.Equal(4, h.getLevel(394));
        Assert.Equal(5, h.getLevel(395));
        // 0 + 10 + … + 90 = 450 experience over the ten cycles: the fifth level, as planned.
        Assert.Equal(5, h.getMaxLevel());
    }

    /// <summary>
    /// Linear gives 1 × 4 = 4 whatever the last argument is, and quad already pays 1 at cycle 0. A
    /// type that is neither constant pays 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(GameManagmentHelper.AWARD_QUAD, 4, 9f)]
    [InlineData(GameManagmentHelper.AWARD_QUAD, 0, 1f)]
    [InlineData(GameManagmentHelper.AWARD_LINEAR, 4, 4f)]
    [InlineData(7, 4, 0f)]
    public void Awards_follow_their_type(int type, int cycle, float expected)
    {
        var h = new GameManagmentHelper();
        h.init(600f, 60f, 5, 10f, type, 1f, 0.5f);
        Assert.Equal(expected, h.getAward(cycle));
    }

    /// <summary>
    /// Zero items and a zero cycle length are both divisors; they give 0 instead of infinity, and
    /// without cycles the level stays at 1.
    /// </summary>
    [Fact]
    public void No_items_cost_nothing_and_a_cycle_of_no_length_plans_no_cycles()
    {
        var h = TenMinutes();
        Assert.Equal(0f, h.getItemCost(1, 0));
        Assert.Equal(0f, h.getItemCost(1, 0, 0.5f, true));
        var flat = new GameManagmentHelper();
        flat.init(600f, 0f, 5, 10f, GameManagmentHelper.AWARD_LINEAR, 2f);
        Assert.Equal(0, flat.M);
        Assert.Equal(1, flat.getLevel(1000));
    }

    /// <summary>
    /// The seven discounts average 3, hence the fixed price of 14 - 3 = 11. With 7000 draws the
    /// mean strays by about 0.024, so a tolerance of 0.2 leaves chance almost no room to fail the
    /// test.
    /// </summary>
    [Fact]
    public void A_discount_below_the_share_is_drawn_at_random_and_the_fixed_price_is_its_average()
    {
        var h = TenMinutes();
        // S = 14, share 0.5: the random discount is a whole number 0 … 6.
        Assert.Equal(11f, h.getItemCost(2, 5, 0.5f, false));
        var seen = new HashSet<float>();
        float sum = 0f;
        const int draws = 7000;
        for (int i = 0; i < draws; i++)
        {
            float c = h.getItemCost(2, 5, 0.5f, true);
            Assert.InRange(c, 8f, 14f);
            seen.Add(c);
            sum += c;
        }
        Assert.Equal(7, seen.Count);
        Assert.InRange(sum / draws, 10.8f, 11.2f);
        // The share is clamped, and no share leaves the full price either way.
        Assert.Equal(h.getItemCost(2, 5, 1f, false), h.getItemCost(2, 5, 3f, false));
        Assert.Equal(14f, h.getItemCost(2, 5, -1f, true));
    }
}
