namespace Brickport.Game.Economy;

/// <summary>
/// A balancing calculator for the designer's desk: from a planned play time it derives an experience curve, the
/// award of each game cycle and the prices of a series of items, so that the items together cost what a player
/// earns over that time. Nothing in the running game depends on it. Roundings go to the even neighbour.
/// </summary>
public sealed class GameManagmentHelper
{
    public const int AWARD_LINEAR = 1;
    public const int AWARD_QUAD = 2;

    public int AwardType;
    public float[] AwardCfs = [];

    /// <summary>Game cycles in the planned play time.</summary>
    public int M;

    /// <summary>Experience of the first cycle.</summary>
    public float EXP_A;

    /// <summary>Scale of the experience curve.</summary>
    public float EXP_B;

    /// <summary>
    /// Sets the plan: <paramref name="lifeTime"/> of play split into cycles of <paramref name="gcTime"/>, with
    /// <paramref name="lifeLevelUpCount"/> level-ups over it. A cycle of no length (or a negative plan) gives no
    /// cycles rather than an overflow.
    /// </summary>
    public void init(float lifeTime, float gcTime, int lifeLevelUpCount, float firstExpAward, int awardType, params float[] awardCfs)
    {
        AwardCfs = awardCfs ?? [];
        AwardType = awardType;
        double cycles = gcTime > 0f ? Math.Round((double)lifeTime / gcTime, MidpointRounding.ToEven) : 0.0;
        M = double.IsFinite(cycles) ? (int)Math.Clamp(cycles, 0.0, int.MaxValue / 2) : 0;
        long denominator = 2L * M - 1;
        EXP_B = denominator > 0 ? (float)((long)lifeLevelUpCount * lifeLevelUpCount) / denominator : 0f;
        EXP_A = firstExpAward;
    }

    /// <summary>The experience awarded in cycle <paramref name="level"/>.</summary>
    public int getExpAward(int level) => RoundToInt(level * EXP_A);

    /// <summary>The cumulative experience of <paramref name="level"/>: A·B·(1² + … + L²), in single precision.</summary>
    public int getExp(int level)
    {
        float l = level;
        float v = EXP_A * EXP_B;
        v *= l;
        v *= l + 1f;
        v *= 2f * l + 1f;
        v /= 6f;
        return RoundToInt(v);
    }

    /// <summary>
    /// The smallest level whose cumulative experience exceeds <paramref name="exp"/> (at least 1 for any
    /// experience of 0 or more). A flat curve, where no level ever needs experience, counts as level 1.
    /// </summary>
    public int getLevel(int exp)
    {
        if (!(EXP_A * EXP_B > 0f)) return exp < 0 ? 0 : 1;
        int level = 0;
        // The curve grows with the cube of the level, so this counts a few hundred steps at most.
        while (getExp(level) <= exp && level < int.MaxValue) level++;
        return level;
    }

    /// <summary>The level reached by a player who plays the whole planned time.</summary>
    public int getMaxLevel()
    {
        long sum = 0;
        for (int k = 0; k < M; k++) sum += getExpAward(k);
        return getLevel((int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>The award of cycle <paramref name="gc"/>; 0 for an unknown award type or missing coefficients.</summary>
    public float getAward(int gc)
    {
        float g = gc;
        return AwardType switch
        {
            AWARD_QUAD when AwardCfs.Length >= 2 => AwardCfs[0] + g * g * AwardCfs[1],
            AWARD_LINEAR when AwardCfs.Length >= 1 => g * AwardCfs[0],
            _ => 0f,
        };
    }

    /// <summary>
    /// Item <paramref name="index"/> (1-based) of <paramref name="count"/> costs the awards of its slice of the
    /// cycles; all items together cost the awards of the first M / count × count cycles. No items cost nothing.
    /// </summary>
    public float getItemCost(int index, int count)
    {
        if (count <= 0) return 0f;
        int n = M / count;
        float sum = 0f;
        for (int g = n * (index - 1) + 1; g <= n * index; g++) sum += getAward(g);
        return sum;
    }

    /// <summary>
    /// The slice's cost S with a discount below the share <paramref name="rest"/> (clamped to 0 … 1) of it.
    /// Random: S minus a whole number drawn from 0 up to, not including, round(S × rest). Not random: S minus that
    /// draw's average, (round(S × rest) − 1) / 2, so a catalogue priced either way costs the same on average.
    /// </summary>
    public float getItemCost(int index, int count, float rest, bool random)
    {
        float s = getItemCost(index, count);
        float r = float.IsNaN(rest) ? 0f : Math.Clamp(rest, 0f, 1f);
        int bound = RoundToInt(s * r);
        if (bound <= 0) return s;
        return random ? s - Rng.Range(0, bound) : s - (bound - 1) / 2f;
    }

    private static int RoundToInt(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(Math.Round((double)v, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
    }
}
