namespace Brickport.Game.City.Cars;

/// <summary>Brakes its car to a halt: every frame the velocity moves toward zero by at most <see cref="speed"/> m/s².</summary>
public sealed class CarStop : Behaviour
{
    public float speed = 50f;
    public Rigidbody? m_rigidbody;

    protected override void Start() => m_rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        var rb = m_rigidbody;
        if (rb is null || !rb || rb.isKinematic) return;
        var v = rb.velocity;
        float len = v.Length();
        if (len <= 0f) return;
        float step = Time.deltaTime * speed;
        rb.velocity = len <= step ? Vector3.Zero : v * ((len - step) / len);
    }
}
