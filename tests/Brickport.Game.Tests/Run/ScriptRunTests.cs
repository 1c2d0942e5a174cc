/*
 * Plays scripted game runs headless and holds the stats each one leaves against fixed figures.
 * ScriptRuns keeps a table from a name to a run and its check; PlayAndCheck looks a name up, plays
 * it into a temporary folder, requires zero errors and then hands the stats to that entry's check.
 * The small test classes only pass names to it. ReadmeRunTests plays nothing: it parses README's
 * headless command lines into ScriptRun records and compares them with Names and RunOf, so a run
 * has to agree in all of these places.
 */
using System.Text.Json;

namespace Brickport.Game.Tests.Run;

/// <summary>
/// README's scripted runs, each with its flags and the figures README promises for it. The runs are split over a
/// few classes by what they play, so the test runner plays the groups side by side.
/// </summary>
public static class ScriptRuns
{
    /// <summary>
    /// The check gets the root of the stats file and reports by asserting. GetProperty throws on a
    /// missing name, so a figure that drops out of the stats fails the run instead of passing
    /// unseen.
    /// </summary>
    private sealed record Case(ScriptRun run, Action<JsonElement> check);

    /// <summary>
    /// The key must be the script's file name without ".txt", or the scene's name when there is no
    /// script, because ReadmeRunTests derives the same key from the command line. With this
    /// initializer form a repeated key would silently replace the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The hero walks, jumps, flies up and along, hovers and sinks back onto the plaza.
        ["move-and-fly"] = new(new ScriptRun("move-and-fly.txt", 14f), s =>
        {
            var p = s.GetProperty("player");
            // InRange includes both ends. The upper bound is the run's own 14 s, so the lower one
            // is what proves a real flight.
            Assert.InRange(p.GetProperty("flyTime").GetDouble(), 4, 14);
            Assert.InRange(p.GetProperty("maxHeight").GetDouble(), 10, 1000);
            Assert.True(p.GetProperty("grounded").GetBoolean(), "He sank back down.");
            Assert.Equal(0, p.GetProperty("falls").GetInt32());
            Assert.Equal(100, p.GetProperty("health").GetInt32());
        }),
        // The sparring partner goes down, gets up and is beaten; nobody else takes a blow.
        ["punch-dummy"] = new(new ScriptRun("punch-dummy.txt", 24f, 4, People: 0), s =>
        {
            var c = s.GetProperty("characters");
            Assert.Equal(1, c.GetProperty("deaths").GetInt32());
            // This is the damage summed over the characters. With one death and exactly 300 in
            // all, the partner's loss leaves no room for damage to anyone else.
            Assert.Equal(300, c.GetProperty("damageTaken").GetDouble(), 0.01);
            Assert.True(c.GetProperty("knockDowns").GetInt32() >= 1);
            Assert.True(c.GetProperty("getUps").GetInt32() >= 1);
            Assert.Equal(100, s.GetProperty("player").GetProperty("health").GetInt32());
        }),
        ["upgrade-and-profile"] = new(new ScriptRun("upgrade-and-profile.txt", 10f, 4, Dev: true), s =>
        {
            var u = s.GetProperty("upgrades");
            // Fractions such as 1.1 and 1.2 have no exact binary form, so they are compared within
            // 0.001; the points left over are whole and must match exactly.
            Assert.Equal(1.2, u.GetProperty("speed").GetDouble(), 0.001);
            Assert.Equal(1.1, u.GetProperty("strength").GetDouble(), 0.001);
            Assert.Equal(1.0, u.GetProperty("stamina").GetDouble(), 0.001);
            Assert.Equal(1.1, u.GetProperty("health").GetDouble(), 0.001);
            Assert.Equal(1, u.GetProperty("points").GetInt32());
            AssertOpened(s, ("CharacterScreen", 1), ("Profile", 1), ("PausePanel", 1));
        }),
        ["front-door"] = new(new ScriptRun("front-door.txt", 19f, Scene: null, Dev: true), s =>
        {
            var f = s.GetProperty("front");
            // The run names no scene, so the game picks its own first one. The whole sequence is
            // compared in order: Menu has to appear twice, before and after Level1, and an extra
            // scene load would fail too.
            Assert.Equal(["BeforeMenu", "Menu", "Level1", "Menu"], f.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal("Menu", f.GetProperty("mainMenu").GetString());
            Assert.Equal("German", f.GetProperty("language").GetString());
            Assert.True(f.GetProperty("policyAccepted").GetBoolean());
            AssertOpened(s, ("PausePanel", 2), ("SettingsWindow", 1), ("ReviveOffer", 1));
        }),
        ["shop-and-album"] = new(new ScriptRun("shop-and-album.txt", 8f, 4, Dev: true), s =>
        {
            AssertOpened(s, ("ShopUI", 1), ("CollectionUI", 1));
            Assert.Equal(1, s.GetProperty("economy").GetProperty("shopOwned").GetProperty("RemoveBannerAdsWeek").GetInt32());
            Assert.Equal(5000 - 1500, s.GetProperty("gold").GetInt32());
        }),
        ["leaderboard-dev"] = new(new ScriptRun("leaderboard-dev.txt", 7f, Dev: true), s =>
        {
            AssertOpened(s, ("MultiplayerPanel", 1));
            // Having been opened once is not enough here: the panel must still be on top when the
            // run ends.
            Assert.Equal("MultiplayerPanel", s.GetProperty("screens").GetProperty("top").GetString());
            Assert.Equal(1000, s.GetProperty("xp").GetInt32());
        }),
        // Two dummies shot down, one with each gun; what was bought and paid.
        ["guns-at-the-gun-shop"] = new(new ScriptRun("guns-at-the-gun-shop.txt", 19f, 4, Dev: true, People: 0), s =>
        {
            var w = s.GetProperty("weapons");
            var pistol = w.GetProperty("player").GetProperty("pistol");
            var rifle = w.GetProperty("player").GetProperty("automatic");
            // Both guns must deal 300 in total: 10 pistol shots average 30 each, 30 rifle shots
            // average 10 each. A single missed shot would therefore upset either the shot count or
            // the damage.
            Assert.Equal(10, pistol.GetProperty("shots").GetInt32());
            Assert.Equal(300, pistol.GetProperty("damage").GetDouble(), 0.01);
            Assert.Equal(30, rifle.GetProperty("shots").GetInt32());
            Assert.Equal(300, rifle.GetProperty("damage").GetDouble(), 0.01);
            Assert.Equal(4, w.GetProperty("purchases").GetInt32());
            Assert.Equal(4640, w.GetProperty("goldSpent").GetInt32());
            Assert.Equal(2, s.GetProperty("characters").GetProperty("deaths").GetInt32());
            Assert.Equal("automatic", s.GetProperty("player").GetProperty("weapon").GetString());
        }),
        // One bottle: the dummy hit and its neighbour burn.
        ["molotov-dummy"] = new(new ScriptRun("molotov-dummy.txt", 16f, 4, Dev: true, People: 0), s =>
        {
            var w = s.GetProperty("weapons");
            Assert.Equal(1, w.GetProperty("thrown").GetInt32());
            Assert.Equal(1, w.GetProperty("fires").GetInt32());
            Assert.Equal(2, w.GetProperty("setAlight").GetInt32());
            // Two characters set alight and 600 damage in all make 300 each on average. The
            // tolerance of 0.5 is wider than for bullets, which are held to 0.01.
            Assert.Equal(600, w.GetProperty("fireDamage").GetDouble(), 0.5);
            Assert.Equal(1, w.GetProperty("purchases").GetInt32());
        }),
        // One rocket: four dummies thrown, the hero untouched.
        ["rocket-dummies"] = new(new ScriptRun("rocket-dummies.txt", 16f, 4, Dev: true, People: 0), s =>
        {
            var w = s.GetProperty("weapons");
            Assert.Equal(1, w.GetProperty("explosions").GetInt32());
            Assert.Equal(4, w.GetProperty("knockedByBlasts").GetInt32());
            // The blast's damage is held to a range and not to one figure, while the counts around
            // it are exact.
            Assert.InRange(w.GetProperty("explosionDamage").GetDouble(), 700, 900);
            Assert.Equal(9000, w.GetProperty("goldSpent").GetInt32());
            Assert.Equal(100, s.GetProperty("player").GetProperty("health").GetInt32());
        }),
        // To the car at the kerb, about 220 m south and west, out again; the traffic flows round him.
        ["drive-car"] = new(new ScriptRun("drive-car.txt", 120f, 4, People: 0), s =>
        {
            var cars = s.GetProperty("cars");
            Assert.InRange(cars.GetProperty("metresDriven").GetDouble(), 190, 260);
            Assert.Equal(0, cars.GetProperty("stuckOver20s").GetInt32());
            Assert.Equal(0, cars.GetProperty("destroyed").GetInt32());
            Assert.True(cars.GetProperty("traffic").GetInt32() > 0);
            var p = s.GetProperty("player");
            Assert.False(p.GetProperty("inCar").GetBoolean());
            Assert.Equal(100, p.GetProperty("health").GetInt32());
            // He got out on the street west of the T-junction, far south of the plaza.
            Assert.True(p.GetProperty("position")[2].GetDouble() < -80, p.GetProperty("position").GetRawText());
        }),
        // The river race on the autopilot: first home, every checkpoint passed, the rivals close behind; its pay.
        ["race-river-loop"] = new(new ScriptRun("race-river-loop.txt", 140f, 3, Dev: true, People: 0, Quest: "RiverRace"), s =>
        {
            // StreetJob first checks the accepted quest and its pay of 400, then returns the job
            // figures; the first entry of the races is the one this quest started.
            var race = StreetJob(s, 400).GetProperty("races")[0];
            Assert.True(race.GetProperty("won").GetBoolean());
            Assert.Equal(1, race.GetProperty("position").GetInt32());
            Assert.Equal(5, race.GetProperty("racers").GetInt32());
            int all = race.GetProperty("checkpoints").GetInt32();
            Assert.Equal(all, race.GetProperty("passed").GetInt32());
            Assert.InRange(race.GetProperty("time").GetDouble(), 30.0, 150.0);
            // Each rival must be one to three checkpoints short. If the lap had 12 checkpoints, 9,
            // 10 and 11 would pass, while 12 (a rival that finished) and 8 (one left behind) would
            // fail.
            Assert.All(race.GetProperty("rivalsPassed").EnumerateArray(), r => Assert.InRange(r.GetInt32(), all - 3, all - 1));
        }),
        // The duel down the avenue, reached first; the rival gone.
        ["duel-avenue"] = new(new ScriptRun("duel-avenue.txt", 50f, 3, Dev: true, People: 0, Quest: "Duel"), s =>
        {
            var jobs = StreetJob(s, 300);
            Assert.Equal(1, jobs.GetProperty("duelsWon").GetInt32());
            Assert.Equal(0, jobs.GetProperty("duelsLost").GetInt32());
        }),
        // The three people of the third fire area led out to the safe zone.
        ["fire-rescue"] = new(new ScriptRun("fire-rescue.txt", 45f, 3, Dev: true, People: 0, Quest: "FireRescue3"), s =>
        {
            var jobs = StreetJob(s, 350);
            // Three people led out count as three rescued but only one rescue won, since the
            // second figure counts jobs.
            Assert.Equal(3, jobs.GetProperty("rescued").GetInt32());
            Assert.Equal(1, jobs.GetProperty("rescuesWon").GetInt32());
        }),
        // Ten minutes at the busy crossing: traffic keeps coming and going, and nothing stands for good.
        // The repeatable hold job: into the ring, 40 s held, paid once.
        ["hold-position"] = new(new ScriptRun("hold-position.txt", 44f, Dev: true, People: 0, Quest: "job_hold"), s =>
        {
            var quests = s.GetProperty("quests");
            Assert.Equal(1, quests.GetProperty("completed").GetInt32());
            Assert.Equal(0, quests.GetProperty("failed").GetInt32());
            // The quest's earnings and the final gold are both 380, so the pay really reached the
            // purse and no other income is mixed in.
            Assert.Equal(380, quests.GetProperty("goldEarned").GetInt32());
            Assert.Equal(380, s.GetProperty("gold").GetInt32());
        }),
        ["CityTraffic"] = new(new ScriptRun(null, 600f, 4, Scene: "CityTraffic"), s =>
        {
            var cars = s.GetProperty("cars");
            // Both counts must pass 100: spawned alone would also grow if cars piled up and never
            // left.
            Assert.True(cars.GetProperty("spawned").GetInt32() > 100);
            Assert.True(cars.GetProperty("removed").GetInt32() > 100);
            Assert.Equal(0, cars.GetProperty("stuckOver20s").GetInt32());
            Assert.InRange(cars.GetProperty("meanTrafficSpeedKmh").GetDouble(), 10, 60);
        }),
    };

