namespace Brickport.Game.Missions;

/// <summary>The yes/no panel a city object puts its offer in; the screens make it.</summary>
public interface ICityOfferPanel
{
    GameObject gameObject { get; }

    /// <summary>The player said yes.</summary>
    event Action? OnViewCinima;

    /// <summary>Shows the question (a text key).</summary>
    void Setup(string text);

    /// <summary>Shows what saying yes costs (0: free).</summary>
    void SetPrice(int gold);
}
