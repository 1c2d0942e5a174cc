using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>
/// A held gun's help with aiming: of the living people within reach and within a few degrees either side of where
/// the holder faces, the shot goes at the one nearest that line (at their body: the standing capsule, or a limb of
/// one lying down); with nobody there it goes straight ahead. The camera turns the hero, not his arms, so without
/// this a shot a step to the side of a thin target would miss.
/// </summary>
public static class AimAssist
{
    /// <summary>Degrees either side of the facing within which a person draws the aim.</summary>
    public const float MaxYaw = 9f;

    /// <summary>The aim never tips further up or down than this, in degrees.</summary>
    public const float MaxPitch = 40f;

    public static readonly LayerMask TargetMask = LayerMask.Of(Layers.Player, Layers.Characters, Layers.Ragdoll);

    private sealed class State
    {
        public readonly Collider[] found = new Collider[256];
    }

    /// <summary>The direction from <paramref name="origin"/> to aim along, given the holder's level facing.</summary>
    public static Vector3 Direction(Vector3 origin, Transform holder, Vector3 facing, float range)
    {
        if (!(range > 0f)) return facing;
        var buf = EngineRuntime.Current.GetState<State>().found;
        int n = Physics.OverlapSphereNonAlloc(origin, range, buf, TargetMask, QueryTriggerInteraction.Ignore);
        float cosMax = MathF.Cos(MaxYaw * Mathf.Deg2Rad);
        float sinPitch = MathF.Sin(MaxPitch * Mathf.Deg2Rad);
        float best = cosMax;
        float bestDistance = float.PositiveInfinity;
        var aim = facing;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i];
            if (c == null || !c.enabled) continue;
            var root = c.transform.root;
            if (root == holder) continue;
            var life = root.GetComponent<ICharacterLife>();
            if (life is null || !(life.CurrentHealth > 0f)) continue;
            var to = c.bounds.center - origin;
            var flat = new Vector3(to.X, 0f, to.Z);
            float flatLen = flat.Length();
            if (flatLen < 0.05f) continue;
            float cos = Vector3.Dot(flat / flatLen, facing);
            float dist = to.Length();
            if (cos < best - 1e-4f || (cos < best + 1e-4f && dist >= bestDistance)) continue;
            var dir = to / dist;
            if (MathF.Abs(dir.Y) > sinPitch) continue;
            best = cos;
            bestDistance = dist;
            aim = dir;
        }
        Array.Clear(buf, 0, n);
        return aim;
    }
}
