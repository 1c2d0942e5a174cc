namespace Brickport.Game.City;

/// <summary>A yes/no question put to the player by a place in the city; the screens provide it.</summary>
public interface IOfferPrompt
{
    /// <summary>Shows the question (a text key); one of the two answers runs when the player picks it.</summary>
    void Ask(string questionKey, Action onYes, Action onNo);
}

/// <summary>The scene's offer prompt: whichever screen registered itself last, or none.</summary>
public static class OfferPrompt
{
    private sealed class State
    {
        public IOfferPrompt? current;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static IOfferPrompt? current
    {
        get => S.current;
        set => S.current = value;
    }

    /// <summary>Withdraws a prompt that is going away, unless another one took its place.</summary>
    public static void Withdraw(IOfferPrompt prompt)
    {
        if (ReferenceEquals(S.current, prompt)) S.current = null;
    }
}
