using Brickport.Game.Core;

namespace Brickport.Game.Services.Ads;

/// <summary>The ad settings asset "ADSAssets": switches and the ad unit identifiers of the two phone platforms.</summary>
public sealed class AdvertisingSettings
{
    public const string AssetName = "ADSAssets";

    public bool _IsMockAdsEnable;
    public bool _IsEnableAllAds;

    /// <summary>Whether the house banner strip shows over play.</summary>
    public bool _IsEnableBanner;

    public bool _IsEnableInterstitial = true;
    public bool _IsEnableRewardVideo = true;
    public AdsBaseData _Android = new();
    public AdsBaseData _iOS = new();

    /// <summary>The asset, or a fresh one with the defaults when it is missing.</summary>
    public static AdvertisingSettings Load()
    {
        var s = SettingsAssets.Load<AdvertisingSettings>(AssetName);
        s._Android ??= new AdsBaseData();
        s._iOS ??= new AdsBaseData();
        return s;
    }
}
