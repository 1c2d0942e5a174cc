using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using NpcType = Brickport.Game.Character.NpcTypes.NpcType;

namespace Brickport.Game.Missions;

/// <summary>Where a taxi ride stands.</summary>
public enum STAGE_QUEST
{
    /// <summary>The passenger waits; the player is not driving (or has not got in during this ride).</summary>
    NONE = 0,

    /// <summary>The player drives toward the passenger.</summary>
    GO_TO_PASSENGER = 1,

    /// <summary>The passenger is aboard.</summary>
    TAKE_PASSENGER = 2,
}

/// <summary>One ride: the pick-up and drop-off markers (only the current ride's are shown).</summary>
[Serializable]
public sealed class DataPositions
{
    public GameObject? startPosition;
    public GameObject? endPosition;

    public DataPositions() { }

    public DataPositions(GameObject start, GameObject end)
    {
        startPosition = start;
        endPosition = end;
    }
}

/// <summary>
/// The stage logic both taxi components share: a passenger waits at the ride's start marker, is picked up when
/// the player's car comes within the pick-up distance, rides hidden in the car and is set down beside it at the
/// end marker (or wherever the player gets out). What happens past a ride and when things go wrong is theirs.
/// </summary>
public abstract class TaxiRides : Behaviour
{
    /// <summary>A set-down passenger walks off and goes this many seconds later.</summary>
    public const float SetDownLife = 10f;

    /// <summary>How far beside the car a passenger is set down.</summary>
    public const float SetDownSide = 1.5f;

    public DataPositions[] positions = [];
    public int indexPosition = -1;
    public STAGE_QUEST stageQuest = STAGE_QUEST.NONE;
    public CharLife? passenger_charLige;
    public CarLife? passenger_Car;
    public Transform? tr_playerCar;
    public Transform? tr_passenger;
    public AICharacter? botAIChar;

    private bool _subscribed;
    private bool _noPassengers;

    /// <summary>Rides delivered by this component.</summary>
    public int delivered { get; private set; }

    protected abstract float PickUpDistance { get; }
    protected abstract float DropOffDistance { get; }

    /// <summary>The current ride, or none before the first.</summary>
    public DataPositions? CurrentRide => indexPosition >= 0 && indexPosition < positions.Length ? positions[indexPosition] : null;

