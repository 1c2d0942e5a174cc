/*
 * Holds a light's settings and keeps the runtime's light list current: enabling adds the light,
 * disabling removes it, and sun searches that list on each read.
 */
namespace Brickport.Engine;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>The sun (directional, along the object's forward) or a point light.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;

    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? sun
    {
        get
        {
            var list = EngineRuntime.Current.Graphics.lights;
            for (int i = 0; i < list.Count; i++)
            {
                // Lights are listed in the order they were enabled, so the earliest directional
                // one wins; disabling and re-enabling it puts it behind the others.
                if (list[i].type == LightType.Directional && list[i].isActiveAndEnabled) return list[i];
            }
            return null;
        }
    }

    protected override void OnEnable() => EngineRuntime.Current.Graphics.lights.Add(this);

    protected override void OnDisable() => EngineRuntime.Current.Graphics.lights.Remove(this);
}
