using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// Opens and closes the X11 display once, before the native window library tries: given a display
/// it cannot open, that library crashes the process instead of failing.
/// </summary>
public static unsafe class X11Display
{
    /// <summary>False when Xlib is there and cannot open <paramref name="name"/>; true when it can, or when there is no Xlib to ask.</summary>
    public static bool CanOpen(string name)
    {
        // Left loaded: the window library loads it straight after, and a second load would map
        // and relocate it and its own libraries all over again.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib))
            return true;
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
            return true;
        // The first Xlib call of the process: the quick-click reader opens its connection on a
        // worker while the window library opens its own, which older Xlib allows only after this.
        if (NativeLibrary.TryGetExport(xlib, "XInitThreads", out var initThreads))
            ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        var utf8 = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        nint display;
        fixed (byte* p = utf8)
            display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(p);
        if (display == 0)
            return false;
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
        return true;
    }
}
