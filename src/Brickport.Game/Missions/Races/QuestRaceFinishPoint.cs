using Brickport.Game.Progression;

namespace Brickport.Game.Missions.Races;

/// <summary>The duel's finish: whichever of the two cars drives in first decides the quest, and the rival goes.</summary>
public sealed class QuestRaceFinishPoint : Behaviour
{
    /// <summary>When set, the player's car (tests); otherwise the car the vehicle camera follows.</summary>
    public GameObject? playerCarOverride;

    private float _since;

    protected override void Update() => _since += Time.deltaTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        Arrived(other.transform.root.gameObject);
    }

    /// <summary>Reports a car's root that drove in.</summary>
    public void Arrived(GameObject root)
    {
        var player = playerCarOverride ? playerCarOverride : QuestRaceStartPoint.CameraCar();
        var rival = QuestRaceStartPoint.carEnemInst;
        if (player is not null && root == player)
        {
            if (rival is not null) Destroy(rival);
            QuestRaceStartPoint.carEnemInst = null;
            RaceFigures.Current.duelsWon++;
            RaceFigures.Current.lastDuelTime = _since;
            AchievementsManager.AddProgress("duels", 1);
            Quest()?.Completed(true);
            enabled = false;
            return;
        }
        if (rival is not null && root == rival)
        {
            Destroy(rival);
            QuestRaceStartPoint.carEnemInst = null;
            RaceFigures.Current.duelsLost++;
            Quest()?.Completed(false);
            enabled = false;
        }
    }

    private BaseQuest? Quest() => QuestLookup.For(this);
}
