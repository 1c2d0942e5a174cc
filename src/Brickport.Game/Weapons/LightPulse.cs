namespace Brickport.Game.Weapons;

/// <summary>
/// A point light's life in an effect: each time its object comes on it flares to <see cref="peak"/> and fades out
/// over <see cref="fade"/> seconds (a muzzle flash, a blast); with <see cref="flicker"/> it then keeps burning,
/// wavering like flames.
/// </summary>
public sealed class LightPulse : Behaviour
{
    public float peak = 3f;
    public float fade = 0.1f;

    /// <summary>Keeps burning at <see cref="peak"/>, wavering by this fraction, instead of fading.</summary>
    public float flicker;

    public Light? lamp;

    private float _start;
    private float _phase;

    protected override void Awake()
    {
        lamp ??= GetComponent<Light>();
        _phase = Rng.Range(0f, 100f);
    }

    protected override void OnEnable()
    {
        _start = Time.time;
        if (lamp is not null) lamp.intensity = peak;
    }

    protected override void LateUpdate()
    {
        var l = lamp;
        if (l is null) return;
        float t = Time.time - _start;
        if (flicker > 0f)
        {
            // Two slow waves and a quick one: flames, not a strobe.
            float w = MathF.Sin((t + _phase) * 7.3f) * 0.5f + MathF.Sin((t + _phase) * 13.1f) * 0.3f + MathF.Sin((t + _phase) * 29f) * 0.2f;
            l.intensity = peak * (1f - flicker * 0.5f + flicker * 0.5f * w);
            return;
        }
        l.intensity = fade > 0f ? peak * MathF.Max(0f, 1f - t / fade) : 0f;
    }
}
