/*
 * Calls OpenGL through raw function pointers that are looked up by name on first use and kept in
 * static fields for the rest of the process. Each wrapper guards its lookup with a flag and then
 * checks the pointer, so a missing function costs a feature, not a crash: MakeShadowSampler
 * returns false, AttachDepth16 returns (0, 0) and the others go without the call. Find reads
 * exports straight from the system's OpenGL library, while FindExtension asks the platform's
 * loader for newer functions. The calls act on the current OpenGL context, so they belong on its
 * thread once the window exists.
 */
using System.Runtime.InteropServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Raylib_cs;

namespace Boltwright.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap (clearing depth alone for overlay cameras).</summary>
internal static unsafe class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Texture2D = 0x0DE1;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    /// <summary>
    /// Records that the lookup was tried, not that it succeeded: a null pointer alone could not
    /// tell the two apart, and a missing function would be searched for and warned about on every
    /// call.
    /// </summary>
    private static bool looked;
    private static bool lookedTex;

    /// <summary>Makes a depth texture compare in the sampler (sampler2DShadow) with linear filtering.</summary>
    public static bool MakeShadowSampler(uint texture)
    {
        if (!lookedTex)
        {
            lookedTex = true;
            bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture", "shadows may look wrong");
            texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri", "shadows may look wrong");
        }
        // Both functions are needed; without either, the texture keeps its settings and the caller
        // is told by false.
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(Texture2D, texture);
        // With comparison on, the sampler returns a pass or fail instead of the stored depth:
        // against a stored 0.50, a reference of 0.40 passes (1) and 0.60 fails (0).
        texParameteri(Texture2D, 0x884C, 0x884E); // compare mode: reference to texture
        texParameteri(Texture2D, 0x884D, 0x0203); // compare function: less or equal
        // Under comparison, linear filtering blends the results, not the depths, so midway between
        // four texels of which three pass a driver typically gives 0.75, which softens the
        // shadow's edge.
        texParameteri(Texture2D, 0x2801, 0x2601); // min filter: linear
        texParameteri(Texture2D, 0x2800, 0x2601); // mag filter: linear
        // Reads past the border repeat the edge texel; wrapping would bring in depths from the
        // opposite side of the map.
        texParameteri(Texture2D, 0x2802, 0x812F); // wrap: clamp to edge
        texParameteri(Texture2D, 0x2803, 0x812F);
        // Leaves no 2D texture bound on the active unit, so a caller that had one there must bind
        // it again.
        bindTexture(Texture2D, 0);
        return true;
    }

    private static delegate* unmanaged<uint, void> frontFace;
    private static bool lookedFront;

    /// <summary>Which winding faces the camera: clockwise for mirrored instances, else counter-clockwise.</summary>
    public static void FrontFaceClockwise(bool clockwise)
    {
        if (!lookedFront)
        {
            lookedFront = true;
            frontFace = (delegate* unmanaged<uint, void>)Find("glFrontFace", "mirrored parts may show their inside");
        }
        if (frontFace == null) return;
        // raylib queues its own geometry, so the queue is drawn before the winding changes;
        // otherwise triangles queued under the old setting would be culled by the new one. The
        // setting lasts until the next call.
        Rlgl.DrawRenderBatchActive();
        frontFace(clockwise ? 0x0900u : 0x0901u); // GL_CW : GL_CCW
    }

    private static delegate* unmanaged<void> flush;
    private static bool lookedFlush;

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (!lookedFlush)
        {
            lookedFlush = true;
            flush = (delegate* unmanaged<void>)Find("glFlush", "draws go to the driver only at the end of each frame");
        }
        // Runs even when glFlush is missing, so raylib's queued geometry still reaches OpenGL at
        // this point.
        Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> finish;
    private static bool lookedFinish;

    /// <summary>Waits until the driver has carried out every command so far (for timing the parts of a frame).</summary>
    public static void Finish()
    {
        if (!lookedFinish)
        {
            lookedFinish = true;
            finish = (delegate* unmanaged<void>)Find("glFinish", "frame part timings will not wait for the driver");
        }
        // Without this, geometry still queued in raylib would be unknown to the driver, and its
        // time would fall to a later part of the frame.
        Rlgl.DrawRenderBatchActive();
        if (finish != null) finish();
    }

    public static void ClearDepth()
    {
        if (!looked)
        {
            looked = true;
            clear = (delegate* unmanaged<uint, void>)Find("glClear", "overlay cameras will not clear depth");
        }
        // Only the depth bit is passed, so the colours already drawn stay and later draws are
        // tested against an empty depth buffer.
        if (clear != null) clear(DepthBufferBit);
    }

    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, int*, void> getRenderbufferParameteriv;
    private static bool lookedRb;

    /// <summary>
    /// Attaches a new 16-bit depth renderbuffer to the bound framebuffer; returns its id and the
    /// depth bits the driver gave it, or (0, 0) when the calls are not available here.
    /// </summary>
    public static (uint Id, int Bits) AttachDepth16(int width, int height)
    {
        if (!lookedRb)
        {
            lookedRb = true;
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)FindExtension("glGenRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)FindExtension("glBindRenderbuffer");
            renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)FindExtension("glRenderbufferStorage");
            framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)FindExtension("glFramebufferRenderbuffer");
            getRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)FindExtension("glGetRenderbufferParameteriv");
        }
        // The size query is left out of this check because the attachment works without it.
        if (genRenderbuffers == null || bindRenderbuffer == null || renderbufferStorage == null || framebufferRenderbuffer == null) return (0, 0);
        const uint renderbuffer = 0x8D41, framebuffer = 0x8D40, depthAttachment = 0x8D00, depth16 = 0x81A5, depthSize = 0x8D54;
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(renderbuffer, id);
        renderbufferStorage(renderbuffer, depth16, width, height);
        // The requested size stands unless the driver reports another; one that rounds up to 24
        // makes the result (id, 24).
        int bits = 16;
        if (getRenderbufferParameteriv != null) getRenderbufferParameteriv(renderbuffer, depthSize, &bits);
        bindRenderbuffer(renderbuffer, 0);
        // Attaches to whichever framebuffer the caller has bound. The renderbuffer is not deleted
        // here, so the returned id is the caller's to release.
        framebufferRenderbuffer(framebuffer, depthAttachment, renderbuffer, id);
        return (id, bits);
    }

    // Functions newer than OpenGL 1.1 come through the platform's loader.
    private static IntPtr FindExtension(string name)
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                if (NativeLibrary.TryLoad("libGL.so.1", out var h) && NativeLibrary.TryGetExport(h, "glXGetProcAddressARB", out var gpa))
                {
                    var getProc = (delegate* unmanaged<byte*, IntPtr>)gpa;
                    // The loader expects a zero-terminated C string, and the array is pinned so
                    // the collector cannot move it during the call.
                    var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                    fixed (byte* p = bytes) return getProc(p);
                }
                return IntPtr.Zero;
            }
            if (OperatingSystem.IsWindows())
            {
                if (NativeLibrary.TryLoad("opengl32.dll", out var h) && NativeLibrary.TryGetExport(h, "wglGetProcAddress", out var gpa))
                {
                    var getProc = (delegate* unmanaged<byte*, IntPtr>)gpa;
                    var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                    fixed (byte* p = bytes) return getProc(p);
                }
                return IntPtr.Zero;
            }
            // Elsewhere, macOS included, the library's own exports are searched; unlike the
            // branches above, this one logs a warning on failure.
            return Find(name, "pictures use the library's own depth buffer");
        }
        catch (DllNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    /// <param name="without">What goes wrong without the function, for the warning.</param>
    private static IntPtr Find(string name, string without)
    {
        string[] libs = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var lib in libs)
        {
            // The first library that has the function wins. Its handle is never freed, which keeps
            // the returned address valid.
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f)) return f;
        }
        Boltwright.Engine.Storage.Log.Warning($"OpenGL function {name} not found: {without}.");
        return IntPtr.Zero;
    }
}