    /// <summary>The street jobs' figures of a run whose one quest was accepted and won with <paramref name="pay"/>.</summary>
    private static JsonElement StreetJob(JsonElement stats, int pay)
    {
        // Completed must be 1 and failed 0, and the pay is checked twice: as quest earnings and as
        // the gold held at the end. For the race, 400 in both places means the run ended with the
        // quest's pay and nothing more. The job figures are returned so that the caller can go on
        // to what is special to its kind of job.
        var jobs = stats.GetProperty("streetJobs");
        var quests = jobs.GetProperty("quests");
        Assert.Equal(1, quests.GetProperty("accepted").GetInt32());
        Assert.Equal(1, quests.GetProperty("completed").GetInt32());
        Assert.Equal(0, quests.GetProperty("failed").GetInt32());
        Assert.Equal(pay, quests.GetProperty("goldEarned").GetInt32());
        Assert.Equal(pay, stats.GetProperty("gold").GetInt32());
        return jobs;
    }

    /// <summary>
    /// Checks how often the named windows were opened, to the exact count: ("PausePanel", 2) fails
    /// on 1 and on 3. Windows that are not named are ignored, so a script may open others.
    /// </summary>
    private static void AssertOpened(JsonElement stats, params (string window, int times)[] expected)
    {
        // An object from window name to count. A window that was never opened may have no entry,
        // so TryGetProperty is used and its absence fails with the whole object in the message,
        // not with an exception.
        var opened = stats.GetProperty("screens").GetProperty("opened");
        foreach (var (window, times) in expected)
            Assert.True(opened.TryGetProperty(window, out var n) && n.GetInt32() == times, $"{window} opened {times}x: {opened.GetRawText()}");
    }

