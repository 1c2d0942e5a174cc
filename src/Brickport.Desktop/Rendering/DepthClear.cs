using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, for cameras that draw over others ("Depth" clear). rlgl only clears colour and
/// depth together, so this calls OpenGL's glClear from the system library; without it the call does nothing.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _looked;

    public static void Run()
    {
        if (!_looked)
        {
            _looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var fn))
                _glClear = (delegate* unmanaged<uint, void>)fn;
            else Log.Warning("Rendering", "glClear not found: cameras that clear only depth will draw over what is there.");
        }
        if (_glClear == null) return;
        Rlgl.DrawRenderBatchActive();
        _glClear(DepthBufferBit);
    }
}
