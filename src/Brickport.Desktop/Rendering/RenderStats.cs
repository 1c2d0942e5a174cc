namespace Brickport.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int drawCalls;
    public int chunksDrawn;
    public int chunksCulled;
    public int renderersDrawn;
    public int renderersCulled;
    public int particles;
    public int staticChunks;

    /// <summary>Vertices sent to the GPU for the screen's opaque and transparent meshes (the shadow pass not counted).</summary>
    public long vertices;

    /// <summary>Milliseconds spent merging and checking static geometry this frame.</summary>
    public double prepareMs;

    /// <summary>Milliseconds from the start of drawing to the hand-over to the GPU (before the buffer swap).</summary>
    public double submitMs;
}
