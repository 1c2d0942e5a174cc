namespace Brickport.Game.Character;

/// <summary>
/// What a character's life needs of an NPC brain: being hit turns it to fighting. The NPC brain (<c>AIChar</c>)
/// implements it; a character without one (the player, a dummy) simply has none.
/// </summary>
public interface IFightingBrain
{
    /// <summary>Switches the brain to fighting: fighting flag on, the decision timer restarted at random, speed 1.</summary>
    void FigthingOn();
}
