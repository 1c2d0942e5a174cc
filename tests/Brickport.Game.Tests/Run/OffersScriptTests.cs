/*
 * Plays a 13-second script in Level1 with the opening comic and developer keys on, then checks the
 * comic pages, the two accepted offers and what they cost and gave. Input is attached before the
 * game is installed, and the stats are read only after the loop and host are disposed. Each test
 * has its own temp folder.
 */
using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The comic-and-offers script of scripts/ played as the executable plays it with --dev --comic.</summary>
public sealed class OffersScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-offers-" + Guid.NewGuid().ToString("N"));

    public OffersScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Looks for the scripts folder in the output folder and then in each parent, returning the
    /// first match; running out of parents throws, so a missing script cannot pass as a run without
    /// input.
    /// </summary>
    private static string Script()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "comic-and-city-offers.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/comic-and-city-offers.txt is not above the test folder.");
    }

    [Fact]
    public void The_opening_comic_is_paged_through_and_the_cinema_and_the_gym_do_what_they_offer()
    {
        string stats = Path.Combine(_dir, "offers.json");
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 1, RealClock = new ManualClock(), FileLog = false }, 60))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = 13f, Seed = 1, InputFile = Script(), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = "Level1", DeveloperKeys = true, WatchPlay = true, OpeningComic = true });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        var root = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var p = root.GetProperty("presentation");
        // Two comics are shown but comicSeen stays at 1, so the two figures are not
        // interchangeable.
        Assert.Equal(2, p.GetProperty("comicsShown").GetInt32());
        Assert.Equal(6, p.GetProperty("comicPages").GetInt32());
        Assert.Equal(1, p.GetProperty("comicSeen").GetInt32());
        Assert.Equal(2, p.GetProperty("offersShown").GetInt32());
        Assert.Equal(2, p.GetProperty("offersAccepted").GetInt32());
        // The list is compared in order, so the cinema's effect must come before the gym's.
        Assert.Equal(["Cinema:rest", "Gym:train"], p.GetProperty("effects").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(4, p.GetProperty("marksInUse").GetInt32());
        // Time must be back at normal speed by the end of the run, with no comic or offer still
        // holding it.
        Assert.Equal(1f, p.GetProperty("timeScale").GetSingle());
        // The stamina is compared to three decimals, which absorbs floating-point rounding.
        Assert.Equal(1.1, root.GetProperty("upgrades").GetProperty("stamina").GetDouble(), 3);
        // The two costs come off 5000 and leave 4540, so an offer charged twice or not at all
        // would show here.
        Assert.Equal(5000 - 60 - 400, root.GetProperty("gold").GetInt32());
        // Paging with Space did not make the hero jump once the game went on.
        Assert.True(root.GetProperty("player").GetProperty("airTime").GetDouble() < 0.5);
    }
}
