namespace Brickport.Engine;

/// <summary>Per-runtime drawing state: the enabled cameras and lights, the quality level, the live particle count.</summary>
public sealed class GraphicsState
{
    internal readonly List<Camera> cameras = new(4);
    internal readonly List<Light> lights = new(4);
    internal readonly List<Camera> renderRequests = new(2);

    /// <summary>Cameras asked to draw once (<see cref="Camera.Render"/>); the renderer takes them and clears the list.</summary>
    public void TakeRenderRequests(List<Camera> results)
    {
        results.Clear();
        foreach (var c in renderRequests)
        {
            c.ClearRenderRequest();
            if (c.IsAlive) results.Add(c);
        }
        renderRequests.Clear();
    }

    public QualityState Quality { get; } = new();

    /// <summary>Particles alive in every system together, held under the quality level's budget.</summary>
    public int liveParticles { get; internal set; }

    internal void AddCamera(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
    }

    /// <summary>The enabled cameras sorted by depth (stable: equal depths keep their enable order).</summary>
    public void GetCamerasByDepth(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int at = results.Count;
            while (at > 0 && results[at - 1].depth > c.depth) at--;
            results.Insert(at, c);
        }
    }
}
