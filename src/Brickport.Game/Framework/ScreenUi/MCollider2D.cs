namespace Brickport.Game.Framework.ScreenUi;

public enum MColliderShape
{
    Box,
    Circle,
}

/// <summary>
/// A flat hit area in the object's own plane (a box or a circle, in local units) for framework controls. A ray from
/// a camera through a screen point finds the nearest enabled one it passes through (<see cref="Pick"/>).
/// </summary>
public sealed class MCollider2D : Behaviour
{
    public MColliderShape shape = MColliderShape.Box;

    /// <summary>Full size of the box, local units.</summary>
    public Vector2 size = Vector2.One;

    public float radius = 0.5f;

    public Vector2 offset;

    private sealed class State
    {
        public readonly List<MCollider2D> live = new();
    }

    private static List<MCollider2D> Live => EngineRuntime.Current.GetState<State>().live;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Whether the world point, taken into this object's plane, lies inside.</summary>
    public bool Contains(Vector3 world)
    {
        var local = Vector3.Transform(world, transform.worldToLocalMatrix);
        var p = new Vector2(local.X, local.Y) - offset;
        return shape == MColliderShape.Box
            ? MathF.Abs(p.X) <= size.X * 0.5f && MathF.Abs(p.Y) <= size.Y * 0.5f
            : p.LengthSquared() <= radius * radius;
    }

    /// <summary>
    /// The nearest enabled hit area the ray through <paramref name="screen"/> passes through (ties: the higher sprite
    /// order, then the later one), or null.
    /// </summary>
    public static MCollider2D? Pick(Camera? camera, Vector2 screen)
    {
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return null;
        MCollider2D? best = null;
        float bestT = float.MaxValue;
        int bestOrder = int.MinValue;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            float t = (c.transform.position.Z - ray.origin.Z) / ray.direction.Z;
            if (t < 0f || !c.Contains(ray.origin + ray.direction * t)) continue;
            int order = c.GetComponent<MSpriteRenderer>()?.sortingOrder ?? 0;
            if (t < bestT - 1e-4f || (MathF.Abs(t - bestT) <= 1e-4f && order >= bestOrder))
            {
                best = c;
                bestT = t;
                bestOrder = order;
            }
        }
        return best;
    }
}
