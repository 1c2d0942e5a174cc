namespace Brickport.Game.Core;

/// <summary>
/// Whether the player can get into (or out of) a car right now, answered by the car-entry controller once it is
/// in the scene. Without one nothing can be entered, and the HUD says so when the player tries.
/// </summary>
public static class CarReach
{
    private sealed class State
    {
        public Func<bool>? canUseCar;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Set by the car-entry controller; none means no car is within reach.</summary>
    public static Func<bool>? canUseCar
    {
        get => S.canUseCar;
        set => S.canUseCar = value;
    }

    public static bool CanUseCar => S.canUseCar?.Invoke() == true;
}
