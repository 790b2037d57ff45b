using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class WindowPlacementTests
{
    static readonly MonitorArea[] twoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440) };

    [Theory]
    [InlineData(100, 100, 1280, true)]
    // On the second monitor.
    [InlineData(2500, 300, 1280, true)]
    // Straddling both: the title bar is still on a screen.
    [InlineData(1500, 200, 1280, true)]
    // Mostly off the left edge, but a grip of the title bar is left to drag.
    [InlineData(-1100, 100, 1280, true)]
    [InlineData(-1200, 100, 1280, false)]
    // Title bar above every screen, or below them all.
    [InlineData(100, -30, 1280, false)]
    [InlineData(100, 1420, 1280, false)]
    // Where a third monitor used to be.
    [InlineData(5000, 100, 1280, false)]
    public void Keeps_a_remembered_position_only_if_the_window_can_be_reached(int x, int y, int width, bool kept)
    {
        var place = WindowPlacement.Restore(x, y, width, twoMonitors);
        Assert.Equal(kept ? (x, y) : null, place);
    }

    [Fact]
    public void No_position_remembered_lets_the_system_place_the_window() =>
        Assert.Null(WindowPlacement.Restore(null, 100, 1280, twoMonitors));
}
