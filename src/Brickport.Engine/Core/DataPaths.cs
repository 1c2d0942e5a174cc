namespace Brickport.Engine;

/// <summary>Where a player's saves, logs and caches live.</summary>
public static class DataPaths
{
    /// <summary>$XDG_DATA_HOME/brickport or ~/.local/share/brickport on Linux; the usual places on Windows and macOS.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brickport");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Brickport");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "brickport");
    }

    /// <summary>
    /// Makes <paramref name="dir"/> if it is missing and checks that a file can be written in it. Returns why not in
    /// a few words fit for the player ("'/x' is a file, not a folder"), or null when the folder is ready.
    /// </summary>
    // EROFS: on Unix an I/O error carries its errno.
    private const int ReadOnlyFileSystem = 30;

    public static string? PrepareFolder(string dir)
    {
        try
        {
            string full = Path.GetFullPath(dir);
            for (string? up = full; up is not null; up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up)) return $"'{up}' is a file, not a folder";
                if (Directory.Exists(up)) break;
            }
            Directory.CreateDirectory(full);
            // Root ignores permission bits and a read-only mount only shows on a write: try one.
            string probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e switch
            {
                UnauthorizedAccessException => "no permission to write there",
                FileNotFoundException or DirectoryNotFoundException => "no folder can be made there",
                IOException when OperatingSystem.IsLinux() && e.HResult == ReadOnlyFileSystem => "it is on a read-only file system",
                _ => e.Message.TrimEnd('.'),
            };
        }
    }
}
