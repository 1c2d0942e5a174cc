namespace Brickport.Game.Services.Ads;

/// <summary>One platform's ad unit identifiers; each defaults to its own name.</summary>
public sealed class AdsBaseData
{
    public string _AdmobBannerID = "AdmobBannerID";
    public string _AdmobInterstitialsID = "AdmobInterstitialsID";
    public string _AdmobRewardVideoID = "AdmobRewardVideoID";
    public string _OstraAdsID = "OstraAdsID";
    public string _AppLovinAdsID = "AppLovinAdsID";
}
