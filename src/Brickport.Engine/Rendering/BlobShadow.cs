namespace Brickport.Engine;

/// <summary>A soft dark disc drawn on the ground under its object (characters and cars) when shadows are on.</summary>
public sealed class BlobShadow : Behaviour
{
    public float radius { get; set; } = 0.6f;

    /// <summary>Height of the ground under the object, relative to its origin.</summary>
    public float groundOffset { get; set; }

    public float opacity { get; set; } = 0.6f;
}
