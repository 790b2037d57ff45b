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

    [Theory]
    [InlineData(0, 1280, 720, 320, 180)]
    [InlineData(1, 1280, 720, 2560, 360)]
    // As large as the monitor, or larger: its top left corner, never off it.
    [InlineData(0, 1920, 1080, 0, 0)]
    [InlineData(0, 2000, 1200, 0, 0)]
    public void A_window_without_a_remembered_place_goes_to_the_middle_of_its_monitor(int monitor, int width, int height, int x, int y) =>
        Assert.Equal((x, y), WindowPlacement.Centre(width, height, twoMonitors[monitor]));

    [Theory]
    // Fits: kept as it is.
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    // Larger than the monitor either way: 90% of it at 16:9.
    [InlineData(16384, 16384, 1920, 1080, 1728, 972)]
    [InlineData(2000, 700, 1920, 1080, 1728, 972)]
    [InlineData(1280, 2000, 1920, 1200, 1728, 972)]
    // A monitor too small for the minimum still gets the minimum.
    [InlineData(1280, 720, 600, 300, 640, 360)]
    // Monitor not known.
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void A_remembered_size_is_fitted_to_the_monitor_keeping_16_9(int width, int height, int mw, int mh, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), WindowPlacement.Fit(width, height, mw, mh, 640, 360));
}
