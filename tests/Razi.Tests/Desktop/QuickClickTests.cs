using Razi.Tests.Storage;
using System.Text.Json;

namespace Razi.Tests.Desktop;

public class QuickClickTests
{
    // xdotool's click sends the press and the release back to back, as a laptop's tap-to-click does.
    [SkippableFact]
    public async Task A_quick_click_on_the_intro_goes_on_to_the_main_menu()
    {
        WindowTest.RequireDisplay("xdotool");
        using var data = new TempFolder();
        var script = Path.Combine(data.Path, "wait.txt");
        File.WriteAllText(script, "seconds 10\ndump\n");
        var log = Path.Combine(data.Path, "razi.log");
        // One click, once the window's loop is about to run.
        var sidecar = $"until grep -q ' window ' '{log}' 2>/dev/null; do sleep 0.1; done; sleep 0.5; "
            + "xdotool mousemove --window $(xdotool search --name Razi | head -1) 300 300 click 1";

        var run = await DesktopRun.StartBeside(sidecar, "--no-audio", "--data-dir", data.Path, "--scene", "Intro", "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = JsonDocument.Parse(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last()).RootElement;
        Assert.True(dump.GetProperty("scene").GetString() == "MainMenu", run.ToString());
    }
}
