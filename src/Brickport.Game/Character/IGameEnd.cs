namespace Brickport.Game.Character;

/// <summary>
/// Whoever ends a game in the scene (the game menu): the player's life reports a defeat here and heals when a
/// revival is granted, without knowing the screens.
/// </summary>
public interface IGameEnd
{
    /// <summary>The game ended: won or lost, the gold and experience awarded, and the progress reached (-1: none).</summary>
    void OnEnd(bool won, int goldAward, int xpAward, int progress);

    /// <summary>A revival was granted.</summary>
    event Action? OnReplaySuccess;
}
