using Brickport.Game.Character;

namespace Brickport.Game.Missions;

/// <summary>
/// Someone who must live through the quest: their death fails it. Once any quest ends the guard removes itself,
/// so the same person may fall later without failing the next one.
/// </summary>
public sealed class IsDieThenQuestFail : Behaviour
{
    private DestroyableObject[] _lives = [];
    private Action<bool>? _onEnded;

    protected override void Awake() => _lives = GetComponents<DestroyableObject>();

    protected override void OnEnable() => VexoQuestSystem.OnQuestCompleted += _onEnded ??= QuestEnded;

    protected override void OnDisable()
    {
        VexoQuestSystem.OnQuestCompleted -= _onEnded;
        if (GetComponent<IndicateObjOnMap>() is { } mark) mark.enabled = false;
    }

    protected override void Update()
    {
        if (!QuestTargets.AnyDead(_lives)) return;
        QuestLookup.Current()?.Completed(false);
        if (GetComponent<IndicateObjOnMap>() is { } mark) mark.enabled = false;
        enabled = false;
    }

    private void QuestEnded(bool _) => Destroy(this);
}
