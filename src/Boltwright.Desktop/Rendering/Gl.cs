using System.Runtime.InteropServices;

namespace Boltwright.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap (clearing depth alone for overlay cameras).</summary>
internal static unsafe class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Texture2D = 0x0DE1;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static bool looked;
    private static bool lookedTex;

    /// <summary>Makes a depth texture compare in the sampler (sampler2DShadow) with linear filtering.</summary>
    public static bool MakeShadowSampler(uint texture)
    {
        if (!lookedTex)
        {
            lookedTex = true;
            bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
            texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        }
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, 0x884C, 0x884E); // compare mode: reference to texture
        texParameteri(Texture2D, 0x884D, 0x0203); // compare function: less or equal
        texParameteri(Texture2D, 0x2801, 0x2601); // min filter: linear
        texParameteri(Texture2D, 0x2800, 0x2601); // mag filter: linear
        texParameteri(Texture2D, 0x2802, 0x812F); // wrap: clamp to edge
        texParameteri(Texture2D, 0x2803, 0x812F);
        bindTexture(Texture2D, 0);
        return true;
    }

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
