namespace Brickport.Game.Missions;

/// <summary>What the mission devices did in this run, for the stats file: offers, comics and their pages.</summary>
public sealed class PresentationStats
{
    public int offersShown;
    public int offersAccepted;
    public int comicsShown;
    public int comicPages;
    public int comicsSkipped;

    /// <summary>Offers taken per place, with what each did ("cinema" → "rest").</summary>
    public readonly List<string> effects = new();

    public static PresentationStats Current => EngineRuntime.Current.GetState<PresentationStats>();
}
