using System.Runtime.InteropServices;

namespace Razi.Tests.Desktop;

/// <summary>
/// A window manager of the test's own on a display: it takes over the top-level windows' size
/// and place changes (as every window manager does) and applies each only after a delay, or
/// never, as a busy or stubborn desktop would. Windows are shown when asked.
/// </summary>
sealed unsafe class SlowWindowManager : IDisposable
{
    const int SubstructureRedirectMask = 1 << 20;
    const int MapRequest = 20, ConfigureRequest = 23;
    // XEvent is a union of 24 longs; the offsets are XMapRequestEvent's and XConfigureRequestEvent's on 64-bit.
    const int EventSize = 24 * 8;
    const int RequestWindow = 40, ConfigureX = 48, ConfigureMask = 88;

    [StructLayout(LayoutKind.Sequential)]
    struct WindowChanges
    {
        public int X, Y, Width, Height, BorderWidth;
        public nint Sibling;
        public int StackMode;
    }

    readonly nint display;
    readonly Thread loop;
    readonly int? delayMs;
    volatile bool stopping;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] static extern int XSelectInput(nint display, nint window, long mask);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] static extern int XPending(nint display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(nint display, byte* e);
    [DllImport("libX11.so.6")] static extern int XMapWindow(nint display, nint window);
    [DllImport("libX11.so.6")] static extern int XConfigureWindow(nint display, nint window, uint mask, WindowChanges* changes);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);

    SlowWindowManager(nint display, int? delayMs)
    {
        this.display = display;
        this.delayMs = delayMs;
        loop = new Thread(Serve) { IsBackground = true, Name = "slow window manager" };
        loop.Start();
    }

    /// <param name="delayMs">how long each size or place change waits before it is applied; null: never</param>
    public static SlowWindowManager Start(XvfbDisplay on, int? delayMs)
    {
        var display = XOpenDisplay(on.Name);
        Assert.True(display != 0, $"could not open {on.Name}");
        XSelectInput(display, XDefaultRootWindow(display), SubstructureRedirectMask);
        XSync(display, 0);
        return new SlowWindowManager(display, delayMs);
    }

    void Serve()
    {
        var due = new List<(DateTime At, nint Window, uint Mask, WindowChanges Changes)>();
        byte* e = stackalloc byte[EventSize];
        while (!stopping)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, e);
                int type = *(int*)e;
                nint window = *(nint*)(e + RequestWindow);
                if (type == MapRequest)
                {
                    XMapWindow(display, window);
                }
                else if (type == ConfigureRequest && delayMs is { } delay)
                {
                    int* v = (int*)(e + ConfigureX);
                    var changes = new WindowChanges { X = v[0], Y = v[1], Width = v[2], Height = v[3], BorderWidth = v[4] };
                    // Size and place only; the stacking asked for is left out.
                    uint mask = (uint)*(ulong*)(e + ConfigureMask) & 0b1_1111;
                    due.Add((DateTime.UtcNow.AddMilliseconds(delay), window, mask, changes));
                }
            }
            for (int i = due.Count - 1; i >= 0; i--)
            {
                if (due[i].At > DateTime.UtcNow)
                    continue;
                var changes = due[i].Changes;
                XConfigureWindow(display, due[i].Window, due[i].Mask, &changes);
                due.RemoveAt(i);
            }
            XFlush(display);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        stopping = true;
        loop.Join();
        XCloseDisplay(display);
    }
}
