using Brickport.Game.Core;
using Brickport.Game.Weapons;

namespace Brickport.Game.Missions;

/// <summary>
/// On a burnable thing that stands still: a fire lit beside it stands still too, and two resting things never
/// raise a contact, so the thing looks for fires within <see cref="radius"/> itself, every physics step, and lets
/// each one burn it as a touching fire would.
/// </summary>
public sealed class FireCatcher : Behaviour
{
    public float radius = 2f;

    /// <summary>Height of the middle of the thing above its object's origin.</summary>
    public float centreHeight = 0.7f;

    private static readonly LayerMask FireLayers = LayerMask.Of(Layers.Triggers);
    private readonly Collider[] _found = new Collider[16];
    private IFire? _self;

    protected override void Awake() => _self = GetComponent<IFire>();

    protected override void FixedUpdate()
    {
        if (_self is null) return;
        var centre = transform.position + Vector3.UnitY * centreHeight;
        int n = Physics.OverlapSphereNonAlloc(centre, radius, _found, FireLayers.value, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            if (c == null || c.GetComponent<Fire>() is not { } fire || fire.carrier is not null) continue;
            fire.Burn(_self, spread: true);
            // Burnt through to the point it moved on (and went out of sight): no more this step.
            if (!isActiveAndEnabled) return;
        }
    }
}
