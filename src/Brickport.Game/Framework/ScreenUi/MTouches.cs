namespace Brickport.Game.Framework.ScreenUi;

/// <summary>Where framework controls read fingers from (the engine's input, where the mouse is touch 0).</summary>
public interface ITouchSource
{
    int touchCount { get; }

    Touch GetTouch(int index);
}

/// <summary>The run's touch source for framework controls; tests and touch screens put their own in.</summary>
public static class MTouches
{
    private sealed class EngineTouches : ITouchSource
    {
        public int touchCount => Input.touchCount;

        public Touch GetTouch(int index) => Input.GetTouch(index);
    }

    private static readonly ITouchSource Engine = new EngineTouches();

    private sealed class State
    {
        public ITouchSource source = Engine;
    }

    public static ITouchSource source
    {
        get => EngineRuntime.Current.GetState<State>().source;
        set => EngineRuntime.Current.GetState<State>().source = value ?? Engine;
    }
}
