namespace Brickport.Game.Content.City;

public sealed partial class CityLayout
{
    /// <summary>A layout being made ahead, handed to the run that will build it.</summary>
    private sealed class Early
    {
        public Task<CityLayout>? layout;
        public int seed;
    }

    /// <summary>
    /// Starts making the layout on another thread (it is plain data from a seed), so a run can open its window
    /// meanwhile; <see cref="Take"/> on the run's thread collects it.
    /// </summary>
    public static Task<CityLayout> StartGenerate(int seed) => Task.Run(() => Generate(seed));

    /// <summary>Hands a layout being made to the current run, for its first <see cref="Take"/> of that seed.</summary>
    public static void HandOver(Task<CityLayout> layout, int seed)
    {
        var e = EngineRuntime.Current.GetState<Early>();
        e.layout = layout;
        e.seed = seed;
    }

    /// <summary>The layout of <paramref name="seed"/>: the one handed over if it is of that seed (once), else made now.</summary>
    public static CityLayout Take(int seed)
    {
        var e = EngineRuntime.Current.GetState<Early>();
        var early = e.layout;
        e.layout = null;
        if (early is not null && e.seed == seed)
        {
            try
            {
                return early.GetAwaiter().GetResult();
            }
            catch (Exception ex)
            {
                Log.Error("City", $"Making the city ahead failed ({ex.Message}); making it again.");
            }
        }
        return Generate(seed);
    }
}
