namespace Brickport.Vehicles;

/// <summary>
/// A point of a road an <see cref="CarAIDriver"/> can follow: it names the point to drive to after it, and it may
/// hold a car back (a red light, a junction with no room beyond it). The game's road graph implements it.
/// </summary>
public interface IRoutePoint
{
    Transform transform { get; }

    /// <summary>The point to drive to after this one: one of its followers at a fork, itself at a dead end.</summary>
    IRoutePoint NextPoint();

    /// <summary>Whether <paramref name="car"/> may drive on past this point toward <paramref name="next"/> now.</summary>
    bool MayPass(CarAIDriver car, IRoutePoint next) => true;

    /// <summary>How far before this point the front of a car held here stops (the stop line ahead of a crossing).</summary>
    float HoldShort => 0f;

    /// <summary>
    /// Whether a car keeps asking <see cref="MayPass"/> right up to the point (a move into the next lane, decided as
    /// the car gets there), rather than going on for good once it is too close to stop (a light turning amber).
    /// </summary>
    bool AskUntilReached => false;
}
