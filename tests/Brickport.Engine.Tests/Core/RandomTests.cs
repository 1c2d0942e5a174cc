/*
 * Checks that random draws can be reproduced from a seed and keep within their bounds. Two tests
 * build RandomStream directly and need no runtime; the last creates a headless runtime with a seed
 * and draws through the static Rng.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_differs()
    {
        var a = new RandomStream(42);
        var b = new RandomStream(42);
        var c = new RandomStream(43);
        var sa = Enumerable.Range(0, 100).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 100).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 100).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Fact]
    public void Int_ranges_exclude_the_top_and_float_ranges_stay_inside()
    {
        var r = new RandomStream(7);
        // Range(3, 6) can give 3, 4 or 5, so after 2000 draws the set should hold exactly three
        // values.
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(3, 6);
            Assert.InRange(v, 3, 5);
            seen.Add(v);
            float f = r.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.InRange(r.value, 0f, 1f);
            Assert.True(r.insideUnitSphere.Length() <= 1f);
            Assert.True(r.insideUnitCircle.Length() <= 1f);
        }
        Assert.Equal(3, seen.Count);
        // Equal bounds give back that bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void The_runtime_seed_drives_the_static_facade()
    {
        int[] Draw(int seed)
        {
            // Disposed when Draw returns, so the two runtimes compared below do not overlap.
            using var rt = EngineRuntime.CreateHeadless(seed);
            return Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 100)).ToArray();
        }
        Assert.Equal(Draw(9), Draw(9));
    }
}
