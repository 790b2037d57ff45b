using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// The X11 display, opened once before the native window library tries: given a display it
/// cannot open, that library crashes the process instead of failing. The connection is kept
/// rather than closed: an X server whose last client leaves resets itself (a keyboard map
/// compiled again among other things), and the window's own connection would wait for that.
/// It becomes the quick-click reader's connection (<see cref="Take"/>), or is closed at the end.
/// </summary>
public sealed unsafe class X11Display : IDisposable
{
    readonly delegate* unmanaged[Cdecl]<nint, int> close;
    nint display;

    X11Display(nint display, delegate* unmanaged[Cdecl]<nint, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>
    /// False when Xlib is there and cannot open <paramref name="name"/>; true when it can (the open
    /// connection in <paramref name="kept"/>), or when there is no Xlib to ask (none kept).
    /// </summary>
    public static bool TryOpen(string name, out X11Display? kept)
    {
        kept = null;
        // Left loaded: the window library loads it straight after, and a second load would map
        // and relocate it and its own libraries all over again.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib))
            return true;
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
            return true;
        // The first Xlib call of the process: the quick-click reader uses its connection on a
        // worker while the window library opens its own, which older Xlib allows only after this.
        if (NativeLibrary.TryGetExport(xlib, "XInitThreads", out var initThreads))
            ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        var utf8 = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        nint display;
        fixed (byte* p = utf8)
            display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(p);
        if (display == 0)
            return false;
        kept = new X11Display(display, (delegate* unmanaged[Cdecl]<nint, int>)close);
        return true;
    }

    /// <summary>The connection, handed over to whoever closes it from now on; 0 once taken or closed.</summary>
    public nint Take() => Interlocked.Exchange(ref display, 0);

    public void Dispose()
    {
        if (Take() is var left and not 0)
            close(left);
    }
}
