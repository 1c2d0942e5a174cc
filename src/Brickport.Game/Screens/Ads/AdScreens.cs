using Brickport.Game.Platform;
using Brickport.Game.Screens.Character;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Screens.Ads;

/// <summary>
/// Puts the ad layer into a run, on objects kept across scenes: the desktop host with its house cards, the layer
/// with its dialogs, and the ads manager; and hands them to those that offer videos and ask for interstitials.
/// </summary>
public static class AdScreens
{
    public const string HostObjectName = "AdHost";

    public static void Install()
    {
        var hostObject = new GameObject(HostObjectName);
        EngineObject.DontDestroyOnLoad(hostObject);
        var host = hostObject.AddComponent<DesktopAdHost>();
        var view = hostObject.AddComponent<AdCardView>();
        view.host = host;
        host.view = view;
        AdHost.Current = host;

        var layerObject = new GameObject(AdEmpty.ObjectName);
        AdEmpty layer;
        using (EngineRuntime.Current.Objects.DeferAwake())
        {
            layer = layerObject.AddComponent<AdEmpty>();
            AdDialogs.Build(layer);
        }
        layer.Prepare();

        var manager = new GameObject(DesktopAdHost.VideoReceiver).AddComponent<AdsManager>();
        RewardedVideo.host = manager;
        UpgradeScreen.showRewardOffer = static (dialog, reward) =>
        {
            if (AdEmpty.Instance is { } ads) ads.ShowRewardPanel(dialog, reward);
        };
        UIManager.adsManagerPresent = static () => AdsManager.Instance is not null;
    }
}
