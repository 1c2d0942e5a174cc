namespace Brickport.Game.Services.Ads;

/// <summary>The store platform the ad host reports; some ad formats are allowed on one platform only.</summary>
public enum platformName
{
    VIVO = 0,
    MI = 1,
    OPPO = 2,
}
