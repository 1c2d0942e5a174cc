using Brickport.Game.Core;
using Brickport.Game.Character;
using Brickport.Game.City.Traffic;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Progression;
using Brickport.Vehicles;

namespace Brickport.Game.City.Cars;

/// <summary>
/// A car's life. Hits wear it down by the mass and speed of what hit it (sparks and a crunch on the hard ones); a
/// damaged car smokes; at zero a car that burns (<see cref="pozhar"/>) first catches fire, and then, as every car,
/// explodes into a charred wreck. A driver inside a burning car is hurt until he gets out, and thrown out when it
/// blows up.
/// </summary>
public class CarLife : DestroyableObject, IFire
{
    /// <summary>Hits above this show sparks.</summary>
    public const float SparksThreshold = 5f;

    /// <summary>How long a sparks effect stays.</summary>
    public const float SparksLifetime = 0.8f;

    /// <summary>Hits above this crunch.</summary>
    public const float CrunchThreshold = 1.5f;

    /// <summary>The same thing hitting again this soon is the same hit (a car touches with several boxes).</summary>
    public const float SameHitWindow = 0.25f;

    /// <summary>Below these shares of its health a car smokes, then smokes black.</summary>
    public const float SmokeBelow = 0.5f, HeavySmokeBelow = 0.25f;

    /// <summary>What blows up at the end (its own components deal the blast); may be none.</summary>
    public Prefab? explosion;

    /// <summary>The effect of a hard hit, made at the contact point with its own rotation and gone after half a second.</summary>
    public Prefab? sparks;

    /// <summary>A car that burns a while (<see cref="burnTime"/>) before it explodes, instead of exploding at once.</summary>
    public bool pozhar;

    /// <summary>The smoke of a damaged car and the flames of a burning one, made on the bonnet.</summary>
    public Prefab? smoke;
    public Prefab? fire;

    public float burnTime = 5f;

    /// <summary>Health a second the fire takes from a driver still inside.</summary>
    public float fireDamagePerSecond = 12f;

    /// <summary>Where smoke and flames come out, in the car's frame (the bonnet).</summary>
    public Vector3 enginePoint = new(0f, 0.55f, 1.5f);

    /// <summary>Fire resistance (a bottle of fire first has to burn through it).</summary>
    public float maxFireResistance = 20f;
    public float fireResistance = 20f;

    public bool isBurning { get; private set; }
    public bool isExploded { get; private set; }

    /// <summary>The player dealt the last damage (his car, a weapon of his).</summary>
    public bool lastHitByPlayer { get; private set; }

    private Rigidbody? _body;
    private GameObject? _smoke;
    private GameObject? _fire;
    private bool _heavySmoke;
    private Transform? _lastHitRoot;
    private float _lastHitTime = float.NegativeInfinity;
    private float _burnDamage;

    private static readonly Lazy<Material> Charred = new(() => new Material("CarCharred", new Color(0.09f, 0.085f, 0.08f)));

    public float MaxFireResistance => maxFireResistance;

