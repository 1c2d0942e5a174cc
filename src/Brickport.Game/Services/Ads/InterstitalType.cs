namespace Brickport.Game.Services.Ads;

/// <summary>Which network an interstitial request names (the quest system asks for <see cref="Ostra"/>).</summary>
public enum InterstitalType
{
    All = 0,
    Admob = 1,
    Ostra = 2,
}
