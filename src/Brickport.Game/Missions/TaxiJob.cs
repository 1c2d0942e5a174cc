/*
 * Drives the rides in `positions` in order, on top of the stage logic in TaxiRides. Enabling
 * subscribes to the car events and starts ride 0; the base class then calls the overrides here as
 * rides progress. Success and failure both finish in End, which disables the component before
 * reporting to the quest.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Missions;

/// <summary>
/// The taxi quest: a fixed series of rides. The quest succeeds right after the last delivery and fails when the
/// passenger dies or the car carrying it is wrecked.
/// </summary>
public sealed class TaxiJob : TaxiRides
{
    public float pickUpDistance = 1.5f;
    public float dropOffDistance = 2f;

    protected override float PickUpDistance => pickUpDistance;
    protected override float DropOffDistance => dropOffDistance;

    private BaseQuest? _quest;

    protected override void OnEnable()
    {
        if (positions.Length == 0)
        {
            Log.Error(VexoQuestSystem.Category, "[TaxiJob] No rides to drive");
            return;
        }
        _quest = GetComponentInParent<BaseQuest>();
        Subscribe();
        // The index survives a disable, so enabling again does not go back to ride 0.
        if (indexPosition < 0) StartRide(0);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        HideAllMarkers();
    }

    /// <summary>
    /// Runs for replacement passengers too; TaxiRides takes the map mark off on delivery.
    /// </summary>
    protected override void OnPassengerSpawned(GameObject passenger)
    {
        passenger.AddComponent<IndicateObjOnMap>();
        passenger.AddComponent<IsQuestCompleteThenDestroyGO>();
    }

    protected override void SteerToStart(AICharacter brain, Transform start) => brain.Follow(start.position);

    protected override void Stand(AICharacter brain) => brain.Follow(brain.transform.position);

    protected override void PassengerDied() => End(false);

    protected override void CarWrecked() => End(false);

    protected override void RideDelivered()
    {
        // With three rides, index 2 gives 3 >= 3 and ends the quest, while index 0 starts ride 1.
        if (indexPosition + 1 >= positions.Length) End(true);
        else StartRide(indexPosition + 1);
    }

    private void End(bool success)
    {
        enabled = false;
        var q = _quest ?? QuestLookup.For(this);
        q?.Completed(success);
    }
}
