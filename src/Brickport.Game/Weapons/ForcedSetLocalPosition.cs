namespace Brickport.Game.Weapons;

/// <summary>
/// Pins an attached object to one local pose every physics step, whatever an animation or a collision does to it.
/// With no pose given, the one it has when it starts (or is switched off) is kept.
/// </summary>
public sealed class ForcedSetLocalPosition : Behaviour
{
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;

    protected override void Start() => TakeCurrent();

    protected override void OnDisable() => TakeCurrent();

    protected override void FixedUpdate() => transform.SetLocalPositionAndRotation(pos, rot);

    private void TakeCurrent()
    {
        if (pos != Vector3.Zero) return;
        pos = transform.localPosition;
        rot = transform.localRotation;
    }
}
