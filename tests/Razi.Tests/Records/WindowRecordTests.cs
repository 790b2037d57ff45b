using System.Text.Json;
using Razi.Platform;
using Razi.Tests.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Records;

/// <summary>The window records what real keys did, and plays a record back with its banner.</summary>
public class WindowRecordTests
{
    [SkippableFact]
    public async Task A_run_played_with_real_keys_in_the_window_verifies_headlessly_to_the_same_result()
    {
        WindowTest.RequireDisplay("xdotool");
        using var work = new TempFolder();
        string data = Path.Combine(work.Path, "data"), record = Path.Combine(work.Path, "keys.rzr"), script = Path.Combine(work.Path, "wait.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(script, "set firstTutorial 0\nseconds 16\n");
        var log = Path.Combine(data, "razi.log");
        // Once the run is live: right a while, left to catch him, then right until he lets go.
        var sidecar = $"until grep -q ' window ' '{log}' 2>/dev/null; do sleep 0.1; done; "
            + "w=$(xdotool search --name Razi | head -1); xdotool windowactivate --sync $w 2>/dev/null; sleep 5; "
            + "xdotool keydown Right; sleep 0.6; xdotool keyup Right; xdotool keydown Left; sleep 0.9; xdotool keyup Left; "
            + "sleep 1; xdotool keydown d; sleep 4; xdotool keyup d";

        var played = await DesktopRun.StartBeside(sidecar, "--no-audio", "--data-dir", data, "--scene", "GamePlay", "--level", "2",
            "--seed", "8", "--script", script, "--record", record);
        Assert.True(played.ExitCode == 0, played.ToString());

        var run = Read(record);
        var tilts = Tilts(run);
        // How far each key got depends on how fast the window drew while it was held; that it got there does not.
        Assert.True(tilts.Max() > 0.3f, $"the keys did not reach the run: tilts from {tilts.Min()} to {tilts.Max()}");
        var verified = await DesktopRun.Start(false, null, "--headless", "--verify", record);
        Assert.True(verified.ExitCode == 0, verified.ToString());
        using var line = JsonDocument.Parse(verified.Output);
        Assert.Equal(run.Header.Claimed.Score, line.RootElement.GetProperty("score").GetInt32());
        Assert.Equal(run.Header.Claimed.Frames, line.RootElement.GetProperty("frames").GetInt32());
        // The window kept it as the last run, too.
        Assert.True(File.Exists(Path.Combine(data, Razi.Content.RunStore.FolderName, Razi.Content.RunStore.LastName)));
    }

    [SkippableFact]
    public async Task A_record_plays_in_the_window_under_its_banner()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        string record = Path.Combine(work.Path, "run.rzr"), script = Path.Combine(work.Path, "run.txt");
        File.WriteAllText(script, "data level 4\nscene GamePlay\nseconds 6\ntilt -0.3\nseconds 8\ntilt 0\nseconds 3\nscene MainMenu\nframes 1\n");
        var recorded = await DesktopRun.Start(false, null, "--headless", "--scene", "MainMenu", "--seed", "2", "--script", script, "--record", record);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        string early = WindowTest.Shot("replay_playing.png"), late = WindowTest.Shot("replay_fart_out.png");
        var watched = await DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Path.Combine(work.Path, "data"),
            "--replay", record, "--frames", "1100", "--screenshot", $"200:{early}", "--screenshot", $"1000:{late}");
        Assert.True(watched.ExitCode == 0, watched.ToString());
        // Watching keeps nothing: no run of its own.
        Assert.False(Directory.Exists(Path.Combine(work.Path, "data", Razi.Content.RunStore.FolderName)));
        using var a = new Picture(early);
        using var b = new Picture(late);
        WindowTest.AssertDrawn(a, "the replay", 100);
        // The strip along the bottom is the banner's dark ink.
        Assert.True(a.Share(0.1f, 0.93f, 0.4f, 0.99f, c => c.Red < 80 && c.Green < 60 && c.Blue < 60) > 0.5, "no replay banner along the bottom");
        Assert.True(a.Difference(b) > 5, $"the replay did not move on (the pictures differ by {a.Difference(b):0.0} of 255)");
    }

    [SkippableFact]
    public async Task A_quick_tap_of_Escape_leaves_a_replay()
    {
        WindowTest.RequireDisplay("xdotool");
        using var work = new TempFolder();
        string data = Path.Combine(work.Path, "data"), record = Path.Combine(work.Path, "long.rzr"), script = Path.Combine(work.Path, "long.txt");
        Directory.CreateDirectory(data);
        // Two minutes on the stage: he lets go early and the result window waits out the rest.
        File.WriteAllText(script, "data level 1\nscene GamePlay\nseconds 120\nscene MainMenu\nframes 1\n");
        var recorded = await DesktopRun.Start(false, null, "--headless", "--scene", "MainMenu", "--seed", "3", "--script", script, "--record", record);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        var log = Path.Combine(data, "razi.log");
        // Pressed and let go back to back, as a quick tap is, or any tap during a slow frame.
        var sidecar = $"until grep -q ' window ' '{log}' 2>/dev/null; do sleep 0.1; done; "
            + "w=$(xdotool search --name Razi | head -1); xdotool windowactivate --sync $w 2>/dev/null; sleep 3; "
            + "xdotool key --delay 0 Escape";
        var watched = await DesktopRun.StartBeside(sidecar, "--no-audio", "--data-dir", data, "--replay", record);
        Assert.True(watched.ExitCode == 0, watched.ToString());
        // Left long before the end of its 7,200 steps.
        var closed = File.ReadLines(log).Select(l => System.Text.RegularExpressions.Regex.Match(l, @"replay closed after (\d+) of (\d+) steps")).Last(m => m.Success);
        Assert.True(int.Parse(closed.Groups[1].Value) < int.Parse(closed.Groups[2].Value) / 2, $"the replay was not left: {closed.Value}");
    }

    static RunRecord Read(string path)
    {
        Assert.Equal(RecordRefusal.None, RunRecordFormat.TryRead(File.ReadAllBytes(path), RunRecordFormat.MaxBytes, out var run, out var reason));
        return run!;
    }

    static List<float> Tilts(RunRecord run)
    {
        var reader = new StepReader(run.Steps);
        var input = new InputState();
        var tilts = new List<float>();
        while (reader.Next(input, out _))
            tilts.Add(input.AccelerationX);
        return tilts;
    }
}
