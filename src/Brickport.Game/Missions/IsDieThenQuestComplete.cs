using Brickport.Game.Character;

namespace Brickport.Game.Missions;

/// <summary>
/// A target whose death wins the running quest. Taken out of the quest's tree when created, so the body stays
/// in the world however the quest ends.
/// </summary>
public sealed class IsDieThenQuestComplete : Behaviour
{
    private DestroyableObject[] _lives = [];

    protected override void Awake()
    {
        _lives = GetComponents<DestroyableObject>();
        transform.SetParent(null, true);
    }

    protected override void Update()
    {
        if (!QuestTargets.AnyDead(_lives)) return;
        if (GetComponent<IndicateObjOnMap>() is { } mark) mark.enabled = false;
        enabled = false;
        QuestLookup.Current()?.Completed(true);
    }
}
