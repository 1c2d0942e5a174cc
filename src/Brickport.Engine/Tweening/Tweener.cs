namespace Brickport.Engine;

/// <summary>
/// A running tween. Made by the <see cref="Tween"/> helpers and configured by chaining:
/// <c>Tween.Float(1, 0, 2, v => a = v).SetDelay(0.5f).SetEase(Ease.InBack).SetLoops(-1, LoopType.Yoyo)</c>.
/// </summary>
public abstract class Tweener
{
    internal float elapsed;
    internal int loopsDone;

    public float duration { get; internal set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; } = LoopType.Restart;

    /// <summary>Whether the tween runs on unscaled time (keeps going while the game is paused).</summary>
    public bool ignoreTimeScale { get; private set; }

    public bool isActive { get; internal set; } = true;

    public bool isComplete { get; private set; }

    /// <summary>An object whose destruction kills the tween (a UI panel, say).</summary>
    public EngineObject? target { get; private set; }

    private Action? _onComplete;
    private Action? _onUpdate;

    public Tweener SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tweener SetEase(Ease e)
    {
        ease = e;
        return this;
    }

    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tweener SetUpdate(bool unscaledTime)
    {
        ignoreTimeScale = unscaledTime;
        return this;
    }

    public Tweener SetTarget(EngineObject? owner)
    {
        target = owner;
        return this;
    }

    public Tweener OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    public Tweener OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete)
        {
            Apply(Easing.Evaluate(ease, EndProgress()));
            isComplete = true;
            _onComplete?.Invoke();
        }
        isActive = false;
    }

    private float EndProgress() => loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f;

    /// <summary>Advances by dt seconds; returns false once finished.</summary>
    internal bool Step(float dt)
    {
        if (!isActive) return false;
        if (target is not null && target.destroyed)
        {
            isActive = false;
            return false;
        }
        elapsed += dt;
        if (elapsed < delay) return true;
        float t = duration <= 0f ? 1f : (elapsed - delay) / duration;
        while (t >= 1f)
        {
            loopsDone++;
            if (loops > 0 && loopsDone >= loops)
            {
                Apply(Easing.Evaluate(ease, EndProgress()));
                _onUpdate?.Invoke();
                isComplete = true;
                isActive = false;
                _onComplete?.Invoke();
                return false;
            }
            elapsed -= duration <= 0f ? elapsed - delay : duration;
            t = duration <= 0f ? 0f : (elapsed - delay) / duration;
            if (duration <= 0f) break;
        }
        float p = loopType == LoopType.Yoyo && loopsDone % 2 == 1 ? 1f - t : t;
        Apply(Easing.Evaluate(ease, p));
        _onUpdate?.Invoke();
        return true;
    }

    /// <summary>Sets the tweened value at eased progress e (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float e);
}

internal sealed class LerpTweener<T>(T from, T to, Func<T, T, float, T> lerp, Action<T> setter) : Tweener
{
    protected override void Apply(float e) => setter(lerp(from, to, e));
}
