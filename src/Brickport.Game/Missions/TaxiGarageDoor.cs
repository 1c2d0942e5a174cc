using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Missions;

/// <summary>
/// The taxi garage's door: driving (or walking) in puts the taxi service on duty, coming in again takes it off.
/// </summary>
public sealed class TaxiGarageDoor : Behaviour
{
    public TaxiPermanently? service;

    /// <summary>A car has several colliders and each comes in: one switch per visit.</summary>
    public const float Cooldown = 3f;

    private float _last = float.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (service is null || !LiveAreaJob.IsPlayerOrHisCar(other)) return;
        if (Time.time - _last < Cooldown)
        {
            _last = Time.time;
            return;
        }
        _last = Time.time;
        Toggle();
    }

    public void Toggle()
    {
        if (service is null) return;
        service.enabled = !service.enabled;
        UINotification.ShowNotification(null, XLocalization.Get(service.enabled ? "job.taxi_service.on" : "job.taxi_service.off"), 3f, false, null, UINotificationParameters.TopSmall);
    }
}
