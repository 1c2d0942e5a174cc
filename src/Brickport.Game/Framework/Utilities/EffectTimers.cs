namespace Brickport.Game.Framework.Utilities;

/// <summary>Dims its light to nothing over <see cref="seconds"/>.</summary>
public sealed class FadeLight : Behaviour
{
    public float seconds = 0.5f;
    private Light? _light;
    private float _start;
    private float _age;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        _start = _light?.intensity ?? 0f;
    }

    protected override void Update()
    {
        if (_light is null) return;
        _age += Time.deltaTime;
        _light.intensity = _start * MathF.Max(0f, 1f - _age / MathF.Max(seconds, 0.01f));
    }
}

/// <summary>Removes its object after <see cref="seconds"/> (an effect that has played out).</summary>
public sealed class SelfDestruct : Behaviour
{
    public float seconds = 3f;

    protected override void Start() => Destroy(gameObject, seconds);
}
