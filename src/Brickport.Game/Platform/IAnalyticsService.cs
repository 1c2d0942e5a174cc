namespace Brickport.Game.Platform;

/// <summary>Takes named custom events with a small table of values (strings and integers). Fire and forget.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Hands anything batched to the upload now (at quit and on focus loss).</summary>
    void Flush();
}
