/*
 * Checks the money bundle a beaten character leaves behind: it falls, rests on the floor, pays 100
 * gold to a player who comes near, and disappears after 20 seconds. Floor and Walker set the
 * scene, Drop places a copy of the template, and stepping frames moves the world while the tests
 * move the walker by hand. The first test also follows the gold into the settings file on disk.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.Economy;
using Brickport.Game.Content.Player;
using Brickport.Game.Economy;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Economy;

public sealed class MoneyBundleTests : GameTest
{
    private static GameObject Floor()
    {
        var floor = new GameObject("Floor") { layer = Layers.Ground };
        // A box one unit high, centred half a unit below zero, puts the walking surface at exactly
        // y = 0.
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        return floor;
    }

    /// <summary>Someone with the player's input driver, moved by hand (no controller, no body).</summary>
    private static Transform Walker(Vector3 at, bool enabled = true)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = at;
        go.AddComponent<ThirdPersonUserControl>().enabled = enabled;
        return go.transform;
    }

    private readonly string _dir;

    public MoneyBundleTests() => _dir = TempDir();

    /// <summary>
    /// Returns -1 while the file cannot be read, is not yet complete JSON or lacks the gold entry.
    /// That never equals the expected amount, so the caller simply goes on polling.
    /// </summary>
    private static int StoredGold(string file)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.GetProperty("ints").TryGetProperty(AchievementsManager.GoldKey, out var g) ? g.GetInt32() : -1;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return -1;
        }
    }

    private GameObject Drop(Vector3 at) => EngineObject.Instantiate(MoneyBundleTemplate.Get(), at, Quaternion.Identity);

    [Fact]
    public void The_hero_walking_over_a_bundle_takes_it_once_and_is_paid_100_gold()
    {
        // Restarting on the known folder comes first, so that the settings written later land
        // where the test reads them.
        Restart(dataDir: _dir);
        Floor();
        var bundle = Drop(new Vector3(0f, 1f, 0f));
        var hero = Walker(new Vector3(-5f, 0f, 0f));
        Rt.StepSeconds(1f);
        var rest = bundle.transform.position;
        Assert.InRange(rest.Y, 0.05f, 0.3f);
        Assert.Equal(0, AchievementsManager.CurrentGold);
        // Walking through at 5 m/s: a fifth of a second within reach is enough.
        for (int i = 0; i < 120; i++)
        {
            hero.position += new Vector3(5f / 60f, 0f, 0f);
            Rt.StepFrames(1);
        }
        Rt.StepFrames(5);
        Assert.Equal(100, AchievementsManager.CurrentGold);
        Assert.Equal(100, AchievementsManager.GetAchievementByID(Earnings.MoneyAchievement)!.CurrentProgress);
        Assert.False(bundle);
        Assert.Equal((1, 100L), (MoneyStats.bundles, MoneyStats.gold));
        // On disk within a frame or two: gold earned is written at the end of the frame that earned it.
        string file = Path.Combine(_dir, "settings.json");
        StepUntil(() => File.Exists(file) && StoredGold(file) == 100);
    }

    [Fact]
    public void A_bundle_nobody_reaches_pays_nothing_and_is_gone_after_20_seconds()
    {
        Floor();
        var bundle = Drop(new Vector3(0f, 1f, 0f));
        // Has the controls enabled but stands 1.6 m away, just beyond reach, so distance alone
        // keeps him from being paid.
        Walker(new Vector3(1.6f, 0f, 0f));
        // Someone standing on it without the player's controls (a pedestrian) takes nothing either.
        Walker(new Vector3(0f, 0f, 0f), enabled: false);
        Rt.StepSeconds(19f);
        // Looking at 19 and at 20.5 seconds brackets the lifetime, so disappearing too early fails
        // the test as well as staying too long.
        Assert.True(bundle);
        Rt.StepSeconds(1.5f);
        Assert.False(bundle);
        Assert.Equal(0, AchievementsManager.CurrentGold);
    }

    /// <summary>
    /// There is no floor here, but three frames are too short for a noticeable fall, so the bundle
    /// is still about 6 m up. The walker stands directly below it, which makes height the thing
    /// that keeps it out of reach.
    /// </summary>
    [Fact]
    public void A_bundle_on_a_roof_above_is_out_of_reach_from_the_street()
    {
        var bundle = Drop(new Vector3(0f, 6f, 0f));
        Walker(new Vector3(0f, 0f, 0f));
        Rt.StepFrames(3);
        Assert.True(bundle);
        Assert.Equal(0, AchievementsManager.CurrentGold);
    }

    [Fact]
    public void A_beaten_dummy_drops_the_money_bundle_template()
    {
        Floor();
        var dummy = NpcDummy.Build(CharacterLooks.Citizens[0], "Dummy", new Vector3(2f, 0f, 0f), Quaternion.Identity);
        Rt.StepFrames(2);
        // The template is already registered once the dummy has been built, before any damage is
        // done.
        Assert.True(Rt.Resources.IsRegistered(MoneyBundleTemplate.Name));
        // Far more damage than is needed, so the dummy dies at one blow; exactly one bundle must
        // then be found in the world.
        dummy.GetComponent<CharLife>()!.TakeDamage(10000f, null, 0f);
        Rt.StepFrames(2);
        var bundle = Assert.Single(EngineObject.FindObjectsOfType<MoneyPachka>());
        Assert.Equal(100, bundle.amount);
    }
}
