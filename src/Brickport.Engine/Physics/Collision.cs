namespace Brickport.Engine;

/// <summary>One point of a contact: where, and the normal pointing from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);

/// <summary>
/// A contact between two colliders, as the collision hooks receive it. The engine reuses the object for the
/// same pair from step to step: copy what you need to keep beyond the hook.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[][] _byCount = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];
    private int _count;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>Velocity of the other side relative to this one at the first contact point (the impact velocity on enter).</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>The contact points (at most four).</summary>
    public ContactPoint[] contacts => _byCount[_count];

    public int contactCount => _count;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public ContactPoint GetContact(int index) => _byCount[_count][index];

    internal void SetContacts(ReadOnlySpan<ContactPoint> points)
    {
        _count = Math.Min(points.Length, 4);
        var target = _byCount[_count];
        for (int i = 0; i < _count; i++) target[i] = points[i];
    }
}
