namespace Brickport.Desktop.Rendering;

/// <summary>Something painted over the 3D view each frame (the canvas UI, the developer GUI).</summary>
public interface IOverlayPainter
{
    /// <summary>Lower paints first.</summary>
    int Order { get; }

    /// <summary>Paints in screen space; called between the 3D pass and the end of the frame's drawing.</summary>
    void Paint(EngineRuntime runtime);
}

/// <summary>The painters the window's renderer calls after drawing the 3D view.</summary>
public static class Overlays
{
    private static readonly List<IOverlayPainter> Painters = new();

    public static IReadOnlyList<IOverlayPainter> All => Painters;

    public static void Add(IOverlayPainter painter)
    {
        Painters.Add(painter);
        Painters.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(IOverlayPainter painter) => Painters.Remove(painter);
}
