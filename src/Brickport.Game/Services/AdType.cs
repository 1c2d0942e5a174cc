namespace Brickport.Game.Services;

/// <summary>The kinds of ad a pause can switch off.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    ALL = 2,
}
