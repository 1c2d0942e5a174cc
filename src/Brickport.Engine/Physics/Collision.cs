namespace Brickport.Engine;

/// <summary>A contact between two colliders, as the collision hooks receive it.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;

    public Vector3 relativeVelocity { get; internal set; }
}
