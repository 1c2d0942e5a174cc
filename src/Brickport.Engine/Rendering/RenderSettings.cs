namespace Brickport.Engine;

/// <summary>Where the scene's ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour, <see cref="RenderSettings.ambientLight"/>, a little brighter on faces turned up and darker on faces turned down.</summary>
    Flat,

    /// <summary>A sky, a horizon and a ground colour, blended by which way a face turns: shade takes the colour of what it faces.</summary>
    Trilight,
}

/// <summary>Scene-wide lighting: ambient light and fog.</summary>
public sealed class RenderSettings
{
    /// <summary>How much a flat ambient brightens faces turned straight up and darkens faces turned straight down.</summary>
    public const float FlatUp = 1.15f, FlatSide = 0.85f, FlatDown = 0.55f;

    public AmbientMode ambientMode { get; set; } = AmbientMode.Flat;

    /// <summary>The ambient colour in <see cref="AmbientMode.Flat"/>.</summary>
    public Color ambientLight { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>In <see cref="AmbientMode.Trilight"/>: the light from above (the sky) on faces turned up.</summary>
    public Color ambientSkyColor { get; set; } = new(0.52f, 0.55f, 0.63f);

    /// <summary>In <see cref="AmbientMode.Trilight"/>: the light from the horizon on upright faces.</summary>
    public Color ambientEquatorColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>In <see cref="AmbientMode.Trilight"/>: the light thrown back by the ground on faces turned down.</summary>
    public Color ambientGroundColor { get; set; } = new(0.36f, 0.34f, 0.3f);

    public bool fog { get; set; } = true;
    public Color fogColor { get; set; } = new(0.72f, 0.8f, 0.9f);
    public float fogStartDistance { get; set; } = 120f;
    public float fogEndDistance { get; set; } = 450f;

    /// <summary>Colour of the sky at the zenith when a camera clears to the sky (the horizon takes the fog colour).</summary>
    public Color skyColor { get; set; } = new(0.38f, 0.58f, 0.86f);

    /// <summary>
    /// The ambient light on faces turned straight up, upright and straight down, whatever the mode; a renderer blends
    /// between them by the height of a face's normal.
    /// </summary>
    public void GetAmbient(out Color up, out Color side, out Color down)
    {
        if (ambientMode == AmbientMode.Trilight)
        {
            up = ambientSkyColor;
            side = ambientEquatorColor;
            down = ambientGroundColor;
            return;
        }
        var a = ambientLight;
        up = a * FlatUp;
        side = a * FlatSide;
        down = a * FlatDown;
    }
}
