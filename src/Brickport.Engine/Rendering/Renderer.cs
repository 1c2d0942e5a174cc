namespace Brickport.Engine;

/// <summary>Something drawn with a material; switched off, it is not drawn.</summary>
public abstract class Renderer : Behaviour
{
    public Material? material { get; set; }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>Static geometry can be merged by the renderer and never moves.</summary>
    public bool isStatic { get; set; }

    public bool castShadows { get; set; } = true;

    /// <summary>Among transparent things, higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The box around what this draws, in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the camera's view (its culling mask included) holds any of this renderer's box.</summary>
    public bool IsVisibleFrom(Camera camera)
    {
        if (!isActiveAndEnabled || (camera.cullingMask & (1 << gameObject.layer)) == 0) return false;
        return Frustum.FromCamera(camera).Intersects(bounds);
    }

    /// <summary>Seen by at least one enabled camera.</summary>
    public bool isVisible
    {
        get
        {
            foreach (var cam in Camera.allCameras)
            {
                if (IsVisibleFrom(cam)) return true;
            }
            return false;
        }
    }
}
