/*
 * Runs the generator on several other seeds, a negative one included, and checks that waypoint 0
 * leads to the whole road graph and that the required places exist.
 */
using Brickport.Game.City;
using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.Content.City;

/// <summary>The generator must hold for any seed, not just the one "Level1" ships with.</summary>
public sealed class OtherSeedsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    [InlineData(2024)]
    [InlineData(-5)]
    public void Any_seed_gives_a_connected_road_graph_and_every_place(int seed)
    {
        var c = CityLayout.Generate(seed);
        var reach = new bool[c.nodes.Count];
        var stack = new Stack<int>();
        stack.Push(0);
        reach[0] = true;
        int seen = 1;
        while (stack.Count > 0)
        {
            foreach (int f in c.nodes[stack.Pop()].next)
            {
                if (reach[f]) continue;
                // Marked when pushed, not when popped, so a waypoint with several ways in is
                // counted once and seen can be compared with the node count.
                reach[f] = true;
                seen++;
                stack.Push(f);
            }
        }
        Assert.Equal(c.nodes.Count, seen);
        // A group counts if it is named exactly or has a subgroup: "A/B" satisfies "A", but "AB"
        // does not.
        foreach (var g in CityGroups.All) Assert.Contains(c.places, p => p.group == g || p.group.StartsWith(g + "/", StringComparison.Ordinal));
        foreach (var name in new[] { "Casino", "Cinema", "Eatery", "GunShop", "FireStation" }) Assert.True(c.specials.ContainsKey(name), $"Seed {seed} has no {name}.");
    }
}
