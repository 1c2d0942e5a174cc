namespace Brickport.Game.Economy;

/// <summary>
/// The slot machine's arithmetic: the symbols on the centre line are grouped by value, and every group of two or
/// more equal symbols pays a multiple of the stake on its own (a pair 1.5 ×, three 2 ×, four 5 ×, five 20 ×).
/// </summary>
public static class CasinoRules
{
    /// <summary>The stake moves in steps of this.</summary>
    public const int RateStep = 25;

    /// <summary>What one group of <paramref name="size"/> equal symbols pays at stake <paramref name="rate"/> (never wrapping).</summary>
    public static int GroupPayout(int rate, int size)
    {
        long r = Math.Max(0, rate);
        long pay = size switch
        {
            2 => r + r / 2,
            3 => r * 2,
            4 => r * 5,
            5 => r * 20,
            _ => 0,
        };
        return (int)Math.Min(pay, int.MaxValue);
    }

    /// <summary>The size of each group of equal symbols, in order of first appearance, into <paramref name="sizes"/>; returns the number of groups.</summary>
    public static int Groups(ReadOnlySpan<int> line, Span<int> sizes)
    {
        int groups = 0;
        for (int i = 0; i < line.Length; i++)
        {
            bool seen = false;
            for (int j = 0; j < i; j++)
            {
                if (line[j] != line[i]) continue;
                seen = true;
                break;
            }
            if (seen) continue;
            int size = 0;
            for (int j = i; j < line.Length; j++) if (line[j] == line[i]) size++;
            sizes[groups++] = size;
        }
        return groups;
    }

    /// <summary>Everything the line pays at this stake: the sum of its groups.</summary>
    public static int Payout(int rate, ReadOnlySpan<int> line)
    {
        Span<int> sizes = stackalloc int[line.Length];
        int n = Groups(line, sizes);
        long total = 0;
        for (int g = 0; g < n; g++) total += GroupPayout(rate, sizes[g]);
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>The largest number of equal symbols on the line.</summary>
    public static int LargestGroup(ReadOnlySpan<int> line)
    {
        Span<int> sizes = stackalloc int[line.Length];
        int n = Groups(line, sizes);
        int best = 0;
        for (int g = 0; g < n; g++) best = Math.Max(best, sizes[g]);
        return best;
    }

    /// <summary>The stake one step up, never above <paramref name="max"/> (nor below <paramref name="min"/>).</summary>
    public static int Raise(int rate, int min, int max) => Math.Clamp(rate + RateStep, Math.Min(min, max), max);

    /// <summary>The stake one step down, never below <paramref name="min"/> (nor above <paramref name="max"/>).</summary>
    public static int Lower(int rate, int min, int max) => Math.Clamp(rate - RateStep, min, Math.Max(min, max));
}
