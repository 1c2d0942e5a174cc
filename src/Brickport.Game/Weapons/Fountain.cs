namespace Brickport.Game.Weapons;

/// <summary>A hydrant's fountain: it gushes for <see cref="lifeTime"/> seconds, then dies down and is gone.</summary>
public sealed class Fountain : Behaviour
{
    public float lifeTime = 40f;

    /// <summary>Seconds the last water takes to fall after the jet stops.</summary>
    public float dieDown = 2.5f;

    private float _age;
    private bool _stopping;
    private readonly List<ParticleSystem> _jets = new(2);

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_stopping || _age < lifeTime) return;
        _stopping = true;
        gameObject.GetComponentsInChildren(false, _jets);
        foreach (var j in _jets) j.Stop();
        GetComponent<AudioSource>()?.Stop();
        Destroy(gameObject, dieDown);
    }
}
