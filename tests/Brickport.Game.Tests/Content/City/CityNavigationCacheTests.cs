/*
 * Follows one walking map through its disk cache: the first Provide bakes and writes it, the
 * second reads it back, and a shortened file leads to one logged error and a new bake. The steps
 * share one folder and build on each other, so their order matters, and lastLoad must be read
 * before the next Provide replaces it.
 */
using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.Content.City;

public sealed class CityNavigationCacheTests : GameTest
{
    [Fact]
    public void The_map_is_kept_read_back_on_the_next_load_and_a_damaged_copy_is_logged_and_baked_again()
    {
        var layout = CityLayout.Generate(CityLayout.Level1Seed);
        new CityBuilder(layout).Build();
        // The test does not create these subfolders, so the first Provide has to manage without
        // them.
        string folder = Path.Combine(TempDir(), "cache", "nav");

        var baked = CityNavigation.Provide(layout, folder);
        Assert.Equal(NavLoadSource.Baked, CityNavigation.lastLoad.source);
        string file = CityNavigation.CachePath(folder, layout);
        Assert.True(File.Exists(file));
        Assert.False(File.Exists(file + ".tmp"));

        var read = CityNavigation.Provide(layout, folder);
        Assert.Equal(NavLoadSource.Cache, CityNavigation.lastLoad.source);
        Assert.NotSame(baked, read);
        Assert.Same(read, NavMesh.activeData);
        Assert.Equal(baked.walkableCount, read.walkableCount);
        foreach (var b in layout.buildings) Assert.False(read.IsWalkable(b.footprint.Center()));
        Assert.True(read.IsWalkable(layout.playerStart));

        // A copy cut short by a crash of the disk (or any other damage): said once, baked and kept whole again.
        var bytes = File.ReadAllBytes(file);
        // Dropping the last 4096 bytes keeps the start of the file intact, so the damage has to be
        // noticed from what is missing at the end.
        File.WriteAllBytes(file, bytes[..(bytes.Length - 4096)]);
        var again = CityNavigation.Provide(layout, folder);
        Assert.Equal(NavLoadSource.Baked, CityNavigation.lastLoad.source);
        Assert.Equal(baked.walkableCount, again.walkableCount);
        Assert.Single(Logged, l => l.level == LogLevel.Error && l.category == "Navigation" && l.message.Contains("damaged"));
        // Equal bytes show that the second bake gave the same map and replaced the short file in
        // full.
        Assert.Equal(bytes, File.ReadAllBytes(file));
        CityNavigation.Provide(layout, folder);
        Assert.Equal(NavLoadSource.Cache, CityNavigation.lastLoad.source);
    }
}
