using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Run;

/// <summary>The game's managers keep their state on the runtime: two runs never share it, and a new run starts clean.</summary>
public sealed class RunStateTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private sealed record RunView(int gold, string language, string text, float strength, bool ownPlayer, int levelUps, int level, int points);

    /// <summary>One run on its own thread: sets its gold, language and player, then, between the barriers, reads them back.</summary>
    private static RunView PlayOn(Barrier barrier, int seed, int gold, string language, float strength, bool levelUp)
    {
        using var rt = EngineRuntime.CreateHeadless(seed, Assets);
        Assert.True(Languages.Choose(language));
        AchievementsManager.AddGold(gold);
        int levelUps = 0;
        AchievementsManager.OnLevelUp += _ => levelUps++;
        var player = new GameObject("Player").AddComponent<CharParameters>();
        player.Max_strangth = strength;
        rt.StepFrames(2);

        // Both runs are set up before either acts or reads, so a shared value would show up in the other.
        Assert.True(barrier.SignalAndWait(TimeSpan.FromSeconds(20)), "the other run never got ready");
        if (levelUp) AchievementsManager.AddXP(1000);
        rt.StepFrames(2);
        Assert.True(barrier.SignalAndWait(TimeSpan.FromSeconds(20)), "the other run never finished");

        return new RunView(AchievementsManager.CurrentGold, XLocalization.language, XLocalization.Get("user"),
            CharParameters.inst!.Max_strangth, ReferenceEquals(CharParameters.inst, player), levelUps,
            AchievementsManager.CurrentLvl, player.expirencePoints);
    }

    [Fact]
    public void Two_runs_side_by_side_keep_their_own_gold_language_player_and_listeners()
    {
        using var barrier = new Barrier(2);
        var views = new RunView?[2];
        var failures = new Exception?[2];
        var threads = new[]
        {
            new Thread(() => Run(0, () => PlayOn(barrier, 1, 150, "Russian", 7f, levelUp: true))),
            new Thread(() => Run(1, () => PlayOn(barrier, 2, 40, "German", 3f, levelUp: false))),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var f in failures) if (f is not null) throw new InvalidOperationException("A run failed.", f);

        var (ru, de) = (views[0]!, views[1]!);
        Assert.Equal((150, "Russian", "Игрок", 7f, true), (ru.gold, ru.language, ru.text, ru.strength, ru.ownPlayer));
        Assert.Equal((40, "German", "Spieler", 3f, true), (de.gold, de.language, de.text, de.strength, de.ownPlayer));
        // Only the run that earned the experience heard its level-up and paid its points.
        Assert.True(ru.levelUps > 0 && ru.level > 0 && ru.points > 0, $"{ru}");
        Assert.Equal((0, 0, 0), (de.levelUps, de.level, de.points));

        void Run(int i, Func<RunView> play)
        {
            try { views[i] = play(); }
            catch (Exception e)
            {
                failures[i] = e;
                // Let the other run past its barriers rather than wait for this one.
                try { barrier.RemoveParticipant(); }
                catch (InvalidOperationException) { }
            }
        }
    }

    [Fact]
    public void A_new_run_on_the_same_thread_starts_with_none_of_the_last_ones_state()
    {
        int heard = 0;
        using (var first = EngineRuntime.CreateHeadless(1, Assets))
        {
            Languages.Choose("Japanese");
            AchievementsManager.AddGold(500);
            AchievementsManager.OnLevelUp += _ => heard++;
            new GameObject("Player").AddComponent<CharParameters>();
            WallClock.source = static () => new DateTimeOffset(2001, 2, 3, 4, 5, 6, TimeSpan.Zero);
            first.StepFrames(1);
            Assert.NotNull(CharParameters.inst);
        }

        using var second = EngineRuntime.CreateHeadless(1, Assets);
        Assert.Equal((0, "English", "user", false), (AchievementsManager.CurrentGold, XLocalization.language, XLocalization.Get("user"), XLocalization.localizationLoaded));
        Assert.Null(CharParameters.inst);
        Assert.NotEqual(2001, WallClock.Now.Year);
        AchievementsManager.AddXP(1000);
        Assert.True(AchievementsManager.CurrentLvl > 0);
        Assert.Equal(0, heard);
    }
}
