using Brickport.Game.Core;

namespace Brickport.Game.Character;

/// <summary>
/// The player's way into and out of cars, as the NPCs see it: whether he sits in one, the two notifications and
/// the toggle that puts him out. The car glue implements it and registers itself in <see cref="CarEntry"/>.
/// </summary>
public interface ICarEntry
{
    bool inCar { get; }

    /// <summary>The player got into a car: his life and the car's.</summary>
    event Action<CharLife, ICarLife?>? OnGetInTheCar;

    /// <summary>The player got out of a car: his life and the car's.</summary>
    event Action<CharLife, ICarLife?>? OnGetOutTheCar;

    /// <summary>The enter/exit toggle: while in a car it puts the player out.</summary>
    void OnClick();
}

/// <summary>What an NPC needs of a car it runs at: whether the traffic drives it, and its body.</summary>
public interface INpcCar
{
    /// <summary>The traffic's own driver steers it (not the player's car, not an empty one).</summary>
    bool AiDriven { get; }

    Transform transform { get; }

    /// <summary>The car's body speed, m/s.</summary>
    float Speed { get; }
}

/// <summary>The scene's car entry, if there is one (the car glue sets it when it starts and clears it when it goes).</summary>
public static class CarEntry
{
    private sealed class State
    {
        public ICarEntry? inst;
    }

    public static ICarEntry? inst
    {
        get => EngineRuntime.Current.GetState<State>().inst;
        set => EngineRuntime.Current.GetState<State>().inst = value;
    }
}
