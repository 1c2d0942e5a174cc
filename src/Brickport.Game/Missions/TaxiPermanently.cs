using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Missions;

/// <summary>
/// The taxi service: the same rides without a quest, over and over, paying <see cref="money"/> gold per delivered
/// passenger and offering the next one <see cref="delayNextCar"/> seconds later. It runs while its object is on.
/// </summary>
public sealed class TaxiPermanently : TaxiRides
{
    public float distanceToCar = 5f;
    public int money = 100;
    public float delayNextCar = 5f;
    public string idMessageComplite = "GoldEarned";

    /// <summary>The service's one map mark: over the waiting passenger, hidden while it rides.</summary>
    public GameObject? taxiMiniMapMark;
    public bool isWaitNextCar;
    public float lastTimeWaitNextCar;
    public CarEnterBtn? carEnterBtn;

    protected override float PickUpDistance => distanceToCar;
    protected override float DropOffDistance => distanceToCar;

    private bool _begun;

    /// <summary>Gold this service has paid in the run.</summary>
    public int paid { get; private set; }

    protected override void OnEnable()
    {
        if (CarEnterBtn.inst is not null) Begin();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        HideAllMarkers();
        if (taxiMiniMapMark is not null) taxiMiniMapMark.SetActive(false);
        if (tr_passenger) Destroy(tr_passenger!.gameObject);
        tr_passenger = null;
        indexPosition = -1;
        isWaitNextCar = false;
        _begun = false;
        _idle = false;
    }

    private void Begin()
    {
        if (_begun) return;
        if (positions.Length == 0)
        {
            Log.Error(VexoQuestSystem.Category, "[TaxiPermanently] No rides to drive");
            enabled = false;
            return;
        }
        _begun = true;
        carEnterBtn = CarEnterBtn.inst;
        Subscribe();
        StartRide(0);
    }

    protected override void OnPassengerSpawned(GameObject passenger)
    {
        if (NPCEventMaster.Instance is { } hub && passenger.GetComponent<CharLife>() is { } life) hub.RaiseNPCSpawned(life);
    }

    protected override void SteerToStart(AICharacter brain, Transform start) => brain.Follow(start);

    protected override void Stand(AICharacter brain) => brain.Follow(brain.transform);

    // The service has no one to fail: with its passenger dead it goes back to the first ride and stays idle.
    protected override void PassengerDied()
    {
        indexPosition = 0;
        passenger_charLige = null;
        tr_passenger = null;
        botAIChar = null;
        HideAllMarkers();
        if (taxiMiniMapMark is not null) taxiMiniMapMark.SetActive(false);
        _idle = true;
    }

    private bool _idle;

    /// <summary>Whether the service has stopped for good (its passenger died).</summary>
    public bool idle => _idle;

    // The fare climbs out of the wreck and the ride starts over from waiting (it walks off and a new one comes).
    protected override void CarWrecked()
    {
        SetDown();
        EnterStage(STAGE_QUEST.NONE);
    }

    protected override void RideDelivered()
    {
        HideAllMarkers();
        AchievementsManager.AddGold(money);
        paid += money;
        if (AchievementsUI.Instance is not null)
        {
            string text = XLocalization.Get(idMessageComplite) + " " + money.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UINotification.ShowNotification(null, text, 3f, false, static () => AchievementsUI.Instance?.ShowProfileWindow(), UINotificationParameters.TopSmall);
        }
        isWaitNextCar = true;
        lastTimeWaitNextCar = Time.time;
    }

    protected override void Update()
    {
        if (!_begun)
        {
            if (CarEnterBtn.inst is not null) Begin();
            return;
        }
        if (_idle) return;
        if (isWaitNextCar)
        {
            if (Time.time - lastTimeWaitNextCar < delayNextCar) return;
            isWaitNextCar = false;
            StartRide((indexPosition + 1) % positions.Length);
        }
        base.Update();
        if (_idle || isWaitNextCar) return;
        UpdateMark();
    }

    private void UpdateMark()
    {
        if (taxiMiniMapMark is null) return;
        bool show = stageQuest != STAGE_QUEST.TAKE_PASSENGER && tr_passenger;
        if (taxiMiniMapMark.activeSelf != show) taxiMiniMapMark.SetActive(show);
        if (show) taxiMiniMapMark.transform.position = tr_passenger!.position;
    }
}
