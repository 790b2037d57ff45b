namespace Razi.Desktop;

/// <summary>
/// Whether a remembered window size and position still make sense: a monitor may have been
/// unplugged since, a window restored off every screen cannot be dragged back, and one larger
/// than the screen costs memory for pixels nobody sees.
/// </summary>
public static class WindowPlacement
{
    // This much of the window's top strip (where its title bar is) must lie on one monitor.
    const int GripWidth = 120;
    const int GripHeight = 40;

    /// <summary>
    /// The remembered size, or, when it does not fit the monitor, 90% of the monitor at 16:9; never
    /// below the minimum. A monitor of unknown size (0) keeps the remembered size.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
            return (width, height);
        var fit = Letterbox.Fit((int)(monitorWidth * 0.9f), (int)(monitorHeight * 0.9f));
        return (Math.Max(minWidth, fit.Width), Math.Max(minHeight, fit.Height));
    }

    /// <summary>The remembered position if it is reachable, or null when it is not (see <see cref="Centre"/>).</summary>
    public static (int X, int Y)? Restore(int? x, int? y, int width, ReadOnlySpan<MonitorArea> monitors)
    {
        if (x is not { } left || y is not { } top)
            return null;
        foreach (var m in monitors)
        {
            int overlapX = Math.Min(left + width, m.X + m.Width) - Math.Max(left, m.X);
            int overlapY = Math.Min(top + GripHeight, m.Y + m.Height) - Math.Max(top, m.Y);
            if (overlapX >= Math.Min(GripWidth, width) && overlapY >= GripHeight)
                return (left, top);
        }
        return null;
    }

    /// <summary>
    /// Where a window with no reachable remembered place goes: the middle of its monitor, as the
    /// window opens at its smallest size and would otherwise keep that size's centre.
    /// </summary>
    public static (int X, int Y) Centre(int width, int height, MonitorArea monitor) =>
        (monitor.X + Math.Max(0, (monitor.Width - width) / 2), monitor.Y + Math.Max(0, (monitor.Height - height) / 2));
}
