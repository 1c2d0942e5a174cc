namespace Brickport.Game.Missions;

/// <summary>Removes its whole object when any quest ends, whatever the result (props and helpers of a quest).</summary>
public sealed class IsQuestCompleteThenDestroyGO : Behaviour
{
    private Action<bool>? _onEnded;

    protected override void OnEnable() => VexoQuestSystem.OnQuestCompleted += _onEnded ??= QuestEnded;

    protected override void OnDisable() => VexoQuestSystem.OnQuestCompleted -= _onEnded;

    private void QuestEnded(bool _) => Destroy(gameObject);
}
