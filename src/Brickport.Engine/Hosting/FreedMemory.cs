using System.Runtime;
using System.Runtime.InteropServices;

namespace Brickport.Engine;

/// <summary>
/// Gives memory back to the system after a burst of work that left much of it free (a scene's load, the music
/// being made): the collector keeps what it freed committed and the C heap keeps freed pages, so without this the
/// process stays as big as its busiest moment and what comes next stacks on top.
/// </summary>
public static partial class FreedMemory
{
    /// <summary>A full, compacting collection that returns what it frees, then the C heap trimmed. Blocks for some milliseconds.</summary>
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): the C heap keeps its pages.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
