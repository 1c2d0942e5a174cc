using Brickport.Game.City;
using Brickport.Game.Economy;
using Brickport.Game.Screens.Casino;

namespace Brickport.Game.Content.Economy;

/// <summary>What <see cref="CasinoSetup.Place"/> put in the scene.</summary>
public sealed record PlacedCasino(CasinoController controller, CasinoUI panel, CasinoOfferPanel offer, CasinoTrigger? trigger);

/// <summary>
/// The Golden Anchor's slot machine in a city scene: the machine with its hidden panel over the city (no scene of
/// its own: the hero, his quest and the street stay where they are while he plays), the yes/no offer box, and the
/// offer on the casino's door zone.
/// </summary>
public static class CasinoSetup
{
    public const int StartRate = 50, MinRate = 25, MaxRate = 500;

    public static PlacedCasino Place(CityPlaces? places)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var machine = new GameObject("Casino");
        var controller = machine.AddComponent<CasinoController>();
        controller.startRate = StartRate;
        controller.minRate = MinRate;
        controller.maxRate = MaxRate;
        var panel = CasinoPanel.Build(controller);
        var offer = CasinoOfferPanel.Build();
        CasinoTrigger? trigger = null;
        var zone = places?.Group(CityGroups.Casino + "/Zone");
        if (zone is null) Log.Warning("Casino", "The city has no casino zone: the slot machine cannot be reached.");
        else
        {
            trigger = zone.gameObject.AddComponent<CasinoTrigger>();
            if (zone.GetComponent<CityPlaceInfo>() is { question.Length: > 0 } info) trigger.question = info.question;
        }
        return new PlacedCasino(controller, panel, offer, trigger);
    }
}
