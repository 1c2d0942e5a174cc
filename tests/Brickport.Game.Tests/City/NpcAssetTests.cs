/*
 * Checks the shared NPC catalogue and the table of relations between sides, both reached through a
 * static Instance. Each catalogue test adds its own rows and then looks them up by kind, by name
 * or through an enemy list. The tests count on the catalogue being empty when they begin, since
 * the expected messages and picks depend on exactly which rows are present.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.City;

public sealed class NpcAssetTests : GameTest
{
    private static Prefab Template(string name) => new(name, _ => { });

    [Fact]
    public void Look_ups_fail_with_their_messages()
    {
        var asset = NpcAsset.Instance;
        Assert.Same(asset, NpcAsset.Instance);
        // With no rows at all the first message applies. Once the cop row is in, the same method
        // fails for a missing kind with a different message.
        Assert.Equal("There is no Npc.", Assert.Throws<InvalidOperationException>(() => asset.GetRandomNpc(NpcTypes.NpcType.none)).Message);
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.cops, Template("Cop")));
        Assert.Equal("There is no Npc with such type.", Assert.Throws<InvalidOperationException>(() => asset.GetRandomNpc(NpcTypes.NpcType.footPassangers)).Message);
        Assert.Equal("There is no Npc with such name.", Assert.Throws<InvalidOperationException>(() => asset.GetExactNpc("Boss")).Message);
    }

    [Fact]
    public void A_shared_name_returns_the_first_row_and_warns_once_per_call()
    {
        var asset = NpcAsset.Instance;
        var first = Template("Twin");
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.criminals, first));
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.criminals, Template("Twin")));
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.cops, Template("Single")));
        Assert.Same(first, asset.GetExactNpc("Twin"));
        // The filter on "Npcs" keeps unrelated warnings out of the count. The look-up of "Single"
        // afterwards must leave it at one.
        Assert.Equal(["There are too many Npcs with such name. Returning the first one."], Messages(LogLevel.Warning).Where(m => m.Contains("Npcs")));
        asset.GetExactNpc("Single");
        Assert.Single(Messages(LogLevel.Warning), m => m.Contains("Npcs"));
    }

    [Fact]
    public void A_random_pick_keeps_to_its_kind_and_covers_every_row()
    {
        var asset = NpcAsset.Instance;
        var a = Template("A");
        var b = Template("B");
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.footPassangers, a));
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.cops, Template("C")));
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.footPassangers, b));
        var seen = new HashSet<Prefab>();
        // With two matching rows and even draws, the chance that 200 picks miss one of them is
        // negligible, so the test is random but stable.
        for (int i = 0; i < 200; i++) seen.Add(asset.GetRandomNpc(NpcTypes.NpcType.footPassangers));
        Assert.Equal(new HashSet<Prefab> { a, b }, seen);
        var all = new HashSet<Prefab>();
        // The kind none acts as no filter here: the picks cover all three rows, cops included.
        for (int i = 0; i < 200; i++) all.Add(asset.GetRandomNpc(NpcTypes.NpcType.none));
        Assert.Equal(3, all.Count);
    }

    [Fact]
    public void An_enemy_list_resolves_random_and_named_rows()
    {
        var asset = NpcAsset.Instance;
        var boss = Template("Boss");
        var thug = Template("Thug");
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.bosses, boss));
        asset.Npcs.Add(new NpcItem(NpcTypes.NpcType.criminals, thug));
        // Only one criminal row exists, so three random picks must all give thug. The second item
        // leaves isRandom unset and is found by keyName, and the result keeps the order of the
        // items.
        var list = asset.Resolve([
            new EnemyItem { npcType = NpcTypes.NpcType.criminals, count = 3, isRandom = true },
            new EnemyItem { count = 1, keyName = "Boss" },
        ]);
        Assert.Equal([thug, thug, thug, boss], list);
    }

    [Fact]
    public void The_side_table_is_eight_by_eight_and_starts_at_zero()
    {
        var map = FractionMap.Instance;
        Assert.Equal(8, map.fractions!.GetLength(0));
        Assert.Equal(0, map.GetRelation(NPCFraction.Police, NPCFraction.Bandit));
        map.SetRelation(NPCFraction.Police, NPCFraction.Bandit, -1);
        Assert.Equal(-1, FractionMap.Instance.GetRelation(NPCFraction.Police, NPCFraction.Bandit));
        // A table of the wrong size is replaced on the next access through Instance, which gives
        // eight by eight again.
        map.fractions = new int[3, 3];
        Assert.Equal(8, FractionMap.Instance.fractions!.GetLength(0));
    }
}
