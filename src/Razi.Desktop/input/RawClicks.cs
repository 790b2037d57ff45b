using System.Runtime.InteropServices;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Left-button presses as the X server queues them. raylib compares the button's state once a
/// frame, so a click whose press and release arrive together (a quick click, a laptop's
/// tap-to-click) is never seen there. The input extension's raw events keep every press in
/// our own connection's queue until it is read; each is one click. Only on X11 with XInput 2.1
/// or later; elsewhere <see cref="Open"/> returns null and raylib's own reading stands.
/// </summary>
public sealed unsafe class RawClicks : IDisposable
{
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // XEvent is a union of 24 longs; the offsets are those of XGenericEventCookie and XIRawEvent on 64-bit.
    const int EventSize = 24 * 8;
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    readonly nint xlib, xi;
    readonly int opcode;
    nint display;
    readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, int> close;

    RawClicks(nint xlib, nint xi, nint display, int opcode)
    {
        this.xlib = xlib;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(xlib, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(xlib, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(xlib, "XFreeEventData");
        close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>A connection of our own to the X server that hears every left press, or null where there is none.</summary>
    /// <param name="connection">the display check's connection, taken over rather than opening another</param>
    public static RawClicks? Open(ILog log, X11Display? connection)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
            return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(xlib);
            log.Line("quick clicks may be missed: libXi is not installed");
            return null;
        }
        nint display = 0;
        RawClicks? clicks = null;
        try
        {
            display = connection?.Take() ?? 0;
            if (display == 0)
                display = ((delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay"))(null);
            if (display != 0)
                clicks = Select(xlib, xi, display);
        }
        catch (EntryPointNotFoundException)
        {
        }
        if (clicks is not null)
            return clicks;
        if (display != 0)
            ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay"))(display);
        log.Line("quick clicks may be missed: the X server offers no XInput 2.1");
        NativeLibrary.Free(xi);
        NativeLibrary.Free(xlib);
        return null;
    }

    static RawClicks? Select(nint xlib, nint xi, nint display)
    {
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(xlib, "XQueryExtension");
        var rootWindow = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(xlib, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<nint, nint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
            if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
                return null;
        // Raw events of the master pointer, so a press is heard once however many devices there are.
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            return null;
        byte* bits = stackalloc byte[4];
        bits[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        selectEvents(display, rootWindow(display), &mask, 1);
        flush(display);
        return new RawClicks(xlib, xi, display, opcode);
    }

    /// <summary>
    /// Empties the queue and returns the left presses in it. Raw events come from the whole
    /// screen: only when <paramref name="ours"/> (the window has focus and the pointer is over
    /// it) do they count.
    /// </summary>
    public int TakeLeftPresses(bool ours)
    {
        int presses = 0;
        byte* e = stackalloc byte[EventSize];
        while (pending(display) > 0)
        {
            nextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode || getEventData(display, e) == 0)
                continue;
            if (*(int*)(e + CookieEvType) == XIRawButtonPress && *(int*)(*(byte**)(e + CookieData) + RawDetail) == LeftButton)
                presses++;
            freeEventData(display, e);
        }
        return ours ? presses : 0;
    }

    public void Dispose()
    {
        if (display == 0)
            return;
        close(display);
        display = 0;
        NativeLibrary.Free(xi);
        NativeLibrary.Free(xlib);
    }
}
