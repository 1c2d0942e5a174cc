namespace Brickport.Game.Content.Scenes;

/// <summary>How a district is lit: the sun's direction, colour and strength, the light from the sky, the haze and the sky itself.</summary>
public sealed record CityLighting(
    float sunPitch,
    float sunYaw,
    Color sunColor,
    float sunIntensity,
    Color ambientSky,
    Color ambientEquator,
    Color ambientGround,
    Color fogColor,
    float fogStart,
    float fogEnd,
    Color skyColor)
{
    /// <summary>"Level1": a late-afternoon sun in a pale blue sky.</summary>
    public static readonly CityLighting Day = new(
        48f, -38f, new Color(1f, 0.95f, 0.86f), 1.05f,
        // Bluish from above, the pale haze of the horizon on walls in shade and warm light thrown back by the sunlit
        // paving under eaves and leaves, so shade reads as shade, never as black.
        new Color(0.5f, 0.55f, 0.66f), new Color(0.6f, 0.61f, 0.64f), new Color(0.7f, 0.66f, 0.56f),
        new Color(0.74f, 0.82f, 0.9f), 260f, 1400f, new Color(0.56f, 0.72f, 0.9f));

    /// <summary>"Level2": the sun low in the west, orange light and long shade, a rose haze under a violet sky.</summary>
    public static readonly CityLighting Dusk = new(
        9f, -112f, new Color(1f, 0.6f, 0.36f), 0.9f,
        new Color(0.36f, 0.33f, 0.5f), new Color(0.56f, 0.44f, 0.44f), new Color(0.42f, 0.34f, 0.3f),
        new Color(0.8f, 0.56f, 0.5f), 170f, 1150f, new Color(0.5f, 0.4f, 0.58f));
}
