namespace Brickport.Game.Weapons;

/// <summary>A fire hydrant held in place by a joint: knocked hard enough to break it, it gushes a fountain (once).</summary>
public sealed class Gidrant : Behaviour
{
    /// <summary>The water fountain.</summary>
    public Prefab? fontan;

    private Joint? _joint;

    protected override void Start()
    {
        _joint = GetComponent<FixedJoint>();
        // A city's worth of hydrants stand still until something hits one: let them rest from the start.
        GetComponent<Rigidbody>()?.Sleep();
    }

    protected override void Update()
    {
        if (_joint) return;
        _joint = GetComponent<FixedJoint>();
        if (_joint) return;
        if (fontan is not null)
        {
            // The template's own rotation: it knows which way is up for its water.
            var go = Instantiate(fontan);
            go.transform.position = transform.position;
        }
        Destroy(this);
    }
}
