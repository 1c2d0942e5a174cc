using Brickport.Game.City.Cars;

namespace Brickport.Game.Missions;

/// <summary>
/// On the root of a hero job (an enemy group or a runaway car): watches for the job being done and tells the
/// generator through <see cref="JobsGenerator.Complete"/>. The group is done when none of its enemies is left;
/// the car when it stands within 30 m of the camera or is wrecked. Then it clears itself away.
/// </summary>
public sealed class HeroJob : Behaviour
{
    public enum Kind
    {
        Enemies = 0,
        Car = 1,
    }

    public Kind kind;

    private KillEnemiesJob? _group;
    private CarLife? _carLife;
    private bool _done;
    private bool _stood;

    /// <summary>Whether the job has reported that it is done.</summary>
    public bool done => _done;

    protected override void Start()
    {
        _group = GetComponentInChildren<KillEnemiesJob>();
        _carLife = GetComponent<CarLife>();
    }

    protected override void Update()
    {
        if (_done || !IsDone()) return;
        _done = true;
        JobsGenerator.inst?.Complete();
        if (kind == Kind.Car) RunawayCars.Retire(gameObject);
        // The group's bodies are cleared by the group itself when it goes.
        else Destroy(gameObject);
    }

    private bool IsDone()
    {
        if (kind == Kind.Enemies)
        {
            // Done once every enemy that stood is down: a group not yet spawned (or that could not be) is not done.
            if (_group is null) return false;
            int left = _group.Remaining();
            if (left > 0) _stood = true;
            return _stood && left == 0;
        }
        if (_carLife is not null && !(_carLife.currentHealth > 0f)) return true;
        return RunawayCars.IsStopped(transform);
    }
}
