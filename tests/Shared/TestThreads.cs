using System.Runtime.CompilerServices;

namespace Brickport.TestSupport;

/// <summary>
/// Hundreds of tests step runtimes side by side, and a few wait on a loopback server and a background request,
/// which need thread-pool threads to answer. The pool adds threads slowly once every thread is busy, and a web test
/// then waited out its time-out on a loaded machine; starting with room for the whole suite keeps it from that.
/// </summary>
internal static class TestThreads
{
#pragma warning disable CA2255 // a test assembly: set once for the whole run before any test starts
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