    /// <summary>The run a name stands for (a script without ".txt", or a scene played without one), or null.</summary>
    public static ScriptRun? RunOf(string name) => name switch
    {
        "casino-ten-spins" => CasinoScriptTests.Run,
        "crowd-brawl" => CrowdScriptTests.Run,
        // Played by their own tests, which look closer.
        "menu-about-exit" => new ScriptRun("menu-about-exit.txt", 13f, Scene: null),
        "first-quest" => new ScriptRun("first-quest.txt", 22f, 4, Dev: true, People: 0),
        "comic-and-city-offers" => new ScriptRun("comic-and-city-offers.txt", 13f, Dev: true, Comic: true),
        "revive-by-video" => new ScriptRun("revive-by-video.txt", 20f, Dev: true),
        "taxi-rides" => new ScriptRun("taxi-rides.txt", 26f, Dev: true, People: 0, Quest: "Taxi"),
        "stop-runaway-car" => new ScriptRun("stop-runaway-car.txt", 24f, Dev: true, People: 0, Quest: "StopCar"),
        "hero-job-enemies" => new ScriptRun("hero-job-enemies.txt", 46f, 5, Dev: true, People: 0),
        "burn-chain" => new ScriptRun("burn-chain.txt", 19f, Dev: true, People: 0, Quest: "Burn"),
        "escape-pursuit" => new ScriptRun("escape-pursuit.txt", 20f, Dev: true, People: 0, Quest: "Escape"),
        "leave-area" => new ScriptRun("leave-area.txt", 4f, Dev: true, People: 0, Quest: "LeaveArea"),
        "cinema-visit" => new ScriptRun("cinema-visit.txt", 4f, Dev: true, People: 0, Quest: "Cinema"),
        _ => Cases.TryGetValue(name, out var c) ? c.run : null,
    };

