namespace Brickport.Engine.UI;

/// <summary>One pointer as a source reports it this frame.</summary>
public struct PointerSample
{
    public int id;
    public Vector2 position;
    public bool held;
}

/// <summary>Where pointers come from (the mouse as touch 0 by default; tests and touch screens supply their own).</summary>
public interface IPointerSource
{
    /// <summary>Fills <paramref name="into"/> with the pointers present this frame.</summary>
    void Sample(List<PointerSample> into);
}
