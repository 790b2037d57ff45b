/*
 * Runs the game in a window and returns its exit code. The display is checked first, then the
 * script is read, and only then are the log, services and launch created, so either early failure
 * returns with nothing to clean up. The game window then drives the launch and the optional script
 * runner until it ends.
 */
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>The windowed game: raylib window, renderer, sound and input around the engine.</summary>
public static class WindowHost
{
    public static int Run(Options options)
    {
        // Before anything loads the native library: without a display it crashes the process.
        if (DisplayCheck.Problem(DataFolder.CurrentOs(), Environment.GetEnvironmentVariable, X11Display.CanOpen) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayCheck.ExitCode;
        }
        var commands = options.ScriptPath is null ? null : ScriptSource.Load(options.ScriptPath, Console.In, Console.Error);
        // Null commands with a path given mean loading failed, and Load has already written the
        // reason to standard error.
        if (options.ScriptPath is not null && commands is null)
            return HeadlessHost.ScriptError;
        var log = new Log { ToStandardError = true };
        var app = new AppServices(log, openLinks: true);
        // Disposed on the way out of this method, after the window's Run has returned or thrown.
        using var launch = Launch.Open(options, persistent: true, audio: null, app, log);
        ScriptRunner? script = null;
        if (commands is not null)
        {
            script = new ScriptRunner(launch.Engine, launch.GameData, Console.Out);
            script.Load(commands);
        }
        try
        {
            return new GameWindow(options, launch, app, script).Run();
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine($"razi: script {Printable.Excerpt(options.ScriptPath ?? "")}: {e.Message}");
            return HeadlessHost.ScriptError;
        }
    }
}
