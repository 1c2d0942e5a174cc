namespace Brickport.Game.Weapons;

/// <summary>Puts its object into a hand (or any parent) when it starts, at the parent's own origin.</summary>
public sealed class ItemInHand : Behaviour
{
    public Transform? parentTransform;

    /// <summary>Set by <see cref="On"/> and <see cref="Off"/>; nothing reads it.</summary>
    public bool isOn;

    protected override void Start()
    {
        if (parentTransform is null) return;
        transform.SetParent(parentTransform, false);
        transform.localPosition = Vector3.Zero;
    }

    public void On() => isOn = true;

    public void Off() => isOn = false;
}
