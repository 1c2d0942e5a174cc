using Brickport.Game.Core;

namespace Brickport.Game.City.Cars;

/// <summary>The quest that is running, as the car components reach it: it can be completed.</summary>
public interface IQuestCompletion
{
    void Completed(bool success);
}

/// <summary>A mark on the map that points at something (a car to take, the place to drive it to).</summary>
public interface IMapMark
{
    void PointAt(Transform target);
}

/// <summary>
/// What the car components need of the quests, which come later in the game's folders: the quest system raises
/// <see cref="RaiseQuestCompleted"/> when a quest ends, whatever its result.
/// </summary>
public static class MissionHooks
{
    private sealed class State
    {
        public readonly Notification<bool> completed = new("Quests");
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static event Action<bool>? OnQuestCompleted
    {
        add => S.completed.Add(value);
        remove => S.completed.Remove(value);
    }

    public static void RaiseQuestCompleted(bool success) => S.completed.Raise(success);
}
