using System.Diagnostics;

namespace Razi.Tests.Desktop;

/// <summary>The built game on a display of the test's own, for a test that acts on it while it runs; killed when disposed.</summary>
sealed class RunningGame : IDisposable
{
    readonly Process process;
    readonly Task<string> output;
    readonly Task<string> errors;

    RunningGame(Process process)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public static RunningGame Start(XvfbDisplay display, params string[] args)
    {
        var info = DesktopRun.GameStart(args);
        info.Environment["DISPLAY"] = display.Name;
        return new RunningGame(Process.Start(info)!);
    }

    /// <summary>
    /// The game and its window. On a display that has only just started, the game now and then
    /// ends before its window opens (its log says why); it is started again, up to three times.
    /// </summary>
    public static async Task<(RunningGame Game, string Window)> StartWithWindow(XvfbDisplay display, params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            var game = Start(display, args);
            var window = await game.WindowOn(display);
            if (window.Length > 0 || attempt == 3)
                return (game, window);
            game.Dispose();
        }
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>What it wrote on standard error, once it has ended; "still running" before.</summary>
    public async Task<string> Errors() => process.HasExited ? await errors : "still running";

    public Task<string> Output() => output;

    /// <summary>The id of its window on <paramref name="display"/> once it appears; empty if the game ended first.</summary>
    public async Task<string> WindowOn(XvfbDisplay display)
    {
        string window = "";
        await Bounded.Until(async () =>
        {
            window = (await display.Tool("xdotool", "search", "--name", "^Razi")).output.Split('\n')[0].Trim();
            return window.Length > 0 || HasExited;
        }, Bounded.Start, () => "no window appeared");
        return window;
    }

    /// <summary>Waits for the game to end, within <see cref="Bounded.Run"/>.</summary>
    public Task Exit() => Bounded.Exit(process, Bounded.Run, "the game");

    /// <summary>Whether it ends within <paramref name="limit"/>.</summary>
    public Task<bool> Ends(TimeSpan limit) => Bounded.Ends(process, limit);

    public void Dispose()
    {
        Bounded.Kill(process);
        process.Dispose();
    }
}
