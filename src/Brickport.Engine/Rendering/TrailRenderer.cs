namespace Brickport.Engine;

/// <summary>Leaves a fading ribbon behind its object as it moves (bullet tracers, speed trails).</summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[64];
    private float[] _born = new float[64];
    private int _count;
    private float _clock;

    /// <summary>Seconds a point of the trail lives.</summary>
    public float time { get; set; } = 0.5f;

    /// <summary>New points are laid at most this far apart.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    public float startWidth { get; set; } = 0.2f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);
    public bool additive { get; set; }

    public int positionCount => _count;

    /// <summary>The points from the oldest to the newest.</summary>
    public ReadOnlySpan<Vector3> points => _points.AsSpan(0, _count);

    /// <summary>The age of a point as a fraction of <see cref="time"/> (0 new, 1 gone).</summary>
    public float AgeOf(int index) => time <= 0f ? 1f : Mathf.Clamp01((_clock - _born[index]) / time);

    public void Clear() => _count = 0;

    protected override void OnEnable() => _count = 0;

    protected override void LateUpdate() => Advance(Time.deltaTime);

    internal void Advance(float dt)
    {
        _clock += dt;
        int drop = 0;
        while (drop < _count && _clock - _born[drop] >= time) drop++;
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            Array.Copy(_born, drop, _born, 0, _count - drop);
            _count -= drop;
        }
        var p = transform.position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], p) < minVertexDistance * minVertexDistance)
        {
            _points[_count - 1] = p;
            return;
        }
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _born, _count * 2);
        }
        _points[_count] = p;
        _born[_count] = _clock;
        _count++;
    }
}
