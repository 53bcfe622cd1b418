using System.Runtime.InteropServices;

namespace Boltwright.Desktop;

/// <summary>
/// Mouse button presses and releases as the X server reports them, counted between frames.
/// Raylib shows a button's state once a frame, so a click that is pressed and released between
/// two frames leaves no trace there; the X Input extension's raw events still count it. Only on
/// X11 with XInput 2: elsewhere <see cref="TryOpen"/> gives null and the window's own button
/// state is all there is. Raw events come from every client's clicks, so the caller counts them
/// only while the pointer is over the focused window.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The first fields of XGenericEventCookie and XIRawEvent on a 64-bit system.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public IntPtr Data;
    }

    private const int RawDetailOffset = 56;

    private static delegate* unmanaged<IntPtr, IntPtr> xOpenDisplay;
    private static delegate* unmanaged<IntPtr, int> xCloseDisplay;
    private static delegate* unmanaged<IntPtr, nuint> xDefaultRootWindow;
    private static delegate* unmanaged<IntPtr, int> xPending;
    private static delegate* unmanaged<IntPtr, XEvent*, int> xNextEvent;
    private static delegate* unmanaged<IntPtr, XEvent*, int> xGetEventData;
    private static delegate* unmanaged<IntPtr, XEvent*, void> xFreeEventData;
    private static delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> xQueryExtension;
    private static delegate* unmanaged<IntPtr, int> xFlush;
    private static delegate* unmanaged<IntPtr, int*, int*, int> xiQueryVersion;
    private static delegate* unmanaged<IntPtr, nuint, XiEventMask*, int, int> xiSelectEvents;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly int[] presses = new int[4];
    private readonly int[] releases = new int[4];

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens a second connection to the X server and asks for raw button events; null when there is no X server or no XInput 2.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!Load()) return null;
            var display = xOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, ev, err;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (xQueryExtension(display, name, &opcode, &ev, &err) == 0)
                {
                    xCloseDisplay(display);
                    return null;
                }
            }
            // Raw events of master devices on the root window want XInput 2.2; an older server would
            // answer the selection with an error, which Xlib turns into an exit.
            int major = 2, minor = 2;
            if (xiQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                xCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XiRawButtonPress & 7);
            mask[2] = 1 << (XiRawButtonRelease & 7);
            var m = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = mask };
            xiSelectEvents(display, xDefaultRootWindow(display), &m, 1);
            xFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static bool Load()
    {
        if (xOpenDisplay != null) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return false;
        xOpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        xCloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        xDefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        xPending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        xNextEvent = (delegate* unmanaged<IntPtr, XEvent*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        xGetEventData = (delegate* unmanaged<IntPtr, XEvent*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        xFreeEventData = (delegate* unmanaged<IntPtr, XEvent*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        xQueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        xFlush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        xiQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        xiSelectEvents = (delegate* unmanaged<IntPtr, nuint, XiEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        return true;
    }

    /// <summary>
    /// Reads what the server has sent since the last call; presses and releases are counted only
    /// when <paramref name="count"/> is true (the pointer over the focused window).
    /// </summary>
    public void Poll(bool count)
    {
        XEvent e;
        while (xPending(display) > 0)
        {
            xNextEvent(display, &e);
            if (e.Type != GenericEvent || e.Extension != opcode || xGetEventData(display, &e) == 0) continue;
            try
            {
                if (!count || e.EventType is not (XiRawButtonPress or XiRawButtonRelease)) continue;
                int button = *(int*)((byte*)e.Data + RawDetailOffset);
                if (button is < 1 or > 3) continue; // 4 and up are the wheel
                if (e.EventType == XiRawButtonPress) presses[button]++;
                else releases[button]++;
            }
            finally
            {
                xFreeEventData(display, &e);
            }
        }
    }

    /// <summary>Presses and releases of an X button (1 left, 2 middle, 3 right) since the last take.</summary>
    public (int Presses, int Releases) Take(int xButton)
    {
        var r = (presses[xButton], releases[xButton]);
        presses[xButton] = releases[xButton] = 0;
        return r;
    }

    public void Dispose() => xCloseDisplay(display);
}
