using System.Runtime.InteropServices;

namespace Brickport.Game.Framework.Audio;

/// <summary>
/// Made music kept in the data folder between runs: a track takes the synthesiser close to a second of several
/// cores and a hundred MB of working memory, reading it back a few milliseconds. A file is keyed by the build of the
/// game's code (its module version), so a changed synthesiser or score is made afresh; older files are removed.
/// </summary>
internal static class MusicCache
{
    private const uint Magic = 0x4D43_5042; // "BPCM"
    private const int HeaderBytes = 16;

    private static readonly string Key = typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static string PathOf(string folder, string name) => Path.Combine(folder, $"{name}-{Key}.pcm");

    /// <summary>The clip kept for <paramref name="name"/>, or null when there is none (or it cannot be read).</summary>
    public static AudioClip? TryLoad(string folder, string name)
    {
        string path = PathOf(folder, name);
        try
        {
            if (!File.Exists(path)) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> head = stackalloc byte[HeaderBytes];
            f.ReadExactly(head);
            var words = MemoryMarshal.Cast<byte, int>(head);
            int channels = words[1], rate = words[2], count = words[3];
            if ((uint)words[0] != Magic || channels is < 1 or > 2 || rate <= 0 || count < 0 || f.Length != HeaderBytes + (long)count * sizeof(float))
            {
                Log.Warning("Audio", $"The kept music '{path}' is damaged; it is made again.");
                return null;
            }
            var samples = new float[count];
            f.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return new AudioClip(name, samples, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Audio", $"Could not read the kept music '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the clip for the next run (written whole, then renamed into place) and removes older builds' files.</summary>
    public static void Save(string folder, AudioClip clip)
    {
        string path = PathOf(folder, clip.name);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<int> head = [unchecked((int)Magic), clip.channels, clip.frequency, clip.samples.Length];
                f.Write(MemoryMarshal.AsBytes(head));
                f.Write(MemoryMarshal.AsBytes(clip.samples.AsSpan()));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, clip.name + "-*.pcm"))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Audio", $"Could not keep the music '{clip.name}' for the next run: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }
}
