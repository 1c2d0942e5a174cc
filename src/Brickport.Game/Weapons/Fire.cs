using Brickport.Game.Core;
using Brickport.Game.Progression;

namespace Brickport.Game.Weapons;

/// <summary>
/// A fire: for <see cref="lifeTime"/> seconds it burns whatever burnable thing stands in it, <see cref="damage"/>
/// each physics step, once per thing however many of its colliders touch; a thing with no fire resistance left
/// catches fire itself: a copy of this fire rides on it for the time this one has left, burning it as it goes.
/// </summary>
public sealed class Fire : Behaviour
{
    /// <summary>Fire damage per physics step of contact.</summary>
    public float damage = 0.5f;

    public float lifeTime = 9f;
    public float currentLifeTime;

    /// <summary>Who started it (the thrower of the bottle), passed on as it spreads.</summary>
    public Transform? startedBy;

    /// <summary>The flames, made narrower and lower when the fire rides on something.</summary>
    public ParticleSystem? flames;

    /// <summary>How far up a riding fire's flames start, in metres (about the knees).</summary>
    public const float CarriedLift = 0.35f;

    /// <summary>The thing this fire rides on, once it has spread onto it.</summary>
    public IFire? carrier { get; private set; }

    private readonly List<IFire> _burntThisStep = new(4);
    private int _step = -1;
    private int _fixedSteps;

    protected override void Start()
    {
        if (carrier is null) WeaponStats.FireStarted();
    }

    protected override void OnCopiedFrom(Component original)
    {
        if (original is not Fire f) return;
        currentLifeTime = f.currentLifeTime;
        startedBy = f.startedBy;
    }

    protected override void Update()
    {
        currentLifeTime += Time.deltaTime;
        if (currentLifeTime > lifeTime) Destroy(gameObject);
    }

    protected override void FixedUpdate()
    {
        _fixedSteps++;
        if (carrier is { } c)
        {
            if (c is EngineObject o && !o) carrier = null;
            else Burn(c, spread: false);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other == null) return;
        var target = other.GetComponentInParent<IFire>();
        if (target is null || ReferenceEquals(target, carrier)) return;
        Burn(target, spread: true);
    }

    /// <summary>One step's burn of a thing, at most once per step; it may catch fire.</summary>
    public void Burn(IFire target, bool spread)
    {
        if (_step != _fixedSteps)
        {
            _step = _fixedSteps;
            _burntThisStep.Clear();
        }
        foreach (var t in _burntThisStep) if (ReferenceEquals(t, target)) return;
        _burntThisStep.Add(target);

        var life = target as ICharacterLife;
        float before = life?.CurrentHealth ?? 0f;
        if (damage > 0f) target.DealFireDamage(damage);
        if (life is not null) WeaponStats.FireDamage(MathF.Max(0f, before - life.CurrentHealth));
        // Resistance that was worn down to nothing (or past it, by a step's worth) lets the fire take hold.
        if (spread && target.FireResistance <= 0f && target is Component host && host) Catch(host);
    }

    private void Catch(Component host)
    {
        if (host.GetComponentInChildren<Fire>(true) is not null) return;
        var copy = Instantiate(gameObject, host.transform, false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        var fire = copy.GetComponent<Fire>();
        if (fire is null) return;
        fire.RideOn((IFire)host);
        WeaponStats.Ignited();
        if (WeaponStats.IsPlayer(startedBy) && host is ICharacterLife { IsPlayer: false }) AchievementsManager.AddProgress("burn", 1);
    }

    /// <summary>
    /// Rides on <paramref name="thing"/> from now on, burning it directly: its own trigger goes, as on a moving body
    /// it would become part of that body.
    /// </summary>
    public void RideOn(IFire thing)
    {
        carrier = thing;
        var colliders = GetComponents<Collider>();
        foreach (var c in colliders) c.enabled = false;
        if (flames is not null)
        {
            // Flames that climb the body rather than a pool on the ground.
            flames.shapeRadius = MathF.Min(flames.shapeRadius, 0.25f);
            flames.emissionRate *= 0.7f;
            flames.startSpeedMax *= 1.3f;
            flames.transform.localPosition = new Vector3(0f, CarriedLift, 0f);
        }
    }
}
