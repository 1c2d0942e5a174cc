/*
 * Checks that quality levels switch the settings they stand for and that the chosen level lives in
 * the runtime. QualitySettings is read through static members, so the values depend on the level
 * set last and on the runtime currently alive.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class QualityTests : EngineTest
{
    [Fact]
    public void Levels_are_named_and_switch_what_they_set()
    {
        Assert.Equal(["Fast", "Simple", "Good"], QualitySettings.names);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // These must be copied before the switch to level 2, as the static properties then report
        // the new level.
        float fastDraw = QualitySettings.drawDistance;
        int fastBudget = QualitySettings.particleBudget;
        float fastBias = QualitySettings.lodBias;
        Assert.Equal(ShadowQuality.Blob, QualitySettings.shadows);
        QualitySettings.SetQualityLevel(2);
        Assert.True(QualitySettings.drawDistance > fastDraw);
        Assert.True(QualitySettings.particleBudget > fastBudget);
        Assert.True(QualitySettings.lodBias > fastBias);
        Assert.Equal(ShadowQuality.Sun, QualitySettings.shadows);
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unknown_level_throws_naming_it(int level)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.SetQualityLevel(level));
        Assert.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_belongs_to_its_runtime()
    {
        QualitySettings.SetQualityLevel(0);
        // The old runtime goes first; the new one then starts at level 2, which shows that the 0
        // set above was not kept in a static field.
        Rt.Dispose();
        using var fresh = EngineRuntime.CreateHeadless();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }
}
