namespace Brickport.Game.Core;

/// <summary>
/// A quest started or ended, announced by the quest system to whoever holds back while a quest runs (the
/// tutorial hints). Listeners run in registration order.
/// </summary>
public static class QuestSignals
{
    private sealed class State
    {
        public readonly Notification started = new("Quests");
        public readonly Notification<bool> completed = new("Quests");
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static event Action? OnQuestStarted
    {
        add => S.started.Add(value);
        remove => S.started.Remove(value);
    }

    /// <summary>A quest ended: true when it succeeded.</summary>
    public static event Action<bool>? OnQuestCompleted
    {
        add => S.completed.Add(value);
        remove => S.completed.Remove(value);
    }

    public static void RaiseStarted() => S.started.Raise();

    public static void RaiseCompleted(bool success) => S.completed.Raise(success);
}