    public float FireResistance
    {
        get => fireResistance;
        set => fireResistance = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _body = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isExploded || collision.contactCount == 0) return;
        var contact = collision.contacts[0];
        var other = contact.otherCollider ?? collision.collider;
        if (other == null) return;
        var root = other.transform.root;
        if (ReferenceEquals(root, _lastHitRoot) && Time.time - _lastHitTime < SameHitWindow) return;
        _lastHitRoot = root;
        _lastHitTime = Time.time;
        var body = other.attachedRigidbody;
        float damage = ImpactDamage(body is not null, collision.relativeVelocity.Length(), body?.mass ?? 0f);
        if (damage <= 0f) return;
        var otherCar = root.GetComponent<CarLife>();
        TakeDamage(damage, root.gameObject);
        if (damage > SparksThreshold && sparks is not null)
        {
            var s = Instantiate(sparks);
            s.transform.position = contact.point + new Vector3(0f, 0.2f, 0f);
            Destroy(s, SparksLifetime);
        }
        if (damage > CrunchThreshold)
        {
            AudioSource.PlayClipAtPoint(GameSounds.Get(GameSounds.Crash), contact.point, MSound.volume * Math.Clamp(damage / 25f, 0.15f, 1f));
            TrafficEventMaster.Instance?.RaiseCarCollision(this, otherCar);
        }
    }

    /// <summary>
    /// Damage of a hit: a moving body (a car, a crate) hurts by the speed between the two × its mass ÷ 1000; with no
    /// body behind what was hit (a wall, the ground) the car's own speed hurts by half.
    /// </summary>
    public static float ImpactDamage(bool otherHasBody, float relativeSpeed, float otherMass)
        => otherHasBody ? relativeSpeed * otherMass / 1000f : relativeSpeed * 0.5f;

    /// <summary>As the base; the hub hears of it, and who did it is remembered (for the player's explosions).</summary>
    public override void TakeDamage(float damage, GameObject? damageSource)
    {
        if (IsDead || isExploded || !(damage > 0f)) return;
        lastHitByPlayer = IsPlayers(damageSource);
        TakeDamage(damage);
        TrafficEventMaster.Instance?.RaiseCarDamaged(this, damageSource);
        UpdateSmoke();
    }

    /// <summary>The player or the car he drives.</summary>
    private static bool IsPlayers(GameObject? source)
    {
        if (source is null || !source) return false;
        var root = source.transform.root;
        if (root.CompareTag("Player")) return true;
        var btn = CarEnterBtn.inst;
        return btn is not null && btn.inCar && btn.target is not null && ReferenceEquals(btn.target.root, root);
    }

    public void DealFireDamage(float damage)
    {
        if (fireResistance > 0f) fireResistance -= damage;
        else TakeDamage(damage);
    }

    public void RenewFireResistance() => fireResistance = maxFireResistance;

    /// <summary>Health gone: the hub hears it; the car stops, then burns a while or blows up at once.</summary>
    public override void DestroyObject()
    {
        base.DestroyObject();
        TrafficEventMaster.Instance?.RaiseCarDestroyed(this);
        if (GetComponent<CarAIDriver>() is { } ai)
        {
            ai.enabled = false;
            Destroy(ai);
        }
        if (GetComponent<CarController>() is { } car)
        {
            car.engineRunning = false;
            car.throttleInput = 0f;
        }
        if (pozhar && burnTime > 0f)
        {
            CatchFire();
            Invoke(nameof(Explode), burnTime);
        }
        else Explode();
    }

    /// <summary>Flames on the bonnet (the car keeps them, wreck and all).</summary>
    public void CatchFire()
    {
        if (isBurning) return;
        isBurning = true;
        if (fire is not null) _fire = Attach(fire);
        UpdateSmoke();
    }

    /// <summary>The blast: the explosion's template goes off here, the wreck jumps and is charred, a driver is thrown out.</summary>
    public void Explode()
    {
        if (isExploded) return;
        isExploded = true;
        currentHealth = 0f;
        var at = transform.position;
        EjectPlayer();
        if (explosion is not null) Instantiate(explosion, at + Vector3.UnitY * 0.6f, Quaternion.Identity);
        AudioSource.PlayClipAtPoint(GameSounds.Get(GameSounds.Explosion), at, MSound.volume);
        if (GetComponent<CarController>() is { } car)
        {
            car.engineRunning = false;
            car.canControl = false;
            car.sleepingRigidbody = false;
        }
        if (_body is not null && _body)
        {
            _body.AddForce(new Vector3(CarRng.Range(-1f, 1f), 5.5f, CarRng.Range(-1f, 1f)), ForceMode.VelocityChange);
            _body.AddTorque(new Vector3(CarRng.Range(-1.5f, 1.5f), CarRng.Range(-0.5f, 0.5f), CarRng.Range(-1.5f, 1.5f)), ForceMode.VelocityChange);
        }
        Char();
        if (!isBurning) CatchFire();
        if (lastHitByPlayer) AchievementsManager.AddProgress("explosions", 1);
    }

    /// <summary>Every part of the car turns black.</summary>
    private void Char()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>();
        var mat = Charred.Value;
        foreach (var r in renderers)
        {
            if (_fire is not null && r.transform.IsChildOf(_fire.transform)) continue;
            if (_smoke is not null && r.transform.IsChildOf(_smoke.transform)) continue;
            r.sharedMaterial = mat;
        }
    }

    private void EjectPlayer()
    {
        if (!DriverInside()) return;
        CarEnterBtn.inst!.OnClick();
    }

    /// <summary>Whether the player is driving this car now.</summary>
    public bool DriverInside()
    {
        var btn = CarEnterBtn.inst;
        return btn is not null && btn.inCar && btn.target is not null && ReferenceEquals(btn.target.gameObject, gameObject);
    }

    protected override void Update()
    {
        if (!isBurning || isExploded || !DriverInside()) return;
        // The fire reaches the cabin: the driver is hurt every half second until he gets out (or gives up).
        _burnDamage += fireDamagePerSecond * Time.deltaTime;
        if (_burnDamage < fireDamagePerSecond * 0.5f) return;
        var life = CharParameters.inst?.GetComponent<CharLife>();
        float d = _burnDamage;
        _burnDamage = 0f;
        if (life is null || life.IsDead) return;
        life.TakeDamage(d, gameObject);
        if (life.IsDead) CarEnterBtn.inst!.OnClick();
    }

    /// <summary>Smoke from half health down, thicker and darker from a quarter.</summary>
    private void UpdateSmoke()
    {
        if (smoke is null) return;
        float share = maxHealth > 0f ? currentHealth / maxHealth : 0f;
        if (share >= SmokeBelow && !isBurning) return;
        _smoke ??= Attach(smoke);
        if (_heavySmoke || !(share < HeavySmokeBelow || isBurning)) return;
        _heavySmoke = true;
        if (_smoke.GetComponent<ParticleSystem>() is { } ps)
        {
            ps.emissionRate *= 2.2f;
            ps.startColor = new Color(0.16f, 0.15f, 0.15f, ps.startColor.a);
            ps.startSizeMax *= 1.4f;
        }
    }

    private GameObject Attach(Prefab effect)
    {
        var go = Instantiate(effect, transform);
        go.transform.localPosition = enginePoint;
        go.transform.localRotation = Quaternion.Identity;
        return go;
    }

    public bool isSmoking => _smoke is not null;

    /// <summary>The developer key that wrecks the nearest car (to see it burn and blow up).</summary>
    public const KeyCode WreckKey = KeyCode.J;

    /// <summary>
    /// Wrecks the car nearest <paramref name="at"/> within <paramref name="radius"/> (a parked look-alike is swapped for
    /// its real car first), as if <paramref name="by"/> had done it. Returns the car, or none.
    /// </summary>
    public static CarLife? WreckNearest(Vector3 at, float radius, GameObject? by)
    {
        CarLife? best = null;
        float bestD = radius * radius;
        foreach (var c in CarController.All)
        {
            if (c.GetComponent<CarLife>() is not { IsDead: false } life) continue;
            float d = Vector3.DistanceSquared(c.transform.position, at);
            if (d < bestD)
            {
                bestD = d;
                best = life;
            }
        }
        // A parked car nearer than any real one is swapped for its real car first.
        StayCar? parked = null;
        foreach (var p in StayCar.listCarControllers)
        {
            if (p == null) continue;
            float d = Vector3.DistanceSquared(p!.transform.position, at);
            if (d < bestD)
            {
                bestD = d;
                parked = p;
            }
        }
        if (parked is not null && SwitchCar.instance is { } sw) best = sw.SwitchCar2(parked, parked.id)?.GetComponent<CarLife>();
        best?.TakeDamage(best.currentHealth + 1f, by);
        return best;
    }
}
