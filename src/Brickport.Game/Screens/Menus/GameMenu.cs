using Brickport.Game.Character;
using Brickport.Game.Core;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The scene's game menu: it hears how a game ended and offers a revival. For now it only records the end call
/// and lets a successful revival be raised; its panels come with the menu screens.
/// </summary>
public class GameMenu : Behaviour, IGameEnd
{
    /// <summary>One call of <see cref="OnEnd"/>.</summary>
    public readonly record struct EndCall(bool won, int goldAward, int xpAward, int progress);

    private readonly Notification _replaySuccess = new("GameMenu");

    /// <summary>The scene's menu: the one that woke last while it lives, else the first in the scene (may be none).</summary>
    public static GameMenu? Instance
    {
        get
        {
            var s = S;
            if (s.instance == null) s.instance = FindObjectOfType<GameMenu>();
            return s.instance;
        }
    }

    private sealed class State
    {
        public GameMenu? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>
    /// Seconds after a lost game before the hero is revived by itself; negative for never. Until the end panel with
    /// its revival offer exists, a scene sets this so a beaten hero is not left lying for good.
    /// </summary>
    public float autoReviveAfter = -1f;

    /// <summary>The last end call, if there was one.</summary>
    public EndCall? lastEnd { get; private set; }

    /// <summary>How many times the game was ended.</summary>
    public int endCount { get; private set; }

    /// <summary>A revival was granted: the player's life listens and heals.</summary>
    public event Action? OnReplaySuccess
    {
        add => _replaySuccess.Add(value);
        remove => _replaySuccess.Remove(value);
    }

    public bool HasReplayListeners => _replaySuccess.HasListeners;

    protected override void Awake() => S.instance = this;

    protected override void OnDestroy()
    {
        var s = S;
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    /// <summary>The game ended: won or lost, the gold and experience awarded, and the progress reached (-1: none).</summary>
    public virtual void OnEnd(bool won, int goldAward, int xpAward, int progress)
    {
        lastEnd = new EndCall(won, goldAward, xpAward, progress);
        endCount++;
        Log.Info("GameMenu", $"Game ended: won {won}, gold {goldAward}, xp {xpAward}, progress {progress}.");
        if (!won && autoReviveAfter >= 0f) StartCoroutine(ReviveLater(autoReviveAfter));
    }

    private IEnumerator<object?> ReviveLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RaiseReplaySuccess();
    }

    /// <summary>Announces a successful revival to the listeners.</summary>
    public void RaiseReplaySuccess() => _replaySuccess.Raise();
}
