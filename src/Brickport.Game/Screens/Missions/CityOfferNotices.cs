using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Missions;

/// <summary>Says on the HUD what came of an accepted city offer ("Patched up", "Not enough gold"…).</summary>
public sealed class CityOfferNotices : Behaviour
{
    public const float ShowSeconds = 2.5f;

    private Action<string>? _onOutcome;

    /// <summary>The last message shown, for the stats and tests.</summary>
    public string lastKey = "";

    protected override void OnEnable()
    {
        _onOutcome ??= Show;
        CityOfferEffect.OnOutcome += _onOutcome;
    }

    protected override void OnDisable() => CityOfferEffect.OnOutcome -= _onOutcome;

    private void Show(string key)
    {
        lastKey = key;
        UINotification.ShowNotification(null, XLocalization.Get(key), ShowSeconds, false, null, UINotificationParameters.TopSmall);
    }
}
