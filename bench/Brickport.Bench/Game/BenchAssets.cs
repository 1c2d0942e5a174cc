namespace Brickport.Bench.Game;

public static class BenchAssets
{
    /// <summary>The repository's assets folder (the text table the HUD reads), found above the bench's own folder.</summary>
    public static string? Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(a, "Localization"))) return a;
        }
        return null;
    }
}
