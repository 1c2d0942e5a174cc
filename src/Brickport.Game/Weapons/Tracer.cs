namespace Brickport.Game.Weapons;

/// <summary>A bullet's streak: a line from the muzzle to where the bullet went, fading as it lives.</summary>
public sealed class Tracer : Behaviour
{
    public LineRenderer? line;
    public Color color = new(1f, 0.82f, 0.45f, 0.85f);

    /// <summary>Longest streak drawn, in metres.</summary>
    public const float MaxStreak = 3.5f;

    private float _born;
    private float _life = 0.06f;

    protected override void Awake() => line ??= GetComponent<LineRenderer>();

    /// <summary>Wakes a copy of the tracer template between two points.</summary>
    public static void Spawn(Prefab? template, Vector3 from, Vector3 to, float seconds)
    {
        var fx = EffectPool.Spawn(template, from, Quaternion.Identity, seconds);
        if (fx is null) return;
        var t = fx.GetComponent<Tracer>();
        t?.Set(from, to, seconds);
    }

    public void Set(Vector3 from, Vector3 to, float seconds)
    {
        var l = line;
        if (l is null) return;
        l.useWorldSpace = true;
        l.positionCount = 2;
        // A streak a few metres long ending where the bullet went, not a beam all the way from the muzzle.
        var d = to - from;
        float len = d.Length();
        var start = len > 1.2f ? to - d * (MathF.Min(len - 0.6f, MaxStreak) / len) : from;
        l.SetPosition(0, start);
        l.SetPosition(1, to);
        _born = Time.time;
        _life = MathF.Max(seconds, 1e-3f);
        l.startColor = color;
        l.endColor = color;
    }

    protected override void LateUpdate()
    {
        var l = line;
        if (l is null) return;
        float k = 1f - Mathf.Clamp01((Time.time - _born) / _life);
        l.startColor = color.WithAlpha(color.a * k * 0.4f);
        l.endColor = color.WithAlpha(color.a * k);
    }
}
