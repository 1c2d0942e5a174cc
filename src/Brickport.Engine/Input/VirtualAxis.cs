/*
 * Holds one axis value until Remove zeroes it and detaches it from its InputState.
 */
namespace Brickport.Engine;

/// <summary>An axis that an on-screen control writes.</summary>
public sealed class VirtualAxis
{
    private readonly InputState _owner;

    internal VirtualAxis(InputState owner, string name)
    {
        _owner = owner;
        this.name = name;
    }

    public string name { get; }

    public float value { get; private set; }

    /// <summary>
    /// Math.Clamp would let NaN through, so non-finite input becomes 0; 2.5 becomes 1.
    /// </summary>
    public void Update(float v) => value = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    public void Remove()
    {
        value = 0f;
        _owner.RemoveVirtualAxis(this);
    }
}
