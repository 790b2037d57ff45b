using Razi.Desktop;

namespace Razi.Tests.Desktop;

/// <summary>A script whose game quits (yes to the main menu's question) ends there, as the window does.</summary>
public class HeadlessQuitTests
{
    // Back in the main menu asks whether to quit.
    const string Asked = "frames 10\nback\nframes 30\n";

    public static TheoryData<string, string, string> Scripts => new()
    {
        { "lines after the quit", Asked + "tap YesButton\nframes 5\ndump\nframes 3\n", "razi: quit at frame 41; lines 6 to 7 of the script not run" },
        { "one line after", Asked + "tap YesButton\nframes 5\ndump\n", "razi: quit at frame 41; line 6 of the script not run" },
        { "nothing after", Asked + "tap YesButton\nframes 5\n", "razi: quit at frame 41" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_run_ends_at_the_quit_with_one_line_saying_so(string what, string script, string said)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessHost.Run(CommandLine.Parse(["--headless", "--scene", "MainMenu", "--script", "-", "--frames", "100"]), stdout, stderr, new StringReader(script));

        Assert.True(code == 0, $"{what}: exit {code}: {stderr}");
        Assert.Equal([said], stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Nothing played after it: no dump.
        Assert.Equal("", stdout.ToString());
    }
}
