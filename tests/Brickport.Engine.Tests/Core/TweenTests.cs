/*
 * Checks easing curves at their endpoints and drives tweens through the headless runtime inherited
 * from EngineTest. A tween does nothing until Rt is stepped, so each test starts one, advances
 * time with StepSeconds and then reads the captured value or the active count. That makes timing
 * exact enough to assert on without waiting in real time.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class TweenTests : EngineTest
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InElastic)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
    }

    [Fact]
    public void InBack_dips_below_zero_before_rising()
        => Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);

    [Fact]
    public void A_tween_waits_its_delay_reaches_its_end_and_completes_once()
    {
        float v = -1f;
        int completed = 0;
        Tween.Float(0f, 10f, 1f, x => v = x).SetDelay(0.5f).OnComplete(() => completed++);
        Rt.StepSeconds(0.4f);
        Assert.Equal(-1f, v);
        Rt.StepSeconds(0.6f);
        // One second has passed in total; less the 0.5 s delay, the tween is halfway through, near
        // 5.
        Assert.InRange(v, 4.5f, 5.5f);
        Rt.StepSeconds(1f);
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        Assert.Equal(0, Rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Yoyo_loops_go_forth_and_back_and_unscaled_tweens_run_while_paused()
    {
        float v = 0f;
        // A loop count of -1 repeats without end, so the test has to kill the tween itself.
        var t = Tween.Float(0f, 1f, 1f, x => v = x).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        Rt.Time.timeScale = 0f;
        Rt.StepSeconds(1.5f);
        Assert.InRange(v, 0.45f, 0.55f); // on the way back
        t.Kill();
        Rt.StepSeconds(0.5f);
        // The value stays where Kill left it and does not jump to an end.
        Assert.InRange(v, 0.45f, 0.55f);
    }

    [Fact]
    public void Tweens_die_with_their_target()
    {
        var go = new GameObject("panel");
        Tween.Move(go.transform, new Vector3(10, 0, 0), 1f);
        Rt.StepSeconds(0.5f);
        EngineObject.Destroy(go);
        Rt.StepSeconds(1f);
        // The tween was only half done when its target went, so it cannot have left the list by
        // finishing.
        Assert.Equal(0, Rt.Tweens.ActiveCount);
    }
}
