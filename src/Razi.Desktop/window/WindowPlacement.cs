namespace Razi.Desktop;

/// <summary>
/// Whether a remembered window position still makes sense: a monitor may have been unplugged
/// since, and a window restored off every screen cannot be dragged back.
/// </summary>
public static class WindowPlacement
{
    // This much of the window's top strip (where its title bar is) must lie on one monitor.
    const int GripWidth = 120;
    const int GripHeight = 40;

    /// <summary>The remembered position if it is reachable, or null to let the system place the window.</summary>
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
}
