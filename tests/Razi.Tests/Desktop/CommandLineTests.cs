using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData("--headless --screenshot 10:a.png", "--screenshot needs a window")]
    [InlineData("--frames 100 --screenshot 101:a.png", "--screenshot 101 comes after --frames 100")]
    [InlineData("--screenshot 0:a.png", "with a frame from 1")]
    [InlineData("--frames 2147483647", "a number of frames from 1 to 21600000")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--shots-only --frames 10", "--shots-only needs a --screenshot")]
    [InlineData("--services http://papan.example.com", "plain http is only for a server on this machine")]
    [InlineData("--services sometimes", "online, offline, failing or a server's address")]
    [InlineData("--services ftp://127.0.0.1/", "not an http")]
    public void Requests_that_can_never_be_met_are_refused_at_once(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Refused_option_is_echoed_escaped()
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--\u001b]0;pwned\u0007"]));
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.Contains("\\x1B]0;pwned\\x07", e.Message);
    }

    [Fact]
    public void Screenshot_on_the_last_frame_is_fine()
    {
        var o = CommandLine.Parse(["--frames", "100", "--screenshot", "100:a.png"]);
        Assert.Equal([(100, "a.png")], o.Screenshots);
    }

    [Theory]
    [InlineData("--services https://papan.example.com", ServicesMode.Online, "https://papan.example.com/")]
    [InlineData("--services http://127.0.0.1:5080", ServicesMode.Online, "http://127.0.0.1:5080/")]
    [InlineData("--services failing", ServicesMode.Failing, null)]
    [InlineData("--services OFFLINE", ServicesMode.Offline, null)]
    public void Services_name_a_mode_or_a_board_server(string line, ServicesMode mode, string? server)
    {
        var o = CommandLine.Parse(line.Split(' '));
        Assert.Equal(mode, o.Services);
        Assert.Equal(server, o.Server?.AbsoluteUri);
    }
}
