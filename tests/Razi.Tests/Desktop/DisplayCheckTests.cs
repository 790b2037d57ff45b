/*
 * Checks when DisplayCheck.Problem refuses to start for want of an X11 display, using delegates in
 * place of the real environment and server, and that X11Display.TryOpen fails cleanly on names
 * nothing answers to.
 */
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(OsKind.Linux, null, true, true)]
    [InlineData(OsKind.Linux, "", true, true)]
    [InlineData(OsKind.Linux, ":0", true, false)]
    [InlineData(OsKind.Linux, "localhost:10.0", true, false)]
    // Named but not answering: refused with its own line.
    [InlineData(OsKind.Linux, ":199", false, true)]
    // Only Linux opens X11; elsewhere there is no such variable to need.
    [InlineData(OsKind.Windows, null, false, false)]
    [InlineData(OsKind.MacOS, null, false, false)]
    public void Refuses_when_no_x11_display_is_named_or_it_does_not_answer(OsKind os, string? display, bool answers, bool refused)
    {
        // Variables other than DISPLAY read as "wayland-0", so a Wayland name must not make up for
        // a missing X11 one.
        var problem = DisplayCheck.Problem(os, name => name == "DISPLAY" ? display : "wayland-0", _ => answers);
        Assert.Equal(refused, problem is not null);
        // The exact text is compared only where a display was named, since that message includes
        // the name.
        if (refused && !string.IsNullOrEmpty(display))
            Assert.Equal(DisplayCheck.Unreachable(display), problem);
    }

    [SkippableFact]
    public void A_display_with_no_server_behind_it_does_not_open()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 is asked on Linux only");
        foreach (var name in new[] { ":199", "\u001b[31mgarbage" })
        {
            Assert.False(X11Display.TryOpen(name, out var kept));
            Assert.Null(kept);
        }
    }
}
