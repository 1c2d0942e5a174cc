namespace Brickport.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    public readonly float normalizedAge => lifetime <= 0f ? 1f : age / lifetime;
}

public enum ParticleShape
{
    /// <summary>Directions spread evenly in every direction.</summary>
    Sphere,

    /// <summary>Along the object's forward within <see cref="ParticleSystem.coneAngle"/>.</summary>
    Cone,
}

public enum ParticleBlend
{
    /// <summary>Smoke, blood, water: blended by alpha.</summary>
    Alpha,

    /// <summary>Fire, sparks, explosions: adds light.</summary>
    Additive,
}

/// <summary>A timed burst of particles.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>
/// A simple emitter: particles at a rate and in bursts, with a lifetime, speed, size and colour over life, and
/// gravity. It simulates in LateUpdate on scaled time (headless too); the renderer draws the particles as
/// camera-facing squares. All systems together keep under the quality level's particle budget.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitCarry;
    private float _playTime;
    private int _nextBurst;
    private RandomStream? _random;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Bursts in order of time within a cycle.</summary>
    public List<ParticleBurst> bursts { get; } = new();

    /// <summary>Seconds of one emission cycle; bursts repeat each cycle when looping.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;

    public float startLifetimeMin { get; set; } = 1f;
    public float startLifetimeMax { get; set; } = 2f;
    public float startSpeedMin { get; set; } = 1f;
    public float startSpeedMax { get; set; } = 3f;
    public float startSizeMin { get; set; } = 0.2f;
    public float startSizeMax { get; set; } = 0.4f;

    /// <summary>Colour at birth; multiplied by the colour over life.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour over life runs from the first to the second (alpha included).</summary>
    public Color colorOverLifeStart { get; set; } = Color.white;

    public Color colorOverLifeEnd { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float sizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Multiples of gravity (9.81 m/s² down); negative rises like smoke.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float coneAngle { get; set; } = 25f;

    /// <summary>Particles start this far from the centre at most.</summary>
    public float shapeRadius { get; set; }

    public int maxParticles { get; set; } = 1000;
    public ParticleBlend blend { get; set; } = ParticleBlend.Alpha;
    public Texture2D? texture { get; set; }

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying;
    public int particleCount => _count;

    /// <summary>The live particles (the first <see cref="particleCount"/>).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>The size and colour of a particle now.</summary>
    public (float size, Color color) Appearance(in Particle p)
    {
        float t = Mathf.Clamp01(p.normalizedAge);
        float size = p.startSize * Mathf.LerpUnclamped(1f, sizeOverLifeEnd, t);
        return (size, p.startColor * Color.LerpUnclamped(colorOverLifeStart, colorOverLifeEnd, t));
    }

    // Emitters come and go with frames; seeding them from their own stream keeps the run's stream replayable.
    private const int ParticleSalt = 0x9A27;

    protected override void Awake()
    {
        _random = new RandomStream(Rng.Side(ParticleSalt).Range(int.MinValue, int.MaxValue));
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Clear();

    protected override void OnDestroy() => Clear();

    public void Play()
    {
        isPlaying = true;
        _playTime = 0f;
        _nextBurst = 0;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    public void Clear()
    {
        var g = EngineRuntime.CurrentOrNull?.Graphics;
        if (g is not null) g.liveParticles = Math.Max(0, g.liveParticles - _count);
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now (within the budget).</summary>
    public void Emit(int count)
    {
        var g = EngineRuntime.Current.Graphics;
        int budget = g.Quality.current.particleBudget;
        _random ??= new RandomStream(Rng.Side(ParticleSalt).Range(int.MinValue, int.MaxValue));
        var t = transform;
        Vector3 origin = t.position;
        Quaternion rot = t.rotation;
        for (int i = 0; i < count; i++)
        {
            if (_count >= maxParticles || g.liveParticles >= budget) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, _particles.Length * 2));
            var r = _random;
            Vector3 dir;
            if (shape == ParticleShape.Sphere) dir = r.onUnitSphere;
            else
            {
                // Uniform over the cone's cap.
                float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad);
                float z = Mathf.LerpUnclamped(1f, cosMax, r.value);
                float phi = r.value * MathF.Tau;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                dir = Vector3.Transform(new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z), rot);
            }
            Vector3 start = origin + (shapeRadius > 0f ? r.insideUnitSphere * shapeRadius : Vector3.Zero);
            _particles[_count++] = new Particle
            {
                position = start,
                velocity = dir * r.Range(startSpeedMin, startSpeedMax),
                age = 0f,
                lifetime = MathF.Max(0.01f, r.Range(startLifetimeMin, startLifetimeMax)),
                startSize = r.Range(startSizeMin, startSizeMax),
                startColor = startColor,
            };
            g.liveParticles++;
        }
    }

    protected override void LateUpdate() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = EngineRuntime.Current.Graphics;
        Vector3 gravity = new(0f, -9.81f * gravityModifier, 0f);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                g.liveParticles = Math.Max(0, g.liveParticles - 1);
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }

        if (!isPlaying) return;
        _playTime += dt;
        for (int b = _nextBurst; b < bursts.Count; b++)
        {
            if (bursts[b].time > _playTime) break;
            Emit(bursts[b].count);
            _nextBurst = b + 1;
        }
        _emitCarry += emissionRate * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        if (n > 0) Emit(n);
        if (_playTime >= duration)
        {
            if (loop)
            {
                _playTime -= duration;
                _nextBurst = 0;
            }
            else isPlaying = false;
        }
    }
}
