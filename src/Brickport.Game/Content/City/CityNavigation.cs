using System.Diagnostics;

namespace Brickport.Game.Content.City;

/// <summary>
/// The city's walking map: baked from the static colliders the <see cref="CityBuilder"/> made (floors on the ground
/// layer; buildings, props, trees and the river in the way), over the district out to the ring road's outer
/// sidewalk, for a body of 0.3 m radius and 1.8 m height. A level keeps the baked map in its data folder, named by
/// the layout's hash and the bake settings, so the next load reads it back instead of baking again.
/// </summary>
public static class CityNavigation
{
    public const float CellSize = 0.5f;

    /// <summary>Floors at least this high stand above the roadway: sidewalks, plazas, parks and yards.</summary>
    public const float PavementHeight = CityDims.KerbHeight - 0.05f;

    /// <summary>What the last <see cref="Provide"/> did, for the log and the stats file.</summary>
    public static NavLoadReport lastLoad
    {
        get => EngineRuntime.Current.GetState<LoadState>().report;
        private set => EngineRuntime.Current.GetState<LoadState>().report = value;
    }

    private sealed class LoadState
    {
        public NavLoadReport report;
    }

    public static NavMeshBuildSettings Settings(CityLayout city)
    {
        float half = CityDims.Half + CityDims.AvenueWidth * 0.5f + CityDims.AvenueSidewalk + 2f;
        return new NavMeshBuildSettings
        {
            cellSize = CellSize,
            min = new Vector2(-half, -half),
            max = new Vector2(half, half),
            agentRadius = 0.3f,
            agentHeight = 1.8f,
            agentClimb = 0.4f,
            agentSlope = 40f,
            minHeight = CityDims.RiverBed - 2f,
            maxHeight = 60f,
            walkableMask = 1 << Layers.Ground,
            obstacleMask = 1 << Layers.Buildings | 1 << Layers.Props | 1 << Layers.Water,
            triggerObstacleMask = 1 << Layers.Water,
        };
    }

    /// <summary>Bakes the built city of the current scene and makes it the map agents walk on.</summary>
    public static NavMeshData Bake(CityLayout city)
    {
        var data = NavMesh.Bake(Settings(city));
        Log.Info("Navigation", $"City walking map: {data.width} × {data.depth} cells, {data.walkableCount} walkable, {data.memoryBytes / 1024} KiB, baked in {NavMeshBuilder.bakeMilliseconds:F0} ms.");
        return data;
    }

    /// <summary>The file a city's map is kept in under <paramref name="folder"/>.</summary>
    public static string CachePath(string folder, CityLayout city) => Path.Combine(folder, $"city-{Key(city, Settings(city)):x16}.nav");

    /// <summary>Where the run keeps walking maps: the data folder's cache, or none without a data folder.</summary>
    public static string? CacheFolder
        => string.IsNullOrEmpty(Application.persistentDataPath) ? null : Path.Combine(Application.persistentDataPath, "cache", "nav");

    /// <summary>
    /// Makes the city's map the active one: read from <paramref name="folder"/> when a whole copy for this layout is
    /// kept there, else baked from the scene (which must hold the built city and nothing else static yet) and kept
    /// for the next run. A damaged copy is logged and baked again; a folder that cannot be written only costs the
    /// next run a bake.
    /// </summary>
    public static NavMeshData Provide(CityLayout city, string? folder)
    {
        var settings = Settings(city);
        string? path = folder is null ? null : CachePath(folder, city);
        if (path is not null && File.Exists(path))
        {
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                NavMeshData read;
                using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
                    read = NavMeshData.ReadFrom(f, settings);
                NavMesh.activeData = read;
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                lastLoad = new NavLoadReport(NavLoadSource.Cache, 0, ms, read.walkableCount);
                Log.Info("Navigation", $"City walking map read from '{path}' in {ms:F0} ms ({read.walkableCount} walkable cells).");
                return read;
            }
            catch (InvalidDataException e)
            {
                Log.Error("Navigation", $"The kept walking map '{path}' is damaged ({e.Message}); baking it again.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Navigation", $"Could not read the kept walking map '{path}': {e.Message}; baking it again.");
            }
        }
        var data = Bake(city);
        double bake = NavMeshBuilder.bakeMilliseconds;
        double save = 0;
        if (path is not null)
        {
            long t1 = Stopwatch.GetTimestamp();
            Save(data, path);
            save = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }
        lastLoad = new NavLoadReport(NavLoadSource.Baked, bake, save, data.walkableCount);
        return data;
    }

    /// <summary>Writes the map whole to a fresh temporary file, flushes it, then renames it over the old one.</summary>
    public static bool Save(NavMeshData data, string path)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                data.WriteTo(f);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Navigation", $"Could not keep the walking map for the next run at '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The layout's hash folded with every bake setting: a change of either names another file.</summary>
    private static ulong Key(CityLayout city, in NavMeshBuildSettings s)
    {
        ulong h = city.ComputeHash();
        unchecked
        {
            void Add(float v) => h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            Add(s.cellSize);
            Add(s.min.X);
            Add(s.min.Y);
            Add(s.max.X);
            Add(s.max.Y);
            Add(s.agentRadius);
            Add(s.agentHeight);
            Add(s.agentClimb);
            Add(s.agentSlope);
            Add(s.minHeight);
            Add(s.maxHeight);
            Add(BitConverter.Int32BitsToSingle(s.walkableMask));
            Add(BitConverter.Int32BitsToSingle(s.obstacleMask));
            Add(BitConverter.Int32BitsToSingle(s.triggerObstacleMask));
        }
        return h;
    }
}

public enum NavLoadSource
{
    None,
    Baked,
    Cache,
}

/// <summary>How a level got its walking map: baked (and how long it took, and the write) or read back.</summary>
public readonly record struct NavLoadReport(NavLoadSource source, double bakeMs, double ioMs, int walkableCells);
