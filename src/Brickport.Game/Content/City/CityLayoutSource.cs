namespace Brickport.Game.Content.City;

/// <summary>The layout a built city came from, kept on its "CityPlaces" root for the tools and tests that read it.</summary>
public sealed class CityLayoutSource : Component
{
    public CityLayout? layout;
}
