/*
 * Writes one "presentation" dictionary from the map controller, the marks, the run's presentation
 * counters, a saved setting and the time scale. With no engine running the key is not written at
 * all; with a run but no map, the two map entries are null and the rest is still filled.
 */
using Brickport.Game.Missions;

namespace Brickport.Game.Run;

/// <summary>The stats file's <c>presentation</c> section: the map, its marks, the offers and the comics.</summary>
public static class PresentationStatsSection
{
    public static void AddTo(Dictionary<string, object?> d)
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        var s = PresentationStats.Current;
        var map = MiniMapSpriteController.inst;
        int pooled = 0;
        // The truth test comes first, so a mark that fails it is skipped before its pool flag is
        // read.
        foreach (var m in MiniMapMark.all) if (m && m.pooled) pooled++;
        d["presentation"] = new Dictionary<string, object?>
        {
            ["map"] = map is null ? null : map.miniMapTexture?.width,
            ["mapDrawn"] = map?.miniMapTexture?.version,
            ["marks"] = pooled,
            ["marksInUse"] = MiniMapMark.InUse(),
            ["offersShown"] = s.offersShown,
            ["offersAccepted"] = s.offersAccepted,
            ["effects"] = s.effects.ToArray(),
            ["comicsShown"] = s.comicsShown,
            ["comicPages"] = s.comicPages,
            ["comicsSkipped"] = s.comicsSkipped,
            ["comicSeen"] = Settings.GetInt(ComixScript.ShownKey),
            ["timeScale"] = Time.timeScale,
        };
    }
}
