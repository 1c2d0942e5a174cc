/*
 * Checks how frame lengths become game time and fixed physics steps. The tests feed chosen frame
 * lengths to the runtime, then read Counter totals, Rt.Time values or the deltas that DeltaProbe
 * stores inside its hooks.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class TimeTests : EngineTest
{
    [Theory]
    [InlineData(50)]
    [InlineData(7)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(33)]
    public void One_second_gives_fifty_physics_steps_at_any_frame_rate(int fps)
    {
        var c = new GameObject("c").AddComponent<Counter>();
        // The frames add up to one second, or 50 steps of 0.02 s. At 7 frames a second, one of
        // about 0.143 s has to run seven or eight steps.
        for (int i = 0; i < fps; i++) Rt.Step(1f / fps);
        Assert.Equal(50, c.fixedUpdates);
        Assert.Equal(fps, c.updates);
        Assert.Equal(1.0, Rt.Time.timeAsDouble, 5);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_does_not_flood_steps()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        Rt.Step(5f);
        Assert.InRange(c.fixedUpdates, 1, 20);
        Assert.Equal(5.0, Rt.Time.unscaledTimeAsDouble, 5);
        // Game time takes in less than 0.34 s of the 5 s frame, while unscaled time counts it in
        // full.
        Assert.True(Rt.Time.time < 0.34f);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_steps_but_not_unscaled_time()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        Rt.Time.timeScale = 0f;
        Frames(60);
        Assert.Equal(0, c.fixedUpdates);
        Assert.Equal(60, c.updates);
        Assert.Equal(0f, Rt.Time.time);
        Assert.Equal(0f, Rt.Time.deltaTime);
        Assert.Equal(1f, Rt.Time.unscaledTime, 3);

        Rt.Time.timeScale = 0.5f;
        Frames(60);
        Assert.Equal(0.5f, Rt.Time.time, 3);
        // Sixty frames at half scale give 0.5 s of game time, and 0.5 / 0.02 = 25 steps.
        Assert.Equal(25, c.fixedUpdates);
    }

    [Fact]
    public void Delta_time_inside_fixed_update_is_the_fixed_step()
    {
        var probe = new GameObject("p").AddComponent<DeltaProbe>();
        // Longer than one 0.02 s step, so FixedUpdate is sure to run in this single frame.
        Rt.Step(1f / 30f);
        Assert.Equal(0.02f, probe.fixedDelta, 5);
        Assert.Equal(1f / 30f, probe.frameDelta, 5);
    }

    [Fact]
    public void Negative_time_scale_is_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => Rt.Time.timeScale = -1f);
}

public sealed class DeltaProbe : Behaviour
{
    /// <summary>
    /// Both are read from the same Time.deltaTime; its value depends on which hook is running.
    /// </summary>
    public float fixedDelta, frameDelta;

    protected override void FixedUpdate() => fixedDelta = Time.deltaTime;
    protected override void Update() => frameDelta = Time.deltaTime;
}
