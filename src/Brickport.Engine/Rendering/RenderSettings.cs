namespace Brickport.Engine;

/// <summary>Scene-wide lighting: ambient colour and fog.</summary>
public sealed class RenderSettings
{
    public Color ambientLight { get; set; } = new(0.45f, 0.48f, 0.55f);
    public bool fog { get; set; } = true;
    public Color fogColor { get; set; } = new(0.72f, 0.8f, 0.9f);
    public float fogStartDistance { get; set; } = 120f;
    public float fogEndDistance { get; set; } = 450f;

    /// <summary>Colour of the sky at the zenith when a camera clears to the sky (the horizon takes the fog colour).</summary>
    public Color skyColor { get; set; } = new(0.38f, 0.58f, 0.86f);
}
