namespace Brickport.Engine;

/// <summary>Holds two bodies fixed to each other until it breaks.</summary>
public sealed class FixedJoint : Joint
{
}
