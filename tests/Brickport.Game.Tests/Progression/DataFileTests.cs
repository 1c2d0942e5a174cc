/*
 * Checks the shipped XML and text assets twice over: first as raw files through a standard XML
 * parser, then as the game sees them after AchievementsManager.LoadAchievements fills the static
 * achs list. The raw checks catch a missing or duplicated field in the file itself, while the
 * loader checks catch values lost or misread on the way in. The tests that need the text table
 * return early, and so pass, when loc.txt is absent from the assets folder.
 */
using System.Xml.Linq;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Progression;

/// <summary>The shipped data files, read with a standard XML parser and through the game's loader.</summary>
public sealed class DataFileTests : GameTest
{
    /// <summary>
    /// Child element names that must be present in each Achievement element; an empty element still
    /// passes, since only its presence is tested.
    /// </summary>
    private static readonly string[] AchievementFields =
    [
        "id", "name", "description", "maxProgress", "rewardedXP", "rewardedGold", "repeated", "calculatingMethod", "achLevels",
    ];

    /// <summary>
    /// Reads from the repository's own assets, so an edit to a shipped file is tested directly; a
    /// missing or malformed file throws here and fails the calling test.
    /// </summary>
    private static XDocument Read(string name) => XDocument.Load(Path.Combine(RepoAssets, "xml", name));

    [Fact]
    public void The_achievement_file_is_well_formed_and_holds_the_fields_the_game_reads()
    {
        var doc = Read("ach.xml");
        Assert.Equal("ArrayOfAchievement", doc.Root!.Name.LocalName);
        var items = doc.Root.Elements("Achievement").ToList();
        Assert.InRange(items.Count, 18, 25);
        foreach (var a in items)
        {
            foreach (var f in AchievementFields) Assert.NotNull(a.Element(f));
            Assert.Contains(a.Element("calculatingMethod")!.Value, new[] { "MANUAL", "FUNCTION" });
            // An empty achLevels passes, because the loop then has nothing to check; levels that
            // do exist need a positive integer for both progress and gold.
            foreach (var level in a.Element("achLevels")!.Elements())
            {
                Assert.Equal("AchievementLevel", level.Name.LocalName);
                Assert.True(int.Parse(level.Element("progress")!.Value) > 0);
                Assert.True(int.Parse(level.Element("gold")!.Value) > 0);
            }
        }
        var ids = items.Select(a => a.Element("id")!.Value).ToList();
        Assert.Contains("quests", ids);
        // Equal counts before and after Distinct mean that no id occurs twice.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void The_level_curve_file_is_well_formed_with_every_coefficient()
    {
        var root = Read("levels.xml").Root!;
        Assert.Equal("PlayerLevelsInfo", root.Name.LocalName);
        foreach (var f in new[] { "levelAMod", "levelBMod", "levelCMod", "levelZMod", "levelPow", "goldAMod", "goldBMod", "goldCMod", "goldZMod", "goldPow", "levelExpA" })
            Assert.NotNull(root.Element(f));
    }

    [Fact]
    public void Every_shipped_achievement_loads_with_a_first_threshold_and_a_reward_and_a_description_token()
    {
        AchievementsManager.LoadAchievements();
        Assert.Empty(Messages(LogLevel.Error));
        Assert.NotEmpty(AchievementsManager.achs);
        foreach (var a in AchievementsManager.achs)
        {
            Assert.True(a.MaxProgress > 0, a.id);
            Assert.True(a.RewardedGold > 0, a.id);
            Assert.True(a.RewardedXP > 0, a.id);
            // Name and description hold localization keys built from the id, so the id "quests"
            // must give "ach.quests.name" and "ach.quests.desc".
            Assert.Equal("ach." + a.id + ".name", a.name);
            Assert.Equal("ach." + a.id + ".desc", a.description);
        }
    }

    [Fact]
    public void When_the_text_table_is_there_it_has_every_achievement_title_and_description()
    {
        string table = Path.Combine(RepoAssets, "Localization", "loc.txt");
        if (!File.Exists(table)) return;
        // Skips the header row and keeps the text before the first '|' of each line as the key.
        var keys = File.ReadAllText(table).Split('\n').Skip(1).Select(l => l.Split('|')[0]).ToHashSet();
        AchievementsManager.LoadAchievements();
        var missing = AchievementsManager.achs.SelectMany(a => new[] { a.name, a.description }).Where(k => !keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "Missing from loc.txt: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_shipped_table_gives_every_achievement_and_notification_text_in_every_language()
    {
        if (!File.Exists(Path.Combine(RepoAssets, "Localization", "loc.txt"))) return;
        AchievementsManager.LoadAchievements();
        var owner = new object();
        for (int lang = 0; lang < Languages.langMap.Length; lang++)
        {
            Assert.True(Languages.Choose(lang));
            foreach (var key in new[] { "Achievement obtained", "Level Up!", "Your level now is" })
                Assert.NotEqual(key, XLocalization.Get(owner, key));
            foreach (var a in AchievementsManager.achs)
            {
                Assert.NotEqual(a.name, XLocalization.Get(owner, a.name));
                string description = a.Description;
                // Description is the finished text, so the progress placeholder must already be
                // replaced, whereas the description field still holds the key.
                Assert.DoesNotContain(Achievement.ProgressToken, description, StringComparison.Ordinal);
                Assert.NotEqual(a.description, description);
            }
        }
        Assert.Empty(Messages(LogLevel.Warning));
    }
}
