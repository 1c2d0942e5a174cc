/*
 * Builds tweens between two values and registers them with the current runtime's tween runner. The
 * typed factories supply an interpolation function and go through Start; the transform helpers and
 * Alpha are layered on Vector and Float. Start values are captured at the call, so a delay set
 * afterwards does not re-read them.
 */
namespace Brickport.Engine;

/// <summary>Makes tweens on the current runtime.</summary>
public static class Tween
{
    private static T Start<T>(T t, float duration) where T : Tweener
    {
        // A negative duration becomes 0, which finishes a single-loop tween on its first step past
        // the delay.
        t.duration = MathF.Max(0f, duration);
        EngineRuntime.Current.Tweens.Add(t);
        return t;
    }

    /// <summary>
    /// Progress e is not clamped, so an overshooting ease passes the end: 2 to 10 at 1.1 gives
    /// 10.8.
    /// </summary>
    public static Tweener Float(float from, float to, float duration, Action<float> setter)
        => Start(new LerpTweener<float>(from, to, static (a, b, e) => a + (b - a) * e, setter), duration);

    public static Tweener Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
        => Start(new LerpTweener<Vector3>(from, to, static (a, b, e) => a + (b - a) * e, setter), duration);

    public static Tweener Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
        => Start(new LerpTweener<Vector2>(from, to, static (a, b, e) => a + (b - a) * e, setter), duration);

    public static Tweener Color(Color from, Color to, float duration, Action<Color> setter)
        => Start(new LerpTweener<Color>(from, to, static (a, b, e) => Engine.Color.LerpUnclamped(a, b, e), setter), duration);

    public static Tweener Move(Transform t, Vector3 to, float duration)
        => Vector(t.position, to, duration, v => { if (t) t.position = v; }).SetTarget(t.gameObject);

    public static Tweener MoveLocal(Transform t, Vector3 to, float duration)
        => Vector(t.localPosition, to, duration, v => { if (t) t.localPosition = v; }).SetTarget(t.gameObject);

    public static Tweener Scale(Transform t, Vector3 to, float duration)
        => Vector(t.localScale, to, duration, v => { if (t) t.localScale = v; }).SetTarget(t.gameObject);

    /// <summary>Fades the alpha of a colour read and written through the delegates.</summary>
    public static Tweener Alpha(Func<Color> get, Action<Color> set, float to, float duration)
    {
        float from = get().a;
        // The colour is read again on each update, so changes made meanwhile to its other channels
        // are kept.
        return Float(from, to, duration, a => set(get().WithAlpha(a)));
    }

    public static int Kill(EngineObject target, bool complete = false) => EngineRuntime.Current.Tweens.Kill(target, complete);
}
