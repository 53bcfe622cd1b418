using System.Runtime.InteropServices;

namespace Boltwright.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap (clearing depth alone for overlay cameras).</summary>
internal static unsafe class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> clear;
    private static bool looked;

    public static void ClearDepth()
    {
        if (!looked)
        {
            looked = true;
            clear = (delegate* unmanaged<uint, void>)Find("glClear");
        }
        if (clear != null) clear(DepthBufferBit);
    }

    private static IntPtr Find(string name)
    {
        string[] libs = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var lib in libs)
        {
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f)) return f;
        }
        Boltwright.Engine.Log.Warning($"OpenGL function {name} not found: overlay cameras will not clear depth.");
        return IntPtr.Zero;
    }
}