    /// <summary>
    /// The literal names repeat the arms of RunOf's switch and must be kept in step with it. A name
    /// listed here without an arm makes RunOf return null; an arm missing here makes the comparison
    /// with README's names fail.
    /// </summary>
    public static IEnumerable<string> Names => Cases.Keys.Concat(["casino-ten-spins", "crowd-brawl", "menu-about-exit", "first-quest", "comic-and-city-offers", "revive-by-video",
        "taxi-rides", "stop-runaway-car", "hero-job-enemies", "burn-chain", "escape-pursuit", "leave-area", "cinema-visit"]);

    /// <summary>
    /// Plays one entry of Cases and applies its check. The names that only RunOf's switch knows,
    /// such as "first-quest", are not accepted here: the lookup throws KeyNotFoundException for
    /// them.
    /// </summary>
    public static void PlayAndCheck(string name)
    {
        var c = Cases[name];
        // A fresh GUID gives each run its own folder, because runs of different test classes can
        // write their stats.json at the same time.
        string dir = Path.Combine(Path.GetTempPath(), "brickport-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var stats = ScriptPlay.Play(c.run, Path.Combine(dir, "stats.json"));
            // Errors are checked before the entry's own figures, so a run that went wrong inside
            // is reported as such and not through some figure it happened to spoil.
            Assert.Equal(0, stats.GetProperty("errors").GetInt32());
            c.check(stats);
        }
        finally
        {
            // Runs after a failed assertion as well. The delete has to be recursive, since the
            // folder normally holds stats.json by then.
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>
/// By xUnit's default the rows of one class run one after another and separate classes run in
/// parallel, so moving a name to another class changes only which runs wait for each other.
/// </summary>
public sealed class MoveScriptTests
{
    [Theory]
    [InlineData("move-and-fly")]
    [InlineData("punch-dummy")]
    public void The_script_plays_as_README_says(string name) => ScriptRuns.PlayAndCheck(name);
}

public sealed class ScreenScriptTests
{
    [Theory]
    [InlineData("front-door")]
    [InlineData("upgrade-and-profile")]
    [InlineData("shop-and-album")]
    [InlineData("leaderboard-dev")]
    public void The_script_plays_as_README_says(string name) => ScriptRuns.PlayAndCheck(name);
}

public sealed class WeaponScriptTests
{
    [Theory]
    [InlineData("guns-at-the-gun-shop")]
    [InlineData("molotov-dummy")]
    [InlineData("rocket-dummies")]
    public void The_script_plays_as_README_says(string name) => ScriptRuns.PlayAndCheck(name);
}

public sealed class HoldScriptTests
{
    [Fact]
    public void The_hold_script_plays_as_README_says() => ScriptRuns.PlayAndCheck("hold-position");
}

public sealed class DriveScriptTests
{
    [Fact]
    public void The_drive_script_plays_as_README_says() => ScriptRuns.PlayAndCheck("drive-car");
}

public sealed class StreetJobScriptTests
{
    [Theory]
    [InlineData("race-river-loop")]
    [InlineData("duel-avenue")]
    [InlineData("fire-rescue")]
    public void The_script_plays_as_README_says(string name) => ScriptRuns.PlayAndCheck(name);
}

public sealed class TrafficRunTests
{
    /// <summary>
    /// This name is a scene's and the run has no input file. At Play's default of 60 frames a
    /// second, its 600 s come to 36,000 frames of game time.
    /// </summary>
    [Fact]
    public void Ten_minutes_of_traffic_play_as_README_says() => ScriptRuns.PlayAndCheck("CityTraffic");
}

/// <summary>README's command lines and the runs the tests play stay the same: a changed flag shows here.</summary>
public sealed class ReadmeRunTests
{
    /// <summary>
    /// Climbs from the test binaries towards the root of the disk and takes the first README.md
    /// that has a scripts folder beside it; a README.md in some folder below that is passed over.
    /// </summary>
    private static string Readme()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "README.md");
            if (File.Exists(path) && Directory.Exists(Path.Combine(d.FullName, "scripts"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md is not above the test folder.");
    }

    /// <summary>A headless command line of README as the run it asks for, keyed by its script's name (or its scene's, without one).</summary>
    private static (string name, ScriptRun run)? Parse(string line)
    {
        // Only lines that begin with this text count, compared byte for byte, so the caller trims
        // them first. The Release form is rewritten to the plain one before the test, which lets
        // both share one prefix.
        const string Prefix = "dotnet run --project src/Brickport -- --headless ";
        // A Release build plays the same run.
        line = line.Replace("dotnet run --project src/Brickport -c Release -- ", "dotnet run --project src/Brickport -- ");
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var t = line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Gives the token after the first occurrence of the flag, or null if the flag is absent or
        // stands last. Tokens are split at spaces, so a value containing a space would be cut.
        string? Flag(string flag) => Array.IndexOf(t, flag) is var i and >= 0 && i + 1 < t.Length ? t[i + 1] : null;
        string? input = Flag("--input"), scene = Flag("--scene"), seconds = Flag("--seconds");
        // A command without a fixed length is not a scripted run that can be compared, so it is
        // left out.
        if (seconds is null) return null;
        string? script = null;
        string name;
        if (input is not null)
        {
            // Recordings made on the spot are not scripts of scripts/.
            if (!input.StartsWith("scripts/", StringComparison.Ordinal)) return null;
            // For example "scripts/punch-dummy.txt" gives the script "punch-dummy.txt" and the
            // name "punch-dummy". With both a script and a scene on the line, the script gives the
            // name.
            script = input["scripts/".Length..];
            name = Path.GetFileNameWithoutExtension(script);
        }
        else if (scene is not null) name = scene;
        else return null;
        // Numbers are read the same way on every machine; under a culture with a decimal comma,
        // "2.5" could otherwise be misread.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // An absent seed becomes 1, as in the record's default, but an absent scene is passed on
        // as null and does not become "Level1". So a README line for a Level1 run must name the
        // scene to equal its entry. A malformed number throws and fails the test.
        var run = new ScriptRun(script, float.Parse(seconds, inv), Flag("--seed") is { } seed ? int.Parse(seed, inv) : 1, scene,
            t.Contains("--dev"), Flag("--people") is { } people ? int.Parse(people, inv) : null, Flag("--quest"), t.Contains("--comic"));
        return (name, run);
    }

    [Fact]
    public void Every_scripted_run_README_gives_is_played_by_a_test_with_the_same_flags()
    {
        // Trim also removes the carriage return left by Windows line ends. A null result of Parse
        // boxes to null, and OfType drops it, leaving just the parsed runs.
        var runs = Readme().Split('\n').Select(l => Parse(l.Trim())).OfType<(string name, ScriptRun run)>().ToList();
        // And every run the tests play is one README gives.
        Assert.Equal(ScriptRuns.Names.Order(), runs.Select(r => r.name).Order());
        foreach (var (name, run) in runs)
        {
            var played = ScriptRuns.RunOf(name);
            Assert.True(played is not null, $"README runs {name}, and no test plays it (add it to {nameof(ScriptRuns)}).");
            // ScriptRun is a record, so == compares all its values, and one differing flag is
            // enough to fail. Both records are printed to show which.
            Assert.True(run == played, $"{name}: README runs {run}, the test plays {played}.");
        }
    }
}
