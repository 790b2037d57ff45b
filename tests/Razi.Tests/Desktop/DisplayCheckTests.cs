using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(OsKind.Linux, null, true)]
    [InlineData(OsKind.Linux, "", true)]
    [InlineData(OsKind.Linux, ":0", false)]
    [InlineData(OsKind.Linux, "localhost:10.0", false)]
    // Only Linux opens X11; elsewhere there is no such variable to need.
    [InlineData(OsKind.Windows, null, false)]
    [InlineData(OsKind.MacOS, null, false)]
    public void Refuses_only_when_no_x11_display_is_named(OsKind os, string? display, bool refused)
    {
        var problem = DisplayCheck.Problem(os, name => name == "DISPLAY" ? display : "wayland-0");
        Assert.Equal(refused ? DisplayCheck.NoDisplay : null, problem);
    }
}