    protected void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        CarEnterBtn.OnGetInTheCar += GotIn;
        CarEnterBtn.OnGetOutTheCar += GotOut;
    }

    protected void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (EngineRuntime.CurrentOrNull is null) return;
        CarEnterBtn.OnGetInTheCar -= GotIn;
        CarEnterBtn.OnGetOutTheCar -= GotOut;
    }

    private static bool IsPlayer(CharLife? life) => life is not null && life && life.GetComponent<ThirdPersonUserControl>() is not null;

    private void GotIn(CharLife? who, CarLife? car)
    {
        if (!IsPlayer(who) || indexPosition < 0) return;
        passenger_Car = car;
        tr_playerCar = car is not null ? car.transform : CarEnterBtn.inst?.GetTargetCar();
        EnterStage(STAGE_QUEST.GO_TO_PASSENGER);
    }

    private void GotOut(CharLife? who, CarLife? car)
    {
        if (!IsPlayer(who) || indexPosition < 0) return;
        if (stageQuest == STAGE_QUEST.TAKE_PASSENGER)
        {
            // A wreck throws the driver out before the ride sees it: that is the wreck, not a stop.
            if (passenger_Car is not null && passenger_Car && !(passenger_Car.currentHealth > 0f))
            {
                CarWrecked();
                return;
            }
            SetDown();
            EnterStage(STAGE_QUEST.GO_TO_PASSENGER);
        }
        tr_playerCar = null;
        passenger_Car = null;
    }

    /// <summary>The next ride (wrapping or not is the caller's): markers hidden, a new passenger at the start.</summary>
    protected void StartRide(int index)
    {
        stageQuest = STAGE_QUEST.NONE;
        indexPosition = index;
        for (int i = 0; i < positions.Length; i++) ShowMarkers(positions[i], false, false);
        SpawnPassenger();
        var entry = CarEnterBtn.inst;
        // Already driving when the ride begins: that car can pick up at once.
        var car = entry is not null && entry.inCar ? entry.GetTargetCar() : null;
        tr_playerCar = car;
        passenger_Car = car is not null ? car.GetComponent<CarLife>() : null;
        EnterStage(STAGE_QUEST.NONE);
    }

    protected void HideAllMarkers()
    {
        for (int i = 0; i < positions.Length; i++) ShowMarkers(positions[i], false, false);
    }

    private static void ShowMarkers(DataPositions? r, bool start, bool end)
    {
        if (r is null) return;
        if (r.startPosition is { } s && s && s.activeSelf != start) s.SetActive(start);
        if (r.endPosition is { } e && e && e.activeSelf != end) e.SetActive(end);
    }

    protected void SpawnPassenger()
    {
        var r = CurrentRide;
        if (r?.startPosition is null) return;
        GameObject? go;
        try
        {
            var template = NpcAsset.Instance.GetRandomNpc(NpcType.footPassangers);
            go = Instantiate(template, r.startPosition.transform.position, r.startPosition.transform.rotation);
        }
        catch (InvalidOperationException e)
        {
            // Once: without passengers in the catalogue the rides just wait.
            if (!_noPassengers) Log.Error(VexoQuestSystem.Category, $"[{GetType().Name}] {e.Message}");
            _noPassengers = true;
            return;
        }
        tr_passenger = go.transform;
        passenger_charLige = go.GetComponent<CharLife>();
        botAIChar = go.GetComponent<AICharacter>();
        OnPassengerSpawned(go);
    }

    protected virtual void OnPassengerSpawned(GameObject passenger) { }

    protected void EnterStage(STAGE_QUEST s)
    {
        stageQuest = s;
        var r = CurrentRide;
        ShowMarkers(r, s != STAGE_QUEST.TAKE_PASSENGER, s == STAGE_QUEST.TAKE_PASSENGER);
        Steer();
    }

    private void Steer()
    {
        var r = CurrentRide;
        if (botAIChar is null || !botAIChar || r?.startPosition is null) return;
        if (stageQuest == STAGE_QUEST.NONE) SteerToStart(botAIChar, r.startPosition.transform);
        else if (stageQuest == STAGE_QUEST.GO_TO_PASSENGER) Stand(botAIChar);
    }

    /// <summary>How the passenger is sent to the start point.</summary>
    protected abstract void SteerToStart(AICharacter brain, Transform start);

    /// <summary>How the passenger is made to wait where it is.</summary>
    protected abstract void Stand(AICharacter brain);

    protected override void Update()
    {
        if (indexPosition < 0 || CurrentRide is not { } r) return;
        if (passenger_charLige is not null && passenger_charLige && !(passenger_charLige.currentHealth > 0f))
        {
            PassengerDied();
            return;
        }
        switch (stageQuest)
        {
            case STAGE_QUEST.NONE:
            case STAGE_QUEST.GO_TO_PASSENGER:
                if (!tr_passenger)
                {
                    if (_noPassengers) return;
                    // Walked off and gone (set down earlier): a new one waits at the start.
                    SpawnPassenger();
                    PassengerReplaced();
                    EnterStage(STAGE_QUEST.NONE);
                    return;
                }
                // A brain that has just started takes up its own first state: set it going again.
                if (botAIChar is not null && botAIChar && botAIChar.currentState != AICharacterState.Follow) Steer();
                if (tr_playerCar && Flat(tr_passenger!.position, tr_playerCar!.position) <= PickUpDistance)
                {
                    tr_passenger.gameObject.SetActive(false);
                    EnterStage(STAGE_QUEST.TAKE_PASSENGER);
                }
                break;
            case STAGE_QUEST.TAKE_PASSENGER:
                if (passenger_Car is not null && passenger_Car && !(passenger_Car.currentHealth > 0f))
                {
                    CarWrecked();
                    return;
                }
                if (tr_playerCar && r.endPosition is { } end && Flat(tr_playerCar!.position, end.transform.position) <= DropOffDistance)
                {
                    // A passenger gone while aboard (its walk-off time ran out) still counts as delivered.
                    if (tr_passenger)
                    {
                        SetDown();
                        if (tr_passenger!.GetComponent<IndicateObjOnMap>() is { } mark)
                        {
                            mark.enabled = false;
                            Destroy(mark);
                        }
                    }
                    tr_passenger = null;
                    passenger_charLige = null;
                    botAIChar = null;
                    delivered++;
                    Progression.AchievementsManager.AddProgress("taxi", 1);
                    RideDelivered();
                }
                break;
        }
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Beside the car, left or right at random, back on his feet; he goes 10 s later.</summary>
    protected void SetDown()
    {
        if (!tr_passenger) return;
        var p = tr_passenger!;
        if (tr_playerCar)
        {
            var car = tr_playerCar!;
            float side = JobRng.Range(0, 100) <= 50 ? -SetDownSide : SetDownSide;
            var at = car.position + car.right * side;
            at.Y = car.position.Y;
            if (Physics.Raycast(at + Vector3.UnitY * 1.5f, -Vector3.UnitY, out var hit, 4f, NpcGround, QueryTriggerInteraction.Ignore)) at = hit.point;
            p.position = at;
        }
        p.gameObject.SetActive(true);
        Destroy(p.gameObject, SetDownLife);
    }

    private static readonly LayerMask NpcGround = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props);

    protected abstract void PassengerDied();
    protected abstract void CarWrecked();
    protected abstract void RideDelivered();
    protected virtual void PassengerReplaced() { }
}
